using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Client;

/// <summary>
/// Builds the client the launcher's <c>--backend</c> option names. An embedded or in-memory service opens on
/// another core while the caller goes on (see <see cref="InProcessBackendClient"/>); only a bad option throws here.
/// </summary>
public static class BackendClients
{
    public const string EmbeddedFileName = "backend.db";

    /// <param name="backendOption">What <see cref="BackendTarget"/> reads: <c>embedded</c> (SQLite <c>backend.db</c> in <paramref name="dataDir"/>),
    /// <c>memory</c>, or <c>http://HOST:PORT</c>.</param>
    /// <param name="dataDir">The data folder of an embedded backend.</param>
    /// <param name="settings">How the client behaves.</param>
    /// <exception cref="ArgumentException">The option is none of these.</exception>
    public static IBackendClient Create(string backendOption, string dataDir, BackendClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var target = BackendTarget.Parse(backendOption);
        switch (target.Kind)
        {
            case BackendKind.Embedded:
                ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
                var path = Path.Combine(dataDir, EmbeddedFileName);
                return InProcessBackendClient.Opening(() => new BackendService(SqliteBackendStore.OpenFile(path), settings.Title, settings.Service), settings);
            case BackendKind.Memory:
                return InProcessBackendClient.Opening(() => new BackendService(SqliteBackendStore.OpenInMemory(), settings.Title, settings.Service), settings);
            default:
                return new HttpBackendClient(target.Server!, settings);
        }
    }
}
