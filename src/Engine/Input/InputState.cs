namespace ShoalRider.Engine;

/// <summary>What the host read from the devices for one frame, before the feeders (script, pilot) had their say.</summary>
public struct RawInput
{
    /// <summary>Pointer position on the logical screen (1280 × 720, y down).</summary>
    public Vector2 PointerPosition;

    /// <summary>Primary mouse button or a touch is down.</summary>
    public bool PointerPressed;

    /// <summary>Keys held this frame, one bit per <see cref="Key"/>.</summary>
    public KeySet Keys;
}

/// <summary>A small fixed set of keys, stored as bits so that sampling allocates nothing.</summary>
public struct KeySet
{
    private ulong _low;
    private ulong _high;

    public readonly bool Contains(Key k)
    {
        var i = (int)k;
        return i < 64 ? (_low & (1UL << i)) != 0 : (_high & (1UL << (i - 64))) != 0;
    }

    public void Add(Key k)
    {
        var i = (int)k;
        if (i < 64) _low |= 1UL << i; else _high |= 1UL << (i - 64);
    }

    public void Remove(Key k)
    {
        var i = (int)k;
        if (i < 64) _low &= ~(1UL << i); else _high &= ~(1UL << (i - 64));
    }
}

/// <summary>Adds to or changes the raw input before it is sampled: scripted input and the autoplay pilot.</summary>
public interface IInputFeeder
{
    void Feed(ref RawInput raw, Runtime runtime);
}

/// <summary>
/// The input of the current frame. The touch is the primary mouse button, a touch, or Space; the back
/// key is Escape. Edges (began, ended, key down) hold for exactly the frame in which they happened.
/// </summary>
public sealed class InputState
{
    private readonly List<IInputFeeder> _feeders = new();
    private RawInput _previous;
    private RawInput _current;

    /// <summary>What the host read this frame; it writes here before each Step.</summary>
    public RawInput Raw;

    public void AddFeeder(IInputFeeder feeder) => _feeders.Add(feeder);

    public bool RemoveFeeder(IInputFeeder feeder) => _feeders.Remove(feeder);

    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PointerHeld => _current.PointerPressed;
    public bool PointerDown => _current.PointerPressed && !_previous.PointerPressed;
    public bool PointerUp => !_current.PointerPressed && _previous.PointerPressed;

    public bool Touching => IsTouch(_current);
    public bool TouchBegan => IsTouch(_current) && !IsTouch(_previous);
    public bool TouchEnded => !IsTouch(_current) && IsTouch(_previous);

    public bool GetKey(Key k) => _current.Keys.Contains(k);
    public bool GetKeyDown(Key k) => _current.Keys.Contains(k) && !_previous.Keys.Contains(k);
    public bool GetKeyUp(Key k) => !_current.Keys.Contains(k) && _previous.Keys.Contains(k);

    public bool BackPressed => GetKeyDown(Key.Escape);

    private static bool IsTouch(in RawInput r) => r.PointerPressed || r.Keys.Contains(Key.Space);

    internal void Sample(Runtime runtime)
    {
        var raw = Raw;
        for (var i = 0; i < _feeders.Count; i++) _feeders[i].Feed(ref raw, runtime);
        _previous = _current;
        _current = raw;
    }
}
