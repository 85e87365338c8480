namespace ShoalRider.Desktop;

/// <summary>How the launcher wants the window run: the font, the screenshot and when to stop.</summary>
public sealed class DesktopOptions
{
    /// <summary>A TTF/OTF/TTC file to draw text with; null searches the system for a Hangul font.</summary>
    public string? FontPath { get; init; }

    /// <summary>Where the last frame is saved as PNG when <see cref="SecondsLimit"/> runs out.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Close the window after this many seconds of real frame time; null runs until the game quits.</summary>
    public double? SecondsLimit { get; init; }
}
