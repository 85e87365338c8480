using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One white hit flash over the whole screen. Each flash is an object of its own that fades by 2 per
/// second of game time (so it freezes with the pause) and removes itself once fully faded. At its peak
/// it is a light wash that never hides the course or the turtle; the soft flash of reduced effects is
/// fainter still.
/// </summary>
public sealed class FlashEffect : Component
{
    /// <summary>How opaque the flash is drawn at alpha 1.</summary>
    public const float PeakOpacity = 0.4f;

    /// <summary>How opaque the soft flash (reduced effects) is drawn at alpha 1.</summary>
    public const float SoftPeakOpacity = 0.15f;

    public Texture2D? texture;
    public float alpha = 1f;

    /// <summary>The opacity this flash is drawn with at alpha 1.</summary>
    public float m_Peak = PeakOpacity;

    public static FlashEffect Play(bool soft = false)
    {
        var flash = new GameObject("Flash").AddComponent<FlashEffect>();
        flash.m_Peak = soft ? SoftPeakOpacity : PeakOpacity;
        return flash;
    }

    protected override void Awake()
    {
        texture = new Texture2D(4, 4, "flash");
        texture.Fill(new Color32(255, 255, 255, 255));
        texture.Apply();
        alpha = 1f;
    }

    protected override void OnGUI()
    {
        alpha = Math.Clamp(alpha - Math.Clamp(2f * Time.DeltaTime, 0f, 1f), 0f, 1f);
        if (texture is not null)
            Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), texture, new Color(1f, 1f, 1f, alpha * m_Peak));
        if (alpha == 0f) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => texture = null;
}
