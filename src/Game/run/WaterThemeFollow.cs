using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// In the endless run the open water follows the columns into each new sea: when the watched column strip
/// moves on to the next theme, that theme's water fades in over the old one in a few seconds.
/// </summary>
public sealed class WaterThemeFollow : Component
{
    public const float FadeSeconds = 3f;

    public ScrollObject? m_Column;
    public SpriteRenderer? m_Water;
    public SpriteRenderer? m_Incoming;
    public List<Sprite> m_Waters = new();

    private int _shown;
    private float _fade = -1f;

    protected override void Update()
    {
        if (m_Column is null || m_Water is null || m_Incoming is null) return;
        var theme = m_Column.m_BlockNum2;
        if (theme != _shown && _fade < 0 && theme < m_Waters.Count)
        {
            _shown = theme;
            _fade = 0f;
            m_Incoming.Sprite = m_Waters[theme];
        }
        if (_fade < 0) return;
        _fade += Time.DeltaTime / FadeSeconds;
        if (_fade < 1f)
        {
            var t = _fade * _fade * (3f - 2f * _fade);
            m_Incoming.Color = new Color(1f, 1f, 1f, t);
            return;
        }
        m_Water.Sprite = m_Incoming.Sprite;
        m_Incoming.Color = Color.Clear;
        _fade = -1f;
    }
}
