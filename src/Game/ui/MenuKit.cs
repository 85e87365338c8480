using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The menus' compound widgets, built from <see cref="UiKit"/>'s pieces so they share its look: localised
/// labels (a <see cref="ChangeLanguage"/> per label), icon buttons, balance pills, check toggles, mode
/// cards and modal panels over a veil that pop in when shown.
/// </summary>
public static class MenuKit
{
    /// <summary>A label whose text is the localised text of <paramref name="node"/>.</summary>
    public static TextLabel Text(Transform parent, string name, string node, Vector2 centre, Vector2 size,
        float fontSize = UiKit.LabelSize, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = UiKit.Label(parent, name, "", centre, size, fontSize, color, align);
        label.GameObject.AddComponent<ChangeLanguage>().m_XmlNodeName = node;
        return label;
    }

    /// <summary>A rounded button showing a white glyph; a caption node puts a localised caption beside it.</summary>
    public static Button IconButton(Transform parent, string name, Sprite icon, Vector2 centre, Vector2 size, Action onClick,
        Color? fill = null, string? captionNode = null, float iconSize = 0)
    {
        var button = UiKit.Button(parent, name, "", centre, size, onClick, fill ?? UiKit.Sea);
        var glyph = iconSize > 0 ? iconSize : MathF.Min(size.X, size.Y) * 0.62f;
        if (captionNode is null)
        {
            UiKit.Icon(button.Transform, name + "Icon", icon, centre, new Vector2(glyph));
            return button;
        }
        var iconX = centre.X - size.X * 0.5f + size.Y * 0.5f + 4;
        UiKit.Icon(button.Transform, name + "Icon", icon, new Vector2(iconX, centre.Y), new Vector2(glyph));
        var textLeft = iconX + glyph * 0.5f + 8;
        var textWidth = centre.X + size.X * 0.5f - 16 - textLeft;
        Text(button.Transform, name + "Caption", captionNode, new Vector2(textLeft + textWidth * 0.5f, centre.Y), new Vector2(textWidth, size.Y),
            UiKit.LabelSize, Color.White);
        return button;
    }

    /// <summary>A balance pill: an icon and a right-aligned number; the number's label is returned.</summary>
    public static TextLabel Pill(Transform parent, string name, Sprite icon, Vector2 centre, float width)
    {
        var pill = UiKit.Panel(parent, name, centre, new Vector2(width, 56), UiKit.Paper, 28);
        pill.RaycastTarget = false;
        UiKit.Icon(pill.Transform, name + "Icon", icon, new Vector2(centre.X - width * 0.5f + 30, centre.Y), new Vector2(44));
        return UiKit.Label(pill.Transform, name + "Value", "0", new Vector2(centre.X + 22, centre.Y), new Vector2(width - 88, 48),
            UiKit.LabelSize, UiKit.Ink, TextAlign.MiddleRight);
    }

    /// <summary>A toggle row's check box: a frame with a check mark whose fill amount (1 shown, 0 not) is the returned image.</summary>
    public static Image CheckBox(Transform parent, string name, Vector2 centre, Action onClick)
    {
        var button = UiKit.Button(parent, name, "", centre, new Vector2(64, 64), onClick, UiKit.Paper);
        var frame = UiKit.Panel(button.Transform, name + "Frame", centre, new Vector2(56, 56), Color.White, 14, UiKit.Sea);
        frame.RaycastTarget = false;
        var check = UiKit.Icon(button.Transform, name + "Check", MenuIcons.Check, centre, new Vector2(50), UiKit.Kelp);
        check.FillMethod = ImageFillMethod.Horizontal;
        check.FillAmount = 0;
        return check;
    }

    /// <summary>A big card button of the main menu: a round icon, a localised title and a two-line description.</summary>
    public static Button Card(Transform parent, string name, Sprite icon, Color accent, string titleNode, string textNode,
        Vector2 centre, Vector2 size, Action onClick)
    {
        var button = UiKit.Button(parent, name, "", centre, size, onClick, UiKit.Paper);
        var top = centre.Y - size.Y * 0.5f;
        var band = UiKit.Rect(button.Transform, name + "Band", new Vector2(centre.X, top + 8), new Vector2(size.X - 56, 8), accent);
        band.Sprite = UiKit.RoundedSprite(new Vector2(size.X - 56, 8), 4, Color.White, null);
        UiKit.Icon(button.Transform, name + "Disc", MenuArt.Get("disc-white", () => Paint.Disc(128, Color.White)),
            new Vector2(centre.X, top + 86), new Vector2(112), accent);
        UiKit.Icon(button.Transform, name + "Icon", icon, new Vector2(centre.X, top + 86), new Vector2(68));
        Text(button.Transform, name + "Title", titleNode, new Vector2(centre.X, top + 172), new Vector2(size.X - 24, 48), 34, UiKit.Ink);
        Text(button.Transform, name + "Text", textNode, new Vector2(centre.X, top + 236), new Vector2(size.X - 28, 64), UiKit.SmallSize,
            Color.Lerp(UiKit.Ink, UiKit.Paper, 0.3f));
        return button;
    }

    /// <summary>
    /// A modal panel: a veil that swallows touches behind it and a rounded panel that pops in, with a
    /// localised heading and a close button. Returns the panel's root (show and hide this) and its face.
    /// </summary>
    public static (GameObject Root, Image Face) Modal(Transform parent, string name, string headingNode, Vector2 size, Action onClose)
    {
        var root = UiKit.Group(parent, name);
        UiKit.Veil(root.Transform, name + "Veil");
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        var holder = UiKit.Group(root.Transform, name + "Body", centre);
        var face = UiKit.Panel(holder.Transform, name + "Face", centre, size, UiKit.Paper, 28);
        holder.AddComponent<PanelPop>().m_Face = face;
        var top = centre.Y - size.Y * 0.5f;
        var heading = UiKit.Rect(holder.Transform, name + "HeadingBand", new Vector2(centre.X, top + 44), new Vector2(size.X - 48, 64), UiKit.Sea);
        heading.Sprite = UiKit.RoundedSprite(new Vector2(size.X - 48, 64), 20, Color.White, null);
        Text(holder.Transform, name + "Heading", headingNode, new Vector2(centre.X, top + 44), new Vector2(size.X - 200, 60), UiKit.HeadingSize, Color.White);
        IconButton(holder.Transform, name + "Close", MenuIcons.Close, new Vector2(centre.X + size.X * 0.5f - 64, top + 44), new Vector2(52, 52), onClose, UiKit.Coral);
        return (root, face);
    }

    /// <summary>Where the content of a modal panel of <paramref name="size"/> starts (below its heading).</summary>
    public static float ContentTop(Vector2 size) => Screen.Height * 0.5f - size.Y * 0.5f + 96;

    /// <summary>The group inside a modal that moves and scales with it: put the panel's content here.</summary>
    public static Transform Body(GameObject modalRoot) => modalRoot.Transform.GetChild(1);
}
