using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace ShoalRider.Engine;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>. The runtime calls the lifecycle steps in
/// the frame order of <see cref="Runtime.Step"/>: Awake and OnEnable when the component comes alive on an
/// active object, Start once before its first Update, Update/LateUpdate every frame while enabled and
/// active, FixedUpdate and the physics callbacks in the fixed steps, OnGUI in the drawing pass, OnDisable
/// and OnDestroy when it goes. Only steps a type overrides are scheduled, so empty steps cost nothing.
/// Every component type keeps its methods, fields, interfaces and constructor through trimming: the engine
/// finds steps, messages and routines by name, copies scene references field by field and makes components by type.
/// </summary>
[DynamicallyAccessedMembers(Kept)]
public abstract class Component
{
    internal const DynamicallyAccessedMemberTypes Kept = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields | DynamicallyAccessedMemberTypes.Interfaces
        | DynamicallyAccessedMemberTypes.PublicParameterlessConstructor;

    private bool _enabled = true;
    private GameObject? _gameObject;

    internal int Id;
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool Destroyed;
    internal bool PendingDestroy;
    internal bool EnabledCallbackDone;
    internal ComponentPhases Phases;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether the component's per-frame steps run; toggling calls OnEnable/OnDisable when live.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _gameObject?.Runtime?.Registry.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>True once destroyed at the end of a frame (or when its object was).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>True while the component can receive steps: alive, enabled and on an active object.</summary>
    public bool IsActiveAndEnabled => !Destroyed && _enabled && _gameObject is { ActiveInHierarchy: true, IsTemplate: false };

    internal void Attach(GameObject go) => _gameObject = go;

    /// <summary>A field-by-field copy with the runtime's bookkeeping reset; references are remapped by the copier.</summary>
    internal Component CloneShallow()
    {
        var c = (Component)MemberwiseClone();
        c._gameObject = null;
        c.Id = 0;
        c.Awoken = c.Started = c.StartQueued = c.Destroyed = c.PendingDestroy = c.EnabledCallbackDone = false;
        c.Phases = ComponentPhases.None;
        return c;
    }

    // Lifecycle steps. Protected internal so the runtime can call them without reflection.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnCollisionEnter2D(Collision2D collision) { }
    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Called on a fresh copy made by <c>GameObject.Instantiate</c> so it can deep-copy state it must not share.</summary>
    protected internal virtual void OnCopiedFrom(Component original) { }

    // ---- lookups ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    // ---- timed routines ----
    private Runtime Rt => GameObject.Runtime ?? throw new InvalidOperationException("Routines need a live object.");

    public Routine StartCoroutine(IEnumerator routine) => Rt.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of this name (a method returning IEnumerator, with no or one argument).</summary>
    public Routine? StartCoroutine(string methodName, object? argument = null)
    {
        var body = MethodCache.InvokeRoutine(this, methodName, argument);
        if (body is null)
        {
            Debug.LogError("Coroutine '" + methodName + "' couldn't be started: " + GetType().Name + " has no such routine.");
            return null;
        }
        return Rt.Routines.Start(this, body, methodName);
    }

    /// <summary>Stops every running routine of this component that was started under this name.</summary>
    public void StopCoroutine(string methodName) => GameObject.Runtime?.Routines.StopByName(this, methodName);

    public void StopCoroutine(Routine? routine)
    {
        if (routine is not null) GameObject.Runtime?.Routines.Stop(routine);
    }

    public void StopAllCoroutines() => GameObject.Runtime?.Routines.StopAll(this);

    // ---- delayed calls and messages ----
    /// <summary>Calls the method of this name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Rt.Delayed.Schedule(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Rt.Delayed.Schedule(this, methodName, delay, repeatRate);

    public void CancelInvoke() => GameObject.Runtime?.Delayed.Cancel(this, null);

    public void CancelInvoke(string methodName) => GameObject.Runtime?.Delayed.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => GameObject.Runtime?.Delayed.IsPending(this, methodName) ?? false;

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        GameObject.SendMessage(methodName, value, options);

    public override string ToString() => (_gameObject?.Name ?? "?") + " (" + GetType().Name + ")";
}

public enum SendMessageOptions
{
    RequireReceiver,
    DontRequireReceiver,
}

[Flags]
internal enum ComponentPhases
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    OnGui = 8,
}
