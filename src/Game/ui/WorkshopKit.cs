using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pieces the workshop and shop panels are built from, in the look of the UI kit: the header with
/// the two balances, pop-ups over a veil, notices, loading overlays, sliders with plus and minus, and
/// item cards. Captions come from the language table when the panel is built.
/// </summary>
public static class WorkshopKit
{
    public static readonly Color Notice = Color.FromHex(0xE2574C);
    public static readonly Color NoticeFill = Color.FromHex(0xFFF0EC);
    public static readonly Color NoticeInk = Color.FromHex(0x9E2F25);
    public static readonly Color Gold = Color.FromHex(0xE0A322);
    public static readonly Color PearlTint = Color.FromHex(0x8E7CC3);

    public static string Text(string node) => Singleton<LanguageXML>.Instance.GetString(node);

    /// <summary>The distance between the centres of <paramref name="count"/> cards across <paramref name="width"/>, at most
    /// <paramref name="widest"/>.</summary>
    public static float CardStep(float width, int count, float widest) => MathF.Min(widest, (width - 24) / count);

    /// <summary>
    /// Builds a panel into a main-menu place in place of its waiting picture. The place's panel may be
    /// part-way through its pop-in scale while it is built; the content is laid out at full size, so it
    /// sits right once the panel has popped.
    /// </summary>
    public static GameObject IntoPlace(Transform content, Func<Transform, GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(build);
        for (var i = 0; i < content.ChildCount; i++) content.GetChild(i).GameObject.SetActive(false);
        var scaled = new List<(Transform Transform, Vector2 Scale)>();
        for (var t = content; t is not null; t = t.Parent)
        {
            if (t.LocalScale == Vector2.One) continue;
            scaled.Add((t, t.LocalScale));
            t.LocalScale = Vector2.One;
        }
        try
        {
            return build(content);
        }
        finally
        {
            foreach (var (t, scale) in scaled) t.LocalScale = scale;
        }
    }

    /// <summary>The panel's title and its gold and pearl balances, kept current from the player record.</summary>
    public static WalletLabels Header(Transform parent, string prefix, string titleNode, Rect area, bool withTitle)
    {
        if (withTitle)
        {
            UiKit.Label(parent, prefix + "Title", Text(titleNode), new Vector2(area.X + 160, area.Y + 30), new Vector2(300, 56), UiKit.HeadingSize, UiKit.Ink,
                TextAlign.MiddleLeft);
        }
        var right = area.X + area.Width;
        // Inset like the heading band above them, so the balances do not crowd the panel's rounded corner.
        var gold = Pill(parent, prefix + "GoldPill", MenuIcons.Coin, new Vector2(right - 344, area.Y + 30));
        var pearl = Pill(parent, prefix + "PearlPill", MenuIcons.Pearl, new Vector2(right - 124, area.Y + 30));
        var labels = parent.GameObject.AddComponent<WalletLabels>();
        labels.m_Gold = gold;
        labels.m_Pearl = pearl;
        return labels;
    }

    /// <summary>A rounded balance pill with its icon; the returned label holds the number, right-aligned.</summary>
    public static TextLabel Pill(Transform parent, string name, Sprite icon, Vector2 centre, float width = 200)
    {
        var pill = UiKit.Panel(parent, name, centre, new Vector2(width, 48), Color.White, 24, Color.FromHex(0xC9DDEA));
        pill.RaycastTarget = false;
        UiKit.Icon(pill.Transform, name + "Icon", icon, centre + new Vector2(-width * 0.5f + 26, 0), new Vector2(36, 36));
        return UiKit.Label(pill.Transform, name + "Value", "0", centre + new Vector2(12, 0), new Vector2(width - 80, 40), UiKit.LabelSize, UiKit.Ink,
            TextAlign.MiddleRight);
    }

    /// <summary>A pop-up: a veil over everything behind it and a panel; starts hidden.</summary>
    public static (GameObject Root, Transform Body) Modal(Transform parent, string name, Vector2 size, Action onClose)
    {
        var root = UiKit.Group(parent, name);
        UiKit.Veil(root.Transform, name + "Veil");
        var centre = new Vector2(640, 370);
        var panel = UiKit.Panel(root.Transform, name + "Panel", centre, size, UiKit.Paper, 28, Color.FromHex(0xC9DDEA));
        var close = BackKeyButton.Mark(UiKit.Button(panel.Transform, name + "Close", "", centre + new Vector2(size.X * 0.5f - 36, -size.Y * 0.5f + 36),
            new Vector2(48, 48), onClose, Color.FromHex(0xDCE8F0)));
        UiKit.Icon(close.Transform, name + "CloseIcon", MenuIcons.Close, close.Transform.Position, new Vector2(26, 26), UiKit.Ink);
        root.SetActive(false);
        return (root, panel.Transform);
    }

    /// <summary>
    /// A short notice: a pale band with a thin warning-red edge, a round "!" mark and dark red words. It is
    /// squarer and paler than any button, so it reads as a message and is not pressed; starts hidden.
    /// </summary>
    public static GameObject NoticeLabel(Transform parent, string name, string node, Vector2 centre, float width = 460)
    {
        var band = UiKit.Panel(parent, name, centre, new Vector2(width, 46), NoticeFill, 10, Notice);
        band.RaycastTarget = false;
        var mark = centre + new Vector2(-width * 0.5f + 26, 0);
        UiKit.Icon(band.Transform, name + "Mark", MenuArt.Get("disc-white", () => Paint.Disc(128, Color.White)), mark, new Vector2(28, 28), Notice);
        UiKit.Label(band.Transform, name + "MarkText", "!", mark, new Vector2(28, 28), UiKit.SmallSize, Color.White);
        UiKit.Label(band.Transform, name + "Text", Text(node), centre + new Vector2(16, 0), new Vector2(width - 64, 40), UiKit.SmallSize, NoticeInk);
        band.GameObject.SetActive(false);
        return band.GameObject;
    }

    /// <summary>A loading cover over a pop-up's panel that also swallows its presses; starts hidden.</summary>
    public static GameObject Loading(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var cover = UiKit.Panel(parent, name, centre, size, new Color(0.99f, 0.97f, 0.93f, 0.85f), 28);
        UiKit.Icon(cover.Transform, name + "Bubble", MenuIcons.Pearl, centre + new Vector2(0, -30), new Vector2(64, 64));
        UiKit.Label(cover.Transform, name + "Text", Text("ws_loading"), centre + new Vector2(0, 36), new Vector2(size.X - 40, 40), UiKit.LabelSize, UiKit.Sea);
        cover.GameObject.AddComponent<LoadingPulse>();
        cover.GameObject.SetActive(false);
        return cover.GameObject;
    }

    /// <summary>A whole-number slider between minus and plus buttons.</summary>
    public static Slider AmountSlider(Transform parent, string prefix, Vector2 centre, float width, Action minus, Action plus)
    {
        UiKit.Button(parent, prefix + "Minus", "-", centre + new Vector2(-width * 0.5f - 40, 0), new Vector2(56, 56), minus, UiKit.Sea,
            fontSize: UiKit.HeadingSize);
        UiKit.Button(parent, prefix + "Plus", "+", centre + new Vector2(width * 0.5f + 40, 0), new Vector2(56, 56), plus, UiKit.Sea,
            fontSize: UiKit.HeadingSize);
        var slider = new GameObject(prefix + "Slider", parent).AddComponent<Slider>();
        slider.Transform.Position = centre;
        slider.Size = new Vector2(width, 24);
        slider.Color = Color.FromHex(0xDCE8F0);
        slider.FillColor = UiKit.Kelp;
        slider.HandleColor = UiKit.Ink;
        slider.HandleWidth = 14;
        slider.WholeNumbers = true;
        slider.MaxValue = 0;
        return slider;
    }

    /// <summary>A button whose face is a raw image (so a component can switch the picture off).</summary>
    public static (Button Button, RawImage Face) RawButton(Transform parent, string name, string caption, Vector2 centre, Vector2 size, Action onClick,
        Color fill,
        float fontSize = UiKit.SmallSize)
    {
        var face = new GameObject(name, parent).AddComponent<RawImage>();
        face.Transform.Position = centre;
        face.Size = size;
        var picture = UiKit.RoundedSprite(size, (int)MathF.Min(size.Y * 0.5f, 28), fill, null);
        face.Texture = picture.Texture;
        face.Border = picture.Border;
        face.Color = picture.Tint;
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        face.GameObject.AddComponent<PressScale>();
        UiKit.Label(face.Transform, name + "Caption", caption, centre, size, fontSize, Color.White);
        return (button, face);
    }

    /// <summary>A card's raw-image frame with the plain frame picture.</summary>
    public static RawImage Frame(Transform parent, string name, Vector2 centre, Vector2 size)
    {
        var frame = new GameObject(name, parent).AddComponent<RawImage>();
        frame.Transform.Position = centre;
        frame.Size = size;
        frame.Texture = ItemPictures.PlainFrame;
        frame.RaycastTarget = false;
        return frame;
    }

    public static RawImage Picture(Transform parent, string name, Texture2D texture, Vector2 centre, float size)
    {
        var img = new GameObject(name, parent).AddComponent<RawImage>();
        img.Transform.Position = centre;
        img.Size = new Vector2(size, size);
        img.Texture = texture;
        img.RaycastTarget = false;
        return img;
    }
}
