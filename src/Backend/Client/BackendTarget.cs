using System.Diagnostics.CodeAnalysis;

namespace ShoalRider.Backend.Client;

/// <summary>What a <see cref="BackendTarget"/> names.</summary>
public enum BackendKind
{
    /// <summary>The SQLite database in the data folder.</summary>
    Embedded,
    /// <summary>A fresh in-memory store, gone when the run ends.</summary>
    Memory,
    /// <summary>A backend server at <see cref="BackendTarget.Server"/>.</summary>
    Server,
}

/// <summary>
/// The <c>--backend</c> setting, read by one rule: <c>embedded</c>, <c>memory</c>, or the base
/// address of a server (<c>http://HOST:PORT</c> or https, nothing after the port but a slash).
/// The launcher checks its command line with it and the client factory builds from it, so an
/// address the one accepts the other cannot refuse.
/// </summary>
public sealed class BackendTarget
{
    public const string EmbeddedName = "embedded";
    public const string MemoryName = "memory";

    private BackendTarget(BackendKind kind, Uri? server)
    {
        Kind = kind;
        Server = server;
    }

    public BackendKind Kind { get; }

    /// <summary>The server's base address when <see cref="Kind"/> is <see cref="BackendKind.Server"/>.</summary>
    public Uri? Server { get; }

    /// <summary>Reads <paramref name="text"/>; on a mistake, <paramref name="error"/> is one sentence naming the choices.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out BackendTarget? target, [NotNullWhen(false)] out string? error)
    {
        target = text switch
        {
            EmbeddedName => new BackendTarget(BackendKind.Embedded, null),
            MemoryName => new BackendTarget(BackendKind.Memory, null),
            // The client posts to "v1/OPERATION" relative to the address, so a path would be silently dropped.
            _ when Uri.TryCreate(text, UriKind.Absolute, out var uri)
                && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
                && uri.Host.Length > 0 && uri.AbsolutePath == "/" && uri.Query.Length == 0 => new BackendTarget(BackendKind.Server, uri),
            _ => null,
        };
        error = target is null
            ? "--backend takes " + EmbeddedName + ", " + MemoryName + " or a server's address http://HOST:PORT (no path or query), not '" + text + "'."
            : null;
        return target is not null;
    }

    /// <exception cref="ArgumentException"><paramref name="text"/> names no backend.</exception>
    public static BackendTarget Parse(string? text) =>
        TryParse(text, out var target, out var error) ? target : throw new ArgumentException(error, nameof(text));
}
