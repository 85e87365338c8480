using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The title scene's face until sign-in is built: a glowing marker that follows the touch (mouse, finger
/// or Space) over the sea, under the game's name in Korean and English.
/// </summary>
public sealed class TitleSplash : Component
{
    public SpriteRenderer? m_Marker;

    protected override void Update()
    {
        if (m_Marker is null) return;
        var camera = Camera.Main;
        var touching = Input.Touching;
        m_Marker.Enabled = touching;
        if (touching && camera is not null)
            m_Marker.Transform.Position = camera.ScreenToWorldPoint(Input.PointerPosition);
    }
}
