using ShoalRider.Engine;

namespace ShoalRider;

/// <summary>Runs the game without a window: every frame is exactly 1/60 s of real time, simulated as fast as the CPU allows.</summary>
public static class HeadlessLoop
{
    public const float FrameSeconds = 1f / 60f;

    public static void Run(Runtime runtime, double? seconds)
    {
        var frames = seconds is { } s ? (long)Math.Ceiling(s * 60 - 1e-9) : long.MaxValue;
        for (long i = 0; i < frames && !runtime.QuitRequested; i++)
            runtime.Step(FrameSeconds);
    }
}
