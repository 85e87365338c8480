using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds a story viewer: a full-screen panel with the story's pages (picture above, words below, the
/// first page drawn on top so each page fades out over the next), the final picture with its caption,
/// the next and skip buttons and a page counter. The viewer object stays active so that the prologue
/// can open itself; the panel starts hidden. The lock notice for the menu's ending viewer is built by
/// <see cref="BuildLockNotice"/>.
/// </summary>
public static class StoryPanelBuilder
{
    public const int SortingOrder = 60;

    private static readonly Vector2 PictureCentre = new(640, 262);
    private static readonly Vector2 PictureSize = new(StoryPictures.Width * 1.2f, StoryPictures.Height * 1.2f);
    private static readonly Vector2 WordsCentre = new(640, 564);
    private static readonly Vector2 WordsSize = new(960, 104);
    private static readonly Color Night = Color.FromHex(0x081A33, 0.96f);

    /// <summary>Builds the viewer of <paramref name="book"/> under <paramref name="parent"/>, or on a canvas of its own above the menus.</summary>
    public static StoryPage Build(StoryBook book, StoryPage.Story kind, GameObject? tutoPanel = null, GameObject? lockNotice = null, Transform? parent = null)
    {
        var root = parent ?? UiKit.Canvas("StoryCanvas", SortingOrder).Transform;
        var viewer = UiKit.Group(root, book.Key + "Viewer");
        var story = viewer.AddComponent<StoryPage>();
        story.m_Kinds = kind;
        story.m_StoryName = book.Key;
        story.m_TutoPanel = tutoPanel;
        story.m_LockText = lockNotice;

        var panel = UiKit.Group(viewer.Transform, book.Key + "Panel");
        UiKit.Veil(panel.Transform, "StoryVeil", Night);
        StoryArt.Warm(book.Pages.Select(p => p.Picture).Append(book.EndingPicture));

        // Built last page first: the hierarchy draws later objects on top, and a page fades over the next.
        var pages = new GameObject[book.Pages.Length];
        for (var i = book.Pages.Length - 1; i >= 0; i--)
            pages[i] = Page(panel.Transform, book.Key + "Page" + (i + 1), book.Pages[i], i + 1, book.Pages.Length);
        story.m_Pages = pages.ToList();
        story.m_EndingShot = EndingShot(panel.Transform, book);

        var next = UiKit.Button(panel.Transform, "StoryNext", Text("story_next") + "  ▶", new Vector2(1030, 668), new Vector2(220, 60), story.NextBtn);
        story.m_NextBtn = next.GameObject;
        BackKeyButton.Mark(UiKit.Button(panel.Transform, "StorySkip", Text("story_skip"), new Vector2(230, 668), new Vector2(180, 52), story.SkipStory,
            fill: Color.White.WithAlpha(0.16f), fontSize: UiKit.SmallSize));
        story.m_StoryPanel = panel;
        panel.SetActive(false);
        return story;
    }

    /// <summary>The notice the ending viewer shows while the ending is locked; it wipes open and closes itself after two seconds.</summary>
    public static BtnAnim BuildLockNotice(Transform parent, AudioSource? effects = null, AudioClip? click = null)
    {
        var holder = UiKit.Group(parent, "StoryLockHolder");
        // A plain card without the panels' shadow: a shadow would show whole while the notice wipes open.
        var centre = new Vector2(640, 362);
        var size = new Vector2(720, 96);
        var notice = new GameObject("StoryLock", holder.Transform).AddComponent<Image>();
        notice.Transform.Position = centre;
        notice.Size = size;
        notice.Sprite = UiKit.RoundedSprite(size, 30, UiKit.Ink.WithAlpha(0.94f), null);
        notice.FillMethod = ImageFillMethod.Horizontal;
        notice.FillAmount = 0f;
        var words = UiKit.Group(notice.Transform, "StoryLockWords");
        var group = words.AddComponent<CanvasGroup>();
        UiKit.Label(words.Transform, "StoryLockText", Text("story_locked"), centre, size - new Vector2(40, 16), UiKit.LabelSize, Color.White);
        var anim = holder.AddComponent<BtnAnim>();
        anim.m_AnimImg = notice;
        anim.m_Content = group;
        anim.m_AnimDuration = 0.3f;
        anim.m_EF = effects;
        anim.m_Effect = click;
        notice.GameObject.SetActive(false);
        return anim;
    }

    private static GameObject Page(Transform panel, string name, StoryBook.Page page, int number, int count)
    {
        var go = UiKit.Group(panel, name);
        go.AddComponent<CanvasGroup>();
        Picture(go.Transform, name + "Picture", page.Picture, PictureCentre, PictureSize);
        UiKit.Panel(go.Transform, name + "WordsPanel", WordsCentre, WordsSize, UiKit.Paper, radius: 22);
        var words = UiKit.Label(go.Transform, name + "Words", Text(page.Node), WordsCentre, WordsSize - new Vector2(64, 20), 27f);
        words.WordWrap = true;
        UiKit.Label(go.Transform, name + "Count", number + " / " + count, new Vector2(640, 668), new Vector2(200, 40), UiKit.SmallSize,
            Color.White.WithAlpha(0.75f));
        return go;
    }

    private static CanvasGroup EndingShot(Transform panel, StoryBook book)
    {
        var go = UiKit.Group(panel, book.Key + "Ending");
        var group = go.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        UiKit.Veil(go.Transform, book.Key + "EndingVeil", Night.WithAlpha(1f));
        Picture(go.Transform, book.Key + "EndingPicture", book.EndingPicture, new Vector2(640, 330),
            new Vector2(StoryPictures.Width * 1.4f, StoryPictures.Height * 1.4f));
        UiKit.Label(go.Transform, book.Key + "EndingCaption", Text(book.EndingNode), new Vector2(640, 655), new Vector2(1100, 64), UiKit.HeadingSize,
            UiKit.Sand);
        return group;
    }

    private static void Picture(Transform parent, string name, StoryArt.Picture picture, Vector2 centre, Vector2 size)
    {
        // A soft frame around the picture, like the menus' panels.
        UiKit.Panel(parent, name + "Frame", centre, size + new Vector2(16, 16), Color.White.WithAlpha(0.9f), radius: 26).RaycastTarget = false;
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Transform.Position = centre;
        image.Size = size;
        image.RaycastTarget = false;
        var lazy = image.GameObject.AddComponent<PagePicture>();
        lazy.m_Image = image;
        lazy.m_Picture = picture;
    }

    private static string Text(string node) => Singleton<LanguageXML>.Instance.GetString(node);
}
