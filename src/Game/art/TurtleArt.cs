using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The turtle, facing right, in flat shapes: a green shell with lighter scutes and a glint, a cream
/// plastron, a round head with a bright eye and a blush, and the front flipper that makes the stroke.
/// Frames: the flap cycle (front flipper sweeping), the glide (flipper folded back) and the dead pose
/// (crossed-out eye, limp flipper). Painted once per process and shared.
/// </summary>
public static class TurtleArt
{
    public const int Width = 112;
    public const int Height = 84;

    /// <summary>
    /// Front flipper angles of the stroke in degrees: 0 points straight back, positive sweeps down. The
    /// power stroke goes down in three frames, the recovery comes back up in three.
    /// </summary>
    private static readonly float[] StrokeAngles = { -40f, -10f, 25f, 50f, 20f, -15f };

    private static readonly Color Skin = Color.FromHex(0x8EDB8F);
    private static readonly Color SkinShade = Color.FromHex(0x5DAF6C);
    private static readonly Color Outline = Color.FromHex(0x1F5B3B);
    private static readonly Color Shell = Color.FromHex(0x38A35A);
    private static readonly Color ShellRim = Color.FromHex(0x2A7C45);
    private static readonly Color Scute = Color.FromHex(0x79D07F);
    private static readonly Color Belly = Color.FromHex(0xF8E7A2);

    private static readonly Lazy<Sprite[]> StrokeFrames = new(() =>
        StrokeAngles.Select((a, i) => Paint("turtle-flap-" + i, a, dead: false)).ToArray());

    private static readonly Lazy<Sprite> GlideFrame = new(() => Paint("turtle-glide", 12f, dead: false));
    private static readonly Lazy<Sprite> DeadFrame = new(() => Paint("turtle-dead", 65f, dead: true));

    public static IReadOnlyList<Sprite> Stroke => StrokeFrames.Value;

    public static Sprite Glide => GlideFrame.Value;

    public static Sprite Dead => DeadFrame.Value;

    private static Sprite Paint(string name, float flipperDegrees, bool dead) =>
        new(ArtCache.Texture("turtle/" + name, () => PaintTexture(name, flipperDegrees, dead)), pivot: new Vector2(0.5f, 0.55f), name: name);

    private static Texture2D PaintTexture(string name, float flipperDegrees, bool dead)
    {
        var c = new ShapeCanvas(Width, Height);

        // Back flipper and tail sit behind the shell.
        c.Ellipse(new Vector2(27, 58), new Vector2(15, 7.5f), Outline, 28);
        c.Ellipse(new Vector2(27, 58), new Vector2(13, 5.5f), SkinShade, 28);
        c.Polygon(new[] { new Vector2(8, 44), new Vector2(22, 38), new Vector2(22, 50) }, SkinShade);

        // Head and neck.
        c.Ellipse(new Vector2(80, 45), new Vector2(14, 11), Outline);
        c.Ellipse(new Vector2(80, 45), new Vector2(12.5f, 9.5f), Skin);
        c.Circle(new Vector2(93, 38), 16, Outline);
        c.Circle(new Vector2(93, 38), 14.5f, Skin);
        c.Ellipse(new Vector2(90, 31), new Vector2(8, 4), Color.White.WithAlpha(0.25f), -15);
        c.Circle(new Vector2(97, 45), 3.2f, Color.FromHex(0xFF8FA3, 0.55f));
        if (dead)
        {
            c.Line(new Vector2(94, 30), new Vector2(101, 37), 2.4f, Outline);
            c.Line(new Vector2(101, 30), new Vector2(94, 37), 2.4f, Outline);
        }
        else
        {
            c.Circle(new Vector2(98, 34), 5.5f, Color.White);
            c.Circle(new Vector2(99.5f, 34.5f), 3.4f, Color.FromHex(0x14213D));
            c.Circle(new Vector2(100.8f, 33), 1.3f, Color.White);
            c.Line(new Vector2(99, 44), new Vector2(104, 42), 1.6f, Outline);
        }

        // Shell: rim, dome, scutes, glint.
        c.Ellipse(new Vector2(50, 58), new Vector2(32, 9), Outline);
        c.Ellipse(new Vector2(50, 57), new Vector2(30, 7.5f), Belly);
        c.Ellipse(new Vector2(50, 40), new Vector2(37, 26), Outline);
        c.Ellipse(new Vector2(50, 40), new Vector2(35, 24), ShellRim);
        c.Ellipse(new Vector2(50, 38), new Vector2(31, 20), Shell);
        c.RegularPolygon(new Vector2(50, 34), 9, 6, Scute, 30);
        c.RegularPolygon(new Vector2(33, 40), 7.5f, 6, Scute, 30);
        c.RegularPolygon(new Vector2(67, 40), 7.5f, 6, Scute, 30);
        c.RegularPolygon(new Vector2(42, 50), 6, 6, Scute, 30);
        c.RegularPolygon(new Vector2(58, 50), 6, 6, Scute, 30);
        c.Ellipse(new Vector2(40, 26), new Vector2(13, 5), Color.White.WithAlpha(0.35f), -12);

        // The front flipper strokes in front of the shell, pivoting at the shoulder.
        var shoulder = new Vector2(70, 57);
        var (sin, cos) = MathF.SinCos(flipperDegrees * MathF.PI / 180f);
        var tip = shoulder + new Vector2(-cos, sin) * 26f;
        var centre = (shoulder + tip) * 0.5f;
        var along = MathF.Atan2(tip.Y - shoulder.Y, tip.X - shoulder.X) * 180f / MathF.PI;
        c.Ellipse(centre, new Vector2(15, 7), Outline, along);
        c.Ellipse(centre, new Vector2(13.5f, 5.5f), dead ? SkinShade : Skin, along);
        return c.ToTexture(name);
    }
}
