/*
 * Turns the argument list into one settings object that start-up reads, with defaults in the
 * property initialisers. Parse walks the arguments once, and its local functions consume an
 * option's value by moving the loop's own index. Both PostgreSQL options and the environment
 * variable go through SetPostgres, which checks the string and records its source. The environment
 * is consulted after the loop, so the command line wins, and the rule of exactly one store is
 * checked last. The ranges are enforced in Parse, not in the setters, so code that fills the
 * properties directly must keep to them itself.
 */
using System.Globalization;
using ShoalRider.Backend.Server.Throttling;
using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Server;

/// <summary>The server's command line, parsed and checked; a bad line is an <see cref="ArgumentException"/> (exit code 2).</summary>
public sealed class ServerOptions
{
    /// <summary>
    /// Printed for --help and after the message of a refused command line. The defaults quoted here
    /// are literal text, so a change to a property initialiser has to be repeated by hand.
    /// </summary>
    public const string Usage =
        "usage: ShoalRider.Backend.Server [--urls http://127.0.0.1:5080] (--db PATH | --postgres CONN | --postgres-file PATH)\n"
        + "                               [--title TITLE_JSON] [--max-request-bytes N] [--password-iterations N]\n"
        + "                               [--wait-for-store SECONDS] [--access-log on|off]\n"
        + "  --urls                  where to listen (default http://127.0.0.1:5080; loopback unless you say otherwise)\n"
        + "  --db PATH               a SQLite file (created when missing)\n"
        + "  --postgres CONN         a PostgreSQL database shared by any number of server processes\n"
        + "  --postgres-file PATH    the PostgreSQL connection string read from a file (keeps the password out of the process list)\n"
        + "                          without --db or --postgres*, the connection string comes from $" + PostgresEnvironmentVariable + " when set\n"
        + "  --wait-for-store SECS   retry an unreachable store at start-up for up to SECS seconds (default 0: fail at once)\n"
        + "  --access-log on|off     one log line per request (default on); outages and faults are logged either way\n"
        + "  --title PATH            title configuration (default: the shipped title.json)\n"
        + "  --max-request-bytes N   largest accepted request body (default 65536)\n"
        + "  --password-iterations N PBKDF2 iterations for new passwords (default 600000; lower only for tests)\n"
        + "  --custom-id-login on|off       whether a custom id alone logs in (default on; off for a public server)\n"
        + "  --max-sessions-per-player N    live sessions per player, the oldest ended beyond it (default 10)\n"
        + "  --failed-logins-per-address L  e.g. 30/15m: wrong e-mail or password from one address (default 30/15m)\n"
        + "  --failed-logins-per-account L  the same at one e-mail address (default 10/15m)\n"
        + "  --failed-redeems-per-address L  wrong transfer codes from one address (default 10/15m)\n"
        + "  --registrations-per-address L  registrations from one address (default 20/1h)\n"
        + "  --custom-id-logins-per-address L  custom-id logins from one address (default 60/1h)\n"
        + "  --hashing-slots N              logins hashing at once (default a quarter of the cores)";

    /// <summary>The environment variable a connection string may come from when the command line names no store.</summary>
    public const string PostgresEnvironmentVariable = "SHOALRIDER_POSTGRES";

    public string Urls { get; set; } = "http://127.0.0.1:5080";
    /// <summary>
    /// Null means that no SQLite file was named. Unless help was asked for, Parse returns with
    /// exactly one of this and PostgresConnectionString set, and the start-up line relies on that
    /// when it treats this path as non-null.
    /// </summary>
    public string? DbPath { get; set; }
    public string? PostgresConnectionString { get; set; }
    public string? TitlePath { get; set; }
    /// <summary>
    /// 64 * 1024 is the 65536 quoted in the usage text; the command line accepts nothing below 256.
    /// </summary>
    public int MaxRequestBytes { get; set; } = 64 * 1024;
    /// <summary>
    /// The default comes from the service's settings. The command line takes any count from 1 up,
    /// and a low one leads to a warning at start-up, not a refusal.
    /// </summary>
    public int PasswordIterations { get; set; } = BackendServiceSettings.ServerPasswordIterations;
    public bool CustomIdLogin { get; set; } = true;
    public int MaxSessionsPerPlayer { get; set; } = 10;

    /// <summary>Rate limits and hashing slots of the calls that need no session.</summary>
    public LoginLimits Logins { get; set; } = new();

    /// <summary>How often expired sessions are deleted.</summary>
    public TimeSpan PurgeInterval { get; set; } = TimeSpan.FromMinutes(10);
    /// <summary>
    /// Lifts the demand for a store in Parse, so --help works alone. Other bad arguments on the
    /// same line still throw.
    /// </summary>
    public bool ShowHelp { get; set; }

    /// <summary>Where the connection string came from, for the start-up line (never the string itself: it may hold a password).</summary>
    public string PostgresSource { get; set; } = "--postgres";

    /// <summary>How long start-up retries a store it cannot reach; zero fails at once.</summary>
    public TimeSpan WaitForStore { get; set; } = TimeSpan.Zero;

    /// <summary>Whether each request is logged; outages and faults are logged either way.</summary>
    public bool AccessLog { get; set; } = true;

    /// <summary>Store calls that may run at once; the rest wait without holding a thread.</summary>
    public int MaxConcurrentStoreCalls { get; set; } = Math.Max(16, Environment.ProcessorCount * 2);

    /// <summary>Where the server's log lines go (written by a background thread); standard output when null.</summary>
    public Action<string>? RequestLog { get; set; }

    /// <summary>The service's clock; tests move it to expire sessions.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <param name="environment">Reads an environment variable; the process's own when null.</param>
    public static ServerOptions Parse(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var options = new ServerOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Returns the argument after the current option and steps i onto it, so the loop's own
            // i++ then lands on the next option. For "--db a.db --access-log off", the call at i =
            // 0 returns "a.db" and leaves i at 1, and the loop goes on at 2.
            string Value()
            {
                // A following "--" word is taken as the next option: "--db --urls x" reports that
                // --db needs a value instead of using "--urls" as a path.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    throw new ArgumentException(args[i] + " needs a value");
                }
                return args[++i];
            }
            int Number(int min)
            {
                // The name is read before Value() moves i; afterwards args[i] would be the value
                // and the message would name the wrong thing.
                var name = args[i];
                var text = Value();
                // NumberStyles.None admits digits alone, so signs, spaces and separators fail. A
                // number too large for an int, such as 2147483648, fails the parse too and gets
                // the same message.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
                {
                    throw new ArgumentException(name + " must be a whole number of at least " + min.ToString(CultureInfo.InvariantCulture) + ", got '" + text
                        + "'");
                }
                return n;
            }
            // The match is exact and case-sensitive: "On" or "true" is refused.
            bool Switch()
            {
                var name = args[i];
                return Value() switch
                {
                    "on" => true,
                    "off" => false,
                    var other => throw new ArgumentException(name + " must be on or off, got '" + other + "'"),
                };
            }
            // A repeated option overwrites the earlier value, except for the PostgreSQL pair,
            // where SetPostgres refuses a second string.
            switch (args[i])
            {
                case "--urls": options.Urls = Value(); break;
                case "--db": options.DbPath = Value(); break;
                case "--postgres": options.SetPostgres(Value(), "--postgres"); break;
                case "--postgres-file": options.SetPostgres(ReadConnectionFile(Value()), "--postgres-file"); break;
                case "--wait-for-store": options.WaitForStore = TimeSpan.FromSeconds(Number(0)); break;
                case "--access-log": options.AccessLog = Switch(); break;
                case "--title": options.TitlePath = Value(); break;
                case "--max-request-bytes": options.MaxRequestBytes = Number(256); break;
                case "--password-iterations": options.PasswordIterations = Number(1); break;
                case "--custom-id-login":
                    options.CustomIdLogin = Value() switch
                    {
                        "on" => true,
                        "off" => false,
                        var other => throw new ArgumentException("--custom-id-login is on or off, got '" + other + "'"),
                    };
                    break;
                case "--max-sessions-per-player": options.MaxSessionsPerPlayer = Number(1); break;
                case "--failed-logins-per-address": options.Logins.FailedLoginsPerAddress = RateLimit.Parse(Value()); break;
                case "--failed-logins-per-account": options.Logins.FailedLoginsPerAccount = RateLimit.Parse(Value()); break;
                case "--failed-redeems-per-address": options.Logins.FailedRedeemsPerAddress = RateLimit.Parse(Value()); break;
                case "--registrations-per-address": options.Logins.RegistrationsPerAddress = RateLimit.Parse(Value()); break;
                case "--custom-id-logins-per-address": options.Logins.CustomIdLoginsPerAddress = RateLimit.Parse(Value()); break;
                case "--hashing-slots": options.Logins.HashingSlots = Number(1); break;
                case "--help" or "-h": options.ShowHelp = true; break;
                default: throw new ArgumentException("unknown option '" + args[i] + "'");
            }
        }
        // Reached only when the arguments named no store, so a variable left set in the
        // environment does not clash with --db. An empty variable counts as unset.
        if (options.DbPath is null && options.PostgresConnectionString is null && environment(PostgresEnvironmentVariable) is { Length: > 0 } fromEnvironment)
        {
            options.SetPostgres(fromEnvironment, "$" + PostgresEnvironmentVariable);
        }
        // The two null tests are equal when both stores or neither were given. With only --db they
        // are false and true, which passes; with --db and --postgres both are false, which throws.
        if (!options.ShowHelp && (options.DbPath is null) == (options.PostgresConnectionString is null))
        {
            throw new ArgumentException("give exactly one of --db PATH, --postgres CONN and --postgres-file PATH (or set " + PostgresEnvironmentVariable + ")");
        }
        return options;
    }

    private void SetPostgres(string connectionString, string source)
    {
        // Catches --postgres given twice as well as --postgres combined with --postgres-file. A
        // clash with --db is left to the check at the end of Parse, since --db may come later.
        if (PostgresConnectionString is not null)
        {
            throw new ArgumentException("give exactly one of --db PATH, --postgres CONN and --postgres-file PATH");
        }
        Npgsql.NpgsqlConnectionStringBuilder parsed;
        try
        {
            // Parsing here makes a malformed string a usage error before any connection is tried.
            // The builder serves for this check and the password test; the string is stored as it
            // was given.
            parsed = new Npgsql.NpgsqlConnectionStringBuilder { ConnectionString = connectionString };
        }
        catch (Exception e) when (e is ArgumentException or FormatException or InvalidCastException)
        {
            // The reason only: the string itself may hold a password.
            throw new ArgumentException("the PostgreSQL connection string from " + source + " is not valid: " + e.Message, e);
        }
        PostgresConnectionString = connectionString;
        PostgresSource = source;
        // Set only for the option that puts the string itself in the arguments.
        // "Host=db;Password=x" gives true from --postgres, but false from a file or the
        // environment variable.
        PasswordOnCommandLine = source == "--postgres" && parsed.Password is { Length: > 0 };
    }

    private static string ReadConnectionFile(string path)
    {
        try
        {
            // Trimming drops the newline that editors leave at the end of a file, and makes a file
            // of blanks count as empty.
            var text = File.ReadAllText(path).Trim();
            return text.Length > 0 ? text : throw new ArgumentException("--postgres-file " + path + " is empty");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // I/O and access failures become an ArgumentException, so the caller reports them like
            // any other bad argument. The one thrown above for an empty file does not match the
            // filter and passes through unchanged.
            throw new ArgumentException("cannot read --postgres-file " + path + ": " + e.Message, e);
        }
    }

    /// <summary>Whether the connection string given on the command line holds a password (visible to every user in the process list).</summary>
    public bool PasswordOnCommandLine { get; private set; }
}
