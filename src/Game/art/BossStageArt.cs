using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The fight's stage dressing drawn in code: the hit star and the shield flash, the arena vignette that
/// the boss's tint colours, the dim water of the fight, the cut scene's banner and portrait medallion.
/// Painted once per process on first use.
/// </summary>
public static class BossStageArt
{
    private static readonly Lazy<Sprite> Star = new(() => Make(120, 120, "hit-star", HitStar));
    private static readonly Lazy<Sprite> ShieldFlash = new(() => Make(140, 140, "shield-flash", Shield));
    private static readonly Lazy<Sprite> VignetteSprite = new(() => Make(320, 180, "arena-vignette", Vignette));
    private static readonly Lazy<Sprite> DeepWater = new(() => Make(64, 180, "boss-water", Water));
    private static readonly Lazy<Sprite> BannerSprite = new(() => Make(1280, 220, "boss-banner", Banner));
    private static readonly Lazy<Sprite> MedallionSprite = new(() => Make(380, 380, "boss-medallion", Medallion));

    public static Sprite HitStarSprite => Star.Value;

    public static Sprite ShieldFlashSprite => ShieldFlash.Value;

    /// <summary>White, clear in the middle and thick at the edges; drawn stretched over the screen and tinted.</summary>
    public static Sprite ArenaVignette => VignetteSprite.Value;

    /// <summary>A dark gradient with drifting motes: the fight's water over the run's backdrop.</summary>
    public static Sprite FightWater => DeepWater.Value;

    public static Sprite BannerStripe => BannerSprite.Value;

    public static Sprite PortraitMedallion => MedallionSprite.Value;

    private static Vector2 V(float x, float y) => new(x, y);

    private static Color C(uint rgb, float a = 1f) => Color.FromHex(rgb, a);

    private static Sprite Make(int w, int h, string name, Action<ShapeCanvas> paint)
    {
        return Sprite.Create(ShapeCanvas.Picture("boss-stage/" + name, w, h, name, paint));
    }

    private static void HitStar(ShapeCanvas c)
    {
        c.Glow(V(60, 60), 58, C(0xFFF3B0, 0.8f));
        c.Star(V(60, 60), 52, 22, C(0xFFB23B));
        c.Star(V(60, 60), 40, 17, C(0xFFE55C));
        c.Circle(V(60, 60), 10, Color.White);
    }

    private static void Shield(ShapeCanvas c)
    {
        c.Glow(V(70, 70), 68, C(0xBFE8FF, 0.7f));
        c.Ring(V(70, 70), 48, 8, C(0xFFFFFF, 0.9f));
        c.RegularPolygon(V(70, 70), 34, 6, C(0x8FD8F2, 0.55f), 30);
        c.Line(V(50, 56), V(66, 44), 5, Color.White);
    }

    private static void Vignette(ShapeCanvas c)
    {
        var w = c.Width;
        var h = c.Height;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = (x + 0.5f) / w * 2 - 1;
                var dy = (y + 0.5f) / h * 2 - 1;
                var d = MathF.Sqrt(dx * dx * 0.8f + dy * dy);
                var a = Math.Clamp((d - 0.6f) / 0.6f, 0f, 1f);
                if (a > 0) c.Blend(x, y, Color.White, a * a * 0.55f);
            }
        }
    }

    private static void Water(ShapeCanvas c)
    {
        c.VerticalGradient(C(0x0E2440, 0.35f), C(0x050B18, 0.6f));
        for (var i = 0; i < 14; i++)
            c.Circle(V((i * 23) % 60 + 2, (i * 47) % 176 + 2), 1.2f + i % 3 * 0.6f, C(0xCFEFFF, 0.35f));
    }

    private static void Banner(ShapeCanvas c)
    {
        var w = c.Width;
        var h = c.Height;
        c.RoundedRect(V(0, 20), V(w, h - 40), 0, C(0x12081F, 0.92f));
        c.RoundedRect(V(0, 20), V(w, 10), 0, C(0xE0344A));
        c.RoundedRect(V(0, h - 30), V(w, 10), 0, C(0xE0344A));
        Span<Vector2> stripe = stackalloc Vector2[4];
        for (var x = -40; x < w + 40; x += 56)
        {
            stripe[0] = V(x, 30);
            stripe[1] = V(x + 26, 30);
            stripe[2] = V(x + 6, 48);
            stripe[3] = V(x - 20, 48);
            c.Polygon(stripe, C(0xFFD34D, 0.85f));
            stripe[0] = V(x, h - 48);
            stripe[1] = V(x + 26, h - 48);
            stripe[2] = V(x + 6, h - 30);
            stripe[3] = V(x - 20, h - 30);
            c.Polygon(stripe, C(0xFFD34D, 0.85f));
        }
    }

    private static void Medallion(ShapeCanvas c)
    {
        c.Glow(V(190, 190), 190, C(0xFF6B5C, 0.45f));
        c.Circle(V(190, 190), 166, C(0x8A1020));
        c.Circle(V(190, 190), 158, C(0xFFD34D));
        c.Circle(V(190, 190), 150, C(0x2A1238));
        c.Circle(V(190, 170), 120, C(0x3E1C52));
    }
}
