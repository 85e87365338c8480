using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One white hit flash over the whole screen. Each flash is an object of its own that fades by 2 per
/// second of game time (so it freezes with the pause) and removes itself once fully faded. It is drawn
/// at a little over half strength at its peak, so the flash never hides the course.
/// </summary>
public sealed class FlashEffect : Component
{
    /// <summary>How opaque the flash is drawn at alpha 1.</summary>
    public const float PeakOpacity = 0.6f;

    public Texture2D? texture;
    public float alpha = 1f;

    public static void Play() => new GameObject("Flash").AddComponent<FlashEffect>();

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
            Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), texture, new Color(1f, 1f, 1f, alpha * PeakOpacity));
        if (alpha == 0f) GameObject.Destroy(GameObject);
    }

    protected override void OnDestroy() => texture = null;
}
