using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A signed-in <see cref="TestGame"/> for the stage tests, with the run's parts at hand. The backend is
/// fresh, in memory, and answers in send order, so backend effects are visible once the game has settled.
/// </summary>
internal sealed class RunWorld
{
    public RunWorld(int seed = 1, bool invincible = false, bool autoplay = false)
    {
        World = new TestGame(new GameSettings
        {
            Backend = "memory",
            BackendClient = new BackendClientSettings { Lockstep = true },
            Invincible = invincible,
            Autoplay = autoplay,
        }, seed);
        // The launcher adds the pilot the same way under --autoplay.
        if (autoplay) Runtime.Input.AddFeeder(GameSetup.CreatePilot());
    }

    public TestGame World { get; }

    public Runtime Runtime => World.Runtime;

    public GameController Run => Runtime.FindComponent<GameController>() ?? throw new InvalidOperationException("No stage is loaded.");

    public TurtleController Turtle => Runtime.FindComponent<TurtleController>() ?? throw new InvalidOperationException("No stage is loaded.");

    /// <summary>Opens a stage scene and settles its start-up (the controller's first frame and its backend reads).</summary>
    public void Load(string scene) => World.Load(scene);

    /// <summary>Settles the game (see <see cref="TestGame.Settle"/>).</summary>
    public void Drain() => World.Settle();

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    public bool StepUntil(Func<bool> condition, float seconds) => World.StepUntil(condition, seconds);

    /// <summary>Skips the countdown: steps until the run is under way.</summary>
    public void StartRunning() => Assert.True(StepUntil(() => Run.state is GameController.State.Play or GameController.State.Boss, 6));

    public int LogCount(string text) => World.LogCount(text);

    public bool Logged(string text) => World.Logged(text);

    /// <summary>Sets the stored stage progress on the backend and in the progress component.</summary>
    public void SetMaxStage(int stage)
    {
        var progress = Singleton<PlayFabData>.Instance;
        Drain();
        progress.FixMaxStage(stage);
        Drain();
        Assert.Equal(stage, progress.m_MaxStage);
    }
}
