using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A small raster canvas for the flat vector pictures of the menus (turtle, bosses, avatars, backdrops):
/// shapes are filled by signed distance with a one-texel soft edge and blended over what is there, in
/// straight alpha. Each shape only visits the texels of its bounding box, so a picture of a few dozen
/// shapes paints in milliseconds. Coordinates are texels from the top-left, y down.
/// </summary>
public sealed class ShapeCanvas
{
    private readonly Color[] _pixels;

    public ShapeCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints every texel with a vertical gradient (a backdrop).</summary>
    public void VerticalGradient(Color top, Color bottom)
    {
        for (var y = 0; y < Height; y++)
        {
            var c = Color.Lerp(top, bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            for (var x = 0; x < Width; x++) _pixels[y * Width + x] = c;
        }
    }

    public void Circle(Vector2 centre, float radius, Color color) =>
        Shape(centre - new Vector2(radius), centre + new Vector2(radius), color, p => Vector2.Distance(p, centre) - radius);

    /// <summary>A ring of <paramref name="thickness"/> texels centred on the circle of <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Shape(centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness), color,
            p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness * 0.5f);

    /// <summary>An ellipse turned by <paramref name="degrees"/> (clockwise on screen).</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, Color color, float degrees = 0)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var reach = MathF.Max(radii.X, radii.Y) + 1;
        var minR = MathF.Min(radii.X, radii.Y);
        Shape(centre - new Vector2(reach), centre + new Vector2(reach), color, p =>
        {
            var d = p - centre;
            var local = new Vector2(d.X * cos + d.Y * sin, -d.X * sin + d.Y * cos);
            var q = local / radii;
            var len = q.Length();
            // Scaled distance: exact on the rim of a circle, close enough for soft edges on an ellipse.
            return (len - 1) * minR;
        });
    }

    public void RoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color)
    {
        Shape(topLeft, topLeft + size, color,
            p => Paint.RoundedRectDistance(p.X - topLeft.X, p.Y - topLeft.Y, size.X, size.Y, radius));
    }

    /// <summary>A line with round ends (a capsule) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var r = thickness * 0.5f;
        Shape(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, p => SegmentDistance(p, a, b) - r);
    }

    /// <summary>A filled polygon (any simple outline, points in order).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        var pts = points.ToArray();
        var min = pts[0];
        var max = pts[0];
        foreach (var p in pts)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        Shape(min, max, color, p =>
        {
            var d = float.MaxValue;
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
            {
                d = MathF.Min(d, SegmentDistance(p, pts[j], pts[i]));
                if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y)
                    && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                    inside = !inside;
            }
            return inside ? -d : d;
        });
    }

    /// <summary>A regular polygon (hexagon scutes, stars' bodies) turned by <paramref name="degrees"/>.</summary>
    public void RegularPolygon(Vector2 centre, float radius, int sides, Color color, float degrees = 0)
    {
        Span<Vector2> pts = stackalloc Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (degrees + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        Polygon(pts, color);
    }

    /// <summary>A five-pointed star.</summary>
    public void Star(Vector2 centre, float outer, float inner, Color color, float degrees = -90)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (degrees + 36f * i) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }
        Polygon(pts, color);
    }

    /// <summary>Cuts a round hole through what is painted (keyholes, a gear's axle).</summary>
    public void Erase(Vector2 centre, float radius)
    {
        var x0 = Math.Max(0, (int)(centre.X - radius - 1));
        var x1 = Math.Min(Width - 1, (int)(centre.X + radius + 1));
        var y0 = Math.Max(0, (int)(centre.Y - radius - 1));
        var y1 = Math.Min(Height - 1, (int)(centre.Y + radius + 1));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var coverage = Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre), 0f, 1f);
            ref var p = ref _pixels[y * Width + x];
            p = p.WithAlpha(p.A * (1 - coverage));
        }
    }

    /// <summary>A soft round glow: full <paramref name="color"/> at the centre fading to nothing at the radius.</summary>
    public void Glow(Vector2 centre, float radius, Color color)
    {
        var x0 = Math.Max(0, (int)(centre.X - radius));
        var x1 = Math.Min(Width - 1, (int)(centre.X + radius));
        var y0 = Math.Max(0, (int)(centre.Y - radius));
        var y1 = Math.Min(Height - 1, (int)(centre.Y + radius));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var t = 1 - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
            if (t <= 0) continue;
            Blend(x, y, color, t * t);
        }
    }

    /// <summary>Fills by any signed distance (negative inside) within a box; the general form of every shape.</summary>
    public void Shape(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1));
        for (var y = y0; y <= y1; y++)
        for (var x = x0; x <= x1; x++)
        {
            var coverage = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage > 0) Blend(x, y, color, coverage);
        }
    }

    /// <summary>Blends <paramref name="color"/> over one texel with an extra <paramref name="coverage"/> factor.</summary>
    public void Blend(int x, int y, Color color, float coverage)
    {
        var a = color.A * coverage;
        if (a <= 0) return;
        ref var dst = ref _pixels[y * Width + x];
        var outA = a + dst.A * (1 - a);
        if (outA <= 0) return;
        dst = new Color(
            (color.R * a + dst.R * dst.A * (1 - a)) / outA,
            (color.G * a + dst.G * dst.A * (1 - a)) / outA,
            (color.B * a + dst.B * dst.A * (1 - a)) / outA,
            outA);
    }

    /// <summary>Copies the picture into a new texture.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name);
        for (var i = 0; i < _pixels.Length; i++) t.Pixels[i] = _pixels[i].ToColor32();
        t.Apply();
        return t;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
