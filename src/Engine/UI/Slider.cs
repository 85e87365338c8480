namespace ShoalRider.Engine;

/// <summary>
/// A horizontal bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>, filled from
/// the left up to the value with a handle at its end. The value is always kept within the range and,
/// with <see cref="WholeNumbers"/>, rounded (halves away from zero); changing the range or the rounding
/// re-fits it. Every change of the value, from code or from the pointer, runs <see cref="OnValueChanged"/>
/// unless set with <see cref="SetValueWithoutNotify"/>. While interactable, a press on the bar sets the
/// value under the pointer and dragging keeps following it, even outside the bar, until release.
/// The widget's <see cref="UiElement.Color"/> is the bar's background.
/// </summary>
public sealed class Slider : UiElement, IPointerHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;
    private bool _wholeNumbers;

    public float MinValue
    {
        get => _minValue;
        set
        {
            _minValue = value;
            Apply(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            Apply(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Apply(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Apply(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _maxValue == _minValue ? 0f : Math.Clamp((_value - _minValue) / (_maxValue - _minValue), 0f, 1f);
        set => Value = _minValue + (_maxValue - _minValue) * Math.Clamp(value, 0f, 1f);
    }

    public UiEvent<float> OnValueChanged { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    public Color FillColor { get; set; } = new(0.35f, 0.75f, 0.35f);

    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Width of the handle in pixels before scale; 0 draws no handle.</summary>
    public float HandleWidth { get; set; } = 16f;

    public void SetValueWithoutNotify(float value) => Apply(value, notify: false);

    private void Apply(float requested, bool notify)
    {
        var fitted = Fit(requested);
        if (fitted == _value) return;
        _value = fitted;
        if (notify) OnValueChanged.Invoke(fitted);
    }

    private float Fit(float v)
    {
        var low = MathF.Min(_minValue, _maxValue);
        var high = MathF.Max(_minValue, _maxValue);
        if (float.IsNaN(v)) v = low;
        if (_wholeNumbers) v = MathF.Round(v, MidpointRounding.AwayFromZero);
        return Math.Clamp(v, low, high);
    }

    private void FollowPointer(Vector2 point)
    {
        var rect = ScreenRect;
        if (rect.Width <= 0) return;
        NormalizedValue = (point.X - rect.X) / rect.Width;
    }

    protected internal override void Draw(IRenderer renderer, Rect rect, Color color)
    {
        UiPainter.Fill(renderer, rect, color);
        var fillEnd = rect.X + rect.Width * NormalizedValue;
        UiPainter.Fill(renderer, new Rect(rect.X, rect.Y, fillEnd - rect.X, rect.Height), FillColor * TintOf(color));
        if (HandleWidth <= 0) return;
        var handle = HandleWidth * MathF.Abs(Transform.LossyScale.X);
        UiPainter.Fill(renderer, new Rect(fillEnd - handle * 0.5f, rect.Y, handle, rect.Height), HandleColor * TintOf(color));
    }

    // The fill and handle fade with the bar but keep their own colours.
    private static Color TintOf(Color barColor) => new(1f, 1f, 1f, barColor.A);

    protected internal override void OnCopiedFrom(Component original)
    {
        OnValueChanged = new UiEvent<float>();
        OnValueChanged.CopyListenersOf(((Slider)original).OnValueChanged);
    }

    void IPointerHandler.PointerEntered() { }

    void IPointerHandler.PointerLeft() { }

    void IPointerHandler.PointerDown(Vector2 point) => FollowPointer(point);

    void IPointerHandler.PointerDragged(Vector2 point) => FollowPointer(point);

    void IPointerHandler.PointerUp(bool clicked) { }
}
