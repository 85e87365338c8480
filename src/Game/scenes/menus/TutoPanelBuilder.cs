using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the tutorial panel: a card over the dimmed screen with six pages (picture on the left, heading
/// and words on the right, page dots below), previous and next buttons, a close button, and on the last
/// page the button that starts playing. Closing it either way marks the tutorial as seen. The panel
/// starts hidden; a story's end or the options open it.
/// </summary>
public static class TutoPanelBuilder
{
    public const int SortingOrder = 61;

    /// <summary>The tutorial's pages: picture, heading node and words node.</summary>
    public static readonly (StoryArt.Picture Picture, string Title, string Body)[] Pages =
    {
        (StoryArt.Picture.TutoControls, "tuto_1_title", "tuto_1_body"),
        (StoryArt.Picture.TutoHearts, "tuto_2_title", "tuto_2_body"),
        (StoryArt.Picture.TutoBubbles, "tuto_3_title", "tuto_3_body"),
        (StoryArt.Picture.TutoWorkshop, "tuto_4_title", "tuto_4_body"),
        (StoryArt.Picture.TutoShop, "tuto_5_title", "tuto_5_body"),
        (StoryArt.Picture.TutoReady, "tuto_6_title", "tuto_6_body"),
    };

    private static readonly Vector2 CardCentre = new(640, 372);
    private static readonly Vector2 CardSize = new(1160, 600);

    public static TutoPage Build(Transform? parent = null)
    {
        var root = parent ?? UiKit.Canvas("TutoCanvas", SortingOrder).Transform;
        var panel = UiKit.Group(root, "TutoPanel");
        var tuto = panel.AddComponent<TutoPage>();
        tuto.m_TutoPanel = panel;
        UiKit.Veil(panel.Transform, "TutoVeil");
        UiKit.Panel(panel.Transform, "TutoCard", CardCentre, CardSize, UiKit.Paper, radius: 32);
        UiKit.Label(panel.Transform, "TutoHeading", Text("tuto_title"), new Vector2(640, 118), new Vector2(800, 56), UiKit.HeadingSize, UiKit.Sea);
        StoryArt.Warm(Pages.Select(p => p.Picture));

        void Close()
        {
            tuto.EndTuto();
            panel.SetActive(false);
        }

        var pages = new List<GameObject>();
        for (var i = 0; i < Pages.Length; i++)
        {
            pages.Add(Page(panel.Transform, i, Pages[i].Picture, Pages[i].Title, Pages[i].Body, i == Pages.Length - 1 ? Close : null));
        }
        tuto.m_Pages = pages;
        tuto.m_PreviousBtn = UiKit.Button(panel.Transform, "TutoPrevious", "◀  " + Text("tuto_prev"), new Vector2(280, 604), new Vector2(200, 56),
            () => Turn(tuto, -1), fill: UiKit.Sea).GameObject;
        tuto.m_NextBtn = UiKit.Button(panel.Transform, "TutoNext", Text("tuto_next") + "  ▶", new Vector2(1000, 604), new Vector2(240, 60),
            () => Turn(tuto, +1)).GameObject;
        // The same close button as every other panel of the menus, inset as theirs from the card's corner.
        BackKeyButton.Mark(MenuKit.IconButton(panel.Transform, "TutoClose", MenuIcons.Close, new Vector2(CardCentre.X + CardSize.X * 0.5f - 64, 118),
            new Vector2(52, 52), Close, UiKit.Coral));
        panel.SetActive(false);
        return tuto;
    }

    private static void Turn(TutoPage tuto, int by)
    {
        if (by < 0) tuto.PreviousBtn();
        else tuto.NextBtn();
        // The page arrives from the side it is turned towards.
        if (tuto.CurrentPage >= 0 && tuto.CurrentPage < tuto.m_Pages.Count && tuto.m_Pages[tuto.CurrentPage].GetComponent<PageEnter>() is { } enter)
            enter.m_Direction = by;
    }

    private static GameObject Page(Transform panel, int index, StoryArt.Picture picture, string title, string body, Action? done)
    {
        var page = UiKit.Group(panel, "TutoPage" + (index + 1));
        var group = page.AddComponent<CanvasGroup>();
        var centre = new Vector2(360, 360);
        var size = new Vector2(StoryTutorialPictures.Width, StoryTutorialPictures.Height);
        UiKit.Panel(page.Transform, "TutoPictureFrame" + (index + 1), centre, size + new Vector2(12, 12), UiKit.Sand, radius: 20).RaycastTarget = false;
        var image = new GameObject("TutoPicture" + (index + 1), page.Transform).AddComponent<Image>();
        image.Transform.Position = centre;
        image.Size = size;
        image.RaycastTarget = false;
        var lazy = image.GameObject.AddComponent<PagePicture>();
        lazy.m_Image = image;
        lazy.m_Picture = picture;
        UiKit.Label(page.Transform, "TutoTitle" + (index + 1), Text(title), new Vector2(900, 236), new Vector2(460, 50), 34f, UiKit.Coral,
            TextAlign.MiddleLeft);
        var words = UiKit.Label(page.Transform, "TutoWords" + (index + 1), Text(body), new Vector2(900, 380), new Vector2(460, 220), 25f, UiKit.Ink,
            TextAlign.UpperLeft);
        words.WordWrap = true;
        for (var d = 0; d < Pages.Length; d++)
        {
            var dot = UiKit.Icon(page.Transform, "TutoDot" + (index + 1) + "_" + d, UiKit.RoundedSprite(new Vector2(14, 14), 7, Color.White, null),
                new Vector2(640 - (Pages.Length - 1) * 13 + d * 26, 604), new Vector2(14, 14), d == index ? UiKit.Coral : UiKit.Ink.WithAlpha(0.2f));
            dot.RaycastTarget = false;
        }
        if (done is not null)
            UiKit.Button(page.Transform, "TutoDone", Text("tuto_done"), new Vector2(1000, 604), new Vector2(240, 60), done, fill: UiKit.Kelp);
        // Added last: it moves the page as it arrives, and the widgets above are placed on the screen.
        page.AddComponent<PageEnter>().m_Group = group;
        return page;
    }

    private static string Text(string node) => Singleton<LanguageXML>.Instance.GetString(node);
}
