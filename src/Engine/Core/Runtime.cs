using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// One running game world: the scenes, their objects and components, time, input, physics, routines,
/// delayed calls and the platform services. It owns the systems and runs the frame; what lives is kept
/// by its <see cref="ComponentRegistry"/> and what dies goes through its <see cref="DestroyQueue"/>.
/// <see cref="Step"/> runs one frame in a fixed order:
/// 1 input is sampled (and the UI gets its pointer events, then its focus moves and presses); 2 physics in fixed 0.02 s steps of game time;
/// 3 new components start, then every enabled component updates; 4 frame services, timed routines and
/// delayed calls; 5 after-updates; 6 drawing and the GUI pass; 7 destroys and a requested scene load.
/// The host (window or headless loop) owns the runtime and calls Step once per frame.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<Action> _frameServices = new();
    private double _fixedAccumulator;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        _current = this;
        Log = new DebugLog(Options.LogSink);
        Registry = new ComponentRegistry(this);
        Destroys = new DestroyQueue(this, Registry);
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
    internal ComponentRegistry Registry { get; }
    internal DestroyQueue Destroys { get; }

    /// <summary>Whether the host shows the mouse cursor over the window (the game hides it while a run is played).</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The run's figures per scene when someone reads them (<c>--stats</c>, the window's overlay); null keeps the frame as it is.</summary>
    public RunStats? Stats { get; set; }

    /// <summary>Set by a quit request; the host stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The application's version text, shown by the version check and the title.</summary>
    public string Version { get; set; } = "1.0.0";

    /// <summary>Exceptions that escaped a component step; each was logged and the frame went on.</summary>
    public int UnhandledErrors { get; internal set; }

    public int ObjectCount => Registry.Objects.Count;

    /// <summary>Every live object, the inactive included (for tools and the scripted-input click).</summary>
    public IReadOnlyList<GameObject> AllObjects => Registry.Objects;

    /// <summary>The first live component of type T on an active object, or null.</summary>
    public T? FindComponent<T>() where T : class => Registry.FindObjectOfType<T>();

    public void MakeCurrent() => _current = this;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Starts a run that must play the same wherever it begins (a recorded or re-played run): its random
    /// draws start from <paramref name="seed"/> and its physics steps are counted from the next frame, so
    /// the frames spent before it (a sign-in, a menu) leave no trace in it.
    /// </summary>
    public void BeginRun(int seed)
    {
        Random.Reseed(seed);
        _fixedAccumulator = 0;
    }

    /// <summary>Adds work that runs every frame at the start of the routine step (e.g. delivering backend replies).</summary>
    public void AddFrameService(Action service) => _frameServices.Add(service);

    public void RemoveFrameService(Action service) => _frameServices.Remove(service);

    /// <summary>Schedules a plain callback after a delay in game time.</summary>
    public void After(float seconds, Action callback) => Delayed.Schedule(callback, seconds);

    /// <summary>
    /// Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time; draws when a renderer is given, except, when
    /// <paramref name="undrawnIfLeaving"/> (the host will not show such a frame), a frame at whose end another scene opens: its
    /// picture would be the old scene's last, so it is stepped as one without a renderer.
    /// </summary>
    [MethodImpl(FramePath.Compile)]
    public void Step(float realDeltaSeconds, IRenderer? renderer = null, bool undrawnIfLeaving = false)
    {
        _current = this;
        var stats = Stats;
        stats?.FrameBegins();
        Clock.BeginFrame(realDeltaSeconds);

        // 1. input
        Input.Sample(this);
        Ui.ProcessPointer();
        Ui.ProcessFocus();

        // 2. physics
        StepPhysics();

        // 3. starts, then updates
        RunStarts();
        RunPhase(Registry.Updates, ComponentPhases.Update);

        // 4. frame services, routines, delayed calls
        for (var i = 0; i < _frameServices.Count; i++) Guard(_frameServices[i]);
        Routines.Process();
        Delayed.Process();

        // 5. after-updates
        RunPhase(Registry.LateUpdates, ComponentPhases.LateUpdate);

        // 6. drawing, then the GUI pass
        if (undrawnIfLeaving && renderer is not null && Scenes.LoadIsDue()) renderer = null;
        var drawing = renderer is not null;
        if (stats is null)
        {
            Rendering.Draw(renderer, renderer as IPicturesFirst);
        }
        else
        {
            // Headless too: the counter stands in for a renderer, so the figures count what one would be asked.
            stats.Counter.Inner = renderer;
            Rendering.Draw(stats.Counter, renderer as IPicturesFirst);
            stats.FrameDrawn(drawing);
        }

        // 7. destroys, then a requested scene load
        Destroys.Flush();
        if (Scenes.HasPendingLoad)
        {
            Scenes.ApplyPendingLoad();
            Destroys.Flush();
        }
        Registry.CompactPhaseLists();
        stats?.FrameEnds(drawing);
    }

    [MethodImpl(FramePath.Compile)]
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
                RunPhase(Registry.FixedUpdates, ComponentPhases.FixedUpdate);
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

    [MethodImpl(FramePath.Compile)]
    private void RunStarts()
    {
        var queue = Registry.StartQueue;
        for (var i = 0; i < queue.Count; i++)
        {
            var c = queue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        queue.Clear();
    }

    [MethodImpl(FramePath.Compile)]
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

    internal void RunGuiPass() => RunPhase(Registry.Guis, ComponentPhases.OnGui);

    internal static void Guard(Action action)
    {
        try { action(); }
        catch (Exception e) { Debug.LogException(e, null); }
    }
}
