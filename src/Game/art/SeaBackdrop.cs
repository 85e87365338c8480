using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The underwater backdrop of the menus: sunlit water fading to the deep, light rays from the surface,
/// far reef mountains, a sandy floor with kelp and coral. Painted at half the screen's size and drawn
/// stretched (smooth filtering keeps it soft). <see cref="Deep"/> is a darker, calmer variant for the
/// stage selection.
/// </summary>
public static class SeaBackdrop
{
    public const int Width = 640, Height = 360;

    public static Texture2D Reef => MenuArt.Texture("sea-reef", () => Paint(false));

    public static Texture2D Deep => MenuArt.Texture("sea-deep", () => Paint(true));

    private static Texture2D Paint(bool deep)
    {
        return MenuArt.Picture(deep ? "sea-deep" : "sea-reef", Width, Height, c =>
        {
            var top = deep ? Color.FromHex(0x2B79B8) : Color.FromHex(0x57C7EA);
            var bottom = deep ? Color.FromHex(0x0A2547) : Color.FromHex(0x145A8F);
            c.VerticalGradient(top, bottom);
            c.Glow(new Vector2(470, -30), 220, Color.FromHex(0xFFFBE0, deep ? 0.25f : 0.5f));

            // Light rays from the surface, each a long thin wedge.
            var rays = new[] { (60f, 40f), (190f, 28f), (330f, 50f), (480f, 34f), (590f, 24f) };
            var wedge = new Vector2[4];
            foreach (var (x, w) in rays)
            {
                wedge[0] = new(x, -5);
                wedge[1] = new(x + w, -5);
                wedge[2] = new(x + w * 2.6f - 90, 300);
                wedge[3] = new(x - 120, 300);
                c.Polygon(wedge, Color.White.WithAlpha(deep ? 0.04f : 0.08f));
            }

            // Far reef mountains, two rows of soft silhouettes.
            FarRidge(c, 230, 60, Color.Lerp(bottom, top, 0.55f).WithAlpha(0.7f), 0);
            FarRidge(c, 262, 48, Color.Lerp(bottom, top, 0.3f).WithAlpha(0.85f), 1);

            // Kelp strands behind the sand.
            var kelp = deep ? Color.FromHex(0x1F5F4A) : Color.FromHex(0x2F8F5B);
            foreach (var (x, h) in new[] { (40f, 150f), (70f, 110f), (560f, 170f), (600f, 120f), (520f, 90f) })
                Kelp(c, x, Height - 40, h, kelp);

            // Sand floor: a wide dune and a nearer one.
            var sand = deep ? Color.FromHex(0x6E6A58) : Color.FromHex(0xE8C98A);
            c.Ellipse(new Vector2(200, Height + 40), new Vector2(380, 95), Color.Lerp(sand, bottom, 0.25f));
            c.Ellipse(new Vector2(520, Height + 60), new Vector2(320, 100), sand);
            c.Ellipse(new Vector2(60, Height + 70), new Vector2(260, 100), Color.Lerp(sand, Color.White, 0.1f));

            // Coral and rocks on the floor.
            var coral = deep ? Color.FromHex(0x8E4B63) : Color.FromHex(0xFF7B5C);
            Coral(c, new Vector2(470, Height - 18), coral);
            Coral(c, new Vector2(130, Height - 14), Color.Lerp(coral, Color.FromHex(0xFFB74D), 0.5f));
            c.Ellipse(new Vector2(330, Height - 10), new Vector2(34, 18), Color.Lerp(sand, Color.Black, 0.35f));
            c.Ellipse(new Vector2(322, Height - 16), new Vector2(18, 8), Color.Lerp(sand, Color.Black, 0.15f));
        });
    }

    private static void FarRidge(ShapeCanvas c, float baseY, float height, Color color, int phase)
    {
        Span<Vector2> ridge = stackalloc Vector2[34];
        for (var i = 0; i < 32; i++)
        {
            var x = i * (Width + 40) / 31f - 20;
            var y = baseY - height * (0.5f + 0.3f * MathF.Sin(i * 0.9f + phase * 2.1f) + 0.2f * MathF.Sin(i * 2.3f + phase));
            ridge[i] = new Vector2(x, y);
        }
        ridge[32] = new Vector2(Width + 20, Height);
        ridge[33] = new Vector2(-20, Height);
        c.Polygon(ridge, color);
    }

    private static void Kelp(ShapeCanvas c, float x, float baseY, float height, Color color)
    {
        var prev = new Vector2(x, baseY);
        for (var i = 1; i <= 12; i++)
        {
            var t = i / 12f;
            var next = new Vector2(x + 10 * MathF.Sin(t * 5 + x), baseY - height * t);
            c.Line(prev, next, 7 * (1 - t * 0.6f), color);
            if (i % 3 == 0) c.Ellipse(next + new Vector2(7, 2), new Vector2(8, 3.5f), color, -30);
            prev = next;
        }
    }

    private static void Coral(ShapeCanvas c, Vector2 root, Color color)
    {
        c.Line(root, root + new Vector2(-14, -30), 7, color);
        c.Line(root, root + new Vector2(12, -38), 7, color);
        c.Line(root + new Vector2(-7, -15), root + new Vector2(-26, -26), 5, color);
        c.Line(root + new Vector2(6, -20), root + new Vector2(24, -30), 5, color);
        foreach (var tip in new[] { new Vector2(-14, -30), new Vector2(12, -38), new Vector2(-26, -26), new Vector2(24, -30) })
            c.Circle(root + tip, 4.5f, Color.Lerp(color, Color.White, 0.25f));
    }
}
