using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Every live object and component of one runtime, and what each component is owed: an id, a place in
/// the lists of the phases it overrides, a start queued when it wakes, its enable and disable callbacks as
/// its object and its own flag change. Lookups by type, tag and name see only live components on active
/// objects; lookups by type walk a per-type list, so they are cheap enough to call every frame.
/// </summary>
internal sealed class ComponentRegistry
{
    // Shared by every runtime of the process, each on its own thread; what they hold follows from the type alone.
    private static readonly ConcurrentDictionary<Type, ComponentPhases> PhaseTable = new();
    private static readonly ConcurrentDictionary<Type, Type[]> RegistrationKeys = new();

    // The frame walks these; a destroyed component stays in them, skipped, until the end of the frame.
    public readonly List<Component> Updates = new();
    public readonly List<Component> FixedUpdates = new();
    public readonly List<Component> LateUpdates = new();
    public readonly List<Component> Guis = new();

    /// <summary>Components woken since the last start step, in waking order.</summary>
    public readonly List<Component> StartQueue = new();

    private readonly Runtime _runtime;
    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly HashSet<List<Component>> _listsToCompact = new(ReferenceEqualityComparer.Instance);
    private bool _phaseListsDirty;
    private bool _objectsDirty;
    private int _nextId = 1;

    public ComponentRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>Every live object, the inactive included.</summary>
    public List<GameObject> Objects => _objects;

    // ---- registration ----
    public void RegisterObject(GameObject go) => _objects.Add(go);

    public void AdoptTemplateCopy(GameObject go, Scene scene)
    {
        go.Runtime = _runtime;
        go.Scene = scene;
        _objects.Add(go);
    }

    public void ComponentAdded(Component c)
    {
        Register(c);
        var go = c.GameObject;
        if (go.ActiveInHierarchy) Wake(c);
    }

    /// <summary>Registers a freshly copied tree first and wakes it after, so Awake sees every copy in place.</summary>
    public void BringToLife(List<GameObject> created)
    {
        foreach (var go in created)
        {
            foreach (var c in go.ComponentList)
                Register(c);
        }

        foreach (var go in created)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList.ToArray()) Wake(c);
        }
    }

    private void Register(Component c)
    {
        c.Id = _nextId++;
        var type = c.GetType();
        c.Phases = PhasesOf(type);
        if ((c.Phases & ComponentPhases.Update) != 0) Updates.Add(c);
        if ((c.Phases & ComponentPhases.FixedUpdate) != 0) FixedUpdates.Add(c);
        if ((c.Phases & ComponentPhases.LateUpdate) != 0) LateUpdates.Add(c);
        if ((c.Phases & ComponentPhases.OnGui) != 0) Guis.Add(c);
        foreach (var key in KeysOf(type))
        {
            if (!_byType.TryGetValue(key, out var list)) _byType[key] = list = new List<Component>();
            list.Add(c);
        }
    }

    /// <summary>
    /// Notes a destroyed component: the lookups skip it already and drop it at <see cref="CompactLookups"/>, the phase lists at the end of
    /// the frame.
    /// </summary>
    public void Forget(Component c)
    {
        foreach (var key in KeysOf(c.GetType()))
            if (_byType.TryGetValue(key, out var list)) _listsToCompact.Add(list);
        _phaseListsDirty = true;
    }

    /// <summary>Notes a destroyed object: the searches skip it already and <see cref="CompactLookups"/> drops it.</summary>
    public void Forget(GameObject go) => _objectsDirty = true;

    /// <summary>
    /// Drops what was forgotten from the lookups in one pass per list, keeping the order of the rest: taking each one out as it went
    /// searched its lists once per destroy, so a scene of a thousand objects paid a million comparisons to close.
    /// </summary>
    [MethodImpl(FramePath.Compile)]
    public void CompactLookups()
    {
        if (_objectsDirty)
        {
            _objects.RemoveAll(static go => go.IsDestroyed);
            _objectsDirty = false;
        }
        if (_listsToCompact.Count == 0) return;
        foreach (var list in _listsToCompact) list.RemoveAll(static c => c.Destroyed);
        _listsToCompact.Clear();
    }

    [MethodImpl(FramePath.Compile)]
    public void CompactPhaseLists()
    {
        if (!_phaseListsDirty) return;
        Updates.RemoveAll(static c => c.Destroyed);
        FixedUpdates.RemoveAll(static c => c.Destroyed);
        LateUpdates.RemoveAll(static c => c.Destroyed);
        Guis.RemoveAll(static c => c.Destroyed);
        _phaseListsDirty = false;
    }

    // ---- waking and sleeping ----
    private void Wake(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            try { c.Awake(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        if (c.Destroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) return;
        if (!c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = true;
            try { c.OnEnable(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        QueueStart(c);
    }

    private void QueueStart(Component c)
    {
        if (c.Started || c.StartQueued) return;
        c.StartQueued = true;
        StartQueue.Add(c);
    }

    /// <summary>Runs OnDisable once; a whole object going dark also ends the component's routines.</summary>
    public void Sleep(Component c, bool objectDeactivated)
    {
        if (c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = false;
            try { c.OnDisable(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        if (objectDeactivated) _runtime.Routines.StopAll(c);
    }

    public void OnActiveChanged(GameObject go, bool active)
    {
        var list = go.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Destroyed) continue;
            if (active) Wake(c);
            else Sleep(c, objectDeactivated: true);
        }
    }

    public void OnComponentEnabledChanged(Component c)
    {
        if (c.Destroyed || !c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else Sleep(c, objectDeactivated: false);
    }

    // ---- what a type is registered under, worked out once per type ----
    // The type comes from a component, whose annotation keeps its methods and interfaces through trimming.
    private static ComponentPhases PhasesOf([DynamicallyAccessedMembers(Component.Kept)] Type type)
    {
        if (PhaseTable.TryGetValue(type, out var known)) return known;
        var p = ComponentPhases.None;
        if (Overrides(type, nameof(Component.Update))) p |= ComponentPhases.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) p |= ComponentPhases.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) p |= ComponentPhases.LateUpdate;
        if (Overrides(type, nameof(Component.OnGUI))) p |= ComponentPhases.OnGui;
        return PhaseTable.GetOrAdd(type, p);
    }

    private static bool Overrides([DynamicallyAccessedMembers(Component.Kept)] Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null)?.DeclaringType
            != typeof(Component);

    private static Type[] KeysOf([DynamicallyAccessedMembers(Component.Kept)] Type type)
    {
        if (RegistrationKeys.TryGetValue(type, out var known)) return known;
        var list = new List<Type>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType) list.Add(t);
        list.AddRange(type.GetInterfaces());
        return RegistrationKeys.GetOrAdd(type, list.ToArray());
    }

    // ---- lookups ----
    public T? FindObjectOfType<T>() where T : class
    {
        if (!_byType.TryGetValue(typeof(T), out var list)) return null;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy) return c as T;
        }
        return null;
    }

    /// <summary>Every live component of type T on an active object, without allocating.</summary>
    public LiveComponentList<T> LiveComponents<T>() where T : class =>
        new(_byType.TryGetValue(typeof(T), out var list) ? list : null);

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        if (!_byType.TryGetValue(typeof(T), out var list)) return found;
        foreach (var c in list)
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy && c is T t) found.Add(t);
        return found;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    public GameObject[] FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) found.Add(go);
        return found.ToArray();
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }
}
