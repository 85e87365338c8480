using System.Buffers;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A small raster canvas for the flat vector pictures of the game (turtle, bosses, avatars, backdrops),
/// blended over what is there in straight alpha. Outlines (polygons, stars) are filled by exact area
/// coverage in one pass over their box; round shapes by a signed distance with a one-texel soft edge over
/// their box. Either way a shape costs the texels of its box, never texels times edges. Coordinates are
/// texels from the top-left, y down; texel (x, y) covers [x, x + 1] × [y, y + 1].
/// </summary>
public sealed class ShapeCanvas
{
    // Small canvases are rented: pictures are made one after another, so their buffers are reused, not
    // collected. A large one is its own array, collected once painted: the shared pool rounds it up to the
    // next power of two and keeps it for good, a few per thread that painted (34 MiB after a cold launch).
    private const int PooledTexels = 1 << 16;
    private Color[] _pixels;
    // Polygon coverage rows, shared by the canvases painted on one thread.
    [ThreadStatic] private static float[]? _scratch;

    public ShapeCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        if (width * height > PooledTexels)
        {
            _pixels = new Color[width * height];
            return;
        }
        _pixels = ArrayPool<Color>.Shared.Rent(width * height);
        Array.Clear(_pixels, 0, width * height);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// The picture <paramref name="paint"/> makes on a fresh canvas, or the one it made on an earlier
    /// launch (<see cref="ArtCache"/>); <paramref name="key"/> must tell it apart from every other picture,
    /// and null keeps it out of the cache. Either way it is painted only when its texels are first read;
    /// <paramref name="finish"/>, when given, works on the finished texels before anyone sees them.
    /// </summary>
    public static Texture2D Picture(string? key, int width, int height, string name, Action<ShapeCanvas> paint, Action<Color32[]>? finish = null)
    {
        Color32[] Texels()
        {
            var c = new ShapeCanvas(width, height);
            paint(c);
            var texels = c.ToTexels();
            finish?.Invoke(texels);
            return texels;
        }
        return key is null ? new Texture2D(width, height, name, Texels) : ArtCache.Texture(key, width, height, name, Texels);
    }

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
        Fill(centre - new Vector2(radius), centre + new Vector2(radius), color, new CircleDistance(centre, radius));

    /// <summary>A ring of <paramref name="thickness"/> texels centred on the circle of <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color) =>
        Fill(centre - new Vector2(radius + thickness), centre + new Vector2(radius + thickness), color,
            new RingDistance(centre, radius, thickness * 0.5f));

    /// <summary>An ellipse turned by <paramref name="degrees"/> (clockwise on screen).</summary>
    public void Ellipse(Vector2 centre, Vector2 radii, Color color, float degrees = 0)
    {
        var reach = MathF.Max(radii.X, radii.Y) + 1;
        Fill(centre - new Vector2(reach), centre + new Vector2(reach), color, new EllipseDistance(centre, radii, degrees));
    }

    public void RoundedRect(Vector2 topLeft, Vector2 size, float radius, Color color) =>
        Fill(topLeft, topLeft + size, color, new RoundedRectDistance(topLeft, size, radius));

    /// <summary>A line with round ends (a capsule) from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var r = thickness * 0.5f;
        Fill(Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r), color, new CapsuleDistance(a, b, r));
    }

    /// <summary>
    /// A filled polygon (any simple outline, points in order), by exact area coverage: each edge adds its
    /// signed area to the texels it crosses and a running sum along each row turns that into coverage, so
    /// the cost is one pass over the outline's box however many edges it has.
    /// </summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) return;
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var y1 = Math.Min(Height, (int)MathF.Ceiling(max.Y));
        if (y1 <= y0 || max.X < 0 || min.X > Width) return;
        // The accumulation rows span the whole outline in x (clipping an edge would change what lies right
        // of it); only the texels on the canvas are blended.
        var ox = (int)MathF.Floor(min.X);
        var rowWidth = (int)MathF.Ceiling(max.X) - ox + 2;
        var cover = Scratch(rowWidth * (y1 - y0));
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            Coverage.AddEdge(cover, rowWidth, y0, y1, points[j] - new Vector2(ox, 0), points[i] - new Vector2(ox, 0));
        var xFirst = Math.Max(0, -ox);
        var xEnd = Math.Min(rowWidth, Width - ox);
        for (var y = y0; y < y1; y++)
        {
            var row = cover.AsSpan((y - y0) * rowWidth, rowWidth);
            var sum = 0f;
            for (var x = 0; x < rowWidth; x++)
            {
                sum += row[x];
                if (x < xFirst || x >= xEnd) continue;
                var c = MathF.Min(1f, MathF.Abs(sum));
                if (c > 1f / 512f) Blend(ox + x, y, color, c);
            }
            row.Clear();
        }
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
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(radius + 0.5f - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre), 0f, 1f);
                ref var p = ref _pixels[y * Width + x];
                p = p.WithAlpha(p.A * (1 - coverage));
            }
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
        {
            for (var x = x0; x <= x1; x++)
            {
                var t = 1 - Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), centre) / radius;
                if (t <= 0) continue;
                Blend(x, y, color, t * t);
            }
        }
    }

    /// <summary>Fills by any signed distance (negative inside) within a box; the general form of every shape.</summary>
    public void Shape(Vector2 min, Vector2 max, Color color, Func<Vector2, float> distance) =>
        Fill(min, max, color, new DelegateDistance(distance));

    /// <summary>
    /// The body of every distance-filled shape: a one-texel soft edge around the texel centres of the box.
    /// Generic over a struct so the distance is inlined, not called through a delegate per texel.
    /// </summary>
    private void Fill<T>(Vector2 min, Vector2 max, Color color, T shape) where T : struct, IDistance
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X - 1));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X + 1));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y - 1));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(0.5f - shape.At(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
                if (coverage > 0) Blend(x, y, color, coverage);
            }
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

    /// <summary>Copies the picture into a new texture; the canvas is spent after this.</summary>
    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(Width, Height, name);
        ToTexels().CopyTo(t.Pixels, 0);
        t.Apply();
        return t;
    }

    /// <summary>The picture's texels, row by row; the canvas is spent after this.</summary>
    public Color32[] ToTexels()
    {
        if (_pixels.Length == 0) throw new InvalidOperationException("The canvas was already made into a texture.");
        var texels = new Color32[Width * Height];
        for (var i = 0; i < texels.Length; i++) texels[i] = _pixels[i].ToColor32();
        if (texels.Length <= PooledTexels) ArrayPool<Color>.Shared.Return(_pixels);
        _pixels = Array.Empty<Color>();
        return texels;
    }

    private static float[] Scratch(int length)
    {
        if (_scratch is null || _scratch.Length < length) _scratch = new float[Math.Max(length, 4096)];
        return _scratch;
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private interface IDistance
    {
        /// <summary>Signed distance from <paramref name="p"/> to the shape's outline, negative inside.</summary>
        float At(Vector2 p);
    }

    private readonly record struct CircleDistance(Vector2 Centre, float Radius) : IDistance
    {
        public float At(Vector2 p) => Vector2.Distance(p, Centre) - Radius;
    }

    private readonly record struct RingDistance(Vector2 Centre, float Radius, float HalfThickness) : IDistance
    {
        public float At(Vector2 p) => MathF.Abs(Vector2.Distance(p, Centre) - Radius) - HalfThickness;
    }

    private readonly struct EllipseDistance : IDistance
    {
        private readonly Vector2 _centre;
        private readonly Vector2 _radii;
        private readonly float _sin;
        private readonly float _cos;
        private readonly float _minRadius;

        public EllipseDistance(Vector2 centre, Vector2 radii, float degrees)
        {
            _centre = centre;
            _radii = radii;
            (_sin, _cos) = MathF.SinCos(degrees * MathF.PI / 180f);
            _minRadius = MathF.Min(radii.X, radii.Y);
        }

        public float At(Vector2 p)
        {
            var d = p - _centre;
            var local = new Vector2(d.X * _cos + d.Y * _sin, -d.X * _sin + d.Y * _cos);
            // Scaled distance: exact on the rim of a circle, close enough for soft edges on an ellipse.
            return ((local / _radii).Length() - 1) * _minRadius;
        }
    }

    private readonly record struct RoundedRectDistance(Vector2 TopLeft, Vector2 Size, float Radius) : IDistance
    {
        public float At(Vector2 p) => Paint.RoundedRectDistance(p.X - TopLeft.X, p.Y - TopLeft.Y, Size.X, Size.Y, Radius);
    }

    private readonly record struct CapsuleDistance(Vector2 A, Vector2 B, float Radius) : IDistance
    {
        public float At(Vector2 p) => SegmentDistance(p, A, B) - Radius;
    }

    private readonly record struct DelegateDistance(Func<Vector2, float> Distance) : IDistance
    {
        public float At(Vector2 p) => Distance(p);
    }
}
