using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The tutorial's pictures, painted in code at <see cref="Width"/> × <see cref="Height"/>: rising and
/// sinking between columns, hearts, attack and heart bubbles, crafting and levelling in the workshop,
/// the shop's trades, and the stage path ahead.
/// </summary>
public static class StoryTutorialPictures
{
    public const int Width = 520;
    public const int Height = 320;

    private static readonly Color Pearl = Color.FromHex(0xF4F0FF);
    private static readonly Color Gold = Color.FromHex(0xFFC94D);
    private static readonly Color Arrow = Color.FromHex(0xFFFFFF, 0.9f);
    private static readonly Color HeartRed = Color.FromHex(0xFF5A6E);

    public static ShapeCanvas Controls()
    {
        var t = SeaTheme.All[0];
        var c = Water(t);
        Column(c, t, 70, 110, 190);
        Column(c, t, 450, 150, 230);
        StoryShapes.Turtle(c, new Vector2(250, 190), 0.48f, tilt: -14);
        StoryShapes.Arrow(c, new Vector2(250, 120), new Vector2(250, 50), 10, Arrow);
        // The touch: a fingertip ring with ripples.
        c.Ring(new Vector2(370, 270), 16, 5, Color.White);
        c.Ring(new Vector2(370, 270), 28, 3, Color.White.WithAlpha(0.55f));
        c.Ring(new Vector2(370, 270), 40, 2, Color.White.WithAlpha(0.3f));
        return c;
    }

    public static ShapeCanvas Hearts()
    {
        var t = SeaTheme.All[1];
        var c = Water(t);
        Column(c, t, 330, 60, 200);
        StoryShapes.Turtle(c, new Vector2(210, 190), 0.5f, tilt: 10);
        c.Star(new Vector2(300, 170), 26, 11, Color.FromHex(0xFFE680));
        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2(60 + i * 62, 50);
            StoryShapes.Heart(c, at, 48, i < 2 ? HeartRed : Color.White.WithAlpha(0.35f));
        }
        return c;
    }

    public static ShapeCanvas Bubbles()
    {
        var t = SeaTheme.All[0];
        var c = Water(t);
        StoryShapes.Blowfish(c, new Vector2(420, 150), 60);
        StoryShapes.Bubble(c, new Vector2(150, 120), 40);
        c.Circle(new Vector2(146, 126), 14, Color.FromHex(0x9A9A9A));
        c.Circle(new Vector2(158, 116), 10, Color.FromHex(0xB8B8B8));
        StoryShapes.Arrow(c, new Vector2(200, 120), new Vector2(330, 140), 8, Arrow);
        StoryShapes.Bubble(c, new Vector2(140, 240), 34);
        StoryShapes.Heart(c, new Vector2(140, 244), 36, HeartRed);
        StoryShapes.Turtle(c, new Vector2(60, 190), 0.28f);
        return c;
    }

    public static ShapeCanvas Workshop()
    {
        var c = Plain(Color.FromHex(0x3C6E9E), Color.FromHex(0x1A3C66));
        for (var i = 0; i < 3; i++)
        {
            c.Polygon(new Vector2[] { new(70 + i * 34, 130 + (i % 2) * 30), new(100 + i * 34, 118 + (i % 2) * 30), new(112 + i * 34, 150 + (i % 2) * 30),
                new(80 + i * 34, 160 + (i % 2) * 30) }, Color.FromHex(0xA67BE0));
        }
        StoryShapes.Arrow(c, new Vector2(200, 150), new Vector2(280, 150), 10, Arrow);
        // A mace: handle and a studded head.
        c.Line(new Vector2(330, 230), new Vector2(380, 150), 12, Color.FromHex(0x8A5A3C));
        c.Circle(new Vector2(390, 132), 34, Color.FromHex(0xB8C4D4));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            c.Circle(new Vector2(390, 132) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 34, 8, Color.FromHex(0x8C98AA));
        }
        c.RoundedRect(new Vector2(300, 250), new Vector2(170, 44), 22, Color.FromHex(0xFF7B5C));
        StoryShapes.Arrow(c, new Vector2(330, 285), new Vector2(330, 258), 6, Color.White);
        c.Star(new Vector2(440, 272), 13, 6, Gold);
        return c;
    }

    public static ShapeCanvas Shop()
    {
        var c = Plain(Color.FromHex(0x5C4A8A), Color.FromHex(0x2A2050));
        Awning(c);
        PearlAt(c, new Vector2(110, 170));
        StoryShapes.Arrow(c, new Vector2(150, 170), new Vector2(220, 170), 8, Arrow);
        c.Polygon(new Vector2[] { new(240, 150), new(272, 138), new(290, 176), new(252, 192) }, Color.FromHex(0x7CC6EC));
        StoryShapes.Arrow(c, new Vector2(310, 170), new Vector2(380, 170), 8, Arrow);
        CoinAt(c, new Vector2(420, 170));
        PearlAt(c, new Vector2(180, 265));
        StoryShapes.Arrow(c, new Vector2(220, 265), new Vector2(320, 265), 8, Arrow);
        CoinAt(c, new Vector2(350, 265));
        CoinAt(c, new Vector2(376, 255));
        return c;
    }

    public static ShapeCanvas Ready()
    {
        var t = SeaTheme.All[2];
        var c = Water(t);
        var stops = new[] { new Vector2(70, 240), new Vector2(170, 190), new Vector2(270, 220), new Vector2(370, 160), new Vector2(460, 110) };
        for (var i = 0; i + 1 < stops.Length; i++) c.Line(stops[i], stops[i + 1], 8, Color.White.WithAlpha(0.6f));
        for (var i = 0; i < stops.Length; i++)
            c.Circle(stops[i], 24, i < 2 ? Color.FromHex(0xFF7B5C) : Color.White.WithAlpha(0.5f));
        c.Line(new Vector2(460, 86), new Vector2(460, 40), 5, Color.White);
        c.Polygon(new Vector2[] { new(462, 40), new(500, 52), new(462, 64) }, Gold);
        StoryShapes.Turtle(c, new Vector2(120, 110), 0.4f, tilt: -10);
        return c;
    }

    private static ShapeCanvas Water(SeaTheme t)
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(t.WaterTop, t.WaterBottom);
        StoryShapes.Rays(c, t.Ray, 4, 0.4f);
        StoryShapes.Sand(c, t.GroundTop, t.GroundDetail, 34);
        return c;
    }

    private static ShapeCanvas Plain(Color top, Color bottom)
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(top, bottom);
        c.Glow(new Vector2(Width * 0.5f, Height * 0.45f), 240, Color.White.WithAlpha(0.12f));
        return c;
    }

    // A column pair with a gap between gapTop and gapBottom, in the chapter's colours.
    private static void Column(ShapeCanvas c, SeaTheme t, float x, float gapTop, float gapBottom)
    {
        c.RoundedRect(new Vector2(x - 26, -20), new Vector2(52, gapTop + 20), 14, t.ColumnBody);
        c.RoundedRect(new Vector2(x - 26, gapBottom), new Vector2(52, Height - gapBottom + 20), 14, t.ColumnBody);
        c.RoundedRect(new Vector2(x - 18, -20), new Vector2(12, gapTop + 8), 6, t.ColumnLight);
        c.RoundedRect(new Vector2(x - 18, gapBottom + 10), new Vector2(12, Height - gapBottom), 6, t.ColumnLight);
    }

    private static void PearlAt(ShapeCanvas c, Vector2 at)
    {
        c.Circle(at, 24, Pearl);
        c.Circle(at + new Vector2(-7, -8), 8, Color.White);
        c.Ring(at, 24, 2, Color.FromHex(0xC8C0E8));
    }

    private static void CoinAt(ShapeCanvas c, Vector2 at)
    {
        c.Circle(at, 24, Gold);
        c.Ring(at, 17, 3, Color.FromHex(0xE8962E));
        c.Ellipse(at + new Vector2(-7, -9), new Vector2(6, 3), Color.White.WithAlpha(0.7f), -30);
    }

    private static void Awning(ShapeCanvas c)
    {
        for (var i = 0; i < 8; i++)
        {
            var x = i * Width / 8f;
            c.RoundedRect(new Vector2(x, 0), new Vector2(Width / 8f + 1, 46), 0, i % 2 == 0 ? Color.FromHex(0xFF7B5C) : Color.FromHex(0xFDF8EC));
            c.Circle(new Vector2(x + Width / 16f, 46), Width / 16f, i % 2 == 0 ? Color.FromHex(0xFF7B5C) : Color.FromHex(0xFDF8EC));
        }
    }
}
