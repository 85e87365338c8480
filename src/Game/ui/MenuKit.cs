using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The menus' compound widgets, built from <see cref="UiKit"/>'s pieces so they share its look: localised
/// labels (a <see cref="ChangeLanguage"/> per label), icon buttons, balance pills, check toggles, mode
/// cards and modal panels over a veil that fill in when their buttons open them.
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

    /// <summary>How long a panel's face takes to fill in when its button opens it.</summary>
    public const float PanelFillSeconds = 0.3f;

    /// <summary>
    /// A modal panel: a veil that swallows touches behind it and a rounded panel with a localised heading
    /// and a close button. Its button opens it through a <see cref="BtnAnim"/> (see <see cref="Open"/>): the
    /// face fills in radially and the contents fade in. Returns the panel's root (hide this to close it) and its face.
    /// </summary>
    public static (GameObject Root, Image Face) Modal(Transform parent, string name, string headingNode, Vector2 size, Action onClose)
    {
        var root = UiKit.Group(parent, name);
        UiKit.Veil(root.Transform, name + "Veil");
        var centre = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        // The face sits apart from the contents, beneath them, so the contents can fade while the face fills.
        var frame = UiKit.Group(root.Transform, name + "Frame", centre);
        var face = UiKit.Panel(frame.Transform, name + "Face", centre, size, UiKit.Paper, 28);
        face.FillMethod = ImageFillMethod.Radial360;
        face.FillAmount = 0f;
        var holder = UiKit.Group(root.Transform, name + "Body", centre);
        var content = holder.AddComponent<CanvasGroup>();
        var top = centre.Y - size.Y * 0.5f;
        var heading = UiKit.Rect(holder.Transform, name + "HeadingBand", new Vector2(centre.X, top + 44), new Vector2(size.X - 48, 64), UiKit.Sea);
        heading.Sprite = UiKit.RoundedSprite(new Vector2(size.X - 48, 64), 20, Color.White, null);
        Text(holder.Transform, name + "Heading", headingNode, new Vector2(centre.X, top + 44), new Vector2(size.X - 200, 60), UiKit.HeadingSize, Color.White);
        BackKeyButton.Mark(IconButton(holder.Transform, name + "Close", MenuIcons.Close, new Vector2(centre.X + size.X * 0.5f - 64, top + 44),
            new Vector2(52, 52), onClose, UiKit.Coral));

        // The opener stays active beside the panel, so its fill runs while the panel itself is being shown.
        var anim = new GameObject(name + "Opener", parent).AddComponent<BtnAnim>();
        anim.m_TopMenu = true;
        anim.m_Menu = root;
        anim.m_AnimImg = face;
        anim.m_AnimDuration = PanelFillSeconds;
        anim.m_Content = content;
        root.AddComponent<FilledPanel>().m_Anim = anim;
        return (root, face);
    }

    /// <summary>Opens a modal panel as its button does: through its <see cref="BtnAnim.ClickBtn"/>.</summary>
    public static void Open(GameObject modalRoot)
    {
        ArgumentNullException.ThrowIfNull(modalRoot);
        if (modalRoot.GetComponent<FilledPanel>() is { } panel) panel.Open();
        else modalRoot.SetActive(true);
    }

    /// <summary>Gives every panel opener under <paramref name="root"/> the click sound.</summary>
    public static void ClickSounds(GameObject root, AudioSource source, AudioClip click)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (var anim in root.GetComponentsInChildren<BtnAnim>(includeInactive: true))
        {
            anim.m_EF = source;
            anim.m_Effect = click;
        }
    }

    /// <summary>Where the content of a modal panel of <paramref name="size"/> starts (below its heading).</summary>
    public static float ContentTop(Vector2 size) => Screen.Height * 0.5f - size.Y * 0.5f + 96;

    /// <summary>The group inside a modal that holds its contents (and fades in as it opens): put the panel's content here.</summary>
    public static Transform Body(GameObject modalRoot) => modalRoot.Transform.GetChild(2);
}
