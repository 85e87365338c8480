using System.Runtime.CompilerServices;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using ShoalRider.Engine;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace ShoalRider.Desktop;

/// <summary>
/// Text in any size from one TTF through FontStashSharp: laid out inside a box by the nine alignments,
/// each line aligned on its own, sizes in logical pixels. Without a font it measures nothing and draws nothing.
/// Sizes between whole ones are drawn scaled from a few rasterised sizes (<see cref="GlyphSizes"/>).
/// Glyphs are packed into the bottom rows of a texture the pictures share (<see cref="PackGlyphsInto"/>) once
/// the device has one; should those rows fill, the font opens an atlas of its own as it would have anyway.
/// </summary>
internal sealed class TextDrawer : IDisposable
{
    private readonly FontSystem? _fonts;
    private readonly ConditionalWeakTable<string, string[]> _lines = new();

    public TextDrawer(byte[]? fontData)
    {
        if (fontData is null) return;
        _fonts = new FontSystem(new FontSystemSettings { PremultiplyAlpha = true });
        _fonts.AddFont(fontData);
    }

    /// <summary>
    /// From now on glyphs go into <paramref name="texture"/>, in its rows from <paramref name="firstRow"/> down; the rows above
    /// are someone else's. Call before any text is drawn or warmed: glyphs laid out before stay where they were put.
    /// </summary>
    public void PackGlyphsInto(Microsoft.Xna.Framework.Graphics.Texture2D texture, int firstRow)
    {
        if (_fonts is null) return;
        var atlas = new FontAtlas(texture.Width, texture.Height, GlyphAtlasNodes, texture);
        int x = 0, y = 0;
        // The packer fills from the top, so the first rectangle asked for on an empty atlas is the rows above firstRow.
        if (firstRow > 0 && (!atlas.AddRect(texture.Width, firstRow, ref x, ref y) || y != 0))
            throw new InvalidOperationException("the glyph atlas could not keep the rows above its own");
        _fonts.SetFontAtlas(atlas);
    }

    // The skyline's starting capacity; it grows when glyphs need more.
    private const int GlyphAtlasNodes = 256;

    public Vector2 Measure(string text, float size)
    {
        if (_fonts is null || string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var (raster, scale) = GlyphSizes.For(size);
        var font = _fonts.GetFont(raster);
        var lines = LinesOf(text);
        var width = 0f;
        foreach (var line in lines) width = MathF.Max(width, font.MeasureString(line).X);
        return new Vector2(width * scale, lines.Length * font.LineHeight * scale);
    }

    public void Draw(IFontStashRenderer batch, string text, float size, Rect box, TextAlign alignment, XnaColor color)
    {
        if (_fonts is null || string.IsNullOrEmpty(text) || size <= 0) return;
        var (raster, scale) = GlyphSizes.For(size);
        var font = _fonts.GetFont(raster);
        var lines = LinesOf(text);
        var lineHeight = font.LineHeight * scale;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var blockHeight = lines.Length * lineHeight;
        var y = box.Y + row switch { 0 => 0f, 1 => (box.Height - blockHeight) * 0.5f, _ => box.Height - blockHeight };
        foreach (var line in lines)
        {
            var width = column == 0 ? 0f : font.MeasureString(line).X * scale;
            var x = box.X + column switch { 0 => 0f, 1 => (box.Width - width) * 0.5f, _ => box.Width - width };
            // Whole pixels keep small glyphs crisp on the 1280 × 720 target.
            var at = new XnaVector2(MathF.Round(x), MathF.Round(y));
            // Whole sizes take the unscaled path, so they look exactly as they always have.
            if (scale == 1f) font.DrawText(batch, line, at, color);
            else font.DrawText(batch, line, at, color, scale: new XnaVector2(scale));
            y += lineHeight;
        }
    }

    /// <summary>Lays the glyphs of <paramref name="text"/> at <paramref name="size"/> into the font's atlas, drawing nothing.</summary>
    public void Warm(GraphicsDevice device, string text, float size)
    {
        if (_fonts is null || string.IsNullOrEmpty(text) || size <= 0) return;
        var font = _fonts.GetFont(GlyphSizes.For(size).Raster);
        var blank = new GlyphsOnly(device);
        foreach (var line in LinesOf(text)) font.DrawText(blank, line, XnaVector2.Zero, XnaColor.Transparent);
    }

    private string[] LinesOf(string text)
    {
        if (_lines.TryGetValue(text, out var lines)) return lines;
        lines = text.Contains('\n') ? text.Replace("\r", "", StringComparison.Ordinal).Split('\n') : new[] { text };
        _lines.AddOrUpdate(text, lines);
        return lines;
    }

    public void Dispose() => _fonts?.Dispose();

    /// <summary>A text renderer that draws nothing: the font still rasterises every glyph it is asked for.</summary>
    private sealed class GlyphsOnly(GraphicsDevice device) : IFontStashRenderer
    {
        public GraphicsDevice GraphicsDevice => device;

        public void Draw(Microsoft.Xna.Framework.Graphics.Texture2D texture, XnaVector2 pos, Microsoft.Xna.Framework.Rectangle? src, XnaColor color,
            float rotation, XnaVector2 scale, float depth)
        {
        }
    }
}
