using System.Reflection;

namespace ShoalRider.Engine;

/// <summary>
/// One running game world: the scenes, their objects and components, time, input, physics, routines,
/// delayed calls and the platform services. <see cref="Step"/> runs one frame in a fixed order:
/// 1 input is sampled (and the UI gets its pointer events); 2 physics in fixed 0.02 s steps of game time;
/// 3 new components start, then every enabled component updates; 4 frame services, timed routines and
/// delayed calls; 5 after-updates; 6 drawing and the GUI pass; 7 destroys and a requested scene load.
/// The host (window or headless loop) owns the runtime and calls Step once per frame.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    private static readonly Dictionary<Type, ComponentPhases> PhaseTable = new();
    private static readonly Dictionary<Type, Type[]> RegistrationKeys = new();

    private readonly List<GameObject> _objects = new();
    private readonly Dictionary<Type, List<Component>> _byType = new();
    private readonly List<Component> _updates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly List<Component> _guis = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<GameObject> _pendingObjectDestroys = new();
    private readonly List<Component> _pendingComponentDestroys = new();
    private readonly List<Action> _frameServices = new();
    private double _fixedAccumulator;
    private bool _phaseListsDirty;
    private int _nextId = 1;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Log = new DebugLog(Options.LogSink);
        Clock = new Clock();
        Scenes = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Delayed = new DelayedCalls(this);
        Input = new InputState();
        Random = new RandomSource(Options.Seed ?? Environment.TickCount);
        Preferences = new Preferences(Options.VolatilePreferences ? null : Path.Combine(Options.DataDirectory, "preferences.txt"), Log);
        Resources = new TextResources(Options.ResourceAssemblies);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Rendering = new RenderSystem(this);
        Audio = new AudioMixer(this);
    }

    /// <summary>The runtime of this thread: the one most recently created or stepped here.</summary>
    public static Runtime? Current => _current;

    public static Runtime RequireCurrent() => _current ?? throw new InvalidOperationException("No engine runtime is running on this thread.");

    public RuntimeOptions Options { get; }
    public Clock Clock { get; }
    public SceneRegistry Scenes { get; }
    public InputState Input { get; }
    public RandomSource Random { get; }
    public Preferences Preferences { get; }
    public TextResources Resources { get; }
    public DebugLog Log { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public RenderSystem Rendering { get; }
    public AudioMixer Audio { get; }
    internal RoutineScheduler Routines { get; }
    internal DelayedCalls Delayed { get; }

    /// <summary>Set by a quit request; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The application's version text, shown by the version check and the title.</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>Exceptions that escaped a component step; each was logged and the frame went on.</summary>
    public int UnhandledErrors { get; internal set; }

    public int ObjectCount => _objects.Count;

    public void MakeCurrent() => _current = this;

    public void Quit() => QuitRequested = true;

    /// <summary>Adds work that runs every frame at the start of the routine step (e.g. delivering backend replies).</summary>
    public void AddFrameService(Action service) => _frameServices.Add(service);

    public void RemoveFrameService(Action service) => _frameServices.Remove(service);

    /// <summary>Schedules a plain callback after a delay in game time.</summary>
    public void After(float seconds, Action callback) => Delayed.Schedule(callback, seconds);

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time; draws when a renderer is given.</summary>
    public void Step(float realDeltaSeconds, IRenderer? renderer = null)
    {
        _current = this;
        Clock.BeginFrame(realDeltaSeconds);

        // 1. input
        Input.Sample(this);
        Ui.ProcessPointer();

        // 2. physics
        StepPhysics();

        // 3. starts, then updates
        RunStarts();
        RunPhase(_updates, ComponentPhases.Update);

        // 4. services, routines, delayed calls
        for (var i = 0; i < _frameServices.Count; i++) Guard(_frameServices[i]);
        Routines.Process();
        Delayed.Process();

        // 5. after-updates
        RunPhase(_lateUpdates, ComponentPhases.LateUpdate);

        // 6. drawing, then the GUI pass
        Rendering.Draw(renderer);

        // 7. end of frame
        FlushDestroys();
        if (Scenes.HasPendingLoad)
        {
            Scenes.ApplyPendingLoad();
            FlushDestroys();
        }
        if (_phaseListsDirty) CompactPhaseLists();
    }

    private void StepPhysics()
    {
        if (Clock.TimeScale <= 0) return;
        _fixedAccumulator += Clock.FrameDeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= Clock.FixedDeltaTime - 1e-7 && steps < 20)
        {
            _fixedAccumulator -= Clock.FixedDeltaTime;
            steps++;
            Clock.InFixedStep = true;
            try
            {
                RunPhase(_fixedUpdates, ComponentPhases.FixedUpdate);
                Physics.Step(Clock.FixedDeltaTime);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Clock.FixedTime += Clock.FixedDeltaTime;
        }
        if (steps == 20) _fixedAccumulator = 0;
    }

    private void RunStarts()
    {
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        _startQueue.Clear();
    }

    private void RunPhase(List<Component> list, ComponentPhases phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case ComponentPhases.Update: c.Update(); break;
                    case ComponentPhases.FixedUpdate: c.FixedUpdate(); break;
                    case ComponentPhases.LateUpdate: c.LateUpdate(); break;
                    case ComponentPhases.OnGui: c.OnGUI(); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
    }

    internal void RunGuiPass() => RunPhase(_guis, ComponentPhases.OnGui);

    internal static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e, null); }
    }

    // ---- registry ----
    internal void RegisterObject(GameObject go) => _objects.Add(go);

    internal void AdoptTemplateCopy(GameObject go, Scene scene)
    {
        go.Runtime = this;
        go.Scene = scene;
        _objects.Add(go);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        var go = c.GameObject;
        if (go.ActiveInHierarchy) Wake(c);
    }

    private void Register(Component c)
    {
        c.Id = _nextId++;
        var type = c.GetType();
        c.Phases = PhasesOf(type);
        if ((c.Phases & ComponentPhases.Update) != 0) _updates.Add(c);
        if ((c.Phases & ComponentPhases.FixedUpdate) != 0) _fixedUpdates.Add(c);
        if ((c.Phases & ComponentPhases.LateUpdate) != 0) _lateUpdates.Add(c);
        if ((c.Phases & ComponentPhases.OnGui) != 0) _guis.Add(c);
        foreach (var key in KeysOf(type))
        {
            if (!_byType.TryGetValue(key, out var list)) _byType[key] = list = new List<Component>();
            list.Add(c);
        }
    }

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
        _startQueue.Add(c);
    }

    private void Sleep(Component c, bool objectDeactivated)
    {
        if (c.EnabledCallbackDone)
        {
            c.EnabledCallbackDone = false;
            try { c.OnDisable(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        if (objectDeactivated) Routines.StopAll(c);
    }

    internal void OnActiveChanged(GameObject go, bool active)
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

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.Destroyed || !c.Awoken || !c.GameObject.ActiveInHierarchy) return;
        if (c.Enabled) Wake(c);
        else Sleep(c, objectDeactivated: false);
    }

    private static ComponentPhases PhasesOf(Type type)
    {
        lock (PhaseTable)
        {
            if (PhaseTable.TryGetValue(type, out var p)) return p;
            p = ComponentPhases.None;
            if (Overrides(type, nameof(Component.Update))) p |= ComponentPhases.Update;
            if (Overrides(type, nameof(Component.FixedUpdate))) p |= ComponentPhases.FixedUpdate;
            if (Overrides(type, nameof(Component.LateUpdate))) p |= ComponentPhases.LateUpdate;
            if (Overrides(type, nameof(Component.OnGUI))) p |= ComponentPhases.OnGui;
            PhaseTable[type] = p;
            return p;
        }
    }

    private static bool Overrides(Type type, string method) =>
        type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, Type.EmptyTypes, null)?.DeclaringType != typeof(Component);

    private static Type[] KeysOf(Type type)
    {
        lock (RegistrationKeys)
        {
            if (RegistrationKeys.TryGetValue(type, out var keys)) return keys;
            var list = new List<Type>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType) list.Add(t);
            list.AddRange(type.GetInterfaces());
            keys = list.ToArray();
            RegistrationKeys[type] = keys;
            return keys;
        }
    }

    // ---- lookups ----
    internal T? FindObjectOfType<T>() where T : class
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
    internal LiveComponentList<T> LiveComponents<T>() where T : class =>
        new(_byType.TryGetValue(typeof(T), out var list) ? list : null);

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindComponent<T>() where T : class => FindObjectOfType<T>();

    internal List<T> FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        if (!_byType.TryGetValue(typeof(T), out var list)) return found;
        foreach (var c in list)
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy && c is T t) found.Add(t);
        return found;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) return go;
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Tag == tag && go.ActiveInHierarchy) found.Add(go);
        return found.ToArray();
    }

    internal GameObject? FindByName(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    /// <summary>Every live object, the inactive included (for tools and the scripted-input click).</summary>
    public IReadOnlyList<GameObject> AllObjects => _objects;

    // ---- copying ----
    internal GameObject Instantiate(GameObject original, Transform? parent) =>
        ObjectCopier.Copy(this, original, parent);

    internal void BringToLife(List<GameObject> created)
    {
        foreach (var go in created)
            foreach (var c in go.ComponentList)
                Register(c);
        foreach (var go in created)
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.ComponentList.ToArray()) Wake(c);
        }
    }

    // ---- destruction ----
    internal void Destroy(GameObject go, float delay)
    {
        if (delay > 0)
        {
            Delayed.Schedule(() => Destroy(go, 0f), delay);
            return;
        }
        if (go.PendingDestroy) return;
        go.PendingDestroy = true;
        _pendingObjectDestroys.Add(go);
    }

    internal void Destroy(Component c, float delay)
    {
        if (delay > 0)
        {
            Delayed.Schedule(() => Destroy(c, 0f), delay);
            return;
        }
        if (c.PendingDestroy) return;
        c.PendingDestroy = true;
        _pendingComponentDestroys.Add(c);
    }

    private void FlushDestroys()
    {
        // Destroy handlers may destroy more; keep going until the queues are empty.
        while (_pendingObjectDestroys.Count > 0 || _pendingComponentDestroys.Count > 0)
        {
            for (var i = 0; i < _pendingComponentDestroys.Count; i++) DestroyComponentNow(_pendingComponentDestroys[i]);
            _pendingComponentDestroys.Clear();
            for (var i = 0; i < _pendingObjectDestroys.Count; i++) DestroyObjectNow(_pendingObjectDestroys[i]);
            _pendingObjectDestroys.Clear();
        }
    }

    internal void DestroySceneObjects(Scene scene)
    {
        foreach (var go in _objects)
            if (go.Scene == scene && go.Transform.Parent is null) Destroy(go, 0f);
        FlushDestroys();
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
        _objects.Remove(go);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        Sleep(c, objectDeactivated: true);
        if (c.Awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        c.Destroyed = true;
        Routines.StopAll(c);
        Delayed.Cancel(c, null);
        foreach (var key in KeysOf(c.GetType()))
            if (_byType.TryGetValue(key, out var list)) list.Remove(c);
        _phaseListsDirty = true;
    }

    private void CompactPhaseLists()
    {
        _updates.RemoveAll(static c => c.Destroyed);
        _fixedUpdates.RemoveAll(static c => c.Destroyed);
        _lateUpdates.RemoveAll(static c => c.Destroyed);
        _guis.RemoveAll(static c => c.Destroyed);
        _phaseListsDirty = false;
    }
}
