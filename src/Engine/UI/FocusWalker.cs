using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>Which way a focus move goes.</summary>
public enum FocusMove
{
    Up,
    Down,
    Left,
    Right,
    Next,
    Previous,
}

/// <summary>
/// The keyboard's and the gamepad's way through the menus. It walks the buttons a player could click
/// right now — live, interactable, on the screen and not covered (a press at the button's centre would
/// reach it, so a dialog's veil keeps the focus inside the dialog) — and shows the focused one with a ring.
/// <para>
/// A move picks spatially (<see cref="Pick"/>): the nearest button whose centre lies that way, those
/// within 45° of the direction first. Next and Previous walk the reading order (rows top to bottom, left
/// to right within a row) and wrap, so every button can be reached. Submit presses the focused button.
/// The ring appears with the first navigation press (which only shows it) and goes when the mouse moves
/// or presses; a held direction repeats. A focused button that a dialog covers is remembered, and the
/// focus returns to it when the dialog goes; one that disappears passes the focus to the first button
/// in reading order. Every list is reused, so a frame allocates nothing.
/// </para>
/// </summary>
public sealed class FocusWalker
{
    /// <summary>A held direction first repeats after this long, then every <see cref="RepeatEvery"/> seconds (real time).</summary>
    public const float RepeatAfter = 0.45f, RepeatEvery = 0.12f;

    /// <summary>How far the ring stands off the button, and how thick it is, in logical pixels.</summary>
    public const float RingGap = 5f, RingWidth = 4f;

    /// <summary>Rows of the reading order: centres closer than this in height share a row.</summary>
    public const float RowHeight = 24f;

    public static readonly Color RingColor = new(1f, 0.84f, 0.29f);
    public static readonly Color RingShade = new(0.05f, 0.1f, 0.2f, 0.7f);

    private const InputAction Moves = InputAction.NavigateUp | InputAction.NavigateDown | InputAction.NavigateLeft
        | InputAction.NavigateRight | InputAction.NavigateNext | InputAction.NavigatePrevious;

    private static readonly Comparison<Candidate> ReadingOrder = static (a, b) => CompareReading(a.Rect, b.Rect);

    private readonly Runtime _runtime;
    private readonly UiSystem _ui;
    private readonly List<Candidate> _candidates = new();
    private readonly List<Rect> _rects = new();
    private readonly List<Selectable> _covered = new();
    private Vector2 _lastPointer;
    private InputAction _held;
    private double _repeatAt;

    internal FocusWalker(Runtime runtime, UiSystem ui)
    {
        _runtime = runtime;
        _ui = ui;
    }

    private readonly record struct Candidate(Selectable Button, Rect Rect);

    /// <summary>The focused button, or null; it is shown only while <see cref="Visible"/>.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The ring is shown: the player is using the keyboard or a gamepad.</summary>
    public bool Visible { get; private set; }

    /// <summary>Moves the focus onto <paramref name="button"/> and shows it (a scene choosing where the keyboard starts).</summary>
    public void Focus(Selectable button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Focused = button;
        Visible = true;
    }

    /// <summary>The buttons the focus can reach now, in reading order (a fresh list: for tools and tests).</summary>
    public List<Selectable> Reachable()
    {
        _ui.OrderForFocus();
        Gather();
        return _candidates.Select(c => c.Button).ToList();
    }

    [MethodImpl(FramePath.Compile)]
    internal void Process()
    {
        var input = _runtime.Input;
        var pointer = input.PointerPosition;
        if (input.PointerDown || pointer != _lastPointer) Visible = false;
        _lastPointer = pointer;

        var move = NextMove(input);
        var submit = input.GetActionDown(InputAction.Submit);
        if (!Visible && move is null && !submit) return;

        _ui.OrderForFocus();
        if (Focused is not null && !IsReachable(Focused)) Replace();
        if (!Visible)
        {
            // The first press only shows where the focus is.
            Visible = true;
            if (Focused is null) Replace();
            return;
        }
        if (move is { } m && Focused is not null)
        {
            Gather();
            var from = IndexOf(Focused);
            var to = from < 0 ? -1 : m is FocusMove.Next or FocusMove.Previous ? Step(from, m) : Pick(_candidates[from].Rect, _rects, m);
            if (to >= 0) Focused = _candidates[to].Button;
        }
        else if (move is not null)
        {
            Replace();
        }
        if (submit && Focused is not null) Focused.TryClick();
    }

    internal void Draw(IRenderer renderer)
    {
        if (!Visible || Focused is not { IsActiveAndEnabled: true } focused || focused.TargetGraphic is not { } graphic) return;
        var r = graphic.ScreenRect;
        var pulse = 0.85f + 0.15f * MathF.Sin((float)_runtime.Clock.UnscaledTime * 6f);
        Frame(renderer, Grow(r, RingGap + RingWidth + 2f), RingWidth + 4f, RingShade.WithAlpha(RingShade.A * pulse));
        Frame(renderer, Grow(r, RingGap + RingWidth), RingWidth, RingColor.WithAlpha(pulse));
    }

    /// <summary>
    /// The index in <paramref name="rects"/> of the rectangle a move from <paramref name="from"/> reaches, or -1.
    /// Only rectangles whose centre lies beyond <paramref name="from"/>'s centre in that direction count;
    /// those within 45° of it come first. Among them the nearest wins: the gap between the facing edges,
    /// plus how far apart they are across the move (twice as much when they do not overlap across it).
    /// Next and Previous are reading-order moves and have no spatial pick (-1).
    /// </summary>
    public static int Pick(Rect from, IReadOnlyList<Rect> rects, FocusMove move)
    {
        ArgumentNullException.ThrowIfNull(rects);
        if (move is FocusMove.Next or FocusMove.Previous) return -1;
        var (dx, dy) = move switch
        {
            FocusMove.Up => (0f, -1f),
            FocusMove.Down => (0f, 1f),
            FocusMove.Left => (-1f, 0f),
            _ => (1f, 0f),
        };
        var best = -1;
        var bestInCone = false;
        var bestScore = float.MaxValue;
        var fc = from.Center;
        for (var i = 0; i < rects.Count; i++)
        {
            var r = rects[i];
            var c = r.Center;
            var along = (c.X - fc.X) * dx + (c.Y - fc.Y) * dy;
            if (along <= 0.5f) continue;
            var across = MathF.Abs((c.X - fc.X) * dy + (c.Y - fc.Y) * dx);
            var inCone = across <= along;
            float edgeGap, crossGap;
            if (dx != 0)
            {
                edgeGap = dx > 0 ? r.X - from.XMax : from.X - r.XMax;
                crossGap = MathF.Max(from.Y, r.Y) - MathF.Min(from.YMax, r.YMax);
            }
            else
            {
                edgeGap = dy > 0 ? r.Y - from.YMax : from.Y - r.YMax;
                crossGap = MathF.Max(from.X, r.X) - MathF.Min(from.XMax, r.XMax);
            }
            var score = MathF.Max(0f, edgeGap) + 2f * MathF.Max(0f, crossGap) + 0.25f * across;
            if ((inCone && !bestInCone) || (inCone == bestInCone && score < bestScore))
            {
                best = i;
                bestInCone = inCone;
                bestScore = score;
            }
        }
        return best;
    }

    /// <summary>Reading order: by row (centres within <see cref="RowHeight"/>), then left to right.</summary>
    public static int CompareReading(Rect a, Rect b)
    {
        var dy = a.Center.Y - b.Center.Y;
        if (MathF.Abs(dy) >= RowHeight) return dy < 0 ? -1 : 1;
        var dx = a.Center.X.CompareTo(b.Center.X);
        return dx != 0 ? dx : dy.CompareTo(0f);
    }

    private FocusMove? NextMove(InputState input)
    {
        var held = InputAction.None;
        for (var bit = (int)InputAction.NavigateUp; bit <= (int)InputAction.NavigatePrevious; bit <<= 1)
            if (input.GetAction((InputAction)bit)) { held = (InputAction)bit; break; }
        var now = _runtime.Clock.UnscaledTime;
        var down = input.GetActionDown(Moves);
        if (held == InputAction.None)
        {
            _held = InputAction.None;
            return null;
        }
        if (down || held != _held)
        {
            _held = held;
            _repeatAt = now + RepeatAfter;
            return MoveOf(FirstDown(input) ?? held);
        }
        if (now < _repeatAt) return null;
        _repeatAt = now + RepeatEvery;
        return MoveOf(held);
    }

    private static InputAction? FirstDown(InputState input)
    {
        for (var bit = (int)InputAction.NavigateUp; bit <= (int)InputAction.NavigatePrevious; bit <<= 1)
            if (input.GetActionDown((InputAction)bit)) return (InputAction)bit;
        return null;
    }

    private static FocusMove MoveOf(InputAction a) => a switch
    {
        InputAction.NavigateUp => FocusMove.Up,
        InputAction.NavigateDown => FocusMove.Down,
        InputAction.NavigateLeft => FocusMove.Left,
        InputAction.NavigateRight => FocusMove.Right,
        InputAction.NavigatePrevious => FocusMove.Previous,
        _ => FocusMove.Next,
    };

    // The focus is gone or covered: back to a remembered one that can be reached again, else the first in reading order.
    private void Replace()
    {
        if (Focused is { IsActiveAndEnabled: true } covered && !_covered.Contains(covered)) _covered.Add(covered);
        Focused = null;
        for (var i = _covered.Count - 1; i >= 0; i--)
        {
            var remembered = _covered[i];
            if (!remembered.IsActiveAndEnabled && remembered.IsDestroyed)
            {
                _covered.RemoveAt(i);
                continue;
            }
            if (!IsReachable(remembered)) continue;
            _covered.RemoveRange(i, _covered.Count - i);
            Focused = remembered;
            return;
        }
        Gather();
        if (_candidates.Count > 0) Focused = _candidates[0].Button;
    }

    private int Step(int from, FocusMove move)
    {
        var n = _candidates.Count;
        return move == FocusMove.Next ? (from + 1) % n : (from - 1 + n) % n;
    }

    private int IndexOf(Selectable button)
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Button == button) return i;
        return -1;
    }

    private void Gather()
    {
        _candidates.Clear();
        _rects.Clear();
        var ordered = _ui.OrderedElements;
        for (var i = 0; i < ordered.Count; i++)
        {
            var element = ordered[i];
            if (element.TintedBy is not Button button || button.TargetGraphic != element || !IsReachable(button)) continue;
            _candidates.Add(new Candidate(button, element.ScreenRect));
        }
        _candidates.Sort(ReadingOrder);
        for (var i = 0; i < _candidates.Count; i++) _rects.Add(_candidates[i].Rect);
    }

    // A player could click it now: live, interactable, its centre on the screen and reaching it.
    private bool IsReachable(Selectable button)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable || button.TargetGraphic is not { IsActiveAndEnabled: true } graphic) return false;
        var centre = graphic.ScreenRect.Center;
        if (centre.X < 0 || centre.Y < 0 || centre.X > Screen.Width || centre.Y > Screen.Height) return false;
        return _ui.HandlerAt(centre) == button;
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static void Frame(IRenderer renderer, Rect r, float width, Color color)
    {
        UiPainter.Fill(renderer, new Rect(r.X, r.Y, r.Width, width), color);
        UiPainter.Fill(renderer, new Rect(r.X, r.YMax - width, r.Width, width), color);
        UiPainter.Fill(renderer, new Rect(r.X, r.Y + width, width, r.Height - 2 * width), color);
        UiPainter.Fill(renderer, new Rect(r.XMax - width, r.Y + width, width, r.Height - 2 * width), color);
    }
}
