using System.Security.Cryptography;
using System.Text;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Paints the player's avatar: a round portrait of a little sea turtle whose backdrop, skin, shell-cap
/// and keepsake (a bubble, a starfish or a pearl) are picked from a hash of the player id, so one player
/// always looks the same and two players rarely alike. Safe to call off the main thread.
/// </summary>
public static class AvatarPainter
{
    public const int Size = 128;

    private static readonly Color[] Backdrops =
    {
        Color.FromHex(0x5EC8E5), Color.FromHex(0xFF9E7A), Color.FromHex(0xF6D36B),
        Color.FromHex(0x9AD9A8), Color.FromHex(0xB39DDB), Color.FromHex(0x7FB3F0),
    };

    private static readonly Color[] Skins =
    {
        Color.FromHex(0x7CC47F), Color.FromHex(0x66BFA6), Color.FromHex(0x9CCB6B), Color.FromHex(0x5FAF8C),
    };

    private static readonly Color[] Shells =
    {
        Color.FromHex(0x8D5B3A), Color.FromHex(0x6B7F3A), Color.FromHex(0xA8673C), Color.FromHex(0x4F6D5A),
    };

    public static Texture2D Paint(string playerId, string displayName)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(playerId + "\n" + displayName));
        return ShapeCanvas.Picture(null, Size, Size, "avatar", c =>
        {
            var centre = new Vector2(Size / 2f);
            var backdrop = Backdrops[hash[0] % Backdrops.Length];
            var skin = Skins[hash[1] % Skins.Length];
            var shell = Shells[hash[2] % Shells.Length];

            c.Circle(centre, Size / 2f - 1, backdrop);
            c.Circle(centre + new Vector2(-14, -18), 40, Color.Lerp(backdrop, Color.White, 0.25f));

            // Shoulders of the shell under the head.
            c.Ellipse(new Vector2(64, 122), new Vector2(50, 26), shell);
            c.Ellipse(new Vector2(64, 118), new Vector2(40, 16), Color.Lerp(shell, Color.White, 0.2f));
            // Head and cheeks.
            c.Ellipse(new Vector2(64, 70), new Vector2(36, 34), skin);
            c.Ellipse(new Vector2(64, 80), new Vector2(26, 18), Color.Lerp(skin, Color.FromHex(0xFFF3C4), 0.45f));
            c.Circle(new Vector2(40, 80), 6, Color.FromHex(0xFF8A80, 0.55f));
            c.Circle(new Vector2(88, 80), 6, Color.FromHex(0xFF8A80, 0.55f));
            // Eyes with a highlight, and a smile.
            foreach (var x in new[] { 50f, 78f })
            {
                c.Circle(new Vector2(x, 64), 7.5f, Color.FromHex(0x1B2A3A));
                c.Circle(new Vector2(x + 2.5f, 61), 2.6f, Color.White);
            }
            c.Shape(new Vector2(52, 76), new Vector2(76, 90), Color.FromHex(0x1B2A3A), p =>
                MathF.Abs(Vector2.Distance(p, new Vector2(64, 76)) - 9) - 1.6f + (p.Y < 80 ? 10 : 0));
            // Shell cap: a few scutes over the brow.
            if (hash[3] % 2 == 0)
            {
                c.Ellipse(new Vector2(64, 42), new Vector2(30, 14), shell);
                c.RegularPolygon(new Vector2(64, 40), 8, 6, Color.Lerp(shell, Color.White, 0.3f));
                c.RegularPolygon(new Vector2(47, 44), 6, 6, Color.Lerp(shell, Color.White, 0.3f));
                c.RegularPolygon(new Vector2(81, 44), 6, 6, Color.Lerp(shell, Color.White, 0.3f));
            }
            switch (hash[4] % 3)
            {
                case 0:
                    c.Circle(new Vector2(104, 30), 10, Color.White.WithAlpha(0.35f));
                    c.Ring(new Vector2(104, 30), 10, 2, Color.White.WithAlpha(0.9f));
                    c.Circle(new Vector2(100, 26), 3, Color.White);
                    c.Circle(new Vector2(92, 14), 5, Color.White.WithAlpha(0.7f));
                    break;
                case 1:
                    c.Star(new Vector2(102, 30), 15, 7, Color.FromHex(0xFF7B5C));
                    c.Circle(new Vector2(102, 30), 3, Color.FromHex(0xFFD0B8));
                    break;
                default:
                    c.Circle(new Vector2(103, 30), 11, Color.FromHex(0xF3F0FF));
                    c.Circle(new Vector2(99, 26), 4, Color.White);
                    c.Ring(new Vector2(103, 30), 11, 1.5f, Color.FromHex(0xB8B0D8));
                    break;
            }
            c.Ring(centre, Size / 2f - 2, 3, Color.White.WithAlpha(0.9f));
        }, Mask);
    }

    // Everything outside the round frame is cleared so the portrait sits on any panel.
    private static void Mask(Color32[] t)
    {
        var r = Size / 2f;
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
                var coverage = Math.Clamp(r - 0.5f - d, 0f, 1f);
                ref var p = ref t[y * Size + x];
                p = new Color32(p.R, p.G, p.B, (byte)(p.A * coverage));
            }
        }
    }
}
