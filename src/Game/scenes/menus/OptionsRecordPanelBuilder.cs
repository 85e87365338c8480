using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The options' save-record page: the diagnostic view of the local record — the gold it holds, the
/// installed version and the record's whole text as it is read — in a panel of the menus' look. Its
/// <see cref="Main"/> reads the record the first time the page is opened.
/// </summary>
public static class OptionsRecordPanelBuilder
{
    private static readonly Vector2 PanelSize = new(760, 560);

    public static GameObject Build(Transform canvas)
    {
        GameObject? rootRef = null;
        var (root, _) = MenuKit.Modal(canvas, "RecordPanel", "record_title", PanelSize, () => rootRef!.SetActive(false));
        rootRef = root;
        var body = MenuKit.Body(root);
        var top = MenuKit.ContentTop(PanelSize);
        var left = 640 - PanelSize.X * 0.5f + 48;
        var width = PanelSize.X - 96;
        MenuKit.Text(body, "RecordGoldLabel", "record_gold", new Vector2(left + 150, top + 30), new Vector2(300, 40), UiKit.LabelSize, UiKit.Ink, TextAlign.MiddleLeft);
        var gold = UiKit.Label(body, "RecordGold", "", new Vector2(left + width - 100, top + 30), new Vector2(200, 40), UiKit.LabelSize, UiKit.Coral, TextAlign.MiddleRight);
        MenuKit.Text(body, "RecordVersionLabel", "record_version", new Vector2(left + 150, top + 76), new Vector2(300, 36), UiKit.SmallSize, UiKit.Ink, TextAlign.MiddleLeft);
        UiKit.Label(body, "RecordVersion", "v" + Application.Version, new Vector2(left + width - 100, top + 76), new Vector2(200, 36), UiKit.SmallSize, UiKit.Sea, TextAlign.MiddleRight);
        var box = UiKit.Rect(body, "RecordTextBack", new Vector2(640, top + 250), new Vector2(width, 290), Color.White);
        box.Sprite = UiKit.RoundedSprite(new Vector2(width, 290), 16, UiKit.Ink.WithAlpha(0.08f), null);
        var raw = UiKit.Label(body, "RecordText", "", new Vector2(640, top + 250), new Vector2(width - 32, 274), 17f, UiKit.Ink, TextAlign.UpperLeft);
        var view = body.GameObject.AddComponent<Main>();
        view.m_Gold = gold;
        view.m_Temp = raw;
        root.SetActive(false);
        return root;
    }
}
