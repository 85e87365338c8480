using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Shows the signed-in player's avatar in a picture widget as soon as the platform has it.</summary>
public sealed class AvatarView : Component
{
    public RawImage? m_Image;

    protected override void LateUpdate()
    {
        var picture = GameServices.Current.AvatarImage;
        if (m_Image is not null && picture is not null && m_Image.Texture != picture) m_Image.Texture = picture;
    }
}
