using System.Globalization;
using ShoalRider.Backend.Server.Throttling;
using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Server;

/// <summary>The server's command line, parsed and checked; a bad line is an <see cref="ArgumentException"/> (exit code 2).</summary>
public sealed class ServerOptions
{
    public const string Usage =
        "usage: ShoalRider.Backend.Server [--urls http://127.0.0.1:5080] (--db PATH | --postgres CONNECTION_STRING)\n"
        + "                               [--title TITLE_JSON] [--max-request-bytes N] [--password-iterations N]\n"
        + "  --urls                  where to listen (default http://127.0.0.1:5080; loopback unless you say otherwise)\n"
        + "  --db PATH               a SQLite file (created when missing)\n"
        + "  --postgres CONN         a PostgreSQL database shared by any number of server processes\n"
        + "  --title PATH            title configuration (default: the shipped title.json)\n"
        + "  --max-request-bytes N   largest accepted request body (default 65536)\n"
        + "  --password-iterations N PBKDF2 iterations for new passwords (default 600000; lower only for tests)\n"
        + "  --custom-id-login on|off       whether a custom id alone logs in (default on; off for a public server)\n"
        + "  --max-sessions-per-player N    live sessions per player, the oldest ended beyond it (default 10)\n"
        + "  --failed-logins-per-address L  e.g. 30/15m: wrong e-mail or password from one address (default 30/15m)\n"
        + "  --failed-logins-per-account L  the same at one e-mail address (default 10/15m)\n"
        + "  --registrations-per-address L  registrations from one address (default 20/1h)\n"
        + "  --custom-id-logins-per-address L  custom-id logins from one address (default 60/1h)\n"
        + "  --hashing-slots N              logins hashing at once (default a quarter of the cores)";

    public string Urls { get; set; } = "http://127.0.0.1:5080";
    public string? DbPath { get; set; }
    public string? PostgresConnectionString { get; set; }
    public string? TitlePath { get; set; }
    public int MaxRequestBytes { get; set; } = 64 * 1024;
    public int PasswordIterations { get; set; } = BackendServiceSettings.ServerPasswordIterations;
    public bool CustomIdLogin { get; set; } = true;
    public int MaxSessionsPerPlayer { get; set; } = 10;

    /// <summary>Rate limits and hashing slots of the calls that need no session.</summary>
    public LoginLimits Logins { get; set; } = new();

    /// <summary>How often expired sessions are deleted.</summary>
    public TimeSpan PurgeInterval { get; set; } = TimeSpan.FromMinutes(10);
    public bool ShowHelp { get; set; }

    /// <summary>Store calls that may run at once; the rest wait without holding a thread.</summary>
    public int MaxConcurrentStoreCalls { get; set; } = Math.Max(16, Environment.ProcessorCount * 2);

    /// <summary>Where the one-line-per-request log goes; the console logger when null.</summary>
    public Action<string>? RequestLog { get; set; }

    /// <summary>The service's clock; tests move it to expire sessions.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException(args[i] + " needs a value");
                }
                return args[++i];
            }
            int Number(int min)
            {
                var name = args[i];
                var text = Value();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
                {
                    throw new ArgumentException(name + " must be a whole number of at least " + min.ToString(CultureInfo.InvariantCulture) + ", got '" + text + "'");
                }
                return n;
            }
            switch (args[i])
            {
                case "--urls": options.Urls = Value(); break;
                case "--db": options.DbPath = Value(); break;
                case "--postgres": options.PostgresConnectionString = Value(); break;
                case "--title": options.TitlePath = Value(); break;
                case "--max-request-bytes": options.MaxRequestBytes = Number(256); break;
                case "--password-iterations": options.PasswordIterations = Number(1); break;
                case "--custom-id-login": options.CustomIdLogin = Value() switch
                {
                    "on" => true,
                    "off" => false,
                    var other => throw new ArgumentException("--custom-id-login is on or off, got '" + other + "'"),
                };
                    break;
                case "--max-sessions-per-player": options.MaxSessionsPerPlayer = Number(1); break;
                case "--failed-logins-per-address": options.Logins.FailedLoginsPerAddress = RateLimit.Parse(Value()); break;
                case "--failed-logins-per-account": options.Logins.FailedLoginsPerAccount = RateLimit.Parse(Value()); break;
                case "--registrations-per-address": options.Logins.RegistrationsPerAddress = RateLimit.Parse(Value()); break;
                case "--custom-id-logins-per-address": options.Logins.CustomIdLoginsPerAddress = RateLimit.Parse(Value()); break;
                case "--hashing-slots": options.Logins.HashingSlots = Number(1); break;
                case "--help" or "-h": options.ShowHelp = true; break;
                default: throw new ArgumentException("unknown option '" + args[i] + "'");
            }
        }
        if (!options.ShowHelp && (options.DbPath is null) == (options.PostgresConnectionString is null))
        {
            throw new ArgumentException("give exactly one of --db PATH and --postgres CONNECTION_STRING");
        }
        return options;
    }
}
