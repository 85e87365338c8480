/*
 * Builds a Runtime with an empty scene already loaded, so tests can create objects at once and
 * advance them by whole frames. Passing a data directory switches the volatile preferences off.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>A headless runtime with in-memory preferences, stepped at exactly 1/60 s per frame.</summary>
internal sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(int seed = 1, string? dataDir = null)
    {
        Runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            VolatilePreferences = dataDir is null,
            DataDirectory = dataDir ?? Path.GetTempPath(),
        });
        Runtime.Scenes.Register("Test", () => { });
        Runtime.Scenes.LoadImmediately("Test");
    }

    public Runtime Runtime { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Step(Frame);
    }

    /// <summary>
    /// Rounds to the nearest whole frame: 2.01 s is 120.6 frames, so 121 are run.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public T Make<T>(string name = "obj") where T : Component, new()
    {
        // The GameObject constructor is given no runtime, so this one has to be current first.
        Runtime.MakeCurrent();
        return new GameObject(name).AddComponent<T>();
    }
}
