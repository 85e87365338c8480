using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Pins its object just beyond the right edge of the screen, halfway up, whatever the camera does.</summary>
public sealed class BossSetPos : Component
{
    public Vector2 m_SetPos;

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        Transform.LocalPosition = camera.ScreenToWorldPoint(new Vector2(Screen.Width + 5, Screen.Height / 2));
    }
}
