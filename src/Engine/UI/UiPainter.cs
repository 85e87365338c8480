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

    /// <summary>
    /// Draws a region sliced over <paramref name="destination"/>, corners at <paramref name="texelScale"/> pixels a
    /// texel; with <paramref name="clip"/> only the part inside it shows (a linear fill of a sliced picture).
    /// </summary>
    public static void Sliced(IRenderer renderer, Texture2D texture, RectInt source, SpriteBorder border, Rect destination, float texelScale, Color color,
        Rect? clip = null)
    {
        Span<NineSlice.Piece> pieces = stackalloc NineSlice.Piece[NineSlice.MaxPieces];
        var count = NineSlice.Layout(source, border, destination, texelScale, pieces);
        for (var i = 0; i < count; i++)
        {
            var piece = pieces[i];
            if (clip is { } c && !NineSlice.Clip(piece, c, out piece)) continue;
            Stretch(renderer, texture, piece.Source, piece.Destination, color);
        }
    }

    /// <summary>Pixels a texel for a widget drawn at <paramref name="rect"/> whose unscaled size is <paramref name="size"/>: corners grow with the transform's
    /// scale, not the size.</summary>
    public static float TexelScale(Rect rect, Vector2 size) =>
        size.X > 0 ? rect.Width / size.X : size.Y > 0 ? rect.Height / size.Y : 1f;
}
