using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Shows some widgets only while a given image is shown: a locked stage button hides its number and crown with its face.</summary>
public sealed class ShownWithImage : Component
{
    public Image? m_Image;
    public List<UiElement> m_Followers = new();

    protected override void LateUpdate()
    {
        if (m_Image is null) return;
        var shown = m_Image.IsActiveAndEnabled;
        foreach (var follower in m_Followers) follower.Enabled = shown;
    }
}
