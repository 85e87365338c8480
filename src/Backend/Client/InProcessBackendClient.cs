using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Client;

/// <summary>
/// The embedded transport: the service runs in the game's process (on the thread pool), over
/// the SQLite file of the data folder or a fresh in-memory store. Disposing the client closes
/// the service it owns. A request has the same deadline as over HTTP: a change still waiting for the
/// store when it passes is not applied, and the caller hears <see cref="BackendErrorCode.Timeout"/>.
/// </summary>
public sealed class InProcessBackendClient : QueuedBackendClient
{
    private readonly BackendService _service;
    private readonly bool _ownsService;

    public InProcessBackendClient(BackendService service, BackendClientSettings settings, bool ownsService = true) : base(settings)
    {
        _service = service;
        _ownsService = ownsService;
    }

    public BackendService Service => _service;

    protected override Task<object> ExecuteAsync(string operation, object request, string? sessionTicket, CancellationToken cancellation)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(Settings.RequestTimeout);
        try
        {
            return Task.FromResult(_service.Invoke(operation, sessionTicket, request, deadline.Token));
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new BackendException(BackendErrorCode.Timeout,
                "not done within " + Settings.RequestTimeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)
                    + " s; nothing was changed");
        }
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && _ownsService)
        {
            _service.Dispose();
        }
    }
}
