using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Round portraits of the five bosses for the selection screens, each on the colour of its chapter:
/// the King Blowfish of the reef, the Ribbon Clams of the kelp forest, the Ice Sunfish of the ice sea,
/// the Seahorse General of the sunken ruins and the Octopus General of the deep trench.
/// </summary>
public static class BossPortraits
{
    public const int Count = 5, Size = 192;

    private static readonly Color[] Backdrops =
    {
        Color.FromHex(0x7FD3EA), Color.FromHex(0x8FCB8B), Color.FromHex(0xBFE3F5), Color.FromHex(0xD9C08F), Color.FromHex(0x4B4F8F),
    };

    private static readonly Color Eye = Color.FromHex(0x17293B);

    /// <summary>The portrait of boss <paramref name="boss"/> (1 to 5).</summary>
    public static Sprite Get(int boss)
    {
        var k = Math.Clamp(boss, 1, Count);
        return MenuArt.Get("boss-portrait-" + k, () => Paint(k));
    }

    private static Texture2D Paint(int boss)
    {
        return MenuArt.Picture("boss-portrait-" + boss, Size, Size, c =>
        {
            var centre = new Vector2(Size / 2f);
            var backdrop = Backdrops[boss - 1];
            c.Circle(centre, Size / 2f - 2, backdrop);
            c.Circle(centre + new Vector2(-20, -26), 58, Color.Lerp(backdrop, Color.White, 0.25f));
            switch (boss)
            {
                case 1: Blowfish(c); break;
                case 2: Clams(c); break;
                case 3: Sunfish(c); break;
                case 4: Seahorse(c); break;
                default: Octopus(c); break;
            }
            c.Ring(centre, Size / 2f - 3, 5, Color.White.WithAlpha(0.9f));
        });
    }

    private static void Eyes(ShapeCanvas c, Vector2 left, Vector2 right, float r, bool angry)
    {
        foreach (var e in new[] { left, right })
        {
            c.Circle(e, r, Color.White);
            c.Circle(e + new Vector2(r * 0.2f, r * 0.1f), r * 0.55f, Eye);
            c.Circle(e + new Vector2(r * 0.35f, -r * 0.2f), r * 0.2f, Color.White);
        }
        if (!angry) return;
        c.Line(left + new Vector2(-r, -r * 1.3f), left + new Vector2(r, -r * 0.7f), r * 0.5f, Eye);
        c.Line(right + new Vector2(r, -r * 1.3f), right + new Vector2(-r, -r * 0.7f), r * 0.5f, Eye);
    }

    private static void Blowfish(ShapeCanvas c)
    {
        var body = Color.FromHex(0xFFC44D);
        var spike = Color.FromHex(0xE08A1E);
        for (var i = 0; i < 14; i++)
        {
            var a = i * MathF.Tau / 14;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(new Vector2(96, 104) + dir * 50, new Vector2(96, 104) + dir * 72, 9, spike);
        }
        c.Circle(new Vector2(96, 104), 58, body);
        c.Ellipse(new Vector2(96, 128), new Vector2(40, 24), Color.FromHex(0xFFF1C4));
        c.Ellipse(new Vector2(150, 104), new Vector2(14, 22), spike, 20);
        Eyes(c, new Vector2(76, 92), new Vector2(116, 92), 13, true);
        c.Ellipse(new Vector2(96, 126), new Vector2(12, 9), Color.FromHex(0xC2410C));
        // The crown of the reef's king.
        Span<Vector2> crown = stackalloc Vector2[] { new(62, 50), new(60, 22), new(78, 38), new(96, 14), new(114, 38), new(132, 22), new(130, 50) };
        c.Polygon(crown, Color.FromHex(0xFFD54F));
        c.Circle(new Vector2(96, 30), 5, Color.FromHex(0xE53935));
        c.RoundedRect(new Vector2(60, 46), new Vector2(72, 10), 3, Color.FromHex(0xF9A825));
    }

    private static void Clams(ShapeCanvas c)
    {
        foreach (var (x, tint) in new[] { (62f, 0xF48FB1u), (130f, 0xCE93D8u) })
        {
            var shell = Color.FromHex(tint);
            c.Shape(new Vector2(x - 46, 60), new Vector2(x + 46, 150), shell, p =>
                MathF.Max(Vector2.Distance(p, new Vector2(x, 150)) - 48, p.Y - 150));
            for (var i = -2; i <= 2; i++)
                c.Line(new Vector2(x, 148), new Vector2(x + i * 17, 108), 3, Color.Lerp(shell, Color.Black, 0.15f));
            c.Ellipse(new Vector2(x, 152), new Vector2(46, 14), Color.Lerp(shell, Color.White, 0.3f));
            Eyes(c, new Vector2(x - 14, 126), new Vector2(x + 14, 126), 8, false);
        }
        // The ribbon that ties the pair.
        var ribbon = Color.FromHex(0xE53958);
        Span<Vector2> left = stackalloc Vector2[] { new(96, 60), new(62, 40), new(66, 80) };
        Span<Vector2> right = stackalloc Vector2[] { new(96, 60), new(130, 40), new(126, 80) };
        c.Polygon(left, ribbon);
        c.Polygon(right, ribbon);
        c.Circle(new Vector2(96, 60), 10, Color.Lerp(ribbon, Color.White, 0.2f));
        c.Line(new Vector2(92, 66), new Vector2(82, 96), 7, ribbon);
        c.Line(new Vector2(100, 66), new Vector2(110, 96), 7, ribbon);
    }

    private static void Sunfish(ShapeCanvas c)
    {
        var body = Color.FromHex(0x8FB8D6);
        Span<Vector2> fin = stackalloc Vector2[] { new(92, 60), new(120, 14), new(128, 62) };
        Span<Vector2> fin2 = stackalloc Vector2[] { new(92, 140), new(120, 184), new(128, 138) };
        c.Polygon(fin, Color.Lerp(body, Color.Black, 0.15f));
        c.Polygon(fin2, Color.Lerp(body, Color.Black, 0.15f));
        c.Ellipse(new Vector2(150, 100), new Vector2(16, 40), Color.Lerp(body, Color.Black, 0.1f));
        c.Ellipse(new Vector2(96, 100), new Vector2(62, 52), body);
        c.Ellipse(new Vector2(96, 118), new Vector2(48, 26), Color.FromHex(0xE3F2FD));
        Eyes(c, new Vector2(58, 88), new Vector2(58, 88), 12, false);
        c.Ellipse(new Vector2(40, 112), new Vector2(7, 5), Color.FromHex(0x37474F));
        // Frost crystals about it.
        foreach (var at in new[] { new Vector2(150, 40), new Vector2(40, 150), new Vector2(160, 156) })
        {
            for (var i = 0; i < 3; i++)
            {
                var a = i * MathF.PI / 3;
                var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 12;
                c.Line(at - d, at + d, 3.5f, Color.White);
            }
        }
    }

    private static void Seahorse(ShapeCanvas c)
    {
        var body = Color.FromHex(0xFF8A50);
        var belly = Color.FromHex(0xFFCC80);
        // Curled tail, body, snout and head.
        c.Ring(new Vector2(104, 148), 18, 12, body);
        c.Ellipse(new Vector2(100, 108), new Vector2(28, 40), body, 12);
        c.Ellipse(new Vector2(110, 112), new Vector2(14, 30), belly, 12);
        c.Circle(new Vector2(92, 66), 26, body);
        c.Line(new Vector2(68, 72), new Vector2(40, 80), 14, body);
        c.Ellipse(new Vector2(72, 108), new Vector2(10, 16), Color.FromHex(0xFFAB91), -20);
        Eyes(c, new Vector2(96, 62), new Vector2(96, 62), 10, true);
        // The general's helmet and spear.
        c.Shape(new Vector2(62, 22), new Vector2(124, 56), Color.FromHex(0x90A4AE), p =>
            MathF.Max(Vector2.Distance(p, new Vector2(93, 58)) - 32, p.Y - 52));
        c.Line(new Vector2(93, 28), new Vector2(93, 12), 6, Color.FromHex(0xE53935));
        c.Line(new Vector2(148, 40), new Vector2(148, 176), 6, Color.FromHex(0x8D6E63));
        Span<Vector2> tip = stackalloc Vector2[] { new(148, 16), new(160, 44), new(136, 44) };
        c.Polygon(tip, Color.FromHex(0xCFD8DC));
    }

    private static void Octopus(ShapeCanvas c)
    {
        var body = Color.FromHex(0xB26BC9);
        var dark = Color.Lerp(body, Color.Black, 0.2f);
        for (var i = 0; i < 6; i++)
        {
            var x = 46 + i * 20;
            var sway = (i % 2 == 0 ? -1 : 1) * 10;
            c.Line(new Vector2(x, 120), new Vector2(x + sway, 150), 16, dark);
            c.Line(new Vector2(x + sway, 150), new Vector2(x - sway * 0.5f, 176), 12, dark);
        }
        c.Ellipse(new Vector2(96, 88), new Vector2(58, 54), body);
        c.Ellipse(new Vector2(80, 62), new Vector2(22, 12), Color.White.WithAlpha(0.3f), -20);
        Eyes(c, new Vector2(74, 96), new Vector2(118, 96), 13, true);
        // An eye patch and a scar: the trench's old general.
        c.Circle(new Vector2(118, 96), 14, Color.FromHex(0x212121));
        c.Line(new Vector2(96, 72), new Vector2(150, 84), 4, Color.FromHex(0x212121));
        c.Ellipse(new Vector2(96, 124), new Vector2(14, 6), Color.FromHex(0x6A1B9A));
    }
}
