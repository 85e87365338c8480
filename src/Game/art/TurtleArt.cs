using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The turtle, facing right, in flat shapes: a green shell with lighter scutes and a glint, a cream
/// plastron, a round head with a bright eye and a blush, and the front flipper that makes the stroke.
/// Frames: the flap cycle (front flipper sweeping), the glide (flipper folded back) and the dead pose
/// (crossed-out eye, limp flipper). Each skin's frames are painted once per process and shared.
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

    /// <summary>One skin's frames, painted the first time that skin is worn.</summary>
    private sealed class Frames(TurtleSkin skin)
    {
        public readonly Lazy<Sprite[]> Stroke = new(() =>
            StrokeAngles.Select((a, i) => Paint(skin, "turtle-flap-" + i, a, dead: false)).ToArray());

        public readonly Lazy<Sprite> Glide = new(() => Paint(skin, "turtle-glide", 12f, dead: false));
        public readonly Lazy<Sprite> Dead = new(() => Paint(skin, "turtle-dead", 65f, dead: true));
    }

    private static readonly Frames ClassicFrames = new(TurtleSkin.Classic), CoralFrames = new(TurtleSkin.Coral);

    private static Frames Of(TurtleSkin skin) => skin == TurtleSkin.Coral ? CoralFrames : ClassicFrames;

    /// <summary>The frames of the skin worn now; a scene takes them when it is built.</summary>
    public static IReadOnlyList<Sprite> Stroke => StrokeOf(TurtleSkin.Worn);

    public static Sprite Glide => GlideOf(TurtleSkin.Worn);

    public static Sprite Dead => Of(TurtleSkin.Worn).Dead.Value;

    public static IReadOnlyList<Sprite> StrokeOf(TurtleSkin skin) => Of(skin).Stroke.Value;

    public static Sprite GlideOf(TurtleSkin skin) => Of(skin).Glide.Value;

    // The classic turtle keeps its cache names, so caches made before there were skins still serve.
    private static Sprite Paint(TurtleSkin skin, string name, float flipperDegrees, bool dead)
    {
        var key = skin == TurtleSkin.Classic ? name : name + "-" + skin.Key;
        return new(PaintTexture(skin, key, flipperDegrees, dead), pivot: new Vector2(0.5f, 0.55f), name: name);
    }

    private static Texture2D PaintTexture(TurtleSkin p, string name, float flipperDegrees, bool dead)
    {
        return ShapeCanvas.Picture("turtle/" + name, Width, Height, name, c =>
        {
            var (Skin, SkinShade, Outline, Shell, ShellRim, Scute, Belly) = (p.Skin, p.SkinShade, p.Outline, p.Shell, p.ShellRim, p.Scute, p.Belly);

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
        });
    }
}
