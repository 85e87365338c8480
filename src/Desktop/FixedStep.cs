namespace ShoalRider.Desktop;

/// <summary>
/// The window's game clock. Real time, as it passes, is spent in whole frames of
/// <see cref="FrameSeconds"/> — the frames a headless run steps — so a run plays the same in the window
/// as headless: a recorded run, its replay and the re-play of a verifying backend all see one sequence
/// of frames. At most <see cref="MaxStepsPerDraw"/> frames are owed to one drawn frame; real time beyond
/// them (a stall, a dragged window) is let go, and the game slows down rather than spiralling.
/// </summary>
public sealed class FixedStep
{
    public const float FrameSeconds = 1f / 60f;

    public const int MaxStepsPerDraw = 4;

    // A 60 Hz display's frame times jitter around 1/60 s: one measured up to this much short still owes its
    // frame (game time then follows the display's vsync, not a beat that drops a frame now and then).
    private const double Slack = 0.0003;

    private double _owed;

    /// <summary>Real time not yet spent on a frame.</summary>
    public double OwedSeconds => _owed;

    /// <summary>Real time until the next whole frame is owed.</summary>
    public double SecondsToNextFrame => Math.Max(0, FrameSeconds - Slack - _owed);

    /// <summary>Adds <paramref name="realSeconds"/> of passed time; answers the whole frames to step now.</summary>
    public int Advance(double realSeconds)
    {
        if (realSeconds > 0) _owed += realSeconds;
        var frames = (int)Math.Floor((_owed + Slack) / FrameSeconds);
        if (frames > MaxStepsPerDraw)
        {
            _owed = 0;
            return MaxStepsPerDraw;
        }
        _owed = Math.Max(0, _owed - frames * (double)FrameSeconds);
        return frames;
    }
}
