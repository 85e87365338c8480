using System.Diagnostics;
using System.Globalization;
using ShoalRider.Backend.Server.Health;

namespace ShoalRider.Backend.Server.Startup;

/// <summary>A start-up that cannot go on; its message is the one line the operator reads.</summary>
public sealed class StartupException(string message) : Exception(message)
{
    public StartupException() : this("the server cannot start")
    {
    }

    public StartupException(string message, Exception innerException) : this(message + ": " + innerException.Message)
    {
    }
}

/// <summary>
/// Opens the store at start-up. A store that cannot be opened — a database that is down, a
/// wrong password, a file that cannot be written — ends the start-up with one line saying why,
/// never a stack trace. Asked to wait, it retries an unreachable store with a growing pause
/// (half a second, doubling up to five) until the time given runs out; a refusal that waiting
/// cannot cure (a wrong password, a missing database, a read-only file) still ends it at once.
/// </summary>
public static class StoreStartup
{
    private static readonly TimeSpan FirstPause = TimeSpan.FromMilliseconds(500);
    private static readonly TimeSpan LongestPause = TimeSpan.FromSeconds(5);

    /// <param name="open">Opens the store (and migrates it); throws when it cannot.</param>
    /// <param name="waitFor">How long to keep retrying an unreachable store; zero for no retry.</param>
    /// <param name="note">Where the retries are announced.</param>
    public static T Open<T>(Func<T> open, TimeSpan waitFor, Action<string> note)
    {
        var clock = Stopwatch.StartNew();
        var pause = FirstPause;
        while (true)
        {
            try
            {
                return open();
            }
#pragma warning disable CA1031 // Whatever stops the store from opening becomes the one line the operator reads.
            catch (Exception e)
#pragma warning restore CA1031
            {
                var left = waitFor - clock.Elapsed;
                if (!StoreHealth.IsUnavailable(e) || left <= TimeSpan.Zero)
                {
                    throw new StartupException("cannot open the store: " + StoreHealth.Describe(e));
                }
                var wait = pause < left ? pause : left;
                note("store not reachable yet (" + StoreHealth.Describe(e) + "); retrying in "
                    + wait.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture) + " s");
                Thread.Sleep(wait);
                pause = pause * 2 < LongestPause ? pause * 2 : LongestPause;
            }
        }
    }
}
