using ShoalRider.Backend.Client;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A <see cref="TestGame"/> for the sign-in, menu and progress tests: its own data folder (so the local
/// profile and, with <c>embedded</c>, the backend's database survive into a second world made on the same
/// folder), a backend whose replies come from worker threads as in a windowed run, and the sandbox "A".
/// Signed in as the program signs in when asked; the sign-in tests start before it and drive it themselves.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public MenuWorld(string? country = "US", string? player = "Tester", string? dataDir = null, string backend = "memory",
        bool signInFails = false, double failureRate = 0, bool signIn = false)
    {
        Game = new TestGame(new GameSettings
        {
            Backend = backend,
            Country = country,
            PlayerName = player,
            SignInFails = signInFails,
            BackendClient = new BackendClientSettings { FailureRate = failureRate },
        }, signIn: signIn, dataDir: dataDir);
    }

    public TestGame Game { get; }

    /// <summary>A fresh folder for worlds that share one (delete it with <see cref="DeleteDataDir"/>).</summary>
    public static string NewDataDir() => TestGame.NewDataDir();

    public static void DeleteDataDir(string dir) => TestGame.DeleteDataDir(dir);

    public Runtime Runtime => Game.Runtime;

    public string DataDir => Game.DataDir;

    public IBackendClient Client => Game.Client;

    public DebugLog Log => Runtime.Log;

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Settles (see <see cref="TestGame.Settle"/>) until <paramref name="done"/> holds too.</summary>
    public void StepUntil(Func<bool> done) => Game.Settle(done);

    /// <summary>Settles, and goes on until at least <paramref name="gameSeconds"/> have passed.</summary>
    public void Settle(float gameSeconds = 0.5f) => Game.SettleFor(gameSeconds);

    /// <summary>The title's sign-in alone, without widgets, run to its end: the subject of the sign-in tests.</summary>
    public GoogleManager SignIn()
    {
        var manager = new GameObject("SignIn").AddComponent<GoogleManager>();
        StepUntil(() => manager.State is GoogleManager.SignInState.Ready or GoogleManager.SignInState.Stopped);
        Settle();
        return manager;
    }

    public void Load(string scene) => Game.Load(scene);

    public int Count(string text) => Game.LogCount(text);

    public void Dispose()
    {
        Runtime.MakeCurrent();
        Game.Dispose();
    }
}
