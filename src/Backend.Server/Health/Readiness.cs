using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Server.Health;

/// <summary>
/// The readiness check behind <c>GET /health/ready</c>: one small read of the store, bounded in
/// time, so a load balancer takes a server out of rotation while its database cannot be reached
/// and back once it answers — the liveness check (<c>GET /health</c>) never touches the store,
/// so an outage does not get healthy processes restarted.
/// </summary>
public static class Readiness
{
    /// <summary>How long the probe may take before the store counts as unavailable.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    /// <summary>Whether the store answered; its outcome feeds <paramref name="health"/> like any store call.</summary>
    public static async Task<bool> ProbeAsync(BackendService service, StoreHealth health, CancellationToken cancellation)
    {
        try
        {
            // An id no account has: the cheapest read that still needs a working connection.
            await Task.Run(() => service.Store.Read(s => s.FindAccountById("")), cancellation).WaitAsync(Timeout, cancellation).ConfigureAwait(false);
            health.Succeeded();
            return true;
        }
        catch (OperationCanceledException) when (cancellation.IsCancellationRequested)
        {
            throw;
        }
#pragma warning disable CA1031 // Whatever keeps the store from answering makes the server not ready; StoreHealth logs it once.
        catch (Exception e)
#pragma warning restore CA1031
        {
            health.Failed(e is TimeoutException ? new TimeoutException("no answer within " + Timeout.TotalSeconds + " s") : e);
            return false;
        }
    }
}
