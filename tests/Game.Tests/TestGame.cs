using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The one headless game every test runs on. It is put together as the program puts itself together:
/// <see cref="GameSetup.Install"/> with the settings (the backend and every scene of the scene table),
/// then <see cref="GameSetup.Begin"/> with a start scene, which is the launcher's <c>--scene</c> path: the
/// title's whole sign-in first, then the scene through its own builder. Besides the game's scenes there
/// are two empty ones, "A" and "B", for tests that place their own objects; they come after the game's,
/// so the game's scenes keep their build indices (the title at 0).
/// <para>
/// Settling has one rule (<see cref="Settle"/>): frames are stepped until the backend has no request in
/// flight and no reply waiting to be delivered, the settlement line has nothing it could still send, and
/// the test's own condition holds — at least one frame, at most <see cref="SettleFrames"/>, else it fails.
/// By default the backend answers in send order (as headless runs of the program do), so a reply sent
/// in one frame is delivered at the start of the next; tests of slow, overtaking replies pass their own
/// client settings and then the settling frames give the worker threads a moment.
/// </para>
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>The empty scene a test starts in unless it names another.</summary>
    public const string Sandbox = "A";

    public const string SecondSandbox = "B";

    /// <summary>One game minute: far more than any settling takes, little enough to fail fast when one never ends.</summary>
    public const int SettleFrames = 3600;

    private readonly List<string> _lines = new();
    private readonly bool _ownsDataDir;
    private readonly bool _lockstep;

    /// <param name="settings">The launcher's options; a fresh in-memory backend answering in send order when null. Its start scene is ignored:
    /// <paramref name="scene"/> is the one opened.</param>
    /// <param name="scene">The first scene, opened after the sign-in.</param>
    /// <param name="signIn">False opens the scene at once, as no launch of the program does: for tests of widgets and engine parts that need no player.</param>
    /// <param name="dataDir">A data folder to keep (the local profile and an embedded backend's database live there); a fresh one, deleted at the end, when
    /// null.</param>
    /// <param name="client">Puts a test client in front of the one the settings name (its calls then go through the test client).</param>
    public TestGame(GameSettings? settings = null, int seed = 1, string scene = Sandbox, bool signIn = true, string? dataDir = null,
        Func<IBackendClient, IBackendClient>? client = null)
    {
        _ownsDataDir = dataDir is null;
        DataDir = dataDir ?? NewDataDir();
        Directory.CreateDirectory(DataDir);
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            DataDirectory = DataDir,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
            // Written from worker threads too (the avatar painter), so it is kept under a lock.
            LogSink = (level, text) =>
            {
                lock (_lines) _lines.Add("[" + level.ToString().ToLowerInvariant() + "] " + text);
            },
        });
        var launch = StartingAt(settings ?? new GameSettings { Backend = "memory", BackendClient = new BackendClientSettings { Lockstep = true } }, scene);
        _lockstep = launch.BackendClient.Lockstep;
        GameSetup.Install(Runtime, launch);
        if (client is not null)
            BackendLink.Connect(Runtime, client(BackendClients.Create(launch.Backend, DataDir, launch.BackendClient)));
        Runtime.Scenes.Register(Sandbox, () => { });
        Runtime.Scenes.Register(SecondSandbox, () => { });
        if (!signIn)
        {
            Runtime.Scenes.LoadImmediately(scene);
            return;
        }
        GameSetup.Begin(Runtime);
        Settle(() => Runtime.Scenes.ActiveScene.Name == scene && Runtime.FindComponent<SignInBeforeScene>() is null
            && Runtime.FindComponent<GoogleManager>() is not { State: not (GoogleManager.SignInState.Ready or GoogleManager.SignInState.Stopped) });
    }

    /// <summary>A fresh folder for games that share one (delete it with <see cref="DeleteDataDir"/>).</summary>
    public static string NewDataDir() => Path.Combine(DataRoot, Guid.NewGuid().ToString("N"));

    // Games a test leaves undisposed leave their folders here, removed when the test run ends.
    private static readonly string DataRoot = MakeDataRoot();

    private static string MakeDataRoot()
    {
        var root = Path.Combine(Path.GetTempPath(), "shoalrider-tests", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        AppDomain.CurrentDomain.ProcessExit += (_, _) => DeleteDataDir(root);
        return root;
    }

    public static void DeleteDataDir(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    public Runtime Runtime { get; }

    public string DataDir { get; }

    public IBackendClient Client => BackendLink.Client;

    public GameData Data => Singleton<GameData>.Instance;

    /// <summary>Every log line so far as "[level] text".</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToArray();
        }
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the game condition holds; false if it did not within <paramref name="seconds"/> of game time. No settling.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>True once the backend has no request in flight and no reply waiting, and the settlement line cannot send anything now.</summary>
    public bool IsQuiet
    {
        get
        {
            if (Client.PendingCount > 0) return false;
            var settlement = Runtime.FindComponent<Settlement>();
            return settlement is null || settlement.IsIdle || settlement.IsStalled;
        }
    }

    /// <summary>The one settling rule: steps until <see cref="IsQuiet"/> and <paramref name="until"/> hold after a frame, at least one frame, at most
    /// <see cref="SettleFrames"/> counted frames (frames spent waiting for a free-running reply to arrive do not count).</summary>
    public void Settle(Func<bool>? until = null)
    {
        var deadline = Environment.TickCount64 + (long)SettleWallClock.TotalMilliseconds;
        for (var counted = 0; counted < SettleFrames;)
        {
            Step();
            if (IsQuiet && (until?.Invoke() ?? true)) return;
            // A free-running client answers from worker threads. While a reply is still on its way the
            // frames go on (the game does not stop for its backend) but are not counted: how many pass
            // depends on how busy the machine is, not on the game.
            if (!_lockstep && Client.PendingCount > Client.ArrivedCount)
            {
                Thread.Sleep(1);
                if (Environment.TickCount64 > deadline) break;
                continue;
            }
            counted++;
        }
        throw new TimeoutException("the game did not settle in " + SettleFrames + " frames");
    }

    /// <summary>How long settling may wait in all for free-running replies: far beyond any reply on a loaded machine.</summary>
    private static readonly TimeSpan SettleWallClock = TimeSpan.FromSeconds(60);

    /// <summary>Settles, and goes on until at least <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void SettleFor(float gameSeconds)
    {
        var until = Runtime.Clock.Time + gameSeconds;
        Settle(() => Runtime.Clock.Time >= until);
    }

    /// <summary>Opens a scene through its own builder (at the end of a frame, as every load) and settles its start-up.</summary>
    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Step();
        Settle();
    }

    /// <summary>A game in the main menu past the first visit's story and tutorial, so no panel is open.</summary>
    public static TestGame QuietMainMenu()
    {
        var g = new TestGame();
        Prefs.SetString("Prologue", "true");
        Prefs.SetString("Tuto", "true");
        g.Load(SceneNames.Main);
        g.SettleFor(0.5f);
        return g;
    }

    /// <summary>The live object of the scene named <paramref name="name"/> (the first, when several are).</summary>
    public GameObject Find(string name) => Runtime.AllObjects.First(o => o.Name == name && !o.IsDestroyed);

    /// <summary>Runs one backend call to its end and hands back its result.</summary>
    public T Call<T>(Action<Action<T>, Action<BackendError>> send) where T : class
    {
        T? result = null;
        BackendError? error = null;
        send(r => result = r, e => error = e);
        Settle(() => result is not null || error is not null);
        return result ?? throw new InvalidOperationException("backend call failed: " + error);
    }

    public int LogCount(string text) => Runtime.Log.History.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public bool Logged(string text) => Runtime.Log.Contains(text);

    public void Dispose()
    {
        GameSetup.Shutdown(Runtime);
        if (_ownsDataDir) DeleteDataDir(DataDir);
    }

    // The launcher's options with the start scene the test asked for.
    private static GameSettings StartingAt(GameSettings s, string scene) => s with { StartScene = scene };
}
