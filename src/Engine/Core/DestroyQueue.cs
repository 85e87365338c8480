using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Destroys asked for during a frame, carried out at its end (or after a delay in game time) so that no
/// component vanishes while another is still running over it. An object goes with its children, deepest
/// first; each component gets OnDisable, then OnDestroy if it ever woke, and loses its routines, its
/// delayed calls and its place in the lookups. Asking twice destroys once.
/// </summary>
internal sealed class DestroyQueue
{
    private readonly Runtime _runtime;
    private readonly ComponentRegistry _registry;
    private readonly List<GameObject> _pendingObjects = new();
    private readonly List<Component> _pendingComponents = new();

    public DestroyQueue(Runtime runtime, ComponentRegistry registry)
    {
        _runtime = runtime;
        _registry = registry;
    }

    public void Enqueue(GameObject go, float delay)
    {
        if (delay > 0)
        {
            _runtime.Delayed.Schedule(() => Enqueue(go, 0f), delay);
            return;
        }
        if (go.PendingDestroy) return;
        go.PendingDestroy = true;
        _pendingObjects.Add(go);
    }

    public void Enqueue(Component c, float delay)
    {
        if (delay > 0)
        {
            _runtime.Delayed.Schedule(() => Enqueue(c, 0f), delay);
            return;
        }
        if (c.PendingDestroy) return;
        c.PendingDestroy = true;
        _pendingComponents.Add(c);
    }

    [MethodImpl(FramePath.Compile)]
    public void Flush()
    {
        // Destroy handlers may destroy more; keep going until the queues are empty.
        while (_pendingObjects.Count > 0 || _pendingComponents.Count > 0)
        {
            for (var i = 0; i < _pendingComponents.Count; i++) DestroyComponentNow(_pendingComponents[i]);
            _pendingComponents.Clear();
            for (var i = 0; i < _pendingObjects.Count; i++) DestroyObjectNow(_pendingObjects[i]);
            _pendingObjects.Clear();
        }
        _registry.CompactLookups();
    }

    /// <summary>Destroys every root of the scene now: the scene that a load replaces.</summary>
    public void DestroySceneObjects(Scene scene)
    {
        foreach (var go in _registry.Objects)
            if (go.Scene == scene && go.Transform.Parent is null) Enqueue(go, 0f);
        Flush();
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--) DestroyObjectNow(children[i].GameObject);
        var comps = go.ComponentList;
        for (var i = comps.Count - 1; i >= 0; i--) DestroyComponentNow(comps[i]);
        go.Transform.SetParent(null, keepWorld: false);
        go.IsDestroyed = true;
        _registry.Forget(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        _registry.Sleep(c, objectDeactivated: true);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        c.Destroyed = true;
        _runtime.Routines.StopAll(c);
        _runtime.Delayed.Cancel(c, null);
        _registry.Forget(c);
    }
}
