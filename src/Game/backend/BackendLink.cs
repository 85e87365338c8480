using ShoalRider.Backend.Client;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The game's one connection to its backend for the whole run: made from the --backend setting when the
/// game is installed into a runtime, its replies delivered on the main thread once per frame (at the
/// start of the routine step), closed when the run ends.
/// </summary>
public static class BackendLink
{
    [ThreadStatic] private static IBackendClient? _client;
    [ThreadStatic] private static Runtime? _runtime;
    [ThreadStatic] private static Action? _dispatch;

    /// <summary>The client of the game running on this thread.</summary>
    public static IBackendClient Client => _client ?? throw new InvalidOperationException("The backend is not connected.");

    public static bool IsConnected => _client is not null;

    /// <summary>Connects the runtime to the backend the settings name; throws ArgumentException for a bad option.</summary>
    public static void Connect(Runtime runtime, string backendOption, BackendClientSettings settings)
    {
        Connect(runtime, BackendClients.Create(backendOption, runtime.Options.DataDirectory, settings));
    }

    /// <summary>Connects the runtime to a client made elsewhere (tests hand in one that fails on purpose).</summary>
    public static void Connect(Runtime runtime, IBackendClient client)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(client);
        Disconnect();
        _client = client;
        _runtime = runtime;
        _dispatch = () => _client?.DispatchReplies();
        runtime.AddFrameService(_dispatch);
    }

    /// <summary>
    /// Puts <paramref name="standIn"/> in the connected client's place (a watched replay talks to its snapshot)
    /// and answers the client it replaced, still open, to be put back the same way; its replies wait meanwhile.
    /// </summary>
    public static IBackendClient Swap(IBackendClient standIn)
    {
        ArgumentNullException.ThrowIfNull(standIn);
        var previous = Client;
        _client = standIn;
        return previous;
    }

    /// <summary>Closes the client and stops its per-frame delivery, so a reconnected runtime dispatches only the new one.</summary>
    public static void Disconnect()
    {
        if (_dispatch is not null) _runtime?.RemoveFrameService(_dispatch);
        _client?.Dispose();
        _client = null;
        _runtime = null;
        _dispatch = null;
    }
}
