using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The title scene's face until sign-in is built: the game's name in Korean and English over the sea,
/// and a glowing marker that follows the touch (mouse, finger or Space).
/// </summary>
public sealed class TitleSplash : Component
{
    public SpriteRenderer? m_Marker;

    private Texture2D? _sea;

    protected override void Start() => _sea = Paint.VerticalGradient(1, 256, Color.FromHex(0x4FC3E8), Color.FromHex(0x0B3C66), "title-sea");

    protected override void Update()
    {
        if (m_Marker is null) return;
        var camera = Camera.Main;
        var touching = Input.Touching;
        m_Marker.Enabled = touching;
        if (touching && camera is not null)
            m_Marker.Transform.Position = camera.ScreenToWorldPoint(Input.PointerPosition);
    }

    protected override void OnGUI()
    {
        if (_sea is not null) Gui.DrawTexture(new Rect(0, 0, Screen.Width, Screen.Height), _sea);
        Gui.Label(new Rect(0, 230, Screen.Width, 90), "바다거북 쇼얼 라이더", 72, Color.White);
        Gui.Label(new Rect(0, 330, Screen.Width, 60), "Shoal Rider", 48, Color.FromHex(0xFFE9A8));
        Gui.Label(new Rect(0, 600, Screen.Width, 40), "화면을 터치하세요 · Touch the screen", 26, Color.White.WithAlpha(0.85f));
    }
}
