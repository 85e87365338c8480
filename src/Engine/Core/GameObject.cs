using System.Diagnostics.CodeAnalysis;

namespace ShoalRider.Engine;

/// <summary>
/// A scene object: name, tag, layer, active flag, transform and components. Objects made with the
/// constructor join the active scene of the current <see cref="Runtime"/> at once; templates made with
/// <see cref="CreateTemplate"/> stay outside every scene and only come alive through
/// <see cref="Instantiate(GameObject, Transform?)"/>. Destroying takes effect at the end of the frame.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, Runtime.Current ?? throw new InvalidOperationException("No runtime: make a template instead."))
    {
        if (parent is not null) Transform.SetParent(parent, keepWorld: false);
    }

    private GameObject(string name, Runtime? runtime)
    {
        Name = name;
        Transform = new Transform(this);
        if (runtime is not null)
        {
            Runtime = runtime;
            Scene = runtime.Scenes.ActiveScene;
            runtime.Registry.RegisterObject(this);
        }
    }

    /// <summary>Makes an object outside every scene, to be copied with Instantiate; its components stay asleep.</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null)
    {
        var go = new GameObject(name, runtime: null);
        if (parent is not null)
        {
            if (!parent.GameObject.IsTemplate) throw new InvalidOperationException("A template's parent must be a template.");
            go.Transform.SetParent(parent, keepWorld: false);
        }
        return go;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Transform Transform { get; }

    public Runtime? Runtime { get; internal set; }

    public Scene? Scene { get; internal set; }

    public bool IsTemplate => Runtime is null;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsTemplate;

    /// <summary>True once destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool PendingDestroy;

    internal List<Component> ComponentList => _components;

    public IReadOnlyList<Component> Components => _components;

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type) =>
        AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException("Cannot create " + type)));

    private Component AddComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Runtime?.Registry.ComponentAdded(c);
        return c;
    }

    internal void AddCopiedComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var found = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) found.Add(t);
        return found.ToArray();
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false, List<T>? into = null) where T : class
    {
        into ??= new List<T>();
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return into;
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) into.Add(t);
        foreach (var child in Transform.Children)
            child.GameObject.GetComponentsInChildren(includeInactive, into);
        return into;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---- activation ----
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    /// <summary>Sets the cached hierarchy flag of a fresh copy without lifecycle calls; it is not alive yet.</summary>
    internal void RecomputeActiveSilently()
    {
        _activeInHierarchy = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        foreach (var child in Transform.Children) child.GameObject.RecomputeActiveSilently();
    }

    internal GameObject CopyShell()
    {
        var copy = new GameObject(Name, runtime: null) { Tag = Tag, Layer = Layer };
        copy._activeSelf = _activeSelf;
        var t = copy.Transform;
        t.LocalPosition = Transform.LocalPosition;
        t.LocalRotation = Transform.LocalRotation;
        t.LocalScale = Transform.LocalScale;
        t.Z = Transform.Z;
        return copy;
    }

    private void RefreshActiveInHierarchy()
    {
        var parentActive = Transform.Parent?.GameObject._activeInHierarchy ?? true;
        var now = _activeSelf && parentActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Runtime is not null && !IsDestroyed) Runtime.Registry.OnActiveChanged(this, now);
        foreach (var child in Transform.Children) child.GameObject.RefreshActiveInHierarchy();
    }

    // ---- messages ----
    /// <summary>Calls the named method on every component of this object that has one.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        var received = false;
        for (var i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed) received |= MethodCache.InvokeMessage(_components[i], methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogError("SendMessage " + methodName + " has no receiver on '" + Name + "'.");
    }

    /// <summary>Sends the message to this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        if (!Broadcast(methodName, value) && options == SendMessageOptions.RequireReceiver)
            Debug.LogError("BroadcastMessage " + methodName + " has no receiver under '" + Name + "'.");
    }

    private bool Broadcast(string methodName, object? value)
    {
        var received = false;
        for (var i = 0; i < _components.Count; i++)
            if (!_components[i].Destroyed) received |= MethodCache.InvokeMessage(_components[i], methodName, value);
        // A receiver may re-parent children; walk a snapshot.
        foreach (var child in Transform.Children.ToArray())
            received |= child.GameObject.Broadcast(methodName, value);
        return received;
    }

    // ---- object management ----
    /// <summary>Copies a template (or a live object) with its whole tree; references inside the tree point at the copies.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("Instantiate needs a runtime.");
        return ObjectCopier.Copy(runtime, original, parent);
    }

    public static GameObject Instantiate(GameObject original, Vector2 position, float rotation = 0f, Transform? parent = null)
    {
        var copy = Instantiate(original, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        return copy;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        var index = original.GameObject.ComponentList.IndexOf(original);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Destroys the object (with its children) at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target.Runtime is null) { target.IsDestroyed = true; return; }
        target.Runtime.Destroys.Enqueue(target, delay);
    }

    public static void Destroy(Component? target, float delay = 0f)
    {
        if (target is null || target.Destroyed) return;
        var rt = target.GameObject.Runtime;
        if (rt is null) { target.Destroyed = true; return; }
        rt.Destroys.Enqueue(target, delay);
    }

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target) => target.Runtime?.Scenes.MakePersistent(target);

    public static GameObject? FindWithTag(string tag) => Runtime.Current?.Registry.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current?.Registry.FindAllWithTag(tag) ?? Array.Empty<GameObject>();

    /// <summary>An active object of this name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Runtime.Current?.Registry.FindByName(name);

    /// <summary>The first live component of type T on an active object; cheap enough to call every frame.</summary>
    public static T? FindObjectOfType<T>() where T : class => Runtime.Current?.Registry.FindObjectOfType<T>();

    public static List<T> FindObjectsOfType<T>() where T : class => Runtime.Current?.Registry.FindObjectsOfType<T>() ?? new List<T>();

    public override string ToString() => Name;
}
