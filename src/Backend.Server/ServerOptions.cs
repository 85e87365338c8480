using System.Globalization;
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
        + "  --password-iterations N PBKDF2 iterations for new passwords (default 100000; lower only for tests)";

    public string Urls { get; set; } = "http://127.0.0.1:5080";
    public string? DbPath { get; set; }
    public string? PostgresConnectionString { get; set; }
    public string? TitlePath { get; set; }
    public int MaxRequestBytes { get; set; } = 64 * 1024;
    public int PasswordIterations { get; set; } = BackendServiceSettings.MinimumShippedPasswordIterations;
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
