using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Client;

/// <summary>Builds the client the launcher's <c>--backend</c> option names.</summary>
public static class BackendClients
{
    public const string EmbeddedFileName = "backend.db";

    /// <param name="backendOption"><c>embedded</c> (SQLite <c>backend.db</c> in <paramref name="dataDir"/>), <c>memory</c>, or <c>http://HOST:PORT</c>.</param>
    /// <exception cref="ArgumentException">The option is none of these.</exception>
    public static IBackendClient Create(string backendOption, string dataDir, BackendClientSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        var option = (backendOption ?? "").Trim();
        if (option.Equals("embedded", StringComparison.OrdinalIgnoreCase))
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
            var store = SqliteBackendStore.OpenFile(Path.Combine(dataDir, EmbeddedFileName));
            return new InProcessBackendClient(new BackendService(store, settings.Title, settings.Service), settings);
        }
        if (option.Equals("memory", StringComparison.OrdinalIgnoreCase))
        {
            return new InProcessBackendClient(new BackendService(SqliteBackendStore.OpenInMemory(), settings.Title, settings.Service), settings);
        }
        if (Uri.TryCreate(option, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.Host.Length > 0 && uri.AbsolutePath == "/" && uri.Query.Length == 0)
        {
            return new HttpBackendClient(uri, settings);
        }
        throw new ArgumentException(
            "--backend must be 'embedded', 'memory' or a server address such as http://127.0.0.1:5080; got '" + backendOption + "'",
            nameof(backendOption));
    }
}
