/*
 * Paints the boss hazards as sprites, each kept in its own Lazy and painted when its getter first
 * asks for it. The factory calls Make, which gives a painter method a canvas of fixed size and
 * wraps the picture in a sprite with an optional pivot. Painters work in texels with Y growing
 * downwards and layer shapes from back to front, so the order of calls decides what shows. The
 * public sizes also set the canvases of the ice, the troop and the tentacle.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// What the bosses throw and raise against the turtle, drawn in code: each boss's shot (and the fifth
/// boss's thrown statue), the ice field's spikes, the seahorse troop, the tentacle, the lane siren, the
/// ice block that freezes the turtle and the ink that blots the screen. Everything faces left, the way it
/// travels. Painted once per process on first use.
/// </summary>
public static class BossHazardArt
{
    /// <summary>Width and height in texels of a tentacle; it lies along the lane, its root at the right.</summary>
    public static readonly Vector2 TentacleSize = new(1100, 150);

    /// <summary>Texels of one ice field: a third of the screen's width, a little under half its height.</summary>
    public static readonly Vector2 IceFieldSize = new(420, 300);

    /// <summary>Texels of one summoned troop.</summary>
    public static readonly Vector2 ArmySize = new(360, 200);

    /// <summary>
    /// Shot indexes this by the enum's integer value, so the entries must stay in BossType order.
    /// </summary>
    private static readonly Lazy<Sprite>[] Shots =
    {
        new(() => Make(96, 36, "shot-needle", ShotNeedle)),
        new(() => Make(64, 56, "shot-shell", ShotShell)),
        new(() => Make(88, 44, "shot-ice", ShotIce)),
        new(() => Make(120, 36, "shot-spear", ShotSpear)),
        new(() => Make(64, 64, "shot-ink", ShotInk)),
    };

    private static readonly Lazy<Sprite> StatueSprite = new(() => Make(96, 110, "shot-statue", Statue));
    /// <summary>
    /// The pivot sits on the edge the icicles grow from: Y is 0 for the field painted from the top
    /// and 1 for the one painted from the bottom. Change the flag and the pivot together.
    /// </summary>
    private static readonly Lazy<Sprite> IceUp = new(() =>
        Make((int)IceFieldSize.X, (int)IceFieldSize.Y, "ice-up", c => IceSpikes(c, true), new Vector2(0.5f, 0f)));
    private static readonly Lazy<Sprite> IceDown = new(() =>
        Make((int)IceFieldSize.X, (int)IceFieldSize.Y, "ice-down", c => IceSpikes(c, false), new Vector2(0.5f, 1f)));
    private static readonly Lazy<Sprite> ArmySprite = new(() => Make((int)ArmySize.X, (int)ArmySize.Y, "army", Army));
    /// <summary>
    /// The pivot is at the middle of the right edge, where the root is, so scaling the sprite in X
    /// makes the arm grow to the left out of its root.
    /// </summary>
    private static readonly Lazy<Sprite> TentacleSprite = new(() =>
        Make((int)TentacleSize.X, (int)TentacleSize.Y, "tentacle", Tentacle, new Vector2(1f, 0.5f)));
    private static readonly Lazy<Sprite> SirenSprite = new(() => Make(120, 120, "siren", Siren));
    private static readonly Lazy<Sprite> FreezeSprite = new(() => Make(120, 110, "freeze-block", FreezeBlock));
    private static readonly Lazy<Sprite> InkSprite = new(() => Make(640, 360, "ink", Ink));

    public static Sprite Shot(BossController.BossType type) => Shots[(int)type].Value;

    public static Sprite ThrownStatue => StatueSprite.Value;

    public static Sprite IceField(bool up) => up ? IceUp.Value : IceDown.Value;

    public static Sprite ArmyTroop => ArmySprite.Value;

    public static Sprite TentacleArm => TentacleSprite.Value;

    public static Sprite LaneSiren => SirenSprite.Value;

    public static Sprite IceBlock => FreezeSprite.Value;

    public static Sprite InkBlots => InkSprite.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color C(uint rgb, float a = 1f) => Color.FromHex(rgb, a);

    private static Sprite Make(int w, int h, string name, Action<ShapeCanvas> paint, Vector2? pivot = null)
    {
        return new Sprite(ShapeCanvas.Picture("hazard/" + name, w, h, name, paint), null, pivot);
    }

    private static void ShotNeedle(ShapeCanvas c)
    {
        c.Glow(V(30, 18), 20, C(0xFFD27A, 0.6f));
        c.Polygon(stackalloc Vector2[] { V(4, 18), V(70, 8), V(92, 18), V(70, 28) }, C(0x8A4A16));
        c.Polygon(stackalloc Vector2[] { V(9, 18), V(70, 12), V(86, 18), V(70, 24) }, C(0xF2A93B));
        c.Line(V(14, 17), V(68, 14), 2, C(0xFFE7A8));
    }

    private static void ShotShell(ShapeCanvas c)
    {
        c.Polygon(stackalloc Vector2[] { V(32, 52), V(6, 26), V(14, 10), V(32, 4), V(50, 10), V(58, 26) }, C(0xB04E68));
        c.Polygon(stackalloc Vector2[] { V(32, 48), V(10, 26), V(17, 13), V(32, 8), V(47, 13), V(54, 26) }, C(0xF4A6B8));
        for (var i = -2; i <= 2; i++) c.Line(V(32, 48), V(32 + i * 8, 12), 2.5f, C(0xD97A92));
    }

    private static void ShotIce(ShapeCanvas c)
    {
        c.Glow(V(40, 22), 26, C(0x9FF2FF, 0.6f));
        c.Polygon(stackalloc Vector2[] { V(4, 22), V(50, 6), V(84, 16), V(84, 28), V(50, 38) }, C(0x4E95C2));
        c.Polygon(stackalloc Vector2[] { V(10, 22), V(50, 10), V(78, 18), V(78, 26), V(50, 34) }, C(0xCFF3FF));
        c.Line(V(18, 21), V(60, 15), 3, Color.White);
    }

    private static void ShotSpear(ShapeCanvas c)
    {
        // The shaft goes first, so the head at the left and the red flight at the right are
        // painted over its ends.
        c.Line(V(34, 18), V(116, 18), 8, C(0x6B3A1E));
        c.Polygon(stackalloc Vector2[] { V(2, 18), V(36, 6), V(30, 18), V(36, 30) }, C(0x8C9AA8));
        c.Polygon(stackalloc Vector2[] { V(8, 18), V(32, 10), V(28, 18), V(32, 26) }, C(0xE8EEF4));
        c.Polygon(stackalloc Vector2[] { V(98, 18), V(118, 4), V(112, 18), V(118, 32) }, C(0xD8313F));
    }

    private static void ShotInk(ShapeCanvas c)
    {
        // The two smaller drops sit to the right of the main blob, trailing behind it as it
        // travels left.
        c.Circle(V(30, 32), 24, C(0x1E1030));
        c.Circle(V(48, 20), 10, C(0x1E1030));
        c.Circle(V(50, 46), 8, C(0x1E1030));
        c.Circle(V(22, 24), 8, C(0x5A3180));
        c.Circle(V(20, 22), 3, C(0xE4D2F5));
    }

    private static void Statue(ShapeCanvas c)
    {
        c.RoundedRect(V(14, 80), V(68, 26), 8, C(0x58534C));
        c.RoundedRect(V(22, 10), V(52, 76), 22, C(0x6F6A62));
        c.RoundedRect(V(26, 14), V(44, 66), 18, C(0x9A948A));
        c.Circle(V(40, 38), 5, C(0x58534C));
        c.Circle(V(56, 38), 5, C(0x58534C));
        c.Line(V(40, 56), V(56, 56), 4, C(0x58534C));
        c.Line(V(30, 24), V(30, 70), 3, C(0xBDB6AA, 0.7f));
    }

    // A band of icicles: hanging from the top edge (up) or rising from the bottom edge.
    private static void IceSpikes(ShapeCanvas c, bool up)
    {
        var w = c.Width;
        var h = c.Height;
        // Turns a distance from the rooted edge into a canvas Y, so one set of numbers serves both
        // fields. With a height of 300, Y(20) is 20 when hanging and 280 when rising.
        float Y(float fromBase) => up ? fromBase : h - fromBase;
        c.RoundedRect(V(0, up ? 0 : h - 40), V(w, 40), 12, C(0x6FB7DC));
        // One buffer is refilled for every polygon; a stackalloc inside the loop would take more
        // stack on each pass.
        Span<Vector2> spike = stackalloc Vector2[3];
        for (var i = 0; i < 9; i++)
        {
            // At width 420 the spikes stand 49.5 texels apart, from x = 12 to 408. Each is 56 wide
            // at its base, so neighbours overlap and leave no gap.
            var x = 12 + i * (w - 24) / 8f;
            // Three lengths alternate. At height 300, spikes 1, 4 and 7 get the factor 1 and span
            // the full 300; the other even ones get 0.55, about 249, and the other odd ones 0.78,
            // about 275.
            var length = h * (0.62f + 0.38f * (i % 3 == 1 ? 1f : i % 2 == 0 ? 0.55f : 0.78f));
            spike[0] = V(x - 28, Y(20));
            spike[1] = V(x, Y(length));
            spike[2] = V(x + 28, Y(20));
            c.Polygon(spike, C(0x4E95C2));
            spike[0] = V(x - 20, Y(24));
            spike[1] = V(x, Y(length - 12));
            spike[2] = V(x + 20, Y(24));
            c.Polygon(spike, C(0xCFF3FF));
            c.Line(V(x - 6, Y(30)), V(x - 1, Y(length - 30)), 4, C(0xFFFFFF, 0.85f));
        }
        // Painted after the spikes to cover their bases, which start 20 and 24 texels in. It is 10
        // texels thinner than the first band, whose darker edge stays visible.
        c.RoundedRect(V(0, up ? 0 : h - 30), V(w, 30), 10, C(0xE4F7FD));
        // The stars run from x = 20 to 397 in fixed steps of 29, alternating between 14 and 20
        // texels from the edge. Unlike the spikes, they do not spread with the canvas width.
        for (var i = 0; i < 14; i++) c.Star(V(20 + i * 29, Y(14 + i % 2 * 6)), 6, 2, Color.White);
    }

    // Three seahorse soldiers in step, spears levelled to the left.
    private static void Army(ShapeCanvas c)
    {
        for (var i = 0; i < 3; i++)
        {
            // Origins are (40, 20), (150, 44) and (260, 20), so the middle soldier stands 24
            // texels lower. Later soldiers are painted over earlier ones, and their spears cross
            // the soldier ahead.
            var o = V(40 + i * 110, 20 + (i % 2) * 24);
            var body = C(0xD9783A);
            c.Line(o + V(60, 150), o + V(70, 110), 24, body);
            c.Line(o + V(70, 110), o + V(62, 60), 40, body);
            c.Circle(o + V(52, 46), 28, body);
            c.Line(o + V(30, 52), o + V(4, 58), 16, body);
            c.Ellipse(o + V(56, 86), V(14, 26), C(0xFFD29A));
            c.Circle(o + V(48, 42), 9, Color.White);
            c.Circle(o + V(44, 43), 5, C(0x1B1020));
            c.Polygon(new[] { o + V(26, 28), o + V(40, 10), o + V(70, 12), o + V(80, 32) }, C(0x2E4A66));
            c.Line(o + V(26, 30), o + V(80, 32), 5, C(0xE2B33C));
            c.Line(o + V(-30, 84), o + V(90, 84), 6, C(0x6B3A1E));
            c.Polygon(new[] { o + V(-46, 84), o + V(-26, 76), o + V(-30, 84), o + V(-26, 92) }, C(0xE8EEF4));
            c.Circle(o + V(84, 70), 20, C(0x3C6E9E));
            c.Ring(o + V(84, 70), 14, 4, C(0xE2B33C));
        }
    }

    // A long tentacle lying in its lane, suckers on its underside, tip curling at the left.
    private static void Tentacle(ShapeCanvas c)
    {
        var w = c.Width;
        var mid = c.Height / 2f;
        Span<Vector2> path = stackalloc Vector2[12];
        for (var i = 0; i < path.Length; i++)
        {
            var t = i / (path.Length - 1f);
            // Runs from the root at x = w - 10 (t = 0) to the tip at x = 60 (t = 1). The sway is
            // multiplied by t, so the root stays at mid-height while the tip ends about 10.5
            // texels below it.
            path[i] = V(w - 10 - t * (w - 70), mid + MathF.Sin(t * 7f) * 16f * t);
        }
        for (var i = 0; i < path.Length - 1; i++)
        {
            // The outline, the fill and the details each get a whole pass along the path. In a
            // single loop, the dark line of one segment would be painted over the fill of the one
            // before it. The outline stays 8 texels wider than the fill, from 128 against 120 at
            // the root.
            var t = i / (path.Length - 1f);
            c.Line(path[i], path[i + 1], 120 * (1 - t * 0.75f) + 8, C(0x5A3180));
        }
        for (var i = 0; i < path.Length - 1; i++)
        {
            var t = i / (path.Length - 1f);
            c.Line(path[i], path[i + 1], 120 * (1 - t * 0.75f), C(0x8B59B8));
        }
        for (var i = 0; i < path.Length - 1; i++)
        {
            var t = i / (path.Length - 1f);
            c.Line(path[i] + V(0, -18 * (1 - t)), path[i + 1] + V(0, -18 * (1 - t)), 20 * (1 - t * 0.7f), C(0xA77BD0));
            // The suckers move closer to the centre line and shrink towards the tip, so they stay
            // within the narrowing arm: offset 34 and radius 13 at the root, about 12 and 6 at the
            // last one.
            c.Circle(path[i] + V(0, 34 * (1 - t * 0.7f)), 13 * (1 - t * 0.6f), C(0xF0C6E8));
        }
        // The curl is a disc at the end of the path with a smaller dark one on top, which reads as
        // the hollow of the coil.
        c.Circle(V(56, mid - 14), 22, C(0x8B59B8));
        c.Circle(V(70, mid - 20), 10, C(0x5A3180));
    }

    // A warning marker: a red, pulsing badge with an exclamation mark.
    private static void Siren(ShapeCanvas c)
    {
        c.Glow(V(60, 60), 60, C(0xFF3B3B, 0.6f));
        c.Polygon(stackalloc Vector2[] { V(60, 12), V(108, 98), V(12, 98) }, C(0x8A1020));
        c.Polygon(stackalloc Vector2[] { V(60, 22), V(98, 92), V(22, 92) }, C(0xFF4A4A));
        c.Line(V(60, 44), V(60, 70), 10, Color.White);
        c.Circle(V(60, 82), 6, Color.White);
    }

    private static void FreezeBlock(ShapeCanvas c)
    {
        // Both fills are translucent, at 0.55 and 0.35, so that whatever is drawn behind the block
        // still shows through.
        c.RoundedRect(V(4, 4), V(112, 102), 14, C(0x9FDDF5, 0.55f));
        c.RoundedRect(V(10, 10), V(100, 90), 10, C(0xE4F7FD, 0.35f));
        c.Line(V(20, 22), V(44, 16), 5, C(0xFFFFFF, 0.9f));
        c.Line(V(18, 30), V(22, 70), 4, C(0xFFFFFF, 0.7f));
        c.Line(V(80, 90), V(100, 60), 3, C(0xFFFFFF, 0.6f));
        c.Star(V(92, 22), 9, 3, Color.White);
    }

    // Ink blots over half the screen's area, denser towards the middle (the sprite is drawn at 2x).
    private static void Ink(ShapeCanvas c)
    {
        var ink = C(0x120A1E, 0.94f);
        (float X, float Y, float R)[] blots =
        {
            (320, 180, 120), (190, 120, 80), (450, 110, 90), (230, 260, 90), (430, 250, 85),
            (110, 200, 50), (540, 200, 55), (320, 60, 50), (330, 300, 50), (90, 80, 30), (560, 300, 34),
        };
        foreach (var (x, y, r) in blots) c.Circle(V(x, y), r, ink);
        for (var i = 0; i < 18; i++)
        {
            // 0.349 radians is about 20 degrees, so 18 drops go once round the centre. The
            // remainders scatter distance and size in a repeatable way: drop 1 gets d = 187 and
            // radius 9, and with X stretched and Y squeezed it lands near (566, 231).
            var a = i * 0.349f;
            var d = 150 + (i * 37) % 90;
            c.Circle(V(320 + MathF.Cos(a) * d * 1.4f, 180 + MathF.Sin(a) * d * 0.8f), 8 + (i * 13) % 12, ink);
        }
        // Drawn last, so that this paler patch shows as a sheen on top of the ink.
        c.Circle(V(280, 150), 22, C(0x3A2A55, 0.5f));
    }
}
