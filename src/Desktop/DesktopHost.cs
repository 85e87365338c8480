using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>
/// The launcher's way into the window: runs a runtime in a 1280 × 720 MonoGame window until the game
/// quits, the window is closed or the seconds limit is reached. Must be called on the main thread.
/// </summary>
public static class DesktopHost
{
    /// <summary>Runs the window; returns the process exit code (0, or 1 when the screenshot failed).</summary>
    public static int RunWindow(Runtime runtime, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(options);
        runtime.MakeCurrent();
        using var game = new DesktopGame(runtime, options);
        game.Run();
        return game.ExitCode;
    }
}
