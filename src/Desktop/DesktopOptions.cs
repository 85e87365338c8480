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

    /// <summary>
    /// Hands out, one at a time, texts the next scenes will draw (null when none waits): their glyphs are laid into the font's atlas over
    /// the frames before, a little each frame, so a scene's first frame does not rasterise them all at once.
    /// </summary>
    public Func<(string Text, float Size)?>? TextsToWarm { get; init; }
}
