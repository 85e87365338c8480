using System.Globalization;
using Npgsql;

namespace ShoalRider.Backend.Server.Startup;

/// <summary>
/// The limits a server puts on its PostgreSQL connections unless the connection string sets its
/// own: a connect timeout, a statement timeout and a lock timeout on the session, and a client-side
/// command timeout a little above the statement timeout. Together they bound how long a store call
/// can hang when the database is down, overloaded or stuck behind a lock, so the caller gets a 503
/// in seconds instead of waiting out the driver's 30-second default.
/// </summary>
public static class PostgresDefaults
{
    public static readonly TimeSpan ConnectTimeout = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan StatementTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan LockTimeout = TimeSpan.FromSeconds(3);
    /// <summary>The driver's own backstop, for a database that stops answering without closing the connection.</summary>
    public static readonly TimeSpan CommandTimeout = TimeSpan.FromSeconds(8);

    /// <summary><paramref name="connectionString"/> with the server's limits added where it has none.</summary>
    public static string Apply(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (!builder.ContainsKey("Timeout"))
        {
            builder.Timeout = (int)ConnectTimeout.TotalSeconds;
        }
        if (!builder.ContainsKey("Command Timeout"))
        {
            builder.CommandTimeout = (int)CommandTimeout.TotalSeconds;
        }
        var options = builder.Options ?? "";
        options = WithSetting(options, "statement_timeout", StatementTimeout);
        options = WithSetting(options, "lock_timeout", LockTimeout);
        builder.Options = options.Trim();
        return builder.ConnectionString;
    }

    private static string WithSetting(string options, string name, TimeSpan value) =>
        options.Contains(name, StringComparison.OrdinalIgnoreCase)
            ? options
            : options + " -c " + name + "=" + ((long)value.TotalMilliseconds).ToString(CultureInfo.InvariantCulture);
}
