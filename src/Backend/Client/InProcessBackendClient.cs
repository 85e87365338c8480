using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Client;

/// <summary>
/// The embedded transport: the service runs in the game's process (on the thread pool), over
/// the SQLite file of the data folder or a fresh in-memory store. Disposing the client closes
/// the service it owns. A request has the same deadline as over HTTP: a change still waiting for the
/// store when it passes is not applied, and the caller hears <see cref="BackendErrorCode.Timeout"/>.
/// <para>
/// The service may still be opening when the client is made (<see cref="Opening"/>): opening a store and
/// its schema takes tens of milliseconds that the game's own start-up can spend on another core. Requests
/// sent meanwhile wait for it on their worker threads, never on the caller's; a service that failed to open
/// answers every request with <see cref="BackendErrorCode.InternalError"/> naming why.
/// </para>
/// </summary>
public sealed class InProcessBackendClient : QueuedBackendClient
{
    private readonly Task<BackendService> _service;
    private readonly bool _ownsService;

    public InProcessBackendClient(BackendService service, BackendClientSettings settings, bool ownsService = true)
        : this(Task.FromResult(service ?? throw new ArgumentNullException(nameof(service))), settings, ownsService)
    {
    }

    private InProcessBackendClient(Task<BackendService> service, BackendClientSettings settings, bool ownsService) : base(settings)
    {
        _service = service;
        _ownsService = ownsService;
    }

    /// <summary>A client whose service <paramref name="open"/> makes on the thread pool, starting now; the client owns it.</summary>
    public static InProcessBackendClient Opening(Func<BackendService> open, BackendClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(open);
        return new InProcessBackendClient(Task.Run(open), settings, ownsService: true);
    }

    /// <summary>The service, waited for if it is still opening; throws what its opening threw.</summary>
    public BackendService Service => _service.GetAwaiter().GetResult();

    protected override async Task<object> ExecuteAsync(string operation, object request, string? sessionTicket, CancellationToken cancellation)
    {
        var service = await _service.WaitAsync(cancellation).ConfigureAwait(false);
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        deadline.CancelAfter(Settings.RequestTimeout);
        try
        {
            return service.Invoke(operation, sessionTicket, request, deadline.Token);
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
        // A service still opening is waited for, so that its store (a file among them) is closed, not left open behind the client.
        if (disposing && _ownsService && _service.ContinueWith(static _ => { }, TaskScheduler.Default).Wait(TimeSpan.FromSeconds(30))
            && _service.IsCompletedSuccessfully)
        {
            _service.Result.Dispose();
        }
    }
}
