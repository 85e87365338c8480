using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The small pictures of the menus, each on a 96 × 96 canvas so they scale cleanly to any button:
/// coin, pearl, gear, trophy, play, lock, close, back arrow, music note, speaker, globe, infinity,
/// door, anvil (workshop), shop awning, book (story) and question mark (tutorial). White glyphs are
/// meant to be tinted by their widget; the coin and the pearl carry their own colours.
/// </summary>
public static class MenuIcons
{
    private const int S = 96;
    private static readonly Color Ink = Color.White;

    public static Sprite Coin => MenuArt.Get("icon-coin", () => Draw("icon-coin", c =>
    {
        c.Circle(new Vector2(48), 40, Color.FromHex(0xC98A14));
        c.Circle(new Vector2(48, 45), 38, Color.FromHex(0xFFC940));
        c.Ring(new Vector2(48, 45), 29, 4, Color.FromHex(0xE0A322));
        c.Star(new Vector2(48, 46), 17, 8, Color.FromHex(0xFFF1B8));
        c.Ellipse(new Vector2(34, 28), new Vector2(10, 5), Color.White.WithAlpha(0.6f), -30);
    }));

    public static Sprite Pearl => MenuArt.Get("icon-pearl", () => Draw("icon-pearl", c =>
    {
        c.Circle(new Vector2(48, 50), 38, Color.FromHex(0xB9A7E0));
        c.Circle(new Vector2(46, 47), 35, Color.FromHex(0xF3EEFF));
        c.Glow(new Vector2(38, 38), 30, Color.White);
        c.Ellipse(new Vector2(36, 32), new Vector2(11, 7), Color.White, -35);
        c.Ellipse(new Vector2(64, 66), new Vector2(10, 5), Color.FromHex(0xFFD6E8, 0.7f), -35);
    }));

    public static Sprite Gear => MenuArt.Get("icon-gear", () => Draw("icon-gear", c =>
    {
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Line(new Vector2(48) + dir * 22, new Vector2(48) + dir * 38, 15, Ink);
        }
        c.Circle(new Vector2(48), 29, Ink);
        c.Erase(new Vector2(48), 12);
    }));

    public static Sprite Trophy => MenuArt.Get("icon-trophy", () => Draw("icon-trophy", c =>
    {
        c.Shape(new Vector2(22, 12), new Vector2(74, 60), Ink, p => MathF.Max(Vector2.Distance(p, new Vector2(48, 24)) - 30, 14 - p.Y));
        c.Ring(new Vector2(22, 32), 12, 6, Ink);
        c.Ring(new Vector2(74, 32), 12, 6, Ink);
        c.RoundedRect(new Vector2(42, 52), new Vector2(12, 20), 3, Ink);
        c.RoundedRect(new Vector2(28, 70), new Vector2(40, 14), 5, Ink);
    }));

    public static Sprite Play => MenuArt.Get("icon-play", () => Draw("icon-play", c =>
    {
        Span<Vector2> tri = stackalloc Vector2[] { new(30, 18), new(80, 48), new(30, 78) };
        c.Polygon(tri, Ink);
    }));

    public static Sprite Lock => MenuArt.Get("icon-lock", () => Draw("icon-lock", c =>
    {
        c.Ring(new Vector2(48, 38), 18, 8, Ink);
        c.RoundedRect(new Vector2(20, 40), new Vector2(56, 44), 10, Ink);
        c.Erase(new Vector2(48, 58), 6);
    }));

    public static Sprite Close => MenuArt.Get("icon-close", () => Draw("icon-close", c =>
    {
        c.Line(new Vector2(26, 26), new Vector2(70, 70), 12, Ink);
        c.Line(new Vector2(70, 26), new Vector2(26, 70), 12, Ink);
    }));

    public static Sprite Back => MenuArt.Get("icon-back", () => Draw("icon-back", c =>
    {
        c.Line(new Vector2(24, 48), new Vector2(74, 48), 12, Ink);
        c.Line(new Vector2(24, 48), new Vector2(46, 26), 12, Ink);
        c.Line(new Vector2(24, 48), new Vector2(46, 70), 12, Ink);
    }));

    public static Sprite Music => MenuArt.Get("icon-music", () => Draw("icon-music", c =>
    {
        c.Ellipse(new Vector2(32, 72), new Vector2(13, 10), Ink, -20);
        c.Ellipse(new Vector2(70, 64), new Vector2(13, 10), Ink, -20);
        c.Line(new Vector2(43, 70), new Vector2(43, 20), 7, Ink);
        c.Line(new Vector2(81, 62), new Vector2(81, 12), 7, Ink);
        c.Line(new Vector2(43, 22), new Vector2(81, 14), 11, Ink);
    }));

    public static Sprite Speaker => MenuArt.Get("icon-speaker", () => Draw("icon-speaker", c =>
    {
        c.RoundedRect(new Vector2(14, 36), new Vector2(20, 26), 4, Ink);
        Span<Vector2> cone = stackalloc Vector2[] { new(30, 38), new(54, 18), new(54, 80), new(30, 60) };
        c.Polygon(cone, Ink);
        c.Shape(new Vector2(56, 22), new Vector2(90, 76), Ink, p => MathF.Max(MathF.Abs(Vector2.Distance(p, new Vector2(54, 49)) - 24) - 3.5f, 60 - p.X));
        c.Shape(new Vector2(56, 34), new Vector2(78, 64), Ink, p => MathF.Max(MathF.Abs(Vector2.Distance(p, new Vector2(54, 49)) - 12) - 3.5f, 60 - p.X));
    }));

    public static Sprite Globe => MenuArt.Get("icon-globe", () => Draw("icon-globe", c =>
    {
        c.Ring(new Vector2(48), 34, 7, Ink);
        c.Line(new Vector2(14, 48), new Vector2(82, 48), 5, Ink);
        c.Line(new Vector2(48, 14), new Vector2(48, 82), 5, Ink);
        c.Shape(new Vector2(26, 14), new Vector2(70, 82), Ink, p => MathF.Abs(EllipseDistance(p - new Vector2(48), new Vector2(16, 34))) - 2.5f);
    }));

    public static Sprite Infinity => MenuArt.Get("icon-infinity", () => Draw("icon-infinity", c =>
    {
        c.Ring(new Vector2(30, 48), 16, 9, Ink);
        c.Ring(new Vector2(66, 48), 16, 9, Ink);
    }));

    public static Sprite Door => MenuArt.Get("icon-door", () => Draw("icon-door", c =>
    {
        c.RoundedRect(new Vector2(22, 12), new Vector2(40, 72), 6, Ink);
        c.Erase(new Vector2(52, 50), 4);
        c.Line(new Vector2(60, 48), new Vector2(86, 48), 9, Ink);
        c.Line(new Vector2(86, 48), new Vector2(74, 36), 9, Ink);
        c.Line(new Vector2(86, 48), new Vector2(74, 60), 9, Ink);
    }));

    public static Sprite Anvil => MenuArt.Get("icon-anvil", () => Draw("icon-anvil", c =>
    {
        Span<Vector2> top = stackalloc Vector2[] { new(10, 34), new(86, 34), new(80, 50), new(60, 54), new(36, 54), new(22, 46) };
        c.Polygon(top, Ink);
        c.RoundedRect(new Vector2(38, 52), new Vector2(20, 16), 2, Ink);
        c.RoundedRect(new Vector2(24, 66), new Vector2(48, 14), 4, Ink);
        c.Line(new Vector2(58, 12), new Vector2(76, 28), 7, Ink);
    }));

    public static Sprite Shop => MenuArt.Get("icon-shop", () => Draw("icon-shop", c =>
    {
        for (var i = 0; i < 4; i++) c.Circle(new Vector2(22 + i * 17.3f, 30), 9.5f, Ink);
        c.RoundedRect(new Vector2(12, 16), new Vector2(72, 16), 4, Ink);
        c.RoundedRect(new Vector2(18, 40), new Vector2(60, 42), 4, Ink);
        c.Erase(new Vector2(48, 72), 10);
    }));

    public static Sprite Book => MenuArt.Get("icon-book", () => Draw("icon-book", c =>
    {
        Span<Vector2> left = stackalloc Vector2[] { new(10, 22), new(46, 28), new(46, 82), new(10, 76) };
        Span<Vector2> right = stackalloc Vector2[] { new(50, 28), new(86, 22), new(86, 76), new(50, 82) };
        c.Polygon(left, Ink);
        c.Polygon(right, Ink);
    }));

    public static Sprite Question => MenuArt.Get("icon-question", () => Draw("icon-question", c =>
    {
        c.Shape(new Vector2(26, 10), new Vector2(70, 56), Ink, p =>
            MathF.Max(MathF.Abs(Vector2.Distance(p, new Vector2(48, 32)) - 17) - 6, p.X < 48 && p.Y > 36 ? 1 : -1));
        c.Line(new Vector2(48, 49), new Vector2(48, 60), 12, Ink);
        c.Circle(new Vector2(48, 79), 7.5f, Ink);
    }));

    public static Sprite Check => MenuArt.Get("icon-check", () => Draw("icon-check", c =>
    {
        c.Line(new Vector2(20, 50), new Vector2(40, 70), 13, Ink);
        c.Line(new Vector2(40, 70), new Vector2(78, 28), 13, Ink);
    }));

    public static Sprite Crown => MenuArt.Get("icon-crown", () => Draw("icon-crown", c =>
    {
        Span<Vector2> crown = stackalloc Vector2[] { new(14, 72), new(10, 28), new(32, 48), new(48, 20), new(64, 48), new(86, 28), new(82, 72) };
        c.Polygon(crown, Ink);
        c.RoundedRect(new Vector2(14, 74), new Vector2(68, 10), 3, Ink);
    }));

    /// <summary>A soft bubble: a pale disc with a bright rim and a glint.</summary>
    public static Sprite Bubble => MenuArt.Get("bubble", () => Draw("bubble", c =>
    {
        c.Circle(new Vector2(48), 44, Color.White.WithAlpha(0.12f));
        c.Ring(new Vector2(48), 42, 4, Color.White.WithAlpha(0.75f));
        c.Ellipse(new Vector2(32, 30), new Vector2(12, 7), Color.White.WithAlpha(0.85f), -40);
    }));

    private static Texture2D Draw(string name, Action<ShapeCanvas> paint) => MenuArt.Picture(name, S, S, paint);

    private static float EllipseDistance(Vector2 p, Vector2 radii) => ((p / radii).Length() - 1) * MathF.Min(radii.X, radii.Y);
}
