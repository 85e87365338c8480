using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Gives a story or tutorial page its painted picture once the page is shown and the picture is made:
/// while shown it asks every frame (which puts its picture first in line) and never waits for it, so
/// neither building a menu nor turning a page holds a frame (the panel warms the rest in the background).
/// </summary>
public sealed class PagePicture : Component
{
    public Image? m_Image;
    public StoryArt.Picture m_Picture;

    protected override void Update()
    {
        if (m_Image is not { Sprite: null }) return;
        m_Image.Sprite = StoryArt.TryGet(m_Picture);
        // An image without a sprite draws as a plain box: the page shows no picture rather than a white flash.
        m_Image.Enabled = m_Image.Sprite is not null;
    }
}
