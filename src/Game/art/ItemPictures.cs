using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pictures of the six items and the five piece kinds, painted in code on 128 × 128 canvases in the
/// flat, softly lit style of the menus: the pufferfish needle, the shore pebbles, the ribbon-clam shell,
/// the ice shard, the seahorse general's dagger and the octopus general's mace; each piece is a broken
/// fragment of its item with a crack. Also the item cards' equipped and plain frames.
/// </summary>
public static class ItemPictures
{
    private const int S = 128;
    private static readonly Color Shine = Color.White.WithAlpha(0.65f);

    public static Sprite Of(GameData.Item item) => MenuArt.Get("item-" + item, () => Draw(item));

    public static Texture2D TextureOf(GameData.Item item) => Of(item).Texture;

    /// <summary>The frame of the equipped item's card: warm sand with a gold border.</summary>
    public static Texture2D EquippedFrame => MenuArt.Texture("item-frame-equipped", () =>
        Paint.RoundedRect(180, 300, 22, Color.FromHex(0xFFF1C9), Color.FromHex(0xE0A322), 5, "item-frame-equipped"));

    /// <summary>The frame of every other card: paper with a soft sea border.</summary>
    public static Texture2D PlainFrame => MenuArt.Texture("item-frame-plain", () =>
        Paint.RoundedRect(180, 300, 22, UiKit.Paper, Color.FromHex(0x9CC3DE), 3, "item-frame-plain"));

    private static Texture2D Draw(GameData.Item item)
    {
        return MenuArt.Picture("item-" + item, S, S, c =>
        {
            c.Glow(new Vector2(64, 66), 60, Color.FromHex(0xBFE6FF, 0.55f));
            switch (item)
            {
                case GameData.Item.Needle: Needle(c); break;
                case GameData.Item.Peice_Needle: NeedlePiece(c); break;
                case GameData.Item.Pebbles: Pebbles(c); break;
                case GameData.Item.Shell: Shell(c, whole: true); break;
                case GameData.Item.Peice_Shell: Shell(c, whole: false); break;
                case GameData.Item.Ice: Ice(c, whole: true); break;
                case GameData.Item.Peice_Ice: Ice(c, whole: false); break;
                case GameData.Item.Sword: Sword(c); break;
                case GameData.Item.Peice_Sword: SwordPiece(c); break;
                case GameData.Item.Mace: Mace(c); break;
                case GameData.Item.Peice_Mace: MacePiece(c); break;
            }
        });
    }

    private static void Needle(ShapeCanvas c)
    {
        // A long thorn from the pufferfish king, leaning across the canvas.
        Vector2[] body = [new(22, 108), new(30, 96), new(104, 18), new(36, 104)];
        c.Polygon(body, Color.FromHex(0x7A4E9C));
        Vector2[] light = [new(28, 100), new(33, 95), new(104, 18), new(35, 98)];
        c.Polygon(light, Color.FromHex(0xC59BE6));
        c.Circle(new Vector2(28, 104), 11, Color.FromHex(0x5B3A78));
        c.Circle(new Vector2(26, 101), 5, Color.FromHex(0xB88ADB));
        c.Line(new Vector2(52, 80), new Vector2(90, 36), 2, Shine);
    }

    private static void NeedlePiece(ShapeCanvas c)
    {
        Vector2[] tip = [new(40, 96), new(50, 86), new(100, 26), new(58, 96)];
        c.Polygon(tip, Color.FromHex(0x7A4E9C));
        Vector2[] light = [new(46, 90), new(51, 86), new(100, 26), new(55, 90)];
        c.Polygon(light, Color.FromHex(0xC59BE6));
        Vector2[] broken = [new(36, 100), new(46, 92), new(52, 98), new(44, 104), new(40, 98)];
        c.Polygon(broken, Color.FromHex(0x5B3A78));
        Vector2[] chip = [new(22, 104), new(30, 98), new(32, 108)];
        c.Polygon(chip, Color.FromHex(0x8C62B0));
    }

    private static void Pebbles(ShapeCanvas c)
    {
        c.Ellipse(new Vector2(44, 82), new Vector2(30, 22), Color.FromHex(0x6F7C86), -10);
        c.Ellipse(new Vector2(42, 78), new Vector2(26, 18), Color.FromHex(0xA7B3BC), -10);
        c.Ellipse(new Vector2(86, 88), new Vector2(24, 17), Color.FromHex(0x7D6F62), 12);
        c.Ellipse(new Vector2(85, 85), new Vector2(20, 14), Color.FromHex(0xC2B29E), 12);
        c.Ellipse(new Vector2(66, 50), new Vector2(22, 18), Color.FromHex(0x5E6B73), 5);
        c.Ellipse(new Vector2(65, 47), new Vector2(18, 14), Color.FromHex(0x93A2AC), 5);
        c.Ellipse(new Vector2(34, 72), new Vector2(8, 4), Shine, -20);
        c.Ellipse(new Vector2(58, 41), new Vector2(7, 3), Shine, -15);
        c.Ellipse(new Vector2(78, 80), new Vector2(6, 3), Shine, 10);
    }

    private static void Shell(ShapeCanvas c, bool whole)
    {
        // A fan of ridges from a hinge at the bottom; the piece keeps only the left wedge.
        var hinge = new Vector2(64, 104);
        const float from = -150f;
        var to = whole ? -30f : -95f;
        const int ribs = 7;
        Span<Vector2> fan = stackalloc Vector2[ribs * 2 + 2];
        fan[0] = hinge;
        for (var i = 0; i <= ribs * 2; i++)
        {
            var a = (from + (to - from) * i / (ribs * 2)) * MathF.PI / 180f;
            var r = i % 2 == 0 ? 84f : 78f;
            fan[i + 1] = hinge + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        c.Polygon(fan, Color.FromHex(0xF08CA0));
        for (var i = 0; i <= ribs; i++)
        {
            var a = (from + (to - from) * i / ribs) * MathF.PI / 180f;
            c.Line(hinge, hinge + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 74, 4, Color.FromHex(0xFFD3DC));
        }
        c.Ellipse(hinge + new Vector2(0, -4), new Vector2(16, 9), Color.FromHex(0xC9647A));
        if (!whole)
        {
            var tip = hinge + new Vector2(MathF.Cos(to * MathF.PI / 180f), MathF.Sin(to * MathF.PI / 180f)) * 80;
            c.Line(hinge + new Vector2(2, -10), tip, 3, Color.FromHex(0x9E4658));
        }
        else
        {
            Vector2[] ribbon = [new(52, 30), new(64, 40), new(76, 30), new(72, 48), new(56, 48)];
            c.Polygon(ribbon, Color.FromHex(0x4FB3D9));
        }
    }

    private static void Ice(ShapeCanvas c, bool whole)
    {
        if (whole)
        {
            Vector2[] shard = [new(64, 10), new(96, 44), new(86, 112), new(42, 112), new(32, 44)];
            c.Polygon(shard, Color.FromHex(0x7CC8F0));
            Vector2[] face = [new(64, 10), new(96, 44), new(86, 112), new(64, 60)];
            c.Polygon(face, Color.FromHex(0xB8E6FF));
            Vector2[] lit = [new(64, 10), new(32, 44), new(52, 56)];
            c.Polygon(lit, Color.FromHex(0xEAF8FF));
            c.Line(new Vector2(52, 56), new Vector2(60, 104), 2, Shine);
            c.Glow(new Vector2(56, 40), 16, Color.White.WithAlpha(0.8f));
            return;
        }
        Vector2[] big = [new(44, 34), new(80, 46), new(72, 96), new(40, 84)];
        c.Polygon(big, Color.FromHex(0x7CC8F0));
        Vector2[] light = [new(44, 34), new(80, 46), new(58, 58)];
        c.Polygon(light, Color.FromHex(0xEAF8FF));
        Vector2[] chip = [new(86, 74), new(104, 80), new(96, 100)];
        c.Polygon(chip, Color.FromHex(0xB8E6FF));
        c.Line(new Vector2(58, 58), new Vector2(52, 82), 2, Color.FromHex(0x4E9BC7));
    }

    private static void Sword(ShapeCanvas c)
    {
        Vector2[] blade = [new(100, 14), new(108, 22), new(52, 86), new(42, 76)];
        c.Polygon(blade, Color.FromHex(0xA9B6C4));
        Vector2[] edge = [new(100, 14), new(108, 22), new(50, 84), new(47, 81)];
        c.Polygon(edge, Color.FromHex(0xEEF3F8));
        c.Line(new Vector2(30, 70), new Vector2(58, 98), 10, Color.FromHex(0xE0A322));
        c.Line(new Vector2(44, 84), new Vector2(24, 104), 9, Color.FromHex(0x6B4226));
        c.Circle(new Vector2(22, 106), 7, Color.FromHex(0xE0A322));
        c.Glow(new Vector2(88, 32), 14, Color.FromHex(0xFFFBE0, 0.9f));
    }

    private static void SwordPiece(ShapeCanvas c)
    {
        Vector2[] blade = [new(100, 20), new(108, 28), new(70, 70), new(64, 62), new(60, 66)];
        c.Polygon(blade, Color.FromHex(0xA9B6C4));
        Vector2[] edge = [new(100, 20), new(108, 28), new(68, 68), new(65, 65)];
        c.Polygon(edge, Color.FromHex(0xEEF3F8));
        Vector2[] shard = [new(40, 84), new(56, 74), new(60, 84), new(46, 96)];
        c.Polygon(shard, Color.FromHex(0x93A1B0));
        c.Glow(new Vector2(92, 36), 12, Color.FromHex(0xFFFBE0, 0.9f));
    }

    private static void Mace(ShapeCanvas c)
    {
        c.Line(new Vector2(30, 106), new Vector2(62, 66), 10, Color.FromHex(0x5A4332));
        var head = new Vector2(76, 48);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4 + 0.2f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Vector2[] spike = [head + dir * 42, head + dir * 20 + new Vector2(-dir.Y, dir.X) * 8, head + dir * 20 - new Vector2(-dir.Y, dir.X) * 8];
            c.Polygon(spike, Color.FromHex(0x59636E));
        }
        c.Circle(head, 26, Color.FromHex(0x6E7884));
        c.Circle(head + new Vector2(-3, -3), 22, Color.FromHex(0x909BA6));
        c.Ellipse(head + new Vector2(-10, -10), new Vector2(8, 5), Shine, -40);
        c.Circle(new Vector2(28, 108), 7, Color.FromHex(0x3E2E22));
    }

    private static void MacePiece(ShapeCanvas c)
    {
        var chunk = new Vector2(60, 70);
        Vector2[] piece = [chunk + new Vector2(-28, -8), chunk + new Vector2(4, -26), chunk + new Vector2(28, -4), chunk + new Vector2(16, 26),
            chunk + new Vector2(-20, 20)];
        c.Polygon(piece, Color.FromHex(0x6E7884));
        Vector2[] spike = [new(72, 46), new(100, 16), new(84, 52)];
        c.Polygon(spike, Color.FromHex(0x59636E));
        Vector2[] spike2 = [new(40, 66), new(14, 52), new(38, 80)];
        c.Polygon(spike2, Color.FromHex(0x59636E));
        c.Line(chunk + new Vector2(-6, -14), chunk + new Vector2(6, 14), 3, Color.FromHex(0x454D56));
        c.Ellipse(chunk + new Vector2(-8, -6), new Vector2(8, 4), Shine, -30);
    }
}
