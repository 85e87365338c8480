using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Puts the stories and the tutorial into the main menu: the prologue viewer (which opens by itself on
/// the very first visit and leads into the tutorial), the ending viewer with its lock notice, and the
/// story place's content — two tabs, Prologue and Ending, each with its final picture and a play button.
/// The ending's card shows a lock until the ending has been seen once.
/// </summary>
public static class StoryShelfBuilder
{
    public sealed record Shelf(StoryPage Prologue, StoryPage Ending, TutoPage Tuto, BtnAnim LockNotice)
    {
        /// <summary>The full-screen panels with their backdrops, for the back key to put away.</summary>
        public IEnumerable<(GameObject Root, Image Face)> Panels => new[] { Prologue, Ending }
            .Select(s => (s.m_StoryPanel!, s.m_StoryPanel!.GetComponentInChildren<Image>(includeInactive: true)!))
            .Append((Tuto.m_TutoPanel!, Tuto.m_TutoPanel!.GetComponentInChildren<Image>(includeInactive: true)!));
    }

    /// <summary>Builds the viewers on a canvas above the menus and fills <paramref name="content"/> (the story place) with the tabs.</summary>
    public static Shelf Place(Transform content, AudioSource? effects = null, AudioClip? click = null)
    {
        var canvas = UiKit.Canvas("StoryCanvas", StoryPanelBuilder.SortingOrder).Transform;
        var tuto = TutoPanelBuilder.Build();
        var lockNotice = StoryPanelBuilder.BuildLockNotice(canvas, effects, click);
        var prologue = StoryPanelBuilder.Build(StoryBook.Prologue, StoryPage.Story.Prologue, tuto.GameObject, parent: canvas);
        var ending = StoryPanelBuilder.Build(StoryBook.Ending, StoryPage.Story.Story1, tuto.GameObject, lockNotice.m_AnimImg!.GameObject, canvas);

        // The place's waiting picture gives way to the shelf.
        for (var i = 0; i < content.ChildCount; i++) content.GetChild(i).GameObject.SetActive(false);
        var prologueCard = Card(content, "ProloguePage", StoryArt.Picture.JourneyBegins, "story_prologue_end", prologue.StartStory, locked: false);
        var endingCard = Card(content, "EndingPage", StoryArt.Picture.PeaceAtSea, "story_ending_end", () =>
        {
            ending.StartStory();
            // Only a locked ending shows the notice; it wipes open and closes itself.
            if (lockNotice.m_AnimImg!.GameObject.ActiveSelf) lockNotice.StoryBtnClick();
        }, locked: Prefs.GetString("Story1") == "");
        endingCard.SetActive(false);

        var prologueTab = Tab(content, "PrologueTab", "opt_prologue", new Vector2(540, 200));
        var endingTab = Tab(content, "EndingTab", "opt_ending", new Vector2(740, 200));
        Link(prologueTab, endingTab, prologueCard, endingCard);
        Link(endingTab, prologueTab, endingCard, prologueCard);
        prologueTab.GetComponent<BtnColorChange>()!.ClickColorBtn();
        return new Shelf(prologue, ending, tuto, lockNotice);
    }

    private static Button Tab(Transform parent, string name, string node, Vector2 centre)
    {
        var tab = UiKit.Button(parent, name, Singleton<LanguageXML>.Instance.GetString(node), centre, new Vector2(190, 52), () => { }, UiKit.Sea);
        var colours = tab.GameObject.AddComponent<BtnColorChange>();
        colours.m_ThisBtn = tab.GetComponent<Image>();
        colours.m_SelectColor = Color.White;
        colours.m_NoneColor = new Color(1f, 1f, 1f, 0.45f);
        return tab;
    }

    private static void Link(Button tab, Button other, GameObject card, GameObject otherCard)
    {
        var colours = tab.GetComponent<BtnColorChange>()!;
        colours.m_OtherBtn = other.GetComponent<Image>();
        tab.OnClick.RemoveAllListeners();
        tab.OnClick.AddListener(() =>
        {
            colours.ClickColorBtn();
            card.SetActive(true);
            otherCard.SetActive(false);
        });
    }

    private static GameObject Card(Transform parent, string name, StoryArt.Picture picture, string captionNode, Action play, bool locked)
    {
        var card = UiKit.Group(parent, name);
        var centre = new Vector2(640, 362);
        var size = new Vector2(StoryPictures.Width * 0.62f, StoryPictures.Height * 0.62f);
        UiKit.Panel(card.Transform, name + "Frame", centre, size + new Vector2(14, 14), Color.White, radius: 20).RaycastTarget = false;
        var image = new GameObject(name + "Picture", card.Transform).AddComponent<Image>();
        image.Transform.Position = centre;
        image.Size = size;
        image.RaycastTarget = false;
        image.Color = locked ? new Color(0.25f, 0.27f, 0.36f) : Color.White;
        var lazy = image.GameObject.AddComponent<PagePicture>();
        lazy.m_Image = image;
        lazy.m_Picture = picture;
        var caption = UiKit.Label(card.Transform, name + "Caption", Singleton<LanguageXML>.Instance.GetString(locked ? "story_locked" : captionNode),
            centre + new Vector2(0, size.Y * 0.5f + 32), new Vector2(900, 40), UiKit.LabelSize, UiKit.Ink);
        caption.WordWrap = true;
        UiKit.Button(card.Transform, name + "Play", "▶  " + Singleton<LanguageXML>.Instance.GetString("story_play"),
            centre + new Vector2(0, size.Y * 0.5f + 88), new Vector2(220, 60), play, locked ? UiKit.Ink.WithAlpha(0.55f) : UiKit.Coral);
        return card;
    }
}
