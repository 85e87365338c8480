/*
 * Builds a small runtime for tests that need frames and scene changes but no window. The
 * constructor puts the settings in place before it loads scene "A", and after that time moves only
 * when a test calls one of the stepping methods.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>A headless runtime with the game's resources, an empty scene "A" and a second scene "B", stepped at 1/60 s.</summary>
internal sealed class GameWorld
{
    public const float Frame = 1f / 60f;

    public GameWorld(int seed = 1, GameSettings? settings = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
        });
        GameSettings.Current = settings ?? new GameSettings { Backend = "memory" };
        Runtime.Scenes.Register("A", () => { });
        Runtime.Scenes.Register("B", () => { });
        Runtime.Scenes.LoadImmediately("A");
    }

    public Runtime Runtime { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest whole frame, so 0.2 s runs 12 frames.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public void Load(string scene)
    {
        SceneManager.LoadScene(scene);
        Step();
    }
}
