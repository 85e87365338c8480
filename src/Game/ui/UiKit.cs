using System.Collections.Concurrent;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the game's widgets with one look: rounded panels with a soft shadow, one font size per role,
/// buttons that tint and scale at once when pressed. Every scene builder makes its UI through here, so
/// a style change lands everywhere. Panels, shadows and button faces are sliced pictures: one small
/// white picture per corner radius, stretched to any size and tinted to any colour as it is drawn
/// (a bordered one has its two colours painted in), each made once.
/// </summary>
public static class UiKit
{
    /// <summary>Font sizes per role, in logical pixels.</summary>
    public const float TitleSize = 64f, HeadingSize = 40f, LabelSize = 28f, SmallSize = 20f;

    /// <summary>Nothing is placed closer than this to the screen edge.</summary>
    public const float Margin = 16f;

    public static readonly Color Ink = Color.FromHex(0x16324F);
    public static readonly Color Paper = Color.FromHex(0xFDF8EC);
    public static readonly Color Sea = Color.FromHex(0x1E6FA8);
    public static readonly Color Coral = Color.FromHex(0xFF7B5C);
    public static readonly Color Sand = Color.FromHex(0xF4D58D);
    public static readonly Color Kelp = Color.FromHex(0x4CAF7D);
    public static readonly Color Shadow = new(0.03f, 0.1f, 0.2f, 0.35f);
    public static readonly Color Dim = new(0.02f, 0.06f, 0.12f, 0.6f);

    /// <summary>How wide a bordered panel's border is, in pixels.</summary>
    public const int BorderWidth = 3;

    // Asked by the runtimes of every thread: found ones without a lock, new ones made under it, so each is made once.
    private static readonly ConcurrentDictionary<(int R, Color Fill, Color Border), Sprite> PanelSprites = new();

    // The pictures behind them: borderless ones keyed by radius alone (their fill is painted white).
    private static readonly Dictionary<(int R, Color Fill, Color Border), Texture2D> PanelPictures = new();

    /// <summary>A screen-space canvas root; higher sorting orders draw on top and take the pointer first.</summary>
    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return go;
    }

    /// <summary>An empty holder placed at a screen position, to group and show or hide widgets together.</summary>
    public static GameObject Group(Transform parent, string name, Vector2 centre = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = centre;
        return go;
    }

    /// <summary>A rounded panel with a soft shadow beneath it; the panel itself catches the pointer.</summary>
    public static Image Panel(Transform parent, string name, Vector2 centre, Vector2 size, Color? fill = null, int radius = 24, Color? border = null)
    {
        var shadow = new GameObject(name + "Shadow", parent).AddComponent<Image>();
        shadow.Transform.Position = centre + new Vector2(0, 6);
        shadow.Size = size + new Vector2(8, 8);
        shadow.Sprite = RoundedSprite(size + new Vector2(8, 8), radius + 4, Shadow, null);
        shadow.RaycastTarget = false;

        var panel = new GameObject(name, parent).AddComponent<Image>();
        panel.Transform.Position = centre;
        panel.Size = size;
        panel.Sprite = RoundedSprite(size, radius, fill ?? Paper, border);
        // The shadow rides along when the panel is shown, hidden or moved; as a sibling it stays beneath.
        var follow = shadow.GameObject.AddComponent<PanelShadow>();
        follow.m_Panel = panel;
        follow.m_Offset = new Vector2(0, 6);
        return panel;
    }

    /// <summary>A full-screen veil that dims what is behind a pop-up and swallows touches meant for it.</summary>
    public static Image Veil(Transform parent, string name, Color? color = null)
    {
        var veil = new GameObject(name, parent).AddComponent<Image>();
        veil.Transform.Position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        veil.Size = new Vector2(Screen.Width, Screen.Height);
        veil.Color = color ?? Dim;
        return veil;
    }

    public static TextLabel Label(Transform parent, string name, string text, Vector2 centre, Vector2 size,
        float fontSize = LabelSize, Color? color = null, TextAlign align = TextAlign.MiddleCenter)
    {
        var label = new GameObject(name, parent).AddComponent<TextLabel>();
        label.Transform.Position = centre;
        label.Size = size;
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Alignment = align;
        return label;
    }

    /// <summary>A rounded button with a caption; <paramref name="onClick"/> runs on a completed click.</summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 centre, Vector2 size, Action onClick,
        Color? fill = null, Color? textColor = null, float fontSize = LabelSize)
    {
        var face = new GameObject(name, parent).AddComponent<Image>();
        face.Transform.Position = centre;
        face.Size = size;
        face.Sprite = RoundedSprite(size, (int)MathF.Min(size.Y * 0.5f, 28), fill ?? Coral, null);
        var button = face.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        face.GameObject.AddComponent<PressScale>();
        if (caption.Length > 0)
            Label(face.Transform, name + "Caption", caption, centre, size, fontSize, textColor ?? Color.White);
        return button;
    }

    /// <summary>A picture widget of a sprite at a given size (its native size when none is given).</summary>
    public static Image Icon(Transform parent, string name, Sprite sprite, Vector2 centre, Vector2? size = null, Color? tint = null)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Transform.Position = centre;
        img.Sprite = sprite;
        img.Size = size ?? new Vector2(sprite.Rect.Width, sprite.Rect.Height);
        img.Color = tint ?? Color.White;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A plain coloured rectangle (bars, dividers, meter tracks).</summary>
    public static Image Rect(Transform parent, string name, Vector2 centre, Vector2 size, Color color)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Transform.Position = centre;
        img.Size = size;
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A rounded rectangle for a widget of <paramref name="size"/>: a sliced sprite, so every size with the same
    /// corner shares one picture. The corner radius is capped at half the shorter side, as a pill's is.
    /// </summary>
    public static Sprite RoundedSprite(Vector2 size, int radius, Color fill, Color? border)
    {
        var w = Math.Max(1, (int)MathF.Round(size.X));
        var h = Math.Max(1, (int)MathF.Round(size.Y));
        return RoundedSlices(Math.Clamp(radius, 0, Math.Min(w, h) / 2), fill, border);
    }

    /// <summary>
    /// The sliced rounded-rectangle sprite of a corner <paramref name="radius"/>: its corners are exactly the
    /// rounded parts (so a pill as tall as two radii needs no squeezing) around one straight texel that stretches.
    /// Without a border the picture is white and <paramref name="fill"/> is its tint, so all colours share it.
    /// </summary>
    public static Sprite RoundedSlices(int radius, Color fill, Color? border)
    {
        radius = Math.Max(0, radius);
        var key = (radius, fill, border ?? Color.Clear);
        if (PanelSprites.TryGetValue(key, out var found)) return found;
        lock (PanelPictures)
        {
            if (!PanelSprites.TryGetValue(key, out var sprite))
            {
                var reach = Math.Max(radius, border is null ? 0 : BorderWidth);
                var painted = border is null ? Color.White : fill;
                var pictureKey = (radius, painted, border ?? Color.Clear);
                if (!PanelPictures.TryGetValue(pictureKey, out var texture))
                {
                    var side = 2 * reach + 1;
                    texture = Paint.RoundedRect(side, side, radius, painted, border, border is null ? 0 : BorderWidth, "panel-slices");
                    PanelPictures[pictureKey] = texture;
                }
                sprite = new Sprite(texture, name: "panel", border: SpriteBorder.Uniform(reach), tint: border is null ? fill : Color.White);
                PanelSprites[key] = sprite;
            }
            return sprite;
        }
    }
}
