using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The title picture's plaque behind the game's name: a wave-edged ribbon with a shell at each end and
/// a few bubbles. The Korean plaque is wider (its name is longer) and coral; the English one is sea blue.
/// </summary>
public static class TitlePlaque
{
    public const int Height = 190;
    public const int KoreanWidth = 820, EnglishWidth = 680;

    public static Texture2D Korean => MenuArt.Texture("title-kr", () => Paint(KoreanWidth, Color.FromHex(0xFF7B5C), "title-kr"));

    public static Texture2D English => MenuArt.Texture("title-en", () => Paint(EnglishWidth, Color.FromHex(0x1E6FA8), "title-en"));

    private static Texture2D Paint(int width, Color accent, string name)
    {
        return MenuArt.Picture(name, width, Height, c =>
        {
            var paper = Color.FromHex(0xFDF8EC);
            // Soft shadow, then the ribbon with a wavy lower edge.
            c.RoundedRect(new Vector2(30, 34), new Vector2(width - 60, Height - 56), 46, Color.FromHex(0x06203A, 0.3f));
            c.Shape(new Vector2(24, 20), new Vector2(width - 24, Height - 20), accent, p =>
            {
                var box = ShoalRider.Game.Paint.RoundedRectDistance(p.X - 24, p.Y - 20, width - 48, Height - 54, 44);
                var wave = p.Y - (Height - 40 + 6 * MathF.Sin(p.X / 26f));
                return MathF.Max(box, wave);
            });
            c.RoundedRect(new Vector2(40, 32), new Vector2(width - 80, Height - 84), 36, paper);
            c.RoundedRect(new Vector2(52, 40), new Vector2(width - 104, 16), 8, Color.White.WithAlpha(0.7f));
            Shell(c, new Vector2(40, Height / 2f - 10), accent);
            Shell(c, new Vector2(width - 40, Height / 2f - 10), accent);
            foreach (var (x, y, r) in new[] { (0.18f, 14f, 7f), (0.24f, 6f, 4f), (0.8f, 12f, 6f), (0.86f, 4f, 3.5f) })
            {
                c.Circle(new Vector2(width * x, y + 4), r, Color.White.WithAlpha(0.35f));
                c.Ring(new Vector2(width * x, y + 4), r, 1.5f, Color.White.WithAlpha(0.9f));
            }
        });
    }

    private static void Shell(ShapeCanvas c, Vector2 at, Color accent)
    {
        var shell = Color.Lerp(accent, Color.FromHex(0xFFE0B2), 0.55f);
        c.Circle(at, 34, Color.FromHex(0xFDF8EC));
        c.Shape(at - new Vector2(28), at + new Vector2(28), shell, p =>
        {
            var d = p - at;
            var fan = Vector2.Distance(p, at + new Vector2(0, 16)) - 36;
            return MathF.Max(fan, d.Y - 14);
        });
        for (var i = -2; i <= 2; i++)
            c.Line(at + new Vector2(0, 14), at + new Vector2(i * 10, -14), 2.2f, Color.Lerp(accent, Color.Black, 0.1f).WithAlpha(0.6f));
        c.Ellipse(at + new Vector2(0, 16), new Vector2(8, 5), Color.Lerp(shell, Color.Black, 0.15f));
    }
}
