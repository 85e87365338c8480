using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Gives a story or tutorial page its painted picture the first time the page is shown, so building a
/// menu never waits for pictures nobody has looked at yet (the panel warms them in the background).
/// </summary>
public sealed class PagePicture : Component
{
    public Image? m_Image;
    public StoryArt.Picture m_Picture;

    // A page built while shown wakes before its fields are set, so its start fills the picture too.
    protected override void OnEnable() => Fill();

    protected override void Start() => Fill();

    private void Fill()
    {
        if (m_Image is { Sprite: null }) m_Image.Sprite = StoryArt.Get(m_Picture);
    }
}
