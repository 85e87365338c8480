using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Server;

/// <summary>
/// Runs <see cref="BackendService.PurgeExpired"/> every interval while the server runs, one run
/// at a time; a failed run is logged and the next one tries again.
/// </summary>
public sealed class ExpiryPurge : IDisposable
{
    private readonly Timer _timer;
    private int _running;

    public ExpiryPurge(BackendService service, TimeSpan interval, ILogger logger)
    {
        _timer = new Timer(_ =>
        {
            if (Interlocked.Exchange(ref _running, 1) == 1)
            {
                return;
            }
            try
            {
                service.PurgeExpired();
            }
#pragma warning disable CA1031 // A purge that fails (the database away) must not end the server; the next run retries.
            catch (Exception e)
#pragma warning restore CA1031
            {
                logger.LogWarning("purge of expired sessions failed: {Reason}", e.Message);
            }
            finally
            {
                Volatile.Write(ref _running, 0);
            }
        }, null, interval, interval);
    }

    public void Dispose() => _timer.Dispose();
}
