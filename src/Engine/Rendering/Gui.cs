namespace ShoalRider.Engine;

/// <summary>Immediate-mode drawing for the GUI pass (OnGUI): full-screen overlays and the like, on top of everything.</summary>
public static class Gui
{
    [ThreadStatic] private static IRenderer? _renderer;

    internal static IRenderer? Renderer
    {
        get => _renderer;
        set => _renderer = value;
    }

    /// <summary>Draws a texture stretched over a screen rectangle; nothing happens when no window draws.</summary>
    public static void DrawTexture(Rect rect, Texture2D texture, Color? tint = null)
    {
        var r = _renderer;
        if (r is null) return;
        var scale = new Vector2(rect.Width / texture.Width, rect.Height / texture.Height);
        r.DrawSprite(texture, new RectInt(0, 0, texture.Width, texture.Height), new Vector2(rect.X, rect.Y), Vector2.Zero, 0f, scale, tint ?? Color.White,
            false, false);
    }

    public static void Label(Rect rect, string text, float size, Color color, TextAlign align = TextAlign.MiddleCenter) =>
        _renderer?.DrawText(text, size, rect, align, color);
}
