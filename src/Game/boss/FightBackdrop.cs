using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Sits on the fight's water: while it is on, the run's water is drawn as <see cref="m_Baked"/> (the water with the wash
/// blended in outside the mountains' band, a child of this object) and the wash only over the band
/// (<see cref="m_WashBand"/>); when it goes off, or the run's water stops being the picture, colour or place that was baked,
/// the plain water and the whole wash are drawn again, so the screen is the same either way.
/// </summary>
public sealed class FightBackdrop : Component
{
    public SpriteRenderer m_Water = null!;
    public SpriteRenderer m_Baked = null!;
    public SpriteRenderer m_Wash = null!;
    public Sprite m_WashWhole = null!;
    public Sprite? m_WashBand;

    /// <summary>The run's water as it was when baked: its picture, colour and place.</summary>
    public Sprite m_Plain = null!;
    public Color m_PlainColor;
    public Vector2 m_PlainAt;

    private bool _baked;

    protected override void OnEnable()
    {
        // Added while its object is still on, before the builder has wired it.
        if (m_Water is not null) Show(baked: StillBaked());
    }

    protected override void LateUpdate()
    {
        // A sea change or a moved backdrop is no longer what was painted ahead: fall back to blending every frame.
        if (_baked && !StillBaked()) Show(baked: false);
    }

    protected override void OnDisable()
    {
        if (m_Water is not null) Show(baked: false);
    }

    private bool StillBaked() => m_Water.Sprite == m_Plain && m_Water.Color == m_PlainColor && m_Water.Transform.Position == m_PlainAt;

    private void Show(bool baked)
    {
        _baked = baked;
        m_Water.Enabled = !baked;
        m_Baked.Enabled = baked;
        m_Wash.Sprite = baked ? m_WashBand : m_WashWhole;
    }
}
