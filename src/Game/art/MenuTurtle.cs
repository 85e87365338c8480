using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The turtle of the menus, seen from the side swimming right: a domed shell with scutes, a round head
/// with a bright eye and a smile, and four flippers, the front one raised mid-stroke. The brightest
/// thing on the title screen.
/// </summary>
public static class MenuTurtle
{
    public const int Width = 320, Height = 220;

    /// <summary>The turtle in the skin worn now.</summary>
    public static Sprite Sprite => SpriteOf(TurtleSkin.Worn);

    public static Sprite SpriteOf(TurtleSkin skin)
    {
        var name = skin == TurtleSkin.Classic ? "menu-turtle" : "menu-turtle-" + skin.Key;
        return MenuArt.Get(name, () => Paint(skin, name));
    }

    private static Texture2D Paint(TurtleSkin p, string name)
    {
        return MenuArt.Picture(name, Width, Height, c =>
        {
            // The menus' classic turtle is a touch lighter than the run's, and its rim golden.
            var classic = p == TurtleSkin.Classic;
            var skin = classic ? Color.FromHex(0x8FD98B) : p.Skin;
            var skinDark = classic ? Color.FromHex(0x5DAE6B) : p.SkinShade;
            var shell = p.MenuShell;
            var shellLight = p.MenuShellLight;
            var rim = p.MenuRim;

            // Back flippers behind the body.
            c.Ellipse(new Vector2(82, 150), new Vector2(44, 16), skinDark, 35);
            c.Ellipse(new Vector2(150, 170), new Vector2(52, 18), skinDark, 20);
            // Head and neck.
            c.Ellipse(new Vector2(238, 112), new Vector2(40, 24), skin, 10);
            c.Circle(new Vector2(268, 100), 36, skin);
            c.Circle(new Vector2(282, 90), 10.5f, Color.FromHex(0x17293B));
            c.Circle(new Vector2(286, 86), 4, Color.White);
            c.Shape(new Vector2(270, 106), new Vector2(302, 124), Color.FromHex(0x17293B),
                p => MathF.Abs(Vector2.Distance(p, new Vector2(286, 104)) - 12) - 1.8f + (p.Y < 110 ? 10 : 0));
            c.Circle(new Vector2(262, 116), 7, Color.FromHex(0xFF8A80, 0.5f));
            // Belly plate and shell dome with its golden rim.
            c.Ellipse(new Vector2(150, 132), new Vector2(104, 34), Color.FromHex(0xF3E2A6));
            c.Ellipse(new Vector2(148, 108), new Vector2(104, 66), rim);
            c.Ellipse(new Vector2(148, 102), new Vector2(96, 60), shell);
            c.Ellipse(new Vector2(140, 84), new Vector2(70, 30), Color.Lerp(shell, Color.White, 0.12f));
            foreach (var (x, y, r) in new[] { (148f, 96f, 22f), (104f, 104f, 18f), (192f, 104f, 18f), (126f, 70f, 15f), (170f, 70f, 15f) })
            {
                c.RegularPolygon(new Vector2(x, y), r, 6, Color.Lerp(shell, shellLight, 0.55f), 30);
                c.RegularPolygon(new Vector2(x, y - 2), r * 0.6f, 6, Color.Lerp(shell, shellLight, 0.85f), 30);
            }
            c.Ellipse(new Vector2(120, 62), new Vector2(28, 8), Color.White.WithAlpha(0.35f), -12);
            // Front flipper, raised mid-stroke, in front of everything.
            c.Ellipse(new Vector2(206, 156), new Vector2(62, 20), skin, -28);
            c.Ellipse(new Vector2(214, 150), new Vector2(40, 9), Color.Lerp(skin, Color.White, 0.25f), -28);
        });
    }
}
