namespace ShoalRider.Engine;

/// <summary>
/// The part of a pressable widget that handles the pointer and shows its state by tinting its target
/// graphic (by default the first widget on its own object): normal, highlighted under the pointer,
/// pressed while held over it, and disabled when not interactable. Tints change at once, with no fade,
/// so a press answers in the very frame it happens.
/// </summary>
public abstract class Selectable : Component, IPointerHandler
{
    private UiElement? _targetGraphic;

    /// <summary>A non-interactable selectable shows the disabled tint and swallows presses without acting on them.</summary>
    public bool Interactable { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The widget this selectable tints; found on its own object when not set.</summary>
    public UiElement? TargetGraphic
    {
        get
        {
            if (_targetGraphic is null) Bind(GameObject.GetComponent<UiElement>());
            return _targetGraphic;
        }
        set => Bind(value);
    }

    public bool IsHovered { get; private set; }

    /// <summary>True from a press on this selectable until the pointer is released.</summary>
    public bool IsPressed { get; private set; }

    public Color CurrentTint =>
        !Interactable ? DisabledColor
        : IsPressed && IsHovered ? PressedColor
        : IsHovered ? HighlightedColor
        : NormalColor;

    private void Bind(UiElement? graphic)
    {
        if (_targetGraphic is not null && _targetGraphic.TintedBy == this) _targetGraphic.TintedBy = null;
        _targetGraphic = graphic;
        if (graphic is not null) graphic.TintedBy = this;
    }

    // Resolved once alive and again at start, so a graphic added after the selectable is still found.
    protected internal override void Awake() => _ = TargetGraphic;

    protected internal override void Start() => _ = TargetGraphic;

    protected internal override void OnDisable()
    {
        IsHovered = false;
        IsPressed = false;
    }

    /// <summary>What a completed click does.</summary>
    protected abstract void OnClicked();

    internal bool TryClick()
    {
        if (!IsActiveAndEnabled || !Interactable) return false;
        OnClicked();
        return true;
    }

    void IPointerHandler.PointerEntered() => IsHovered = true;

    void IPointerHandler.PointerLeft() => IsHovered = false;

    void IPointerHandler.PointerDown(Vector2 point) => IsPressed = true;

    void IPointerHandler.PointerDragged(Vector2 point) { }

    void IPointerHandler.PointerUp(bool clicked)
    {
        IsPressed = false;
        if (clicked) TryClick();
    }
}
