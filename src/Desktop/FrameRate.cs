using System.Diagnostics;
using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>
/// The window's frame rate over a run, measured on the wall clock once the first seconds are past (a
/// scene's build and the first uploads would otherwise weigh on it), and summed up in one log line at
/// the window's close with the draw figures of the renderer.
/// </summary>
internal sealed class FrameRate
{
    private const double WarmUpSeconds = 2.0;

    private readonly Stopwatch _clock = new();
    private long _frames;

    public void Frame(double runSeconds)
    {
        if (runSeconds < WarmUpSeconds) return;
        if (!_clock.IsRunning) _clock.Start();
        else _frames++;
    }

    public double FramesPerSecond => _clock.Elapsed.TotalSeconds > 0 ? _frames / _clock.Elapsed.TotalSeconds : 0;

    public string Summary(DrawTally tally)
    {
        var mean = tally.Frames > 0 ? (double)tally.TextureChangesTotal / tally.Frames : 0;
        return string.Create(CultureInfo.InvariantCulture,
            $"Window: {FramesPerSecond:F1} fps over {_frames} frames; texture changes per frame {mean:F1} mean, {tally.TextureChangesMax} max; "
                + $"{tally.DrawsLastFrame} draws in the last frame");
    }
}
