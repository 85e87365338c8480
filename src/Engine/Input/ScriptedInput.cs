using System.Globalization;

namespace ShoalRider.Engine;

/// <summary>
/// Input read from a script, fed in as if a player did it. Each line is "AT_SECONDS ACTION [ARG]" in real
/// frame time: down, up, tap, hold SECONDS, key NAME (one frame), pad ACTION (one frame of a gamepad's
/// <see cref="InputAction"/>, e.g. "pad NavigateDown", "pad Submit"), unfocus SECONDS (the window without
/// the focus that long), click OBJECT_NAME (press and release on the object's screen centre). Blank lines
/// and lines starting with '#' are ignored.
/// </summary>
public sealed class ScriptedInput : IInputFeeder
{
    public enum Action
    {
        Down,
        Up,
        Tap,
        Hold,
        Key,
        Click,
        Pad,
        Unfocus,
    }

    public readonly record struct Step(double At, Action Kind, string Argument, float Seconds, Key Key, InputAction Pad = InputAction.None);

    private readonly List<Step> _steps;
    private int _next;
    private bool _pressed;
    private double _releaseAt = double.MaxValue;
    private bool _releaseNextFrame;
    private Vector2? _pointer;
    private readonly List<Key> _keysThisFrame = new();
    private readonly List<Key> _keysPending = new();
    private InputAction _padThisFrame;
    private double _focusBackAt = double.MinValue;

    public ScriptedInput(IEnumerable<Step> steps) => _steps = steps.OrderBy(s => s.At).ToList();

    public IReadOnlyList<Step> Steps => _steps;

    /// <summary>Parses a script; a bad line is reported with its number.</summary>
    public static ScriptedInput Parse(string text)
    {
        var steps = new List<Step>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            string Fail(string why) => throw new FormatException("input line " + (i + 1) + " (\"" + line + "\"): " + why);
            if (!double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var at) || at < 0)
                Fail("the first field must be a time in seconds");
            if (parts.Length < 2) Fail("an action is missing");
            var arg = parts.Length > 2 ? parts[2].Trim() : "";
            switch (parts[1].ToLowerInvariant())
            {
                case "down": steps.Add(new Step(at, Action.Down, "", 0, Key.None)); break;
                case "up": steps.Add(new Step(at, Action.Up, "", 0, Key.None)); break;
                case "tap": steps.Add(new Step(at, Action.Tap, "", 0, Key.None)); break;
                case "hold":
                    if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs <= 0)
                        Fail("hold needs a positive number of seconds");
                    steps.Add(new Step(at, Action.Hold, "", secs, Key.None));
                    break;
                case "key":
                    if (!Enum.TryParse<Key>(arg, ignoreCase: true, out var key) || key == Key.None)
                        Fail("unknown key '" + arg + "'");
                    steps.Add(new Step(at, Action.Key, arg, 0, key));
                    break;
                case "pad":
                    if (!Enum.TryParse<InputAction>(arg, ignoreCase: true, out var action) || action == InputAction.None || arg.Contains(','))
                        Fail("unknown pad action '" + arg + "' (" + string.Join(", ", Enum.GetNames<InputAction>().Skip(1)) + ")");
                    steps.Add(new Step(at, Action.Pad, arg, 0, Key.None, action));
                    break;
                case "unfocus":
                    if (!float.TryParse(arg, NumberStyles.Float, CultureInfo.InvariantCulture, out var away) || away <= 0)
                        Fail("unfocus needs a positive number of seconds");
                    steps.Add(new Step(at, Action.Unfocus, "", away, Key.None));
                    break;
                case "click":
                    if (arg.Length == 0) Fail("click needs an object name");
                    steps.Add(new Step(at, Action.Click, arg, 0, Key.None));
                    break;
                default:
                    Fail("unknown action '" + parts[1] + "' (down, up, tap, hold, key, pad, unfocus, click)");
                    break;
            }
        }
        return new ScriptedInput(steps);
    }

    public void Feed(ref RawInput raw, Runtime runtime)
    {
        var now = runtime.Clock.UnscaledTime;
        _keysThisFrame.Clear();
        _keysThisFrame.AddRange(_keysPending);
        _keysPending.Clear();
        _padThisFrame = InputAction.None;
        if (_releaseNextFrame)
        {
            _pressed = false;
            _releaseNextFrame = false;
        }
        if (_pressed && now >= _releaseAt)
        {
            _pressed = false;
            _releaseAt = double.MaxValue;
        }
        while (_next < _steps.Count && _steps[_next].At <= now + 1e-9)
        {
            var s = _steps[_next++];
            switch (s.Kind)
            {
                case Action.Down: _pressed = true; _releaseAt = double.MaxValue; break;
                case Action.Up: _pressed = false; _pointer = null; break;
                case Action.Tap: _pressed = true; _releaseNextFrame = true; break;
                case Action.Hold: _pressed = true; _releaseAt = now + s.Seconds; break;
                case Action.Key: _keysThisFrame.Add(s.Key); break;
                case Action.Pad: _padThisFrame |= s.Pad; break;
                case Action.Unfocus: _focusBackAt = now + s.Seconds; break;
                case Action.Click:
                    var target = runtime.Registry.FindByName(s.Argument);
                    if (target is null)
                    {
                        runtime.Log.Write(LogLevel.Warning, "Scripted click: no active object named '" + s.Argument + "'.");
                        break;
                    }
                    _pointer = ScreenCentreOf(runtime, target);
                    _pressed = true;
                    _releaseNextFrame = true;
                    break;
            }
        }
        foreach (var k in _keysThisFrame) raw.Keys.Add(k);
        if (_pointer is { } p) raw.PointerPosition = p;
        raw.PointerPressed |= _pressed;
        raw.Actions |= _padThisFrame;
        if (now < _focusBackAt) raw.Unfocused = true;
    }

    /// <summary>Where a player would press to hit the object: a widget's centre on screen, else the object's place through the camera.</summary>
    private static Vector2 ScreenCentreOf(Runtime runtime, GameObject target)
    {
        if (runtime.Ui.TryGetClickPoint(target, out var point)) return point;
        var camera = Camera.Main;
        return camera is null ? target.Transform.Position : camera.WorldToScreenPoint(target.Transform.Position);
    }
}
