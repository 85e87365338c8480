using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The touch of one run, frame by frame, as a feeder sees it: it counts the run's frames from its first
/// (a paused frame, in which game time stands, is not one of them), writes down the frames at which the
/// touch changed while recording, and — when it plays a recorded run back — holds the touch as the
/// recording had it and keeps the live touch out. It must be the last feeder, so that what it records is
/// what the game reads. Nothing here allocates per frame beyond the list of changes.
/// </summary>
public sealed class RunTape : IInputFeeder
{
    private readonly List<int> _changes = new();
    private IReadOnlyList<int>? _playback;
    private int _cursor;
    private bool _held;
    private bool _rolling;

    /// <summary>The run's current frame: -1 before its first, then 0, 1, …</summary>
    public int Frame { get; private set; } = -1;

    public bool IsRolling => _rolling;

    public bool IsPlayingBack => _rolling && _playback is not null;

    /// <summary>The touch changes recorded so far (a copy).</summary>
    public List<int> Changes => new(_changes);

    /// <summary>Asked once a frame, before the touch is read: true ends the run (its frames stop counting).</summary>
    public Func<bool>? Ended { get; set; }

    /// <summary>Starts a run from frame 0; with <paramref name="playback"/> the touch comes from those changes instead of the player.</summary>
    public void Begin(IReadOnlyList<int>? playback)
    {
        _changes.Clear();
        _playback = playback;
        _cursor = 0;
        _held = false;
        Frame = -1;
        _rolling = true;
    }

    public void Stop() => _rolling = false;

    public void Feed(ref RawInput raw, Runtime runtime)
    {
        if (!_rolling) return;
        if (Ended?.Invoke() == true)
        {
            _rolling = false;
            return;
        }
        if (runtime.Clock.TimeScale <= 0) return;
        Frame++;
        if (_playback is { } tape)
        {
            // The recorded touch, on the space key: a replayed press must not click whatever the pointer rests on.
            var held = RunFile.TouchHeldAt(tape, Frame, ref _cursor);
            raw.PointerPressed = false;
            if (held) raw.Keys.Add(Key.Space); else raw.Keys.Remove(Key.Space);
        }
        var touching = raw.PointerPressed || raw.Keys.Contains(Key.Space);
        if (touching == _held) return;
        _held = touching;
        _changes.Add(Frame);
    }
}
