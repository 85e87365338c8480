using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pictures of the prologue and the ending story, painted in code at <see cref="Width"/> ×
/// <see cref="Height"/>: the hatching on the beach, the reef, the sea growing dark, the five bosses in
/// their five seas, the setting off and the swim towards the light; then the Octopus General's flight,
/// the light returning, the friends coming home, the beach at sunset and the peaceful night sea.
/// </summary>
public static class StoryPictures
{
    public const int Width = 800;
    public const int Height = 380;

    private static readonly Color Sand = Color.FromHex(0xF6DCA0);
    private static readonly Color SandDark = Color.FromHex(0xD8AE6A);
    private static readonly Color[] FishColours =
        { Color.FromHex(0xFF8767), Color.FromHex(0xFFC94D), Color.FromHex(0x6FD3F7), Color.FromHex(0xFF9EC4), Color.FromHex(0xB7F07A) };

    public static ShapeCanvas Hatch()
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(Color.FromHex(0xFFD9A8), Color.FromHex(0xA8E2F5));
        c.Glow(new Vector2(600, 150), 160, Color.FromHex(0xFFF4C8, 0.9f));
        c.Circle(new Vector2(600, 150), 46, Color.FromHex(0xFFF0B0));
        c.RoundedRect(new Vector2(-20, 170), new Vector2(Width + 40, 90), 0, Color.FromHex(0x4FB8DE));
        for (var i = 0; i < 8; i++) c.Ellipse(new Vector2(60 + i * 100, 176), new Vector2(40, 5), Color.White.WithAlpha(0.55f));
        c.Ellipse(new Vector2(400, 420), new Vector2(620, 200), Sand);
        c.Ellipse(new Vector2(250, 320), new Vector2(120, 30), SandDark.WithAlpha(0.5f));
        foreach (var x in new[] { 190f, 235f, 285f })
            c.Ellipse(new Vector2(x, 300 - (x == 235f ? 12 : 0)), new Vector2(22, 27), Color.FromHex(0xFFF8EA));
        c.Ellipse(new Vector2(330, 316), new Vector2(22, 10), Color.FromHex(0xFFF8EA), 15);
        c.Polygon(new Vector2[] { new(312, 300), new(322, 290), new(332, 301), new(342, 291), new(350, 306), new(312, 312) }, Color.FromHex(0xFFF8EA));
        StoryShapes.Turtle(c, new Vector2(440, 300), 0.42f, tilt: -8);
        c.Star(new Vector2(380, 250), 9, 4, Color.White);
        c.Star(new Vector2(500, 240), 6, 3, Color.White);
        return c;
    }

    public static ShapeCanvas Reef()
    {
        var t = SeaTheme.All[0];
        var c = Water(t, 1f);
        StoryShapes.Sand(c, t.GroundTop, t.GroundDetail, 70);
        StoryShapes.Coral(c, new Vector2(90, 372), 110, Color.FromHex(0xFF8767));
        StoryShapes.Coral(c, new Vector2(170, 376), 70, Color.FromHex(0xFFB0D0));
        StoryShapes.Coral(c, new Vector2(690, 374), 95, Color.FromHex(0xFFC94D));
        StoryShapes.Coral(c, new Vector2(750, 378), 60, Color.FromHex(0xFF8767));
        for (var i = 0; i < 7; i++)
            StoryShapes.Fish(c, new Vector2(520 + (i % 4) * 58, 90 + (i / 4) * 56 + (i % 2) * 18), 46, FishColours[i % FishColours.Length], facingRight: false);
        StoryShapes.Turtle(c, new Vector2(330, 200), 0.75f, tilt: -6);
        Bubbles(c, new Vector2(470, 150), 5);
        return c;
    }

    public static ShapeCanvas Darkening()
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(Color.FromHex(0x2B4A78), Color.FromHex(0x0A1230));
        c.Glow(new Vector2(400, 200), 420, Color.FromHex(0x3A1E5C, 0.55f));
        for (var i = 0; i < 5; i++) StoryShapes.Boss(c, i, new Vector2(110 + i * 145, 120 + (i % 2) * 30), 52, shade: 0.85f);
        StoryShapes.Sand(c, Color.FromHex(0x33305A), Color.FromHex(0x4A4680), 60);
        StoryShapes.Turtle(c, new Vector2(160, 300), 0.38f);
        StoryShapes.Fish(c, new Vector2(600, 320), 34, Color.FromHex(0x6FD3F7).WithAlpha(0.7f), facingRight: false);
        StoryShapes.Fish(c, new Vector2(650, 300), 28, Color.FromHex(0xFFC94D).WithAlpha(0.7f), facingRight: false);
        return c;
    }

    public static ShapeCanvas FiveBosses()
    {
        var c = new ShapeCanvas(Width, Height);
        var band = Width / 5f;
        for (var i = 0; i < 5; i++)
        {
            var t = SeaTheme.All[i];
            for (var y = 0; y < Height; y++)
            {
                var water = Color.Lerp(t.WaterTop, t.WaterBottom, y / (float)(Height - 1));
                for (var x = (int)(i * band); x < (int)((i + 1) * band); x++) c.Blend(x, y, water, 1f);
            }
            c.Ellipse(new Vector2(i * band + band * 0.5f, Height + 10), new Vector2(band * 0.7f, 60), t.GroundTop);
            StoryShapes.Boss(c, i, new Vector2(i * band + band * 0.5f, 190), 50);
        }
        for (var i = 1; i < 5; i++) c.Line(new Vector2(i * band, 0), new Vector2(i * band, Height), 3, Color.White.WithAlpha(0.5f));
        return c;
    }

    public static ShapeCanvas SettingOff()
    {
        var t = SeaTheme.All[0];
        var c = Water(t, 0.8f);
        c.Glow(new Vector2(760, 200), 240, Color.FromHex(0x2A1E50, 0.6f));
        StoryShapes.Sand(c, t.GroundTop, t.GroundDetail, 55);
        for (var i = 0; i < 9; i++) StoryShapes.Bubble(c, new Vector2(400 + i * 44, 190 - MathF.Sin(i * 0.8f) * 30), 7 + i % 3 * 2);
        StoryShapes.Turtle(c, new Vector2(300, 190), 0.8f, tilt: -4);
        StoryShapes.Fish(c, new Vector2(110, 120), 50, FishColours[0]);
        StoryShapes.Fish(c, new Vector2(80, 200), 42, FishColours[1]);
        StoryShapes.Fish(c, new Vector2(120, 280), 46, FishColours[2]);
        return c;
    }

    public static ShapeCanvas JourneyBegins()
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(Color.FromHex(0xBFF1FF), Color.FromHex(0x1A78B4));
        c.Glow(new Vector2(560, -40), 420, Color.FromHex(0xFFF8D8, 0.85f));
        StoryShapes.Rays(c, Color.FromHex(0xFFF6D8, 0.25f), 6, 2.1f);
        Bubbles(c, new Vector2(420, 230), 7);
        StoryShapes.Turtle(c, new Vector2(360, 250), 0.9f, tilt: -22);
        return c;
    }

    public static ShapeCanvas InkFlight()
    {
        var t = SeaTheme.All[4];
        var c = Water(t, 0.5f);
        c.Polygon(new Vector2[] { new(0, Height), new(0, 250), new(300, 230), new(360, Height) }, Color.FromHex(0x221F35));
        c.Polygon(new Vector2[] { new(Width, Height), new(Width, 240), new(520, 220), new(460, Height) }, Color.FromHex(0x221F35));
        for (var i = 0; i < 8; i++) c.Circle(new Vector2(380 + (i % 4) * 30, 240 + i * 14), 26 + i % 3 * 8, Color.FromHex(0x0A0816, 0.75f));
        StoryShapes.OctopusGeneral(c, new Vector2(410, 320), 44, 0.35f);
        c.Glow(new Vector2(230, 110), 120, Color.FromHex(0xFFF6C8, 0.45f));
        StoryShapes.Turtle(c, new Vector2(230, 110), 0.55f, tilt: 8);
        c.Star(new Vector2(320, 90), 14, 6, Color.FromHex(0xFFE680));
        return c;
    }

    public static ShapeCanvas SunReturns()
    {
        var c = FiveBands();
        c.Glow(new Vector2(400, -60), 480, Color.FromHex(0xFFF8D8, 0.8f));
        StoryShapes.Rays(c, Color.FromHex(0xFFF6D8, 0.3f), 8, 0.7f);
        Bubbles(c, new Vector2(400, 300), 9);
        return c;
    }

    public static ShapeCanvas FriendsReturn()
    {
        var t = SeaTheme.All[0];
        var c = Water(t, 1f);
        StoryShapes.Sand(c, t.GroundTop, t.GroundDetail, 65);
        StoryShapes.Coral(c, new Vector2(120, 372), 90, Color.FromHex(0xFF8767));
        StoryShapes.Coral(c, new Vector2(700, 376), 80, Color.FromHex(0xFFB0D0));
        for (var i = 0; i < 14; i++)
        {
            var row = i / 5;
            StoryShapes.Fish(c, new Vector2(70 + (i % 5) * 150 + row * 40, 70 + row * 80 + (i % 2) * 20), 40 + (i % 3) * 8, FishColours[i % FishColours.Length],
                facingRight: i % 2 == 0);
        }
        StoryShapes.Turtle(c, new Vector2(420, 270), 0.55f);
        return c;
    }

    public static ShapeCanvas HomeBeach()
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(Color.FromHex(0xFF9E7A), Color.FromHex(0xFFD9A8));
        c.Glow(new Vector2(560, 175), 220, Color.FromHex(0xFFE6A0, 0.9f));
        c.Circle(new Vector2(560, 175), 58, Color.FromHex(0xFFC46B));
        c.RoundedRect(new Vector2(-20, 175), new Vector2(Width + 40, 90), 0, Color.FromHex(0x5C8FC4));
        for (var i = 0; i < 6; i++) c.Ellipse(new Vector2(560, 190 + i * 12), new Vector2(70 - i * 9, 3), Color.FromHex(0xFFD68A, 0.8f));
        c.Ellipse(new Vector2(400, 430), new Vector2(640, 200), Sand);
        for (var i = 0; i < 5; i++) c.Ellipse(new Vector2(150 + i * 34, 330 - i * 6), new Vector2(7, 4), SandDark);
        StoryShapes.Turtle(c, new Vector2(380, 290), 0.5f);
        StoryShapes.Fish(c, new Vector2(160, 220), 30, FishColours[1]);
        return c;
    }

    public static ShapeCanvas PeaceAtSea()
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(Color.FromHex(0x2A3F7A), Color.FromHex(0xF2A38C));
        for (var i = 0; i < 18; i++) c.Star(new Vector2(30 + i * 43, 20 + (i * 37 % 90)), 4 + i % 3, 2, Color.White.WithAlpha(0.8f));
        c.Glow(new Vector2(620, 80), 90, Color.FromHex(0xFFF6D8, 0.7f));
        c.Circle(new Vector2(620, 80), 34, Color.FromHex(0xFFF6D8));
        c.Circle(new Vector2(634, 72), 30, Color.FromHex(0x2F4782));
        c.RoundedRect(new Vector2(-20, 200), new Vector2(Width + 40, Height), 0, Color.FromHex(0x1E4E86));
        c.Ellipse(new Vector2(620, 230), new Vector2(40, 6), Color.FromHex(0xFFF6D8, 0.6f));
        c.Ellipse(new Vector2(620, 250), new Vector2(26, 4), Color.FromHex(0xFFF6D8, 0.45f));
        StoryShapes.Turtle(c, new Vector2(330, 230), 0.6f);
        StoryShapes.Fish(c, new Vector2(180, 250), 40, FishColours[0]);
        StoryShapes.Fish(c, new Vector2(480, 260), 36, FishColours[2]);
        StoryShapes.Fish(c, new Vector2(540, 300), 30, FishColours[3]);
        Bubbles(c, new Vector2(250, 320), 5);
        return c;
    }

    private static ShapeCanvas Water(SeaTheme t, float light)
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(t.WaterTop, t.WaterBottom);
        StoryShapes.Rays(c, t.Ray.WithAlpha(t.Ray.A * light), 5, 1.3f);
        return c;
    }

    private static ShapeCanvas FiveBands()
    {
        var c = new ShapeCanvas(Width, Height);
        c.VerticalGradient(SeaTheme.All[0].WaterTop, SeaTheme.All[4].WaterBottom);
        for (var i = 0; i < 5; i++)
        {
            var t = SeaTheme.All[i];
            c.Ellipse(new Vector2(80 + i * 160, Height + 20), new Vector2(130, 90), t.GroundTop);
            c.Ellipse(new Vector2(80 + i * 160, Height - 40), new Vector2(18, 60), t.ColumnBody);
        }
        return c;
    }

    private static void Bubbles(ShapeCanvas c, Vector2 from, int count)
    {
        for (var i = 0; i < count; i++)
            StoryShapes.Bubble(c, from + new Vector2(MathF.Sin(i * 1.9f) * 24, -i * 30), 6 + (i * 7 % 9));
    }
}
