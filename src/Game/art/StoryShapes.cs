using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The figures of the story and tutorial pictures, in the menus' flat style and colours: the turtle
/// (the menus' turtle at any size, facing either way), fish, the five bosses, hearts, arrows, bubbles,
/// light rays and the sand. Each draws onto a <see cref="ShapeCanvas"/> around a centre at a scale.
/// </summary>
public static class StoryShapes
{
    public static readonly Color Skin = Color.FromHex(0x8FD98B);
    public static readonly Color SkinDark = Color.FromHex(0x5DAE6B);
    public static readonly Color Shell = Color.FromHex(0x3F9B6B);
    public static readonly Color ShellLight = Color.FromHex(0x9BE08A);
    public static readonly Color Rim = Color.FromHex(0xF5D67A);
    public static readonly Color Belly = Color.FromHex(0xF3E2A6);
    public static readonly Color Eye = Color.FromHex(0x17293B);

    /// <summary>The turtle swimming, <paramref name="scale"/> 1 being 320 texels long; mirrored when facing left.</summary>
    public static void Turtle(ShapeCanvas c, Vector2 centre, float scale, bool facingRight = true, float tilt = 0f)
    {
        var dir = facingRight ? 1f : -1f;
        var (sin, cos) = MathF.SinCos(tilt * MathF.PI / 180f);
        Vector2 P(float x, float y)
        {
            var local = new Vector2((x - 160f) * dir, y - 115f) * scale;
            return centre + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        float A(float degrees) => degrees * dir + tilt;

        c.Ellipse(P(82, 150), new Vector2(44, 16) * scale, SkinDark, A(35));
        c.Ellipse(P(150, 170), new Vector2(52, 18) * scale, SkinDark, A(20));
        c.Ellipse(P(238, 112), new Vector2(40, 24) * scale, Skin, A(10));
        c.Circle(P(268, 100), 36 * scale, Skin);
        c.Circle(P(282, 90), 10.5f * scale, Eye);
        c.Circle(P(286, 86), 4 * scale, Color.White);
        c.Line(P(278, 112), P(292, 110), 3.2f * scale, Eye);
        c.Circle(P(262, 116), 7 * scale, Color.FromHex(0xFF8A80, 0.5f));
        c.Ellipse(P(150, 132), new Vector2(104, 34) * scale, Belly, tilt);
        c.Ellipse(P(148, 108), new Vector2(104, 66) * scale, Rim, tilt);
        c.Ellipse(P(148, 102), new Vector2(96, 60) * scale, Shell, tilt);
        c.Ellipse(P(140, 84), new Vector2(70, 30) * scale, Color.Lerp(Shell, Color.White, 0.12f), tilt);
        foreach (var (x, y, r) in Scutes)
        {
            c.RegularPolygon(P(x, y), r * scale, 6, Color.Lerp(Shell, ShellLight, 0.55f), 30 + tilt);
            c.RegularPolygon(P(x, y - 2), r * 0.6f * scale, 6, Color.Lerp(Shell, ShellLight, 0.85f), 30 + tilt);
        }
        c.Ellipse(P(120, 62), new Vector2(28, 8) * scale, Color.White.WithAlpha(0.35f), A(-12));
        c.Ellipse(P(206, 156), new Vector2(62, 20) * scale, Skin, A(-28));
        c.Ellipse(P(214, 150), new Vector2(40, 9) * scale, Color.Lerp(Skin, Color.White, 0.25f), A(-28));
    }

    private static readonly (float X, float Y, float R)[] Scutes =
        { (148f, 96f, 22f), (104f, 104f, 18f), (192f, 104f, 18f), (126f, 70f, 15f), (170f, 70f, 15f) };

    /// <summary>A small round fish with a forked tail, <paramref name="size"/> texels long.</summary>
    public static void Fish(ShapeCanvas c, Vector2 centre, float size, Color body, bool facingRight = true)
    {
        var dir = facingRight ? 1f : -1f;
        var tail = centre + new Vector2(-size * 0.42f * dir, 0);
        Span<Vector2> fin = stackalloc Vector2[] { tail + new Vector2(size * 0.1f * dir, 0), tail + new Vector2(-size * 0.22f * dir, -size * 0.24f),
            tail + new Vector2(-size * 0.16f * dir, 0), tail + new Vector2(-size * 0.22f * dir, size * 0.24f) };
        c.Polygon(fin, Color.Lerp(body, Color.Black, 0.12f));
        c.Ellipse(centre, new Vector2(size * 0.4f, size * 0.27f), body);
        c.Ellipse(centre + new Vector2(0, size * 0.09f), new Vector2(size * 0.28f, size * 0.12f), Color.Lerp(body, Color.White, 0.45f));
        c.Circle(centre + new Vector2(size * 0.2f * dir, -size * 0.06f), size * 0.07f, Color.White);
        c.Circle(centre + new Vector2(size * 0.215f * dir, -size * 0.06f), size * 0.04f, Eye);
    }

    /// <summary>The King Blowfish: a spiky golden ball with a crown.</summary>
    public static void Blowfish(ShapeCanvas c, Vector2 centre, float r, float shade = 0f)
    {
        var body = Color.Lerp(Color.FromHex(0xFFC94D), Color.FromHex(0x1B1633), shade);
        var spike = Color.Lerp(Color.FromHex(0xE8962E), Color.FromHex(0x120F24), shade);
        Span<Vector2> tri = stackalloc Vector2[3];
        for (var i = 0; i < 14; i++)
        {
            var a = i * MathF.Tau / 14f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var side = new Vector2(-d.Y, d.X);
            tri[0] = centre + d * r * 1.28f;
            tri[1] = centre + d * r * 0.9f + side * r * 0.14f;
            tri[2] = centre + d * r * 0.9f - side * r * 0.14f;
            c.Polygon(tri, spike);
        }
        c.Circle(centre, r, body);
        c.Ellipse(centre + new Vector2(0, r * 0.35f), new Vector2(r * 0.7f, r * 0.45f), Color.Lerp(body, Color.White, 0.35f));
        Face(c, centre + new Vector2(r * 0.1f, -r * 0.1f), r, shade);
        Crown(c, centre + new Vector2(0, -r * 1.05f), r * 0.55f, shade);
    }

    /// <summary>The Ribbon Clams: a pair of pink clams tied with a ribbon.</summary>
    public static void RibbonClams(ShapeCanvas c, Vector2 centre, float r, float shade = 0f)
    {
        var shell = Color.Lerp(Color.FromHex(0xFF9EC4), Color.FromHex(0x1B1633), shade);
        var ribs = Color.Lerp(Color.FromHex(0xE86A9D), Color.FromHex(0x120F24), shade);
        foreach (var dx in new[] { -0.55f, 0.55f })
        {
            var at = centre + new Vector2(r * dx, r * 0.1f);
            c.Ellipse(at, new Vector2(r * 0.55f, r * 0.5f), shell);
            for (var k = -2; k <= 2; k++)
                c.Line(at + new Vector2(0, r * 0.42f), at + new Vector2(k * r * 0.18f, -r * 0.38f), r * 0.05f, ribs);
            c.Ellipse(at + new Vector2(0, r * 0.02f), new Vector2(r * 0.5f, r * 0.06f), Color.Lerp(ribs, Color.Black, 0.3f));
            Face(c, at + new Vector2(0, r * 0.18f), r * 0.5f, shade);
        }
        var ribbon = Color.Lerp(Color.FromHex(0xFF4F7B), Color.FromHex(0x120F24), shade);
        Span<Vector2> bow = stackalloc Vector2[3];
        var knot = centre + new Vector2(0, -r * 0.52f);
        bow[0] = knot; bow[1] = knot + new Vector2(-r * 0.42f, -r * 0.26f); bow[2] = knot + new Vector2(-r * 0.42f, r * 0.22f);
        c.Polygon(bow, ribbon);
        bow[1] = knot + new Vector2(r * 0.42f, -r * 0.26f); bow[2] = knot + new Vector2(r * 0.42f, r * 0.22f);
        c.Polygon(bow, ribbon);
        c.Circle(knot, r * 0.11f, Color.Lerp(ribbon, Color.White, 0.2f));
    }

    /// <summary>The Ice Sunfish: a tall pale disc with fins above and below and frost on its back.</summary>
    public static void IceSunfish(ShapeCanvas c, Vector2 centre, float r, float shade = 0f)
    {
        var body = Color.Lerp(Color.FromHex(0xBFE9FF), Color.FromHex(0x1B1633), shade);
        var fin = Color.Lerp(Color.FromHex(0x7CC6EC), Color.FromHex(0x120F24), shade);
        Span<Vector2> f = stackalloc Vector2[3];
        f[0] = centre + new Vector2(-r * 0.3f, -r * 0.6f); f[1] = centre + new Vector2(-r * 0.05f, -r * 1.45f); f[2] = centre
            + new Vector2(r * 0.25f, -r * 0.6f);
        c.Polygon(f, fin);
        f[0] = centre + new Vector2(-r * 0.3f, r * 0.6f); f[1] = centre + new Vector2(-r * 0.05f, r * 1.45f); f[2] = centre + new Vector2(r * 0.25f, r * 0.6f);
        c.Polygon(f, fin);
        c.Ellipse(centre + new Vector2(-r * 0.85f, 0), new Vector2(r * 0.22f, r * 0.6f), fin);
        c.Ellipse(centre, new Vector2(r * 0.95f, r * 0.82f), body);
        for (var i = 0; i < 4; i++)
        {
            c.Star(centre + new Vector2(-r * 0.45f + i * r * 0.28f, -r * 0.45f + (i % 2) * r * 0.12f), r * 0.12f, r * 0.05f,
                Color.White.WithAlpha(0.85f * (1 - shade)));
        }
        Face(c, centre + new Vector2(r * 0.45f, 0), r * 0.8f, shade);
    }

    /// <summary>The Seahorse General: a curled orange seahorse in a helmet with a plume.</summary>
    public static void SeahorseGeneral(ShapeCanvas c, Vector2 centre, float r, float shade = 0f)
    {
        var body = Color.Lerp(Color.FromHex(0xFF9A4D), Color.FromHex(0x1B1633), shade);
        var belly = Color.Lerp(Color.FromHex(0xFFD29A), Color.FromHex(0x1B1633), shade);
        for (var i = 0; i <= 10; i++)
        {
            var t = i / 10f;
            var a = MathF.PI * (0.2f + 1.6f * t);
            var rad = r * (0.55f - 0.35f * t);
            var at = centre + new Vector2(MathF.Cos(a) * r * 0.25f * t, r * (0.9f * t - 0.1f)) + new Vector2(MathF.Sin(a) * r * 0.12f, 0);
            c.Circle(at, rad, body);
        }
        c.Ellipse(centre + new Vector2(r * 0.1f, r * 0.05f), new Vector2(r * 0.25f, r * 0.4f), belly);
        c.Circle(centre + new Vector2(0, -r * 0.55f), r * 0.42f, body);
        c.RoundedRect(centre + new Vector2(r * 0.25f, -r * 0.62f), new Vector2(r * 0.55f, r * 0.18f), r * 0.09f, body);
        Face(c, centre + new Vector2(r * 0.05f, -r * 0.55f), r * 0.5f, shade);
        var helmet = Color.Lerp(Color.FromHex(0x9AA7B8), Color.FromHex(0x120F24), shade);
        c.Ellipse(centre + new Vector2(-r * 0.05f, -r * 0.85f), new Vector2(r * 0.42f, r * 0.2f), helmet);
        c.Ellipse(centre + new Vector2(-r * 0.25f, -r * 1.12f), new Vector2(r * 0.1f, r * 0.26f),
            Color.Lerp(Color.FromHex(0xE84A4A), Color.FromHex(0x120F24), shade), -30);
    }

    /// <summary>The Octopus General: a violet octopus with a captain's hat and curling arms.</summary>
    public static void OctopusGeneral(ShapeCanvas c, Vector2 centre, float r, float shade = 0f)
    {
        var body = Color.Lerp(Color.FromHex(0xA67BE0), Color.FromHex(0x1B1633), shade);
        for (var i = 0; i < 6; i++)
        {
            var x = -r * 0.75f + i * r * 0.3f;
            var a = centre + new Vector2(x, r * 0.3f);
            var b = a + new Vector2(x * 0.5f, r * 0.55f);
            var d = b + new Vector2((i % 2 == 0 ? -1 : 1) * r * 0.22f, r * 0.25f);
            c.Line(a, b, r * 0.2f, body);
            c.Line(b, d, r * 0.14f, body);
            c.Circle(d, r * 0.08f, Color.Lerp(body, Color.White, 0.3f));
        }
        c.Ellipse(centre, new Vector2(r * 0.8f, r * 0.7f), body);
        c.Ellipse(centre + new Vector2(-r * 0.25f, -r * 0.3f), new Vector2(r * 0.25f, r * 0.14f), Color.Lerp(body, Color.White, 0.35f), -20);
        Face(c, centre + new Vector2(0, r * 0.1f), r * 0.9f, shade);
        var hat = Color.Lerp(Color.FromHex(0x283A6B), Color.FromHex(0x0A0816), shade);
        c.RoundedRect(centre + new Vector2(-r * 0.6f, -r * 0.95f), new Vector2(r * 1.2f, r * 0.35f), r * 0.12f, hat);
        c.Ellipse(centre + new Vector2(0, -r * 0.62f), new Vector2(r * 0.75f, r * 0.1f), hat);
        c.Star(centre + new Vector2(0, -r * 0.78f), r * 0.13f, r * 0.06f, Color.Lerp(Rim, Color.Black, shade));
    }

    /// <summary>A boss by its chapter, 0 (King Blowfish) to 4 (Octopus General).</summary>
    public static void Boss(ShapeCanvas c, int chapter, Vector2 centre, float r, float shade = 0f)
    {
        switch (chapter)
        {
            case 0: Blowfish(c, centre, r, shade); break;
            case 1: RibbonClams(c, centre, r, shade); break;
            case 2: IceSunfish(c, centre, r, shade); break;
            case 3: SeahorseGeneral(c, centre, r, shade); break;
            default: OctopusGeneral(c, centre, r, shade); break;
        }
    }

    /// <summary>Two stern eyes; in shadow they glow instead.</summary>
    private static void Face(ShapeCanvas c, Vector2 centre, float r, float shade)
    {
        foreach (var dx in new[] { -0.28f, 0.28f })
        {
            var at = centre + new Vector2(r * dx, 0);
            if (shade > 0.5f)
            {
                c.Glow(at, r * 0.3f, Color.FromHex(0xFF5A5A, 0.8f));
                c.Circle(at, r * 0.07f, Color.FromHex(0xFFD0D0));
                continue;
            }
            c.Circle(at, r * 0.15f, Color.White);
            c.Circle(at + new Vector2(0, r * 0.02f), r * 0.08f, Eye);
            c.Line(at + new Vector2(-r * 0.16f, -r * 0.2f - dx * r * 0.2f), at + new Vector2(r * 0.16f, -r * 0.2f + dx * r * 0.2f), r * 0.05f, Eye);
        }
    }

    private static void Crown(ShapeCanvas c, Vector2 centre, float w, float shade)
    {
        var gold = Color.Lerp(Rim, Color.FromHex(0x120F24), shade);
        Span<Vector2> pts = stackalloc Vector2[]
        {
            centre + new Vector2(-w * 0.5f, w * 0.25f), centre + new Vector2(-w * 0.5f, -w * 0.25f), centre + new Vector2(-w * 0.25f, 0),
            centre + new Vector2(0, -w * 0.35f), centre + new Vector2(w * 0.25f, 0), centre + new Vector2(w * 0.5f, -w * 0.25f),
            centre + new Vector2(w * 0.5f, w * 0.25f),
        };
        c.Polygon(pts, gold);
    }

    public static void Heart(ShapeCanvas c, Vector2 centre, float size, Color color)
    {
        var r = size * 0.28f;
        c.Circle(centre + new Vector2(-r * 0.95f, -r * 0.3f), r, color);
        c.Circle(centre + new Vector2(r * 0.95f, -r * 0.3f), r, color);
        Span<Vector2> tip = stackalloc Vector2[] { centre + new Vector2(-r * 1.9f, -r * 0.05f), centre + new Vector2(r * 1.9f, -r * 0.05f),
            centre + new Vector2(0, r * 2.0f) };
        c.Polygon(tip, color);
    }

    public static void Arrow(ShapeCanvas c, Vector2 from, Vector2 to, float thickness, Color color)
    {
        var d = Vector2.Normalize(to - from);
        var side = new Vector2(-d.Y, d.X);
        var baseAt = to - d * thickness * 2.2f;
        c.Line(from, baseAt, thickness, color);
        Span<Vector2> head = stackalloc Vector2[] { to, baseAt + side * thickness * 1.6f, baseAt - side * thickness * 1.6f };
        c.Polygon(head, color);
    }

    /// <summary>A glassy bubble with a rim and a glint.</summary>
    public static void Bubble(ShapeCanvas c, Vector2 centre, float r, float alpha = 1f)
    {
        c.Circle(centre, r, Color.FromHex(0xDFF7FF, 0.22f * alpha));
        c.Ring(centre, r, MathF.Max(1.5f, r * 0.08f), Color.FromHex(0xFFFFFF, 0.75f * alpha));
        c.Ellipse(centre + new Vector2(-r * 0.35f, -r * 0.4f), new Vector2(r * 0.22f, r * 0.12f), Color.White.WithAlpha(0.8f * alpha), -35);
    }

    /// <summary>Soft slanted light shafts from the surface.</summary>
    public static void Rays(ShapeCanvas c, Color color, int count, float seed)
    {
        Span<Vector2> ray = stackalloc Vector2[4];
        for (var i = 0; i < count; i++)
        {
            var x = c.Width * (i + 0.3f + 0.4f * MathF.Sin(seed + i * 1.7f)) / count;
            var w = c.Width * 0.05f * (1.2f + MathF.Sin(seed * 2 + i));
            ray[0] = new Vector2(x, 0);
            ray[1] = new Vector2(x + w, 0);
            ray[2] = new Vector2(x + w * 2.2f - c.Height * 0.25f, c.Height);
            ray[3] = new Vector2(x - c.Height * 0.25f, c.Height);
            c.Polygon(ray, color);
        }
    }

    /// <summary>A sandy floor: a wide low hill along the bottom with pebbles.</summary>
    public static void Sand(ShapeCanvas c, Color top, Color detail, float height)
    {
        c.Ellipse(new Vector2(c.Width * 0.3f, c.Height + height * 0.35f), new Vector2(c.Width * 0.55f, height), top);
        c.Ellipse(new Vector2(c.Width * 0.85f, c.Height + height * 0.5f), new Vector2(c.Width * 0.45f, height * 0.9f), Color.Lerp(top, detail, 0.2f));
        for (var i = 0; i < 9; i++)
            c.Ellipse(new Vector2(c.Width * (0.06f + i * 0.11f), c.Height - height * (0.2f + 0.15f * (i % 3))), new Vector2(6 + (i % 3) * 3, 4), detail);
    }

    /// <summary>A branching coral made of round-ended strokes.</summary>
    public static void Coral(ShapeCanvas c, Vector2 root, float size, Color color)
    {
        c.Line(root, root + new Vector2(0, -size), size * 0.16f, color);
        c.Line(root + new Vector2(0, -size * 0.45f), root + new Vector2(-size * 0.42f, -size * 0.85f), size * 0.13f, color);
        c.Line(root + new Vector2(0, -size * 0.3f), root + new Vector2(size * 0.45f, -size * 0.7f), size * 0.13f, color);
        c.Line(root + new Vector2(size * 0.3f, -size * 0.58f), root + new Vector2(size * 0.32f, -size * 1.0f), size * 0.1f, color);
    }
}
