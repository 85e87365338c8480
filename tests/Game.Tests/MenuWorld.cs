using ShoalRider.Backend.Client;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A headless game for the sign-in, menu and progress tests: its own data folder (so the local profile
/// and, with <c>embedded</c>, the backend's database survive into a second world made on the same folder),
/// a backend, an empty scene "A" and, when asked, every scene of the game. Backend replies come from
/// worker threads, so stepping waits for them with short sleeps, bounded.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public MenuWorld(string? country = "US", string? player = "Tester", string? dataDir = null, string backend = "memory",
        bool signInFails = false, bool allScenes = false, double failureRate = 0)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? NewDataDir();
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            DataDirectory = DataDir,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
        });
        var settings = new GameSettings
        {
            Backend = backend,
            Country = country,
            PlayerName = player,
            SignInFails = signInFails,
            BackendClient = new BackendClientSettings { FailureRate = failureRate },
        };
        GameSettings.Current = settings;
        BackendLink.Connect(Runtime, backend, settings.BackendClient);
        // The game's scenes keep their build indices (the title at 0); "A" comes after them.
        if (allScenes) SceneTable.RegisterAll(Runtime.Scenes);
        Runtime.Scenes.Register("A", () => { });
        Runtime.Scenes.LoadImmediately("A");
    }

    private readonly bool _ownsDataDir;

    /// <summary>A fresh folder for worlds that share one (delete it with <see cref="DeleteDataDir"/>).</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "shoalrider-tests", Guid.NewGuid().ToString("N"));

    public static void DeleteDataDir(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    public Runtime Runtime { get; }

    public string DataDir { get; }

    public IBackendClient Client => BackendLink.Client;

    public DebugLog Log => Runtime.Log;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds and no backend reply is outstanding; fails after <paramref name="seconds"/> of wall time.</summary>
    public void StepUntil(Func<bool> done, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!(done() && Client.PendingCount == 0))
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the world did not settle in " + seconds + " s");
            Step();
            if (Client.PendingCount > 0) Thread.Sleep(1);
        }
    }

    /// <summary>Steps at least <paramref name="gameSeconds"/> and until the backend is idle.</summary>
    public void Settle(float gameSeconds = 0.5f)
    {
        var until = Runtime.Clock.Time + gameSeconds;
        StepUntil(() => Runtime.Clock.Time >= until);
    }

    /// <summary>The title's sign-in alone, without widgets, run to its end.</summary>
    public GoogleManager SignIn()
    {
        var manager = new GameObject("SignIn").AddComponent<GoogleManager>();
        StepUntil(() => manager.State is GoogleManager.SignInState.Ready or GoogleManager.SignInState.Stopped);
        Settle();
        return manager;
    }

    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Step();
    }

    public int Count(string text) => Log.History.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Runtime.MakeCurrent();
        BackendLink.Disconnect();
        if (_ownsDataDir) DeleteDataDir(DataDir);
    }
}
