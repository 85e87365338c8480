namespace ShoalRider.Engine;

/// <summary>
/// A texture (not a sprite) stretched over the widget's rectangle, e.g. a picture made at run time.
/// <see cref="UvRect"/> picks the part of the texture in fractions of its size from the top-left corner;
/// without a texture the widget is a plain coloured rectangle. With a <see cref="Border"/> the chosen part
/// is drawn sliced, its corners keeping their size (times the transform's scale).
/// </summary>
public sealed class RawImage : UiElement
{
    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The corners' reach in texels; zero stretches the texture whole.</summary>
    public SpriteBorder Border { get; set; }

    protected internal override void Draw(IRenderer renderer, Rect rect, Color color)
    {
        if (color.A <= 0) return;
        if (Texture is null)
        {
            UiPainter.Fill(renderer, rect, color);
            return;
        }
        if (Border.IsZero) UiPainter.Stretch(renderer, Texture, SourceOf(Texture, UvRect), rect, color);
        else UiPainter.Sliced(renderer, Texture, SourceOf(Texture, UvRect), Border, rect, UiPainter.TexelScale(rect, Size), color);
    }

    internal static RectInt SourceOf(Texture2D texture, Rect uv)
    {
        var x = Math.Clamp((int)MathF.Round(uv.X * texture.Width), 0, texture.Width - 1);
        var y = Math.Clamp((int)MathF.Round(uv.Y * texture.Height), 0, texture.Height - 1);
        var w = Math.Clamp((int)MathF.Round(uv.Width * texture.Width), 1, texture.Width - x);
        var h = Math.Clamp((int)MathF.Round(uv.Height * texture.Height), 1, texture.Height - y);
        return new RectInt(x, y, w, h);
    }
}
