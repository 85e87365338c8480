using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Client;

/// <summary>
/// The embedded transport: the service runs in the game's process (on the thread pool), over
/// the SQLite file of the data folder or a fresh in-memory store. Disposing the client closes
/// the service it owns.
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

    protected override Task<object> ExecuteAsync(string operation, object request, string? sessionTicket, CancellationToken cancellation) =>
        Task.FromResult(_service.Invoke(operation, sessionTicket, request));

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing && _ownsService)
        {
            _service.Dispose();
        }
    }
}
