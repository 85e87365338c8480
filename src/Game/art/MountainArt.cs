using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The far scenery behind the course, one tile per theme: two ridges (a pale far one and a nearer one)
/// shaped for the theme — rolling reef rocks, rocks with kelp towers, jagged icebergs, ruins of arches and
/// pillars, the trench's tall spires. Ridges repeat exactly over the tile's width, so tiles join seamlessly.
/// </summary>
public static class MountainArt
{
    public const int Width = 640;
    public const int Height = 320;

    private static readonly Lazy<Sprite>[] Sprites = Enumerable.Range(0, SeaTheme.Count)
        .Select(i => new Lazy<Sprite>(() => Draw(i))).ToArray();

    public static Sprite ForTheme(int theme) => Sprites[Math.Clamp(theme, 0, SeaTheme.Count - 1)].Value;

    private static float Ridge(int themeIndex, float x, int seed, float baseRow, float amplitude)
    {
        var smooth = ArtHash.PeriodicRidge(x, Width, seed);
        if (themeIndex is 2 or 4)
        {
            // Jagged: fold the wave into sharp peaks.
            var folded = 1f - 2f * MathF.Abs(ArtHash.PeriodicRidge(x, Width, seed + 3, 3));
            smooth = smooth * 0.4f + folded * (themeIndex == 4 ? 1.1f : 0.8f);
        }
        return baseRow - amplitude * smooth;
    }

    private static Sprite Draw(int themeIndex)
    {
        var name = "mountain-" + SeaTheme.All[themeIndex].Name;
        return new Sprite(PaintTexture(themeIndex, name), pivot: new Vector2(0.5f, 1f), name: name);
    }

    private static Texture2D PaintTexture(int themeIndex, string name)
    {
        var theme = SeaTheme.All[themeIndex];
        var seed = 70 + themeIndex * 3;
        return ShapeCanvas.Picture("mountain/" + name, Width, Height, name, c =>
        {
            var amplitude = themeIndex == 4 ? 80f : 48f;
            FillRidge(c, themeIndex, seed, 150, amplitude, theme.MountainFar, theme.WaterTop);
            if (themeIndex == 3) Ruins(c, theme);
            if (themeIndex == 1) KelpTowers(c, theme, seed);
            FillRidge(c, themeIndex, seed + 1, 228, amplitude * 0.75f, theme.MountainNear, theme.MountainFar);
        });
    }

    private static void FillRidge(ShapeCanvas c, int themeIndex, int seed, float baseRow, float amplitude, Color color, Color rim)
    {
        for (var x = 0; x < Width; x++)
        {
            var top = Ridge(themeIndex, x + 0.5f, seed, baseRow, amplitude);
            for (var y = Math.Max(0, (int)top - 1); y < Height; y++)
            {
                var py = y + 0.5f;
                var coverage = Math.Clamp(py - top + 0.5f, 0f, 1f);
                if (coverage <= 0) continue;
                var below = py - top;
                var shade = Color.Lerp(color, rim, below < 6 ? 0.35f * (1 - below / 6f) : 0f);
                c.Blend(x, y, shade, coverage);
            }
        }
    }

    private static void Ruins(ShapeCanvas c, SeaTheme theme)
    {
        var color = Color.Lerp(theme.MountainFar, theme.MountainNear, 0.5f);
        // A broken arch and a row of leaning pillars.
        c.RoundedRect(new Vector2(120, 120), new Vector2(26, 140), 4, color);
        c.RoundedRect(new Vector2(214, 140), new Vector2(26, 120), 4, color);
        c.Ring(new Vector2(180, 125), 48, 24, color);
        c.RoundedRect(new Vector2(100, 112), new Vector2(66, 14), 3, color);
        for (var i = 0; i < 4; i++)
            c.RoundedRect(new Vector2(380 + i * 52, 150 - i * 9 + (i % 2) * 24), new Vector2(22, 150), 3, color);
        c.RoundedRect(new Vector2(372, 136), new Vector2(170, 12), 3, color);
    }

    private static void KelpTowers(ShapeCanvas c, SeaTheme theme, int seed)
    {
        for (var i = 0; i < 7; i++)
        {
            var x = ArtHash.Range(i, seed + 11, 30, Width - 30);
            var height = ArtHash.Range(i, seed + 12, 150, 250);
            for (var s = 0; s < 16; s++)
            {
                var t0 = s / 16f;
                var t1 = (s + 1) / 16f;
                var a = new Vector2(x + MathF.Sin(t0 * 6 + i) * 10, Height - height * t0);
                var b = new Vector2(x + MathF.Sin(t1 * 6 + i) * 10, Height - height * t1);
                c.Line(a, b, 9f * (1 - t0 * 0.5f), theme.MountainNear.WithAlpha(0.85f));
            }
        }
    }
}
