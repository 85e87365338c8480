using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Makes a big label pop each time its text changes (the countdown's 3, 2, 1, GO!): it jumps to
/// <see cref="m_PopScale"/> and eases back to its size, and fades in as it does.
/// </summary>
public sealed class LabelPop : Component
{
    public float m_PopScale = 1.7f;
    public float m_Settle = 9f;

    private TextLabel? _label;
    private string? _shown;
    private float _scale = 1f;
    private Color _color;

    protected override void Start()
    {
        _label = GetComponent<TextLabel>();
        if (_label is not null) _color = _label.Color;
    }

    protected override void Update()
    {
        if (_label is null) return;
        if (!ReferenceEquals(_label.Text, _shown))
        {
            _shown = _label.Text;
            _scale = m_PopScale;
        }
        _scale += (1f - _scale) * Math.Clamp(Time.UnscaledDeltaTime * m_Settle, 0f, 1f);
        Transform.LocalScale = new Vector2(_scale, _scale);
        var fade = Math.Clamp(1f - (_scale - 1f) / (m_PopScale - 1f), 0.25f, 1f);
        _label.Color = _color.WithAlpha(_color.A * fade);
    }
}
