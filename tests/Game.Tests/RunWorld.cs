using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A headless game with the stage scenes registered and a player logged in to a fresh in-memory backend
/// whose replies come in send order, so backend effects are visible right after the frames that sent them.
/// </summary>
internal sealed class RunWorld
{
    public RunWorld(int seed = 1, bool invincible = false, bool autoplay = false)
    {
        World = new GameWorld(seed, new GameSettings { Backend = "memory", Invincible = invincible, Autoplay = autoplay });
        BackendLink.Connect(Runtime, "memory", new BackendClientSettings { Lockstep = true });
        BackendLink.Client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "run-tests-" + seed, CreateAccount = true },
            result => Singleton<GameData>.Instance.m_UserID = result.PlayerId, error => throw new InvalidOperationException(error.Message));
        Drain();
        StageScenes.Register(Runtime.Scenes);
        if (autoplay) Runtime.Input.AddFeeder(GameSetup.CreatePilot());
    }

    public GameWorld World { get; }

    public Runtime Runtime => World.Runtime;

    public GameController Run => Runtime.FindComponent<GameController>() ?? throw new InvalidOperationException("No stage is loaded.");

    public TurtleController Turtle => Runtime.FindComponent<TurtleController>() ?? throw new InvalidOperationException("No stage is loaded.");

    /// <summary>Opens a stage scene and runs its first frame (the controller's start-up), then waits for its backend reads.</summary>
    public void Load(string scene)
    {
        World.Load(scene);
        World.Step();
        Drain();
    }

    /// <summary>Runs frames until every backend request sent so far has been answered.</summary>
    public void Drain()
    {
        for (var i = 0; i < 200 && BackendLink.Client.PendingCount > 0; i++) World.Step();
    }

    public void Step(int frames = 1) => World.Step(frames);

    public void StepSeconds(float seconds) => World.StepSeconds(seconds);

    /// <summary>Steps until the condition holds; false if it did not within <paramref name="seconds"/> of frames.</summary>
    public bool StepUntil(Func<bool> condition, float seconds)
    {
        for (var i = 0; i < seconds * 60; i++)
        {
            if (condition()) return true;
            World.Step();
        }
        return condition();
    }

    /// <summary>Skips the countdown: steps until the run is under way.</summary>
    public void StartRunning() => Assert.True(StepUntil(() => Run.state is GameController.State.Play or GameController.State.Boss, 6));

    public int LogCount(string text) => Runtime.Log.History.Count(e => e.Text.Contains(text, StringComparison.Ordinal));

    public bool Logged(string text) => Runtime.Log.Contains(text);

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
