namespace ShoalRider.Engine;

/// <summary>Stretches texture regions over screen rectangles: the one drawing primitive the widgets share.</summary>
internal static class UiPainter
{
    public static readonly RectInt WholeWhite = new(0, 0, 1, 1);

    public static void Stretch(IRenderer renderer, Texture2D texture, RectInt source, Rect destination, Color color)
    {
        if (destination.Width <= 0 || destination.Height <= 0 || source.Width <= 0 || source.Height <= 0) return;
        var scale = new Vector2(destination.Width / source.Width, destination.Height / source.Height);
        renderer.DrawSprite(texture, source, new Vector2(destination.X, destination.Y), Vector2.Zero, 0f, scale, color, false, false);
    }

    public static void Fill(IRenderer renderer, Rect destination, Color color) =>
        Stretch(renderer, Texture2D.White, WholeWhite, destination, color);
}
