using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pictures the fight's bubbles carry: the six items the turtle fires (in the boss controller's
/// order: pebbles, needle, shell, ice, sword, mace), the glassy bubble around them and the heart bubble.
/// Painted once per process on first use.
/// </summary>
public static class BossBubbleArt
{
    private const int ItemSize = 72;

    private static readonly Lazy<Sprite[]> ItemSprites = new(PaintItems);
    private static readonly Lazy<Sprite> BubbleSprite = new(() => Sprite.Create(PaintBubble(112, null)));
    private static readonly Lazy<Sprite> HeartSprite = new(() => Sprite.Create(PaintBubble(104, HeartColor)));

    private static readonly Color HeartColor = Color.FromHex(0xFF5C7A);

    /// <summary>Pebbles, Needle, Shell, Ice, Sword, Mace.</summary>
    public static Sprite[] Items => ItemSprites.Value;

    public static Sprite Bubble => BubbleSprite.Value;

    public static Sprite HeartBubble => HeartSprite.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color C(uint rgb, float a = 1f) => Color.FromHex(rgb, a);

    private static Sprite[] PaintItems()
    {
        Action<ShapeCanvas>[] painters = { Pebbles, Needle, Shell, Ice, Sword, Mace };
        var sprites = new Sprite[painters.Length];
        for (var i = 0; i < painters.Length; i++)
        {
            var name = "item-" + painters[i].Method.Name;
            sprites[i] = Sprite.Create(ShapeCanvas.Picture("boss-bubble/" + name, ItemSize, ItemSize, name, painters[i]));
        }
        return sprites;
    }

    private static void Pebbles(ShapeCanvas c)
    {
        c.Ellipse(V(30, 42), V(20, 15), C(0x6E6A66), -10);
        c.Ellipse(V(28, 39), V(16, 11), C(0xA29C94), -10);
        c.Ellipse(V(48, 30), V(14, 11), C(0x7C766F), 20);
        c.Ellipse(V(47, 28), V(10, 7), C(0xC1BAB0), 20);
        c.Ellipse(V(44, 52), V(10, 8), C(0x8D8780));
        c.Circle(V(24, 35), 3, C(0xE8E2D8));
    }

    private static void Needle(ShapeCanvas c)
    {
        c.Polygon(stackalloc Vector2[] { V(6, 36), V(54, 28), V(66, 36), V(54, 44) }, C(0x9A5A1C));
        c.Polygon(stackalloc Vector2[] { V(10, 36), V(54, 31), V(62, 36), V(54, 41) }, C(0xF2B24A));
        c.Line(V(14, 35), V(52, 33), 2, C(0xFFE7A8));
    }

    private static void Shell(ShapeCanvas c)
    {
        c.Polygon(stackalloc Vector2[] { V(36, 58), V(10, 30), V(20, 14), V(36, 10), V(52, 14), V(62, 30) }, C(0xC4607A));
        c.Polygon(stackalloc Vector2[] { V(36, 54), V(14, 30), V(22, 17), V(36, 14), V(50, 17), V(58, 30) }, C(0xF8B9C8));
        for (var i = -2; i <= 2; i++) c.Line(V(36, 54), V(36 + i * 9, 18), 2.5f, C(0xD97A92));
        c.RoundedRect(V(28, 54), V(16, 8), 3, C(0xC4607A));
    }

    private static void Ice(ShapeCanvas c)
    {
        c.Polygon(stackalloc Vector2[] { V(36, 6), V(56, 28), V(46, 64), V(26, 64), V(16, 28) }, C(0x5FA7D3));
        c.Polygon(stackalloc Vector2[] { V(36, 12), V(51, 29), V(43, 59), V(29, 59), V(21, 29) }, C(0xCFF3FF));
        c.Line(V(30, 24), V(28, 50), 3, Color.White);
        c.Star(V(46, 22), 6, 2, Color.White);
    }

    private static void Sword(ShapeCanvas c)
    {
        c.Line(V(14, 58), V(58, 14), 10, C(0x8C9AA8));
        c.Line(V(16, 56), V(56, 16), 5, C(0xF0F5FA));
        c.Line(V(10, 46), V(26, 62), 7, C(0xE2B33C));
        c.Line(V(14, 58), V(6, 66), 6, C(0x6B3A1E));
        c.Glow(V(50, 22), 14, C(0xBFE8FF, 0.7f));
    }

    private static void Mace(ShapeCanvas c)
    {
        c.Line(V(14, 60), V(40, 34), 7, C(0x6B3A1E));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4;
            c.Polygon(new[] { V(46, 26) + V(MathF.Cos(a + 0.3f), MathF.Sin(a + 0.3f)) * 14, V(46, 26) + V(MathF.Cos(a), MathF.Sin(a)) * 24,
                V(46, 26) + V(MathF.Cos(a - 0.3f), MathF.Sin(a - 0.3f)) * 14 }, C(0x5E5A66));
        }
        c.Circle(V(46, 26), 16, C(0x4A4652));
        c.Circle(V(46, 26), 13, C(0x77727F));
        c.Circle(V(41, 21), 4, C(0xB8B2C0));
    }

    // A soft glassy bubble: a pale fill, a brighter rim, a highlight; a heart inside when given its colour.
    private static Texture2D PaintBubble(int size, Color? heart)
    {
        return ShapeCanvas.Picture(null, size, size, heart is null ? "bubble" : "heart-bubble", c =>
        {
            var mid = V(size / 2f, size / 2f);
            var r = size / 2f - 3;
            c.Circle(mid, r, C(0xBFEFFF, 0.22f));
            c.Ring(mid, r - 2, 4, C(0xE9FBFF, 0.85f));
            c.Ring(mid, r - 7, 2, C(0x8FD8F2, 0.4f));
            if (heart is { } red)
            {
                var s = size / 104f;
                c.Circle(mid + V(-13, -8) * s, 16 * s, red);
                c.Circle(mid + V(13, -8) * s, 16 * s, red);
                c.Polygon(stackalloc Vector2[] { mid + V(-28, -2) * s, mid + V(28, -2) * s, mid + V(0, 30) * s }, red);
                c.Circle(mid + V(-16, -13) * s, 5 * s, C(0xFFC4CF));
            }
            c.Ellipse(mid + V(-r * 0.42f, -r * 0.45f), V(r * 0.22f, r * 0.12f), C(0xFFFFFF, 0.9f), -40);
            c.Circle(mid + V(r * 0.45f, r * 0.4f), r * 0.07f, C(0xFFFFFF, 0.6f));
        });
    }
}
