namespace ShoalRider.Engine;

/// <summary>
/// The scenes the game registered, by name and build index, and the one that is loaded. A load asked
/// for during a frame happens at the end of that frame: every object of the old scene is destroyed
/// except those kept with DontDestroyOnLoad, then the new scene's builder makes its objects.
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<(string Name, Action Build)> _scenes = new();
    private readonly Runtime _runtime;
    private int _requested = -1;

    internal SceneRegistry(Runtime runtime)
    {
        _runtime = runtime;
        ActiveScene = new Scene("", -1);
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
    }

    public Scene ActiveScene { get; private set; }

    internal Scene PersistentScene { get; }

    public int Count => _scenes.Count;

    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    /// <summary>Registers a scene; build indices follow registration order.</summary>
    public int Register(string name, Action build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException("Scene registered twice: " + name);
        _scenes.Add((name, build));
        return _scenes.Count - 1;
    }

    public int IndexOf(string name)
    {
        for (var i = 0; i < _scenes.Count; i++)
            if (_scenes[i].Name == name) return i;
        return -1;
    }

    public bool Contains(string name) => IndexOf(name) >= 0;

    /// <summary>Told the name of each scene asked for, when it is asked (its load comes at the end of the frame, or later when held).</summary>
    public Action<string>? Asked { get; set; }

    public void Load(string name)
    {
        var index = IndexOf(name);
        if (index < 0)
        {
            Debug.LogError("Scene '" + name + "' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        Request(index);
    }

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _scenes.Count)
        {
            Debug.LogError("Cannot load scene: invalid scene index " + buildIndex + ".");
            return;
        }
        Request(buildIndex);
    }

    // Both ways of asking end here, so the figures and the listener hear of a scene under its own name, whichever way it was asked.
    private void Request(int index)
    {
        _requested = index;
        _runtime.Stats?.SceneAsked();
        Asked?.Invoke(_scenes[index].Name);
    }

    /// <summary>Loads at once, outside a frame: used to open the first scene.</summary>
    public void LoadImmediately(string name)
    {
        Load(name);
        var gate = LoadGate;
        LoadGate = null;
        try
        {
            ApplyPendingLoad();
        }
        finally
        {
            LoadGate = gate;
        }
    }

    internal bool HasPendingLoad => _requested >= 0;

    // The gate's answer for a request, asked ahead of the load's own moment in the frame (LoadIsDue), so that it is asked once.
    private int _answeredFor = -1;
    private bool _answer;

    /// <summary>Whether the load asked for so far happens at the end of this frame (the gate is asked now, and not again for it).</summary>
    internal bool LoadIsDue()
    {
        if (_requested < 0) return false;
        _answer = LoadGate is not { } gate || gate(_scenes[_requested].Name);
        _answeredFor = _requested;
        return _answer;
    }

    /// <summary>
    /// Asked before a requested load happens: false keeps the load pending for a later frame (the game
    /// waits for something the new scene needs, such as a reply). A load outside a frame is never held.
    /// </summary>
    public Func<string, bool>? LoadGate { get; set; }

    internal void ApplyPendingLoad()
    {
        if (_requested < 0) return;
        var answered = _answeredFor == _requested;
        _answeredFor = -1;
        if (answered ? !_answer : LoadGate is { } gate && !gate(_scenes[_requested].Name)) return;
        var index = _requested;
        _requested = -1;
        _runtime.Destroys.DestroySceneObjects(ActiveScene);
        ActiveScene = new Scene(_scenes[index].Name, index);
        _runtime.Stats?.SceneOpens(ActiveScene.Name);
        _scenes[index].Build();
    }

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform;
        while (root.Parent is not null) root = root.Parent;
        SetScene(root.GameObject, PersistentScene);
    }

    private static void SetScene(GameObject go, Scene scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetScene(c.GameObject, scene);
    }
}
