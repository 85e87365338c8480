using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The places of the main menu that later chapters of the game fill: the workshop, the shop, the story
/// and the tutorial. Each is its own panel already (opened by its button, closed by the back key), so
/// their builders only have to put their content into <see cref="Place.Content"/>; the "opening soon"
/// notice steps aside once something is there.
/// </summary>
public static class MainMenuPlacesBuilder
{
    public sealed record Place(GameObject Root, Image Face, Transform Content);

    public sealed record Places(Place Workshop, Place Shop, Place Story, Place Tutorial)
    {
        public IEnumerable<Place> All => new[] { Workshop, Shop, Story, Tutorial };
    }

    private static readonly Vector2 PanelSize = new(1100, 600);

    public static Places Build(Transform canvas) => new(
        Make(canvas, "WorkshopPanel", "menu_workshop"),
        Make(canvas, "ShopPanel", "menu_shop"),
        Make(canvas, "StoryPanel", "menu_story"),
        Make(canvas, "TutoPanel", "menu_tutorial"));

    private static Place Make(Transform canvas, string name, string headingNode)
    {
        GameObject? rootRef = null;
        var (root, face) = MenuKit.Modal(canvas, name, headingNode, PanelSize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var content = UiKit.Group(body, name + "Content");
        var notice = UiKit.Group(body, name + "Soon");
        var middle = MenuKit.ContentTop(PanelSize) + (PanelSize.Y - 96) * 0.5f - 20;
        UiKit.Icon(notice.Transform, name + "SoonTurtle", MenuTurtle.Sprite, new Vector2(640, middle - 40), new Vector2(220, 151));
        MenuKit.Text(notice.Transform, name + "SoonText", "place_soon", new Vector2(640, middle + 80), new Vector2(900, 48), UiKit.LabelSize, UiKit.Ink);
        var whileEmpty = body.GameObject.AddComponent<ShownWhileEmpty>();
        whileEmpty.m_Place = content.Transform;
        whileEmpty.m_Notice = notice;
        root.SetActive(false);
        return new Place(root, face, content.Transform);
    }
}
