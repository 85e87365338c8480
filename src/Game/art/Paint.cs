using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Small drawing helpers for the pictures the game makes in code: gradients, soft discs, rounded panels.
/// Every shape is anti-aliased over one texel so nothing looks jagged when scaled.
/// </summary>
public static class Paint
{
    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color top, Color bottom, string name = "gradient") =>
        ArtCache.Texture(Key("gradient", name, width, height, top, bottom), width, height, name, () =>
        {
            var t = new Color32[width * height];
            for (var y = 0; y < height; y++)
            {
                var c = Color.Lerp(top, bottom, height == 1 ? 0 : y / (float)(height - 1)).ToColor32();
                t.AsSpan(y * width, width).Fill(c);
            }
            return t;
        });

    /// <summary>A filled disc with a soft one-texel rim, optionally with a lighter centre for a glassy look.</summary>
    public static Texture2D Disc(int diameter, Color color, Color? centre = null, string name = "disc") =>
        ArtCache.Texture(Key("disc", name, diameter, diameter, color, centre ?? Color.Clear, centre is null ? 0 : 1), diameter, diameter, name, () =>
        {
            var t = new Color32[diameter * diameter];
            var r = diameter * 0.5f;
            for (var y = 0; y < diameter; y++)
            {
                for (var x = 0; x < diameter; x++)
                {
                    var dx = x + 0.5f - r;
                    var dy = y + 0.5f - r;
                    var d = MathF.Sqrt(dx * dx + dy * dy);
                    var coverage = Math.Clamp(r - d, 0f, 1f);
                    if (coverage <= 0) continue;
                    var c = centre is { } inner ? Color.Lerp(inner, color, d / r) : color;
                    t[y * diameter + x] = c.WithAlpha(c.A * coverage).ToColor32();
                }
            }
            return t;
        });

    /// <summary>A rounded rectangle, filled, with an optional border.</summary>
    public static Texture2D RoundedRect(int width, int height, int radius, Color fill, Color? border = null, int borderWidth = 0, string name = "panel") =>
        ArtCache.Texture(Key("rounded", name, width, height, fill, border ?? Color.Clear, border is null ? -1 : borderWidth, radius), width, height, name,
            () => PaintRoundedRect(width, height, radius, fill, border, borderWidth));

    private static Color32[] PaintRoundedRect(int width, int height, int radius, Color fill, Color? border, int borderWidth)
    {
        var t = new Color32[width * height];
        var solid = fill.ToColor32();
        // Texels this deep inside are wholly covered and never border.
        var deep = -(border is null ? 0 : borderWidth) - 1f;
        for (var y = 0; y < height; y++)
        {
            var row = t.AsSpan(y * width, width);
            // Along a row the distance is convex and mirrored about the middle: once it is deep enough
            // from the left, everything up to the mirrored texel is too, and is one solid run.
            var x = 0;
            for (; x < width; x++)
            {
                var d = RoundedRectDistance(x + 0.5f, y + 0.5f, width, height, radius);
                if (d <= deep && x < width - 1 - x)
                {
                    row[x..(width - x)].Fill(solid);
                    x = width - x;
                    break;
                }
                row[x] = EdgeTexel(d, fill, border, borderWidth);
            }
            for (; x < width; x++) row[x] = EdgeTexel(RoundedRectDistance(x + 0.5f, y + 0.5f, width, height, radius), fill, border, borderWidth);
        }
        return t;
    }

    private static Color32 EdgeTexel(float d, Color fill, Color? border, int borderWidth)
    {
        var coverage = Math.Clamp(0.5f - d, 0f, 1f);
        if (coverage <= 0) return default;
        var c = border is { } b && d > -borderWidth ? b : fill;
        return c.WithAlpha(c.A * coverage).ToColor32();
    }

    /// <summary>A cache key naming every input of a picture made here (colours to the last bit).</summary>
    private static string Key(string shape, string name, int width, int height, Color a, Color b, int extra = 0, int extra2 = 0) =>
        string.Create(CultureInfo.InvariantCulture,
            $"paint/{shape}/{name}/{width}x{height}/{Bits(a)}/{Bits(b)}/{extra}/{extra2}");

    private static string Bits(Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(c.R):x8}{BitConverter.SingleToInt32Bits(c.G):x8}")
        + string.Create(CultureInfo.InvariantCulture, $"{BitConverter.SingleToInt32Bits(c.B):x8}{BitConverter.SingleToInt32Bits(c.A):x8}");

    /// <summary>Signed distance from a point to the edge of a rounded rectangle (negative inside).</summary>
    public static float RoundedRectDistance(float x, float y, float width, float height, float radius)
    {
        var qx = MathF.Abs(x - width * 0.5f) - (width * 0.5f - radius);
        var qy = MathF.Abs(y - height * 0.5f) - (height * 0.5f - radius);
        var ox = MathF.Max(qx, 0);
        var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }
}
