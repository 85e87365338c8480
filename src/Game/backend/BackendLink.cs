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
        runtime.AddFrameService(() => client.DispatchReplies());
    }

    public static void Disconnect()
    {
        _client?.Dispose();
        _client = null;
    }
}
