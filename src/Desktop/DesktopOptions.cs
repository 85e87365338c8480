using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>How the launcher wants the window run: the font, the screenshot, when to stop, and a hook per frame.</summary>
public sealed class DesktopOptions
{
    /// <summary>A TTF/OTF/TTC file to draw text with; null searches the system for a Hangul font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Where the last frame is saved as PNG when <see cref="SecondsLimit"/> runs out.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Close the window after this many seconds of real frame time; null runs until the game quits.</summary>
    public double? SecondsLimit { get; init; }

    /// <summary>Called once per frame before the runtime steps, with that frame's real time.</summary>
    public Action<Runtime, float>? BeforeFrame { get; init; }

    /// <summary>Wait for the display's refresh between frames; off only to measure how fast the host can draw.</summary>
    public bool VerticalSync { get; init; } = true;

    public string Title { get; init; } = "Shoal Rider";
}
