using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace ShoalRider.Game;

/// <summary>
/// Pays, while the title waits for a press, what the first build of every later scene would otherwise
/// pay in one frozen frame. On one low-priority background thread it first rehearses the scenes a player
/// reaches next (<see cref="SceneRehearsal"/>): each is built and run for a few frames in a runtime of its
/// own, which compiles the very code paths a build takes, runs the static constructors and per-type
/// lookups, and reads (or makes) the scenes' pictures into the shared caches; then it compiles the rest of
/// the game's and the engine's code. The rehearsal's runtime has its own thread, seed, log, preferences,
/// backend and data folder and never touches the player's runtime, so a run behaves (and logs) the same
/// whether the warm-up has finished or not. <see cref="StartShared"/> makes, from the first moment of a launch, the
/// music and pictures that every scene shares (painting the pictures only when <see cref="ArtCache.PaintAhead"/>
/// says a window will show them), each on a thread-pool thread of its own: they are pure
/// functions of their keys behind thread-safe lazies, so a build that gets there first simply waits for
/// (or makes) the same value.
/// </summary>
public static class SceneWarmer
{
    private static int _started;
    private static int _sharedStarted;

    // Made cold, these were most of every first build: the run music alone 90-140 ms, the boss music 75 ms,
    // the sea's themed columns, ridges and floors 150 ms together, the menus' sea and the title's plaques 70 ms.
    private static readonly Action[] Shared =
    [
        () => _ = MusicLoops.Run,
        () => _ = MusicLoops.Boss,
        // One job: the menus' sea and the title's plaques, one after another.
        () =>
        {
            ArtCache.Ahead(SeaBackdrop.Reef);
            ArtCache.Ahead(TitlePlaque.Korean);
            ArtCache.Ahead(TitlePlaque.English);
        },
        () => ArtCache.Ahead(SeaBackdropArt.Ray.Texture),
        () => ArtCache.Ahead(SeaBackdropArt.Bubble.Texture),
        .. Enumerable.Range(0, SeaTheme.Count).SelectMany(theme => new Action[]
        {
            () => ArtCache.Ahead(ColumnArt.ForTheme(theme).Texture),
            () => ArtCache.Ahead(MountainArt.ForTheme(theme).Texture),
            () => ArtCache.Ahead(GroundArt.ForTheme(theme).Texture),
            () => ArtCache.Ahead(SeaBackdropArt.Water(theme).Texture),
        }),
    ];

    /// <summary>
    /// Starts making the shared music and pictures once per process (call after the art cache's folder is set,
    /// so that they are read from it or written to it); later calls do nothing.
    /// </summary>
    public static void StartShared()
    {
        if (Interlocked.Exchange(ref _sharedStarted, 1) != 0) return;
        // A few workers take the jobs in turn: all at once, each with its own canvas, lifted a cold launch's peak
        // working set by 50 MiB for no earlier finish.
        var next = -1;
        for (var w = 0; w < SharedWorkers; w++)
        {
            ThreadPool.UnsafeQueueUserWorkItem(_ =>
            {
                for (var i = Interlocked.Increment(ref next); i < Shared.Length; i = Interlocked.Increment(ref next)) Shared[i]();
            }, null);
        }
    }

    private static int SharedWorkers => Math.Clamp(Environment.ProcessorCount / 4, 1, 3);

    /// <summary>Starts the warm-up once per process; later calls do nothing.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref _started, 1) != 0) return;
        // Read here, on the player's thread: the settings are the installed game's.
        var scenes = SceneRehearsal.For(GameSettings.Current.StartScene);
        var firstVisit = StoryPage.OpensByItself;
        new Thread(() => Run(scenes, firstVisit)) { IsBackground = true, Name = "scene warm-up", Priority = ThreadPriority.BelowNormal }.Start();
    }

    /// <summary>The texts the rehearsed scenes drew in their first frames, for a host to lay its glyphs down early.</summary>
    public static TextsToWarm Texts { get; } = new();

    /// <summary>The pictures the rehearsed scenes drew, for the player's ask of a scene to have them read while it is built.</summary>
    public static ScenePictures Pictures { get; } = new();

    private static void Run(IReadOnlyList<string> scenes, bool firstVisit)
    {
        _ = MusicLoops.Run;
        _ = MusicLoops.Boss;
        SceneRehearsal.Run(scenes, Texts, pictures: Pictures, firstVisit: firstVisit);
        // Compiled ahead of time, there is nothing left to compile.
        if (!RuntimeFeature.IsDynamicCodeCompiled) return;
        foreach (var assembly in new[] { typeof(SceneWarmer).Assembly, typeof(ShoalRider.Engine.Runtime).Assembly })
        {
            foreach (var type in Types(assembly)) Compile(type);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Warms the types that are left; a type trimmed away needs no warming")]
    private static Type[] Types(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return e.Types.OfType<Type>().ToArray();
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Warms the methods that are left; a method trimmed away needs no warming")]
    private static void Compile(Type type)
    {
        if (type.ContainsGenericParameters) return;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all)) Compile(method);
        foreach (var ctor in type.GetConstructors(all)) Compile(ctor);
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Only asks whether a method has a body to compile")]
    private static void Compile(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException or TypeLoadException)
        {
            // A method the runtime cannot compile ahead of its first call simply compiles then.
        }
    }
}
