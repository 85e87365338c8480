using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Sits on the fight's water: while it is on, the run's water is drawn as <see cref="m_Baked"/> (the water with the wash
/// blended in, a child of this object) and the far mountains' strips wear <see cref="m_WashedMountains"/> (their picture
/// with the wash laid over it), so the wash itself draws nothing; where the mountains could not take it, the water is
/// washed outside their band and the wash drawn over the band alone (<see cref="m_WashBand"/>). When the wash goes off,
/// or the run's water or a strip stops being the picture, colour or place that was baked, the plain layers and the whole
/// wash are drawn again, so the screen is the same either way.
/// </summary>
public sealed class FightBackdrop : Component, IHeldPictures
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

    /// <summary>
    /// The far mountains' strips and the picture they showed when baked, with the wash in it (none when the mountains could
    /// not take it: the wash is then drawn over their band), their colour and height.
    /// </summary>
    public SpriteRenderer[] m_Strips = [];
    public Sprite? m_Mountains;
    public Sprite? m_WashedMountains;
    public Color m_StripColor;
    public float m_StripY;

    private bool _baked;

    // The washed pictures are swapped in when the fight begins: a window uploads them with the scene's hidden pictures, not then.
    public void HandOverHeld(IPicturesFirst target)
    {
        if (m_WashedMountains is { } mountains) target.Prepare(mountains.Texture);
        if (m_WashBand is { } band) target.Prepare(band.Texture);
    }

    protected override void OnEnable()
    {
        // Added while its object is still on, before the builder has wired it.
        if (m_Water is not null) Show(baked: StillBaked());
    }

    protected override void LateUpdate()
    {
        // A sea change or a moved backdrop is no longer what was painted ahead: fall back to blending every frame.
        if (!_baked) return;
        if (!StillBaked()) Show(baked: false);
        else WearWash(true);
    }

    protected override void OnDisable()
    {
        if (m_Water is not null) Show(baked: false);
    }

    private bool StillBaked()
    {
        if (m_Water.Sprite != m_Plain || m_Water.Color != m_PlainColor || m_Water.Transform.Position != m_PlainAt) return false;
        foreach (var strip in m_Strips)
        {
            // A strip scrolls across, so only its height is held; its plain picture put back by the run is washed again.
            var shown = strip.Sprite;
            if ((shown != m_Mountains && shown != m_WashedMountains) || strip.Color != m_StripColor || strip.Transform.Position.Y != m_StripY) return false;
        }
        return true;
    }

    private void Show(bool baked)
    {
        _baked = baked;
        m_Water.Enabled = !baked;
        m_Baked.Enabled = baked;
        m_Wash.Sprite = baked ? m_WashBand : m_WashWhole;
        WearWash(baked);
    }

    private void WearWash(bool washed)
    {
        if (m_WashedMountains is null) return;
        foreach (var strip in m_Strips)
        {
            if (strip.Sprite == m_Mountains || strip.Sprite == m_WashedMountains) strip.Sprite = washed ? m_WashedMountains : m_Mountains;
        }
    }
}
