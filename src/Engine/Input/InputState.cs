using System.Runtime.CompilerServices;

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

    /// <summary>Actions held this frame by devices that have no keys (a gamepad); the keys' own actions are added when sampled.</summary>
    public InputAction Actions;

    /// <summary>The window does not have the focus: the player is somewhere else.</summary>
    public bool Unfocused;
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
/// The input of the current frame. The touch is the primary mouse button, a touch, Space or a device's
/// <see cref="InputAction.Touch"/>; the back key is Escape or a device's <see cref="InputAction.Back"/>.
/// The keyboard's keys also count as actions: the arrows move the focus, Tab and Shift+Tab walk it in
/// reading order and Enter (without Alt, which toggles full screen) presses it. Edges (began, ended,
/// key down, action down, focus lost) hold for exactly the frame in which they happened.
/// </summary>
public sealed class InputState
{
    private readonly List<IInputFeeder> _feeders = new();
    private RawInput _previous;
    private RawInput _current;
    private InputAction _previousActions;
    private InputAction _currentActions;

    /// <summary>What the host read this frame; it writes here before each Step.</summary>
    public RawInput Raw;

    public void AddFeeder(IInputFeeder feeder) => _feeders.Add(feeder);

    public bool RemoveFeeder(IInputFeeder feeder) => _feeders.Remove(feeder);

    public Vector2 PointerPosition => _current.PointerPosition;

    public bool PointerHeld => _current.PointerPressed;
    public bool PointerDown => _current.PointerPressed && !_previous.PointerPressed;
    public bool PointerUp => !_current.PointerPressed && _previous.PointerPressed;

    public bool Touching => IsTouch(_current, _currentActions);
    public bool TouchBegan => Touching && !IsTouch(_previous, _previousActions);
    public bool TouchEnded => !Touching && IsTouch(_previous, _previousActions);

    public bool GetKey(Key k) => _current.Keys.Contains(k);
    public bool GetKeyDown(Key k) => _current.Keys.Contains(k) && !_previous.Keys.Contains(k);
    public bool GetKeyUp(Key k) => !_current.Keys.Contains(k) && _previous.Keys.Contains(k);

    /// <summary>Any of <paramref name="action"/>'s flags is held this frame.</summary>
    public bool GetAction(InputAction action) => (_currentActions & action) != 0;

    /// <summary>One of <paramref name="action"/>'s flags went down this frame.</summary>
    public bool GetActionDown(InputAction action) => (_currentActions & ~_previousActions & action) != 0;

    /// <summary>The back key went down this frame.</summary>
    public bool BackPressed => GetActionDown(InputAction.Back);

    /// <summary>The back key is held.</summary>
    public bool BackHeld => GetAction(InputAction.Back);

    /// <summary>The window has the focus (it is assumed to until the host says otherwise).</summary>
    public bool HasFocus => !_current.Unfocused;

    /// <summary>The window lost the focus this frame.</summary>
    public bool FocusLost => _current.Unfocused && !_previous.Unfocused;

    private static bool IsTouch(in RawInput r, InputAction actions) => r.PointerPressed || (actions & InputAction.Touch) != 0;

    private static InputAction ActionsOf(in RawInput r)
    {
        var a = r.Actions;
        var k = r.Keys;
        if (k.Contains(Key.Space)) a |= InputAction.Touch;
        if (k.Contains(Key.Escape)) a |= InputAction.Back;
        if (k.Contains(Key.Up)) a |= InputAction.NavigateUp;
        if (k.Contains(Key.Down)) a |= InputAction.NavigateDown;
        if (k.Contains(Key.Left)) a |= InputAction.NavigateLeft;
        if (k.Contains(Key.Right)) a |= InputAction.NavigateRight;
        if (k.Contains(Key.Tab))
            a |= k.Contains(Key.LeftShift) || k.Contains(Key.RightShift) ? InputAction.NavigatePrevious : InputAction.NavigateNext;
        if (k.Contains(Key.Enter) && !k.Contains(Key.LeftAlt) && !k.Contains(Key.RightAlt)) a |= InputAction.Submit;
        return a;
    }

    [MethodImpl(FramePath.Compile)]
    internal void Sample(Runtime runtime)
    {
        var raw = Raw;
        for (var i = 0; i < _feeders.Count; i++) _feeders[i].Feed(ref raw, runtime);
        _previous = _current;
        _previousActions = _currentActions;
        _current = raw;
        _currentActions = ActionsOf(raw);
    }
}
