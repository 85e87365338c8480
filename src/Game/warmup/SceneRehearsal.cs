using ShoalRider.Backend.Client;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds scenes, each for a few frames, in a runtime of its own on the calling thread, and throws them
/// away: what a first build pays besides its own objects — compiling its code paths, static constructors,
/// per-type lookups, reading its pictures — is then paid, and the player's later build of the same scene
/// finds it done. The runtime signs in to an in-memory backend as the title does, past the first visit's
/// story unless asked otherwise, with its own seed, log, preferences and a data folder of its own that is deleted afterwards; the
/// runtime that was current on the thread before is current again after. A rehearsal of the player's first visit leaves the
/// prologue unseen, so that the story the main menu opens by itself has its pages' pictures and words noted with the menu's. Every text its frames draw is
/// noted in a <see cref="TextsToWarm"/>, every picture in a <see cref="ScenePictures"/> under its scene's name. A scene that fails in
/// rehearsal is only a scene left cold.
/// </summary>
public static class SceneRehearsal
{
    /// <summary>The scenes a player reaches from the title, the nearest first: the menus, a stage, a boss's stage and an arena.</summary>
    public static IReadOnlyList<string> NextScenes { get; } =
        new[] { SceneNames.Main, SceneNames.StageMenu, SceneNames.Stage(1), SceneNames.Stage(4), SceneNames.Arena(1) };

    /// <summary>
    /// What to rehearse for a launch that opens <paramref name="startScene"/>: that scene alone when it is a later one (the player goes
    /// straight there), else the scenes reached from the title.
    /// </summary>
    public static IReadOnlyList<string> For(string? startScene) =>
        startScene is null || startScene == SceneNames.Title ? NextScenes : new[] { startScene };

    // A scene's first frame starts its components and draws; the second runs what the first one started.
    private const int FramesPerScene = 2;

    // The title's sign-in against the in-memory backend takes a handful of frames; past this the rehearsal gives up.
    private const int SignInFrames = 600;

    private const float Frame = 1f / 60f;

    /// <summary>
    /// Rehearses <paramref name="scenes"/> in order; returns how many of them were built and drawn. The data folder, a fresh one in the
    /// temporary directory unless <paramref name="folder"/> names one, is deleted at the end. With <paramref name="firstVisit"/> the prologue
    /// is left unseen, as it is for a player who has not read it yet.
    /// </summary>
    public static int Run(IReadOnlyList<string> scenes, TextsToWarm texts, string? folder = null, ScenePictures? pictures = null,
        bool firstVisit = false)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(texts);
        var previous = Runtime.Current;
        folder ??= Path.Combine(Path.GetTempPath(), "shoalrider-rehearsal-" + Guid.NewGuid().ToString("N"));
        try
        {
            return RunIn(folder, scenes, new TextNoter(texts, pictures ?? new ScenePictures()), firstVisit);
        }
        finally
        {
            previous?.MakeCurrent();
            TryDelete(folder);
        }
    }

    private static int RunIn(string folder, IReadOnlyList<string> scenes, TextNoter renderer, bool firstVisit)
    {
        Directory.CreateDirectory(folder);
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            DataDirectory = folder,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
        });
        if (scenes.Count == 0) return 0;
        GameSetup.Install(runtime, new GameSettings
        {
            Backend = "memory",
            BackendClient = new BackendClientSettings { Lockstep = true },
            StartScene = scenes[0],
        });
        var built = 0;
        try
        {
            // Most visits come after the first one's story; its pages are then compiled with the rest of the code. A first visit opens
            // the story with the menu's first frame, so the rehearsal opens it too.
            if (!firstVisit) Prefs.SetString("Prologue", "true");
            Prefs.SetString("Tuto", "true");
            GameSetup.Begin(runtime);
            for (var i = 0; i < SignInFrames && runtime.Scenes.ActiveScene.Name != scenes[0]; i++) runtime.Step(Frame, renderer);
            for (var s = 0; s < scenes.Count; s++)
            {
                if (s > 0) runtime.Scenes.LoadImmediately(scenes[s]);
                if (runtime.Scenes.ActiveScene.Name != scenes[s]) continue;
                for (var f = 0; f < FramesPerScene; f++) runtime.Step(Frame, renderer);
                // Panels the player's scene builds on first open are built here, shut, so that their code is compiled too.
                runtime.FindComponent<PanelsOnFirstOpen>()?.BuildAll();
                built++;
            }
        }
        finally
        {
            GameSetup.Shutdown(runtime);
        }
        return built;
    }

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder in the temporary directory left behind costs nothing.
        }
    }

    /// <summary>
    /// Draws nothing; notes every text with its size, and has every picture drawn painted (or read from the cache folder) here, when a
    /// window will show it, so that the player's first frame of the scene uploads it instead of painting it. It asks for the pictures
    /// first as a window opening the scene does, so those the window uploads ahead of use — every frame of the scene's animations —
    /// are readied with the drawn ones.
    /// </summary>
    private sealed class TextNoter(TextsToWarm texts, ScenePictures pictures) : IRenderer, IPicturesFirst
    {
        public bool WantsPicturesFirst => true;

        public void Prepare(Texture2D texture) => Note(texture);

        // What the scene holds hidden is readied here as what it draws is, and noted with it; none is left for the runtime to paint.
        public bool Holds(Texture2D texture)
        {
            Note(texture);
            return true;
        }

        public void Begin(Color clearColor) { }

        public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color,
            bool flipX, bool flipY) => Note(texture);

        public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color) => Note(texture);

        private void Note(Texture2D texture)
        {
            ArtCache.Ahead(texture);
            if (Runtime.Current is { } runtime) pictures.Note(runtime.Scenes.ActiveScene.Name, texture);
        }

        public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) => texts.Add(text, size);

        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

        public void End() { }
    }
}
