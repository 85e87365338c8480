using System.Net.Sockets;
using Microsoft.Data.Sqlite;
using Npgsql;
using ShoalRider.Backend.Server.Logging;

namespace ShoalRider.Backend.Server.Health;

/// <summary>
/// Whether the store can be reached, as the requests find out: a store call that fails because
/// the database is down, refuses connections, is shutting down or ran into a statement or lock
/// timeout is an outage (the client gets 503 with <c>Retry-After</c>), anything else is a fault of
/// the server (500). The first failure of an outage is logged in one line and the first success
/// after it in another; the calls in between are counted, not logged, so a down database cannot
/// flood the log. Nothing here holds the store: the next call that succeeds ends the outage.
/// </summary>
public sealed class StoreHealth(ServerLog log)
{
    private int _down;
    private long _failedDuringOutage;

    /// <summary>True while the last store call failed as an outage.</summary>
    public bool IsDown => Volatile.Read(ref _down) == 1;

    /// <summary>Whether <paramref name="e"/> says the store cannot be reached (rather than that the server misbehaved).</summary>
    public static bool IsUnavailable(Exception e)
    {
        for (var inner = e; inner is not null; inner = inner.InnerException)
        {
            switch (inner)
            {
                case PostgresException pg when IsUnavailableState(pg.SqlState):
                    return true;
                case PostgresException:
                    return false;
                case NpgsqlException { IsTransient: true }:
                case SocketException:
                case TimeoutException:
                    return true;
                // Busy or locked past the busy timeout, a disk that fails, a file that cannot be opened.
                case SqliteException { SqliteErrorCode: 5 or 6 or 10 or 13 or 14 }:
                    return true;
            }
        }
        return false;
    }

    // Connection trouble (class 08), too many connections, a server shutting down or starting,
    // and the statement and lock timeouts this server sets itself.
    private static bool IsUnavailableState(string state) =>
        state.StartsWith("08", StringComparison.Ordinal)
        || state is PostgresErrorCodes.TooManyConnections or PostgresErrorCodes.AdminShutdown or PostgresErrorCodes.CrashShutdown
            or PostgresErrorCodes.CannotConnectNow or PostgresErrorCodes.QueryCanceled or PostgresErrorCodes.LockNotAvailable;

    /// <summary>A store call failed as an outage; the first of an outage is logged.</summary>
    public void Failed(Exception e)
    {
        Interlocked.Increment(ref _failedDuringOutage);
        if (Interlocked.Exchange(ref _down, 1) == 0)
        {
            log.Write("store unavailable: " + Describe(e) + " (answering 503 until it is back)");
        }
    }

    /// <summary>A store call succeeded; the first after an outage is logged.</summary>
    public void Succeeded()
    {
        if (Volatile.Read(ref _down) == 1 && Interlocked.Exchange(ref _down, 0) == 1)
        {
            var failed = Interlocked.Exchange(ref _failedDuringOutage, 0);
            log.Write("store available again (" + failed.ToString(System.Globalization.CultureInfo.InvariantCulture) + " calls failed during the outage)");
        }
    }

    /// <summary>One line about a store failure: the messages of the exception and its causes, without type names or stack.</summary>
    public static string Describe(Exception e)
    {
        var parts = new List<string>();
        for (var inner = e; inner is not null && parts.Count < 3; inner = inner.InnerException)
        {
            var message = inner.Message.ReplaceLineEndings(" ").Trim();
            if (message.Length > 0 && !parts.Contains(message))
            {
                parts.Add(message);
            }
        }
        return string.Join(": ", parts);
    }
}
