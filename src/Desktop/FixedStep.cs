namespace ShoalRider.Desktop;

/// <summary>
/// The window's game clock. Real time, as it passes, is spent in whole frames of
/// <see cref="FrameSeconds"/> — the frames a headless run steps — so a run plays the same in the window
/// as headless: a recorded run, its replay and the re-play of a verifying backend all see one sequence
/// of frames. At most <see cref="MaxStepsPerDraw"/> frames are owed to one drawn frame; real time beyond
/// them (a stall, a dragged window) is let go, and the game slows down rather than spiralling.
/// A frame can also be taken at once (<see cref="AdvanceAtOnce"/>): it is lent, not paid for, so the beat of
/// the frames after it stays where the display's frames put it and game time runs that one frame ahead.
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

    /// <summary>
    /// Adds <paramref name="realSeconds"/> of passed time and answers one frame to step now, whatever is owed; the time
    /// owed is not spent on it, so the next frames come when they would have come without it.
    /// </summary>
    public int AdvanceAtOnce(double realSeconds)
    {
        if (realSeconds > 0) _owed += realSeconds;
        return 1;
    }
}
