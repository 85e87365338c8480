using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The poses every boss is drawn in; each boss uses the ones its fight needs.</summary>
public enum BossPose
{
    Idle,
    Attack,
    Hit,
    Guard,
    Skill,
    Dead,
}

/// <summary>
/// The five bosses drawn in code, facing left towards the turtle: the King Blowfish, the Ribbon Clams,
/// the Ice Sunfish, the Seahorse General and the Octopus General. Every pose is painted once per process
/// on first use and shared; the hit pose is the idle one washed towards white, so a hit reads as a flash.
/// </summary>
public static class BossSprites
{
    /// <summary>Texels per side of a boss picture; at 100 texels per unit a boss is 3.2 units tall.</summary>
    public const int Size = 320;

    private static readonly Lazy<Sprite[]>[] Poses =
    {
        new(() => PaintAll(DrawBlowfish)),
        new(() => PaintAll(DrawClam)),
        new(() => PaintAll(DrawSunfish)),
        new(() => PaintAll(DrawSeahorse)),
        new(() => PaintAll(DrawOctopus)),
    };

    public static Sprite Of(BossController.BossType type, BossPose pose) => Poses[(int)type].Value[(int)pose];

    private static Sprite[] PaintAll(Action<ShapeCanvas, BossPose> draw)
    {
        var poses = Enum.GetValues<BossPose>();
        var sprites = new Sprite[poses.Length];
        foreach (var pose in poses)
        {
            var name = "boss-" + draw.Method.Name + "-" + pose;
            Action<Color32[]>? wash = pose switch
            {
                BossPose.Hit => px => WashTowardsWhite(px, 0.55f),
                BossPose.Dead => px => WashTowardsGrey(px, 0.35f),
                _ => null,
            };
            sprites[(int)pose] = Sprite.Create(ShapeCanvas.Picture("boss/" + name, Size, Size, name,
                canvas => draw(canvas, pose == BossPose.Hit ? BossPose.Idle : pose), wash));
        }
        return sprites;
    }

    private static void WashTowardsWhite(Color32[] px, float amount)
    {
        for (var i = 0; i < px.Length; i++)
        {
            var c = px[i];
            px[i] = new Color32(Lift(c.R, amount), Lift(c.G, amount), Lift(c.B, amount), c.A);
        }
    }

    private static void WashTowardsGrey(Color32[] px, float amount)
    {
        for (var i = 0; i < px.Length; i++)
        {
            var c = px[i];
            var grey = (c.R * 0.3f + c.G * 0.59f + c.B * 0.11f) * 0.8f;
            px[i] = new Color32(Mix(c.R, grey, amount), Mix(c.G, grey, amount), Mix(c.B, grey, amount), c.A);
        }
    }

    private static byte Lift(byte v, float amount) => (byte)(v + (255 - v) * amount);

    private static byte Mix(byte v, float to, float amount) => (byte)Math.Clamp(v + (to - v) * amount, 0, 255);

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color C(uint rgb, float a = 1f) => Color.FromHex(rgb, a);

    // ---- shared features ----
    private static void Eye(ShapeCanvas c, Vector2 at, float r, bool dead, Vector2 look, Color? iris = null)
    {
        if (dead)
        {
            c.Line(at + V(-r * 0.7f, -r * 0.7f), at + V(r * 0.7f, r * 0.7f), r * 0.35f, C(0x2B1B2E));
            c.Line(at + V(-r * 0.7f, r * 0.7f), at + V(r * 0.7f, -r * 0.7f), r * 0.35f, C(0x2B1B2E));
            return;
        }
        c.Circle(at, r + 2.5f, C(0x2B1B2E));
        c.Circle(at, r, Color.White);
        var pupil = at + look * r * 0.35f;
        if (iris is { } ring) c.Circle(pupil, r * 0.62f, ring);
        c.Circle(pupil, r * 0.45f, C(0x1B1020));
        c.Circle(pupil + V(-r * 0.18f, -r * 0.2f), r * 0.17f, Color.White);
    }

    private static void Brow(ShapeCanvas c, Vector2 from, Vector2 to, float width) => c.Line(from, to, width, C(0x2B1B2E));

    private static void Shade(ShapeCanvas c, Vector2 centre, Vector2 radii, Color color) => c.Ellipse(centre, radii, color);

    // ---- 1: the King Blowfish ----
    private static void DrawBlowfish(ShapeCanvas c, BossPose pose)
    {
        var dead = pose == BossPose.Dead;
        var centre = V(168, 178);
        var puffed = pose == BossPose.Attack ? 1.06f : 1f;
        var r = 104f * puffed;
        // Spikes first, so the body covers their roots.
        Span<Vector2> spike = stackalloc Vector2[3];
        for (var i = 0; i < 18; i++)
        {
            var a = i * MathF.PI * 2 / 18 + 0.1f;
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            var side = V(-dir.Y, dir.X);
            spike[0] = centre + dir * (r - 12) + side * 13;
            spike[1] = centre + dir * (r + 30 * puffed);
            spike[2] = centre + dir * (r - 12) - side * 13;
            c.Polygon(spike, C(0xB8641E));
        }
        c.Circle(centre, r + 3, C(0x8A4A16));
        c.Circle(centre, r, C(0xF2A93B));
        Shade(c, centre + V(-18, -30), V(r * 0.78f, r * 0.62f), C(0xFFC65A));
        Shade(c, centre + V(6, 48), V(r * 0.78f, r * 0.42f), C(0xFFEFC2));
        for (var i = 0; i < 7; i++)
            c.Circle(centre + V(-50 + i * 18, 40 + (i % 2) * 14), 5, C(0xE9C98A));
        // Tail and fins.
        c.Polygon(stackalloc Vector2[] { centre + V(r - 8, -10), centre + V(r + 46, -46), centre + V(r + 40, 40), centre + V(r - 8, 16) }, C(0xE3892A));
        c.Ellipse(centre + V(40, 10), V(26, 14), C(0xE3892A), 25);
        // Face.
        var look = dead ? V(0, 0) : V(-1, 0.1f);
        Eye(c, centre + V(-46, -22), 27, dead, look);
        if (!dead) Brow(c, centre + V(-80, -60), centre + V(-18, -48), 9);
        var mouth = centre + V(-92, 30);
        if (pose == BossPose.Attack)
        {
            c.Ellipse(mouth, V(20, 18), C(0x8A2B2B));
            c.Ellipse(mouth + V(2, 6), V(10, 7), C(0xF07A7A));
        }
        else if (dead)
        {
            c.Ellipse(mouth, V(14, 8), C(0x8A2B2B));
            c.Ellipse(mouth + V(-2, 8), V(7, 9), C(0xF07A7A));
        }
        else
        {
            c.Ellipse(mouth, V(15, 11), C(0xE05A5A));
            c.Ellipse(mouth, V(7, 4), C(0x8A2B2B));
        }
        // The crown sits a little askew.
        var crown = centre + V(-10, -r - 2);
        c.Polygon(stackalloc Vector2[] { crown + V(-44, 8), crown + V(-50, -40), crown + V(-22, -16), crown + V(0, -52), crown + V(22, -16), crown + V(50, -40),
            crown + V(44, 8) }, C(0xC9971E));
        c.Polygon(stackalloc Vector2[] { crown + V(-40, 4), crown + V(-44, -32), crown + V(-20, -11), crown + V(0, -44), crown + V(20, -11), crown + V(44, -32),
            crown + V(40, 4) }, C(0xFFD34D));
        c.Circle(crown + V(0, -8), 7, C(0xE0344A));
        c.Circle(crown + V(-26, -4), 5, C(0x3B8FE0));
        c.Circle(crown + V(26, -4), 5, C(0x3BC47A));
    }

    // ---- 2: the Ribbon Clams ----
    private static void DrawClam(ShapeCanvas c, BossPose pose)
    {
        var dead = pose == BossPose.Dead;
        var hinge = V(170, 200);
        var open = pose switch
        {
            BossPose.Guard => 0f,
            BossPose.Attack => 1.4f,
            _ => 0.75f,
        };
        // The lower shell.
        Fan(c, hinge + V(0, 6), 118, 0, 180, C(0xC4607A), C(0xF4A6B8));
        // The soft inside and the pearl, seen between the shells.
        if (open > 0)
        {
            c.Ellipse(hinge + V(-4, -4), V(104, 34 * open), C(0x6E2340));
            c.Circle(hinge + V(-20, 2), 16, C(0xFFF7F0));
            c.Circle(hinge + V(-25, -3), 5, Color.White);
            var look = dead ? V(0, 0) : V(-1, 0);
            Eye(c, hinge + V(-62, -14 - 8 * open), 15, dead, look);
            Eye(c, hinge + V(24, -14 - 8 * open), 15, dead, look);
            if (pose == BossPose.Attack) c.Ellipse(hinge + V(-22, 20), V(22, 10), C(0x3A0F22));
        }
        // The upper shell lifts on its hinge.
        var lift = 34f * open;
        Fan(c, hinge + V(0, -lift), 118, 180, 360, C(0xC4607A), C(0xF8B9C8));
        if (pose == BossPose.Guard)
        {
            // Closed tight: a glint along the seam.
            c.Line(hinge + V(-100, -2), hinge + V(100, -2), 5, C(0xFFE3EA));
            c.Glow(hinge + V(-60, -60), 40, C(0xFFFFFF, 0.5f));
        }
        // The ribbon on top.
        var knot = hinge + V(10, -lift - 112);
        c.Polygon(stackalloc Vector2[] { knot, knot + V(-62, -34), knot + V(-56, 30) }, C(0xD62E4A));
        c.Polygon(stackalloc Vector2[] { knot, knot + V(62, -34), knot + V(56, 30) }, C(0xD62E4A));
        c.Polygon(stackalloc Vector2[] { knot + V(-4, 6), knot + V(-30, 52), knot + V(-14, 56) }, C(0xB01F38));
        c.Polygon(stackalloc Vector2[] { knot + V(4, 6), knot + V(30, 52), knot + V(14, 56) }, C(0xB01F38));
        c.Circle(knot, 15, C(0xF25C74));
        c.Circle(knot + V(-4, -4), 5, C(0xFF9DAD));
    }

    // A scalloped shell half: ribs radiate from the hinge between two angles (degrees, y down).
    private static void Fan(ShapeCanvas c, Vector2 hinge, float radius, float fromDeg, float toDeg, Color rim, Color fill)
    {
        const int Ribs = 9;
        Span<Vector2> outline = stackalloc Vector2[Ribs * 2 + 2];
        var n = 0;
        outline[n++] = hinge;
        for (var i = 0; i <= Ribs * 2; i++)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / (Ribs * 2f)) * MathF.PI / 180f;
            var r = radius * (i % 2 == 0 ? 0.93f : 1f) * (0.82f + 0.18f * MathF.Abs(MathF.Sin(a)));
            outline[n++] = hinge + V(MathF.Cos(a) * r, MathF.Sin(a) * r * 0.78f);
            if (n == outline.Length) break;
        }
        c.Polygon(outline[..n], rim);
        for (var i = 0; i < n; i++) outline[i] = hinge + (outline[i] - hinge) * 0.92f;
        c.Polygon(outline[..n], fill);
        for (var i = 1; i < Ribs * 2; i += 2)
        {
            var a = (fromDeg + (toDeg - fromDeg) * i / (Ribs * 2f)) * MathF.PI / 180f;
            var tip = hinge + V(MathF.Cos(a), MathF.Sin(a) * 0.78f) * radius * 0.8f;
            c.Line(hinge + (tip - hinge) * 0.25f, tip, 4, rim.WithAlpha(0.55f));
        }
    }

    // ---- 3: the Ice Sunfish ----
    private static void DrawSunfish(ShapeCanvas c, BossPose pose)
    {
        var dead = pose == BossPose.Dead;
        var casting = pose == BossPose.Skill;
        var centre = V(168, 166);
        if (casting) c.Glow(centre, 160, C(0x9FF2FF, 0.55f));
        // The tall fins above and below.
        c.Polygon(stackalloc Vector2[] { centre + V(10, -70), centre + V(44, -156), centre + V(72, -150), centre + V(64, -60) }, C(0x4E95C2));
        c.Polygon(stackalloc Vector2[] { centre + V(10, 70), centre + V(44, 150), centre + V(72, 146), centre + V(64, 60) }, C(0x4E95C2));
        // The scalloped rear edge (the clavus).
        for (var i = 0; i < 5; i++) c.Circle(centre + V(96, -64 + i * 32), 22, C(0x5FA7D3));
        c.Ellipse(centre, V(112, 98), C(0x3F7FAA));
        c.Ellipse(centre, V(108, 94), C(0x8FD0EE));
        Shade(c, centre + V(-10, -34), V(92, 50), C(0xB7E5F7));
        Shade(c, centre + V(-4, 46), V(84, 36), C(0xE4F7FD));
        // Frost freckles.
        for (var i = 0; i < 9; i++)
            c.Star(centre + V(-40 + (i * 37) % 120, -40 + (i * 53) % 100), 6, 2.5f, C(0xFFFFFF, 0.8f));
        // An icicle crown on the head.
        Span<Vector2> shard = stackalloc Vector2[3];
        for (var i = 0; i < 5; i++)
        {
            var x = centre.X - 80 + i * 24;
            var h = 44 + (i % 2) * 26 + (casting ? 16 : 0);
            var baseY = centre.Y - 78 + MathF.Abs(i - 2) * 8;
            shard[0] = V(x - 12, baseY);
            shard[1] = V(x, baseY - h);
            shard[2] = V(x + 12, baseY);
            c.Polygon(shard, casting ? C(0xE8FDFF) : C(0xCFF3FF));
            c.Line(V(x - 2, baseY - 6), V(x, baseY - h + 10), 3, C(0xFFFFFF, 0.8f));
        }
        var look = dead ? V(0, 0) : V(-1, 0);
        Eye(c, centre + V(-58, -16), 24, dead, look, casting ? C(0x3FE0FF) : C(0x5A86B8));
        if (!dead) Brow(c, centre + V(-86, -48), centre + V(-30, -44), 8);
        var mouth = centre + V(-100, 22);
        if (pose == BossPose.Attack) c.Ellipse(mouth, V(14, 14), C(0x24435E));
        else c.Ellipse(mouth, V(9, 6), C(0x24435E));
        c.Ellipse(centre + V(-20, 30), V(14, 8), C(0xF6A5C0, 0.6f));
    }

    // ---- 4: the Seahorse General ----
    private static void DrawSeahorse(ShapeCanvas c, BossPose pose)
    {
        var dead = pose == BossPose.Dead;
        var body = C(0xEF8A3A);
        var rim = C(0x9A4B16);
        // The curled tail, then the body from belly up to the neck.
        Span<Vector2> spine = stackalloc Vector2[] { V(178, 300), V(206, 286), V(214, 260), V(196, 244), V(174, 252), V(176, 226), V(184, 196), V(190, 164),
            V(186, 132), V(174, 104) };
        var widths = new[] { 16f, 18, 20, 22, 26, 34, 46, 52, 50, 44 };
        for (var i = 0; i < spine.Length - 1; i++) c.Line(spine[i], spine[i + 1], widths[i] * 2 + 6, rim);
        for (var i = 0; i < spine.Length - 1; i++) c.Line(spine[i], spine[i + 1], widths[i] * 2, body);
        // Belly plates.
        for (var i = 0; i < 6; i++) c.Ellipse(V(164 - i * 1.5f, 156 + i * 16), V(22, 7), C(0xFFD29A), -12);
        // The back fin.
        c.Polygon(stackalloc Vector2[] { V(222, 150), V(262, 136), V(266, 176), V(226, 190) }, C(0xF6B56A));
        // Head and snout, facing left.
        c.Circle(V(160, 96), 44, rim);
        c.Circle(V(160, 96), 41, body);
        c.Line(V(126, 108), V(70, 118), 30, rim);
        c.Line(V(126, 108), V(72, 118), 24, body);
        c.Ellipse(V(66, 118), V(7, 12), C(0x6A2F0E));
        var look = dead ? V(0, 0) : V(-1, 0.1f);
        Eye(c, V(150, 92), 15, dead, look);
        if (!dead) Brow(c, V(128, 70), V(168, 76), 7);
        // The general's helmet with its plume.
        c.Polygon(stackalloc Vector2[] { V(116, 70), V(126, 40), V(160, 28), V(198, 42), V(206, 74), V(190, 64), V(132, 64) }, C(0x2E4A66));
        c.Polygon(stackalloc Vector2[] { V(122, 66), V(130, 46), V(160, 36), V(192, 46), V(198, 66) }, C(0x4C7399));
        c.Line(V(118, 70), V(204, 74), 7, C(0xE2B33C));
        c.Polygon(stackalloc Vector2[] { V(150, 34), V(168, 2), V(206, 6), V(182, 22), V(176, 36) }, C(0xD8313F));
        c.Circle(V(160, 50), 6, C(0xE2B33C));
        switch (pose)
        {
            case BossPose.Guard:
                // The round shield, held up in front.
                c.Circle(V(120, 190), 64, C(0x7A5518));
                c.Circle(V(120, 190), 58, C(0x3C6E9E));
                c.Ring(V(120, 190), 44, 6, C(0xE2B33C));
                c.Star(V(120, 190), 26, 11, C(0xE2B33C));
                c.Glow(V(96, 162), 30, C(0xFFFFFF, 0.5f));
                break;
            case BossPose.Attack:
                Sword(c, V(150, 176), V(18, 150));
                break;
            case BossPose.Skill:
                // A horn to call the troops.
                c.Polygon(stackalloc Vector2[] { V(112, 110), V(64, 84), V(56, 120), V(108, 124) }, C(0xE2B33C));
                c.Ellipse(V(58, 102), V(8, 20), C(0x9C7420));
                Sword(c, V(186, 200), V(210, 282));
                break;
            default:
                Sword(c, V(150, 186), V(70, 262));
                break;
        }
    }

    private static void Sword(ShapeCanvas c, Vector2 hilt, Vector2 tip)
    {
        var dir = Vector2.Normalize(tip - hilt);
        var side = V(-dir.Y, dir.X);
        c.Line(hilt + dir * 12, tip, 14, C(0x8C9AA8));
        c.Line(hilt + dir * 14, tip - dir * 8, 8, C(0xE8EEF4));
        c.Line(hilt + side * 20, hilt - side * 20, 10, C(0xE2B33C));
        c.Line(hilt, hilt - dir * 22, 10, C(0x6B3A1E));
        c.Circle(hilt - dir * 26, 7, C(0xE2B33C));
    }

    // ---- 5: the Octopus General ----
    private static void DrawOctopus(ShapeCanvas c, BossPose pose)
    {
        var dead = pose == BossPose.Dead;
        var striking = pose == BossPose.Skill;
        var skin = C(0x8B59B8);
        var dark = C(0x5A3180);
        var head = V(176, 126);
        // Tentacles: curled at rest, dug in while the skill strikes elsewhere, one raised to throw.
        for (var i = 0; i < 6; i++)
        {
            var root = V(104 + i * 28, 196);
            var reach = striking ? 0.45f : 1f;
            var sway = (i % 2 == 0 ? -1 : 1) * 18f;
            var end = root + V(sway - 30 + i * 4, 108 * reach);
            if (pose == BossPose.Guard && i == 0) end = V(40, 40);
            var mid = (root + end) * 0.5f + V(-sway, 0);
            c.Line(root, mid, 30, dark);
            c.Line(mid, end, 20, dark);
            c.Line(root, mid, 24, skin);
            c.Line(mid, end, 15, skin);
            c.Circle(end, 10, skin);
            for (var k = 1; k < 4; k++) c.Circle(root + (end - root) * (k / 4f) + V(-6, 0), 4, C(0xF0C6E8));
        }
        if (pose == BossPose.Guard)
        {
            // The stone it is about to throw.
            c.RoundedRect(V(14, 6), V(54, 64), 14, C(0x6F6A62));
            c.RoundedRect(V(20, 12), V(42, 50), 10, C(0x9A948A));
        }
        if (striking) c.Glow(head, 150, C(0xC06BFF, 0.35f));
        // The head: a great dome with spots.
        c.Ellipse(head, V(104, 92), dark);
        c.Ellipse(head, V(100, 88), skin);
        Shade(c, head + V(-6, -34), V(78, 44), C(0xA77BD0));
        for (var i = 0; i < 6; i++) c.Circle(head + V(-50 + i * 22, -46 + (i % 3) * 18), 7 - i % 2 * 2, C(0x6E3E98));
        var look = dead ? V(0, 0) : V(-1, 0.2f);
        var iris = striking ? C(0xFF4FA0) : (Color?)null;
        Eye(c, head + V(-48, 26), 22, dead, look, iris);
        Eye(c, head + V(8, 28), 22, dead, look, iris);
        if (!dead)
        {
            Brow(c, head + V(-78, -6), head + V(-26, 12), 9);
            Brow(c, head + V(-10, 12), head + V(40, -2), 9);
        }
        // A general's moustache and bicorne.
        c.Ellipse(head + V(-40, 62), V(28, 9), C(0x3A1E52), -12);
        c.Ellipse(head + V(2, 62), V(28, 9), C(0x3A1E52), 12);
        if (pose == BossPose.Attack) c.Ellipse(head + V(-20, 78), V(14, 10), C(0x2A0F3A));
        var hat = head + V(-6, -88);
        c.Polygon(stackalloc Vector2[] { hat + V(-104, 14), hat + V(-40, -34), hat + V(40, -34), hat + V(104, 14), hat + V(0, 2) }, C(0x1F1A2E));
        c.Line(hat + V(-100, 12), hat + V(0, 0), 6, C(0xE2B33C));
        c.Line(hat + V(0, 0), hat + V(100, 12), 6, C(0xE2B33C));
        c.Circle(hat + V(0, -12), 11, C(0xE2B33C));
        c.Circle(hat + V(0, -12), 6, C(0xD8313F));
    }
}
