using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Panels of a scene whose content is built the first time they open rather than with the scene, so the scene's first frame does
/// not wait for what a player may never open. A panel's builder runs once, just before its first open, and the open then goes on as
/// any panel's does (<see cref="MenuKit.Open"/>). <see cref="BuildAll"/> builds those still waiting without opening them: a
/// rehearsal compiles their code with it, and a look at the whole scene sees every panel.
/// </summary>
public sealed class PanelsOnFirstOpen : Component
{
    private readonly List<(GameObject Root, Action Build)> _waiting = new();

    /// <summary>Waits with <paramref name="build"/> until <paramref name="root"/> first opens through <see cref="Open"/>.</summary>
    public void Add(GameObject root, Action build)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(build);
        _waiting.Add((root, build));
    }

    /// <summary>Whether the content of <paramref name="root"/> still waits for its first open.</summary>
    public bool Waits(GameObject root) => _waiting.Exists(w => ReferenceEquals(w.Root, root));

    public void Open(GameObject root)
    {
        Build(root);
        MenuKit.Open(root);
    }

    public void BuildAll()
    {
        while (_waiting.Count > 0) Build(_waiting[0].Root);
    }

    /// <summary>Builds the content of <paramref name="root"/> now, shut, when it still waits for its first open.</summary>
    public void Build(GameObject root)
    {
        var at = _waiting.FindIndex(w => ReferenceEquals(w.Root, root));
        if (at < 0) return;
        var build = _waiting[at].Build;
        // Out of the list first: a builder that opens its own panel must not build it twice.
        _waiting.RemoveAt(at);
        build();
    }
}
