using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// The screen-space UI of one runtime. Widgets are ordered canvas by canvas (<see cref="Canvas.SortingOrder"/>,
/// ties in creation order) and, within a canvas, depth-first in hierarchy order; later is on top.
/// <see cref="ProcessPointer"/> runs right after input sampling: the topmost raycast-target widget under
/// the pointer is the hit, and the nearest enabled handler (button, slider) on its object or an ancestor
/// gets the pointer. A click is a press and a release over the same interactable handler; a widget
/// without a handler, or a non-interactable one, still blocks everything beneath it. Ordering and drawing
/// reuse their lists, so a frame allocates nothing. The keyboard and the gamepad reach the same buttons
/// through <see cref="Focus"/>, which runs right after the pointer and draws its ring over everything.
/// </summary>
public sealed class UiSystem
{
    private static readonly Comparison<Canvas> ByOrder = static (a, b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Id.CompareTo(b.Id);

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UiElement> _ordered = new();
    private IPointerHandler? _hovered;
    private IPointerHandler? _pressed;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        Focus = new FocusWalker(runtime, this);
    }

    /// <summary>The focus the arrows, Tab, Enter and a gamepad move and press.</summary>
    public FocusWalker Focus { get; }

    internal IReadOnlyList<UiElement> OrderedElements => _ordered;

    /// <summary>
    /// Where <paramref name="element"/> stands in the drawing order this moment (higher is on top), or -1
    /// when it is not drawn: which of several open dialogs is the topmost.
    /// </summary>
    public int DrawIndex(UiElement element)
    {
        Order();
        return _ordered.IndexOf(element);
    }

    /// <summary>The pointer is over a widget that catches it (so the game should leave this touch alone).</summary>
    public bool IsPointerOverUi { get; private set; }

    /// <summary>The pointer's latest press began over a widget that catches it; holds until the next press.</summary>
    public bool PressBeganOverUi { get; private set; }

    public int CanvasCount => _canvases.Count;

    internal void AddCanvas(Canvas canvas) => _canvases.Add(canvas);

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>The topmost live widget with <see cref="UiElement.RaycastTarget"/> whose rectangle holds the point, or null.</summary>
    public UiElement? Raycast(Vector2 point)
    {
        Order();
        return TopmostAt(point);
    }

    /// <summary>
    /// A scripted click on the button of <paramref name="target"/>, straight to it: it happens only while
    /// the button is active, enabled and interactable, but ignores what covers it. To click as a player
    /// would, press at <see cref="TryGetClickPoint"/> instead.
    /// </summary>
    public bool Click(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return target.GetComponent<Selectable>()?.TryClick() ?? false;
    }

    /// <summary>The screen centre of the widget a player would press to use <paramref name="target"/>, while it is live.</summary>
    public bool TryGetClickPoint(GameObject target, out Vector2 point)
    {
        ArgumentNullException.ThrowIfNull(target);
        var graphic = target.GetComponent<Selectable>()?.TargetGraphic ?? target.GetComponent<UiElement>();
        point = graphic is { IsActiveAndEnabled: true } ? graphic.ScreenRect.Center : default;
        return graphic is { IsActiveAndEnabled: true };
    }

    [MethodImpl(FramePath.Compile)]
    internal void ProcessPointer()
    {
        var input = _runtime.Input;
        var point = input.PointerPosition;
        Order();
        var hit = TopmostAt(point);
        IsPointerOverUi = hit is not null;
        var handler = hit is null ? null : HandlerOf(hit);

        if (_pressed is not null && !IsLive(_pressed)) _pressed = null;
        Hover(handler);

        if (input.PointerDown)
        {
            PressBeganOverUi = IsPointerOverUi;
            if (handler is { Interactable: true })
            {
                _pressed = handler;
                handler.PointerDown(point);
            }
        }
        else if (input.PointerHeld && _pressed is not null)
        {
            _pressed.PointerDragged(point);
        }

        if (input.PointerUp && _pressed is not null)
        {
            var released = _pressed;
            _pressed = null;
            released.PointerUp(clicked: released == handler && released.Interactable);
        }
    }

    internal void ProcessFocus() => Focus.Process();

    internal void OrderForFocus() => Order();

    /// <summary>The handler a press at <paramref name="point"/> would reach, in the order last made.</summary>
    internal IPointerHandler? HandlerAt(Vector2 point) => TopmostAt(point) is { } hit ? HandlerOf(hit) : null;

    /// <summary>Draws every element in order, then the focus ring; an element that throws is logged, unless <paramref name="quiet"/> (a walk
    /// that draws nothing, followed by the real one, which logs it).</summary>
    internal void Draw(IRenderer renderer, bool quiet = false)
    {
        Order();
        foreach (var element in _ordered)
        {
            try { element.Draw(renderer, element.ScreenRect, element.DrawColor); }
            catch (Exception e) when (!quiet) { Debug.LogException(e, element); }
            catch (Exception) when (quiet) { }
        }
        Focus.Draw(renderer);
    }

    private void Hover(IPointerHandler? handler)
    {
        if (_hovered == handler) return;
        if (_hovered is not null && IsLive(_hovered)) _hovered.PointerLeft();
        _hovered = handler;
        handler?.PointerEntered();
    }

    [MethodImpl(FramePath.Compile)]
    private UiElement? TopmostAt(Vector2 point)
    {
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            var element = _ordered[i];
            if (element.RaycastTarget && element.ScreenRect.Contains(point)) return element;
        }
        return null;
    }

    [MethodImpl(FramePath.Compile)]
    private static IPointerHandler? HandlerOf(UiElement hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler handler && components[i].IsActiveAndEnabled) return handler;
        }
        return null;
    }

    private static bool IsLive(IPointerHandler handler) => ((Component)handler).IsActiveAndEnabled;

    [MethodImpl(FramePath.Compile)]
    private void Order()
    {
        _roots.Clear();
        foreach (var canvas in _canvases)
            if (canvas.IsActiveAndEnabled && !IsNested(canvas)) _roots.Add(canvas);
        _roots.Sort(ByOrder);
        _ordered.Clear();
        foreach (var root in _roots) Gather(root.Transform, 1f);
    }

    [MethodImpl(FramePath.Compile)]
    private static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { Enabled: true }) return true;
        return false;
    }

    [MethodImpl(FramePath.Compile)]
    private void Gather(Transform node, float alpha)
    {
        var go = node.GameObject;
        if (!go.ActiveInHierarchy) return;
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true } group) alpha *= group.Alpha;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiElement element || !element.IsActiveAndEnabled) continue;
            element.GroupAlpha = alpha;
            _ordered.Add(element);
        }
        for (var i = 0; i < node.ChildCount; i++) Gather(node.GetChild(i), alpha);
    }
}
