using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The sea floor, one tile per theme: a gently rolling surface with a light rim, a gradient down into the
/// depth and the theme's details — shells and pebbles on the reef, kelp blades in the forest, snow and
/// ice chunks, broken paving in the ruins, glowing specks in the trench. The surface repeats exactly over
/// the tile's width and no detail crosses its edges, so tiles laid side by side join without a seam.
/// </summary>
public static class GroundArt
{
    public const int Width = 640;
    public const int Height = 170;

    /// <summary>Texel row of the surface's mean height; the kelp and coral details rise above it.</summary>
    public const int SurfaceRow = 62;

    private static readonly Lazy<Sprite>[] Sprites = Enumerable.Range(0, SeaTheme.Count)
        .Select(i => new Lazy<Sprite>(() => Draw(i))).ToArray();

    public static Sprite ForTheme(int theme) => Sprites[Math.Clamp(theme, 0, SeaTheme.Count - 1)].Value;

    /// <summary>World height of the surface above the sprite's centre.</summary>
    public static float SurfaceAboveCentre => (Height * 0.5f - SurfaceRow) / 100f;

    private static float Surface(float x, int seed) => SurfaceRow + 7f * ArtHash.PeriodicRidge(x, Width, seed, 3);

    private static Sprite Draw(int themeIndex)
    {
        var name = "ground-" + SeaTheme.All[themeIndex].Name;
        return new Sprite(PaintTexture(themeIndex, name), name: name);
    }

    private static Texture2D PaintTexture(int themeIndex, string name)
    {
        var theme = SeaTheme.All[themeIndex];
        var seed = 40 + themeIndex;
        return ShapeCanvas.Picture("ground/" + name, Width, Height, name, c =>
        {
            if (themeIndex == 1) Kelp(c, theme, seed);
            if (themeIndex == 0) CoralTufts(c, theme, seed);
            for (var x = 0; x < Width; x++)
            {
                var top = Surface(x + 0.5f, seed);
                for (var y = 0; y < Height; y++)
                {
                    var py = y + 0.5f;
                    var coverage = Math.Clamp(py - top + 0.5f, 0f, 1f);
                    if (coverage <= 0) continue;
                    var depth = (py - top) / (Height - top);
                    var color = Color.Lerp(theme.GroundTop, theme.GroundBottom, MathF.Pow(depth, 0.8f));
                    if (py - top < 5f) color = Color.Lerp(color, Color.White, 0.25f * (1 - (py - top) / 5f));
                    c.Blend(x, y, color, coverage);
                }
            }
            Details(c, theme, themeIndex, seed);
        });
    }

    private static void Details(ShapeCanvas c, SeaTheme theme, int themeIndex, int seed)
    {
        for (var i = 0; i < 26; i++)
        {
            var x = ArtHash.Range(i, seed, 20, Width - 20);
            var y = Surface(x, seed) + ArtHash.Range(i, seed + 1, 10, Height - Surface(x, seed) - 12);
            var size = ArtHash.Range(i, seed + 2, 2.5f, 6.5f);
            var detail = theme.GroundDetail;
            switch (themeIndex)
            {
                case 0:
                    if (i % 4 == 0) Shell(c, new Vector2(x, y), size * 1.4f, detail);
                    else c.Ellipse(new Vector2(x, y), new Vector2(size * 1.3f, size), detail.WithAlpha(0.55f));
                    break;
                case 2:
                    if (i % 3 == 0) c.RegularPolygon(new Vector2(x, y), size * 1.6f, 5, Color.White.WithAlpha(0.6f), i * 23);
                    else c.Circle(new Vector2(x, y), size * 0.5f, Color.White.WithAlpha(0.8f));
                    break;
                case 3:
                    c.RoundedRect(new Vector2(x - size * 2, y - size), new Vector2(size * 4, size * 2), 2, detail.WithAlpha(0.7f));
                    break;
                case 4:
                    c.Glow(new Vector2(x, y), size * 2.2f, detail.WithAlpha(0.8f));
                    c.Circle(new Vector2(x, y), size * 0.35f, Color.White.WithAlpha(0.9f));
                    break;
                default:
                    c.Ellipse(new Vector2(x, y), new Vector2(size * 1.4f, size * 0.8f), theme.GroundBottom.WithAlpha(0.6f));
                    break;
            }
        }
    }

    private static void Shell(ShapeCanvas c, Vector2 at, float size, Color color)
    {
        c.Ellipse(at, new Vector2(size, size * 0.75f), Color.FromHex(0xF7A98F));
        for (var k = -2; k <= 2; k++)
            c.Line(at + new Vector2(0, size * 0.6f), at + new Vector2(k * size * 0.4f, -size * 0.55f), 1.1f, color);
    }

    private static void Kelp(ShapeCanvas c, SeaTheme theme, int seed)
    {
        for (var i = 0; i < 9; i++)
        {
            var x = ArtHash.Range(i, seed + 5, 30, Width - 30);
            var height = ArtHash.Range(i, seed + 6, 35, 58);
            var baseY = Surface(x, seed) + 6;
            for (var s = 0; s < 10; s++)
            {
                var t0 = s / 10f;
                var t1 = (s + 1) / 10f;
                var a = new Vector2(x + MathF.Sin(t0 * 4 + i) * 5 * t0, baseY - height * t0);
                var b = new Vector2(x + MathF.Sin(t1 * 4 + i) * 5 * t1, baseY - height * t1);
                c.Line(a, b, 6f * (1 - t0 * 0.6f), theme.GroundDetail);
            }
        }
    }

    private static void CoralTufts(ShapeCanvas c, SeaTheme theme, int seed)
    {
        for (var i = 0; i < 6; i++)
        {
            var x = ArtHash.Range(i, seed + 8, 40, Width - 40);
            var baseY = Surface(x, seed) + 4;
            var color = i % 2 == 0 ? theme.ColumnBody : Color.FromHex(0xFFC15E);
            for (var b = -2; b <= 2; b++)
            {
                var tip = new Vector2(x + b * 7, baseY - 22 - ArtHash.Range(i * 5 + b, seed + 9, 0, 14));
                c.Line(new Vector2(x, baseY), tip, 5f, color);
                c.Circle(tip, 3.5f, Color.Lerp(color, Color.White, 0.35f));
            }
        }
    }
}
