using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Small drawing helpers for the pictures the game makes in code: gradients, soft discs, rounded panels.
/// Every shape is anti-aliased over one texel so nothing looks jagged when scaled.
/// </summary>
public static class Paint
{
    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Texture2D VerticalGradient(int width, int height, Color top, Color bottom, string name = "gradient")
    {
        var t = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, height == 1 ? 0 : y / (float)(height - 1)).ToColor32();
            for (var x = 0; x < width; x++) t.SetPixel(x, y, c);
        }
        t.Apply();
        return t;
    }

    /// <summary>A filled disc with a soft one-texel rim, optionally with a lighter centre for a glassy look.</summary>
    public static Texture2D Disc(int diameter, Color color, Color? centre = null, string name = "disc")
    {
        var t = new Texture2D(diameter, diameter, name);
        var r = diameter * 0.5f;
        for (var y = 0; y < diameter; y++)
        for (var x = 0; x < diameter; x++)
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy);
            var coverage = Math.Clamp(r - d, 0f, 1f);
            if (coverage <= 0) continue;
            var c = centre is { } inner ? Color.Lerp(inner, color, d / r) : color;
            t.SetPixel(x, y, c.WithAlpha(c.A * coverage).ToColor32());
        }
        t.Apply();
        return t;
    }

    /// <summary>A rounded rectangle, filled, with an optional border.</summary>
    public static Texture2D RoundedRect(int width, int height, int radius, Color fill, Color? border = null, int borderWidth = 0, string name = "panel")
    {
        var t = new Texture2D(width, height, name);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var d = RoundedRectDistance(x + 0.5f, y + 0.5f, width, height, radius);
            var coverage = Math.Clamp(0.5f - d, 0f, 1f);
            if (coverage <= 0) continue;
            var c = border is { } b && d > -borderWidth ? b : fill;
            t.SetPixel(x, y, c.WithAlpha(c.A * coverage).ToColor32());
        }
        t.Apply();
        return t;
    }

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
