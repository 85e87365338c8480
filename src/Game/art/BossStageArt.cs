using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The fight's stage dressing drawn in code: the hit star and the shield flash, the arena vignette that
/// the boss's tint colours, the dim water of the fight and its motes, the cut scene's banner and portrait medallion.
/// Painted once per process on first use.
/// </summary>
public static class BossStageArt
{
    private static readonly Lazy<Sprite> Star = new(() => Make(120, 120, "hit-star", HitStar));
    private static readonly Lazy<Sprite> ShieldFlash = new(() => Make(140, 140, "shield-flash", Shield));
    private static readonly Lazy<VignetteBand[]> VignetteBands = new(MakeVignetteBands);
    private static readonly Lazy<Sprite> WashSprite = new(() => Make(1, CoverHeight, "boss-water", Wash));
    private static readonly Lazy<Mote[]> MoteSprites = new(MakeMotes);
    private static readonly Lazy<Sprite> BannerSprite = new(() => Make(BannerWidth, BannerHeight, "boss-banner", Banner));
    private static readonly Lazy<Sprite> MedallionSprite = new(() => Make(380, 380, "boss-medallion", Medallion));

    public static Sprite HitStarSprite => Star.Value;

    public static Sprite ShieldFlashSprite => ShieldFlash.Value;

    /// <summary>
    /// Texels across and down of the layers laid over the whole fight, a hair over the screen's size (and even, so
    /// their quarters meet on a texel) so that a shaken camera never shows their edge.
    /// </summary>
    public const int CoverWidth = 1306;

    public const int CoverHeight = 736;

    // The vignette is white, clear in an oval middle and thick at the edges, and tinted when the fight starts.
    private const float VignetteClearRadius = 0.6f;
    private const float VignetteRamp = 0.6f;
    private const float VignetteWidthWeight = 0.8f;
    private const float VignetteMaxAlpha = 0.55f;
    // More bands follow the oval closer at a few quads each: a band is as wide as its outermost row's dark run.
    private const int VignetteSideBands = 16;

    /// <summary>The faintest opacity the vignette paints: under it a texel rounds to at most one level of any pixel.</summary>
    private const float VignetteFaintest = 1.5f / 255f;

    // The fight's water was first a 64 × 180 picture stretched over the cover; its motes keep their place and
    // stretch on that grid.
    private const int WaterGridWidth = 64;
    private const int WaterGridHeight = 180;
    private const int MoteCount = 14;
    private const int MotePatch = 8;

    /// <summary>
    /// The arena vignette, painted one texel a pixel and only where it is dark: the bands of its top-left quarter
    /// (<see cref="FrameBands"/>), each drawn four times, mirrored into every quarter of the cover.
    /// </summary>
    public static IReadOnlyList<VignetteBand> ArenaVignette => VignetteBands.Value;

    /// <summary>The fight's water over the run's backdrop: a dark wash one texel wide, stretched across the cover.</summary>
    public static Sprite FightWash => WashSprite.Value;

    /// <summary>The motes drifting in the fight's water, each a small picture stretched as the water's grid is.</summary>
    public static IReadOnlyList<Mote> FightMotes => MoteSprites.Value;

    /// <summary>How much a mote stretches across and down: the water's grid over the cover.</summary>
    public static Vector2 MoteScale => new(CoverWidth / (float)WaterGridWidth, CoverHeight / (float)WaterGridHeight);

    /// <summary>The vignette's opacity at texel (<paramref name="x"/>, <paramref name="y"/>) of the cover; 0 in its clear middle.</summary>
    public static float VignetteAlpha(int x, int y)
    {
        var a = Math.Clamp((VignetteDistance(x, y) - VignetteClearRadius) / VignetteRamp, 0f, 1f);
        var alpha = a * a * VignetteMaxAlpha;
        // The ramp's first stretch would darken nothing by more than a level, yet the bands round the clear middle would
        // have to reach over it: it is left clear.
        return alpha < VignetteFaintest ? 0f : alpha;
    }

    /// <summary>
    /// The cut scene's banner, in texels and drawn one to one: a few wider than the screen, so that at rest (a pixel off
    /// the middle) it still covers every column, and what lies behind its opaque rows is not drawn at all.
    /// </summary>
    public const int BannerWidth = Screen.Width + 4;

    public const int BannerHeight = 220;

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

    private static float VignetteDistance(int x, int y)
    {
        var dx = (x + 0.5f) / CoverWidth * 2 - 1;
        var dy = (y + 0.5f) / CoverHeight * 2 - 1;
        return MathF.Sqrt(dx * dx * VignetteWidthWeight + dy * dy);
    }

    private static VignetteBand[] MakeVignetteBands()
    {
        const int width = CoverWidth / 2;
        const int height = CoverHeight / 2;
        // Darkness falls off towards the middle along a row, so each row's dark run ends where a search finds it.
        var runs = new int[height];
        for (var y = 0; y < height; y++)
        {
            int lo = 0, hi = width;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (VignetteAlpha(mid, y) > 0f) lo = mid + 1;
                else hi = mid;
            }
            runs[y] = lo;
        }
        var bands = FrameBands.Quarter(runs, width, VignetteSideBands);
        var result = new VignetteBand[bands.Length];
        for (var i = 0; i < bands.Length; i++)
        {
            var band = bands[i];
            result[i] = new VignetteBand(Make(band.Width, band.Height, "arena-vignette-" + i, c => VignetteBandTexels(c, band)), band);
        }
        return result;
    }

    private static void VignetteBandTexels(ShapeCanvas c, RectInt band)
    {
        for (var y = 0; y < band.Height; y++)
        {
            for (var x = 0; x < band.Width; x++)
            {
                var a = VignetteAlpha(band.X + x, band.Y + y);
                if (a > 0) c.Blend(x, y, Color.White, a);
            }
        }
    }

    private static void Wash(ShapeCanvas c) => c.VerticalGradient(C(0x0E2440, 0.35f), C(0x050B18, 0.6f));

    private static Mote[] MakeMotes()
    {
        // Three sizes of mote, each on a patch with the mote in its middle.
        var sizes = new Sprite[3];
        for (var s = 0; s < sizes.Length; s++)
        {
            var radius = 1.2f + s * 0.6f;
            sizes[s] = Make(MotePatch, MotePatch, "boss-water-mote-" + s, c => c.Circle(V(MotePatch / 2f, MotePatch / 2f), radius, C(0xCFEFFF, 0.35f)));
        }
        var motes = new Mote[MoteCount];
        for (var i = 0; i < motes.Length; i++)
            motes[i] = new Mote(sizes[i % 3], V((i * 23) % 60 + 2, (i * 47) % 176 + 2) * MoteScale);
        return motes;
    }

    private static void Banner(ShapeCanvas c)
    {
        var w = c.Width;
        var h = c.Height;
        // Opaque, over the fight's whole width: on one core of software GL the blended band took each of the intro's frames
        // to 15.5-16.5 ms of work; solid, its rows are drawn without blending and hide the water, mountains and ground
        // behind them (14-14.5 ms, as the fight's own frames).
        c.RoundedRect(V(0, 20), V(w, h - 40), 0, C(0x12081F));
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

/// <summary>One band of the vignette's top-left quarter and its picture; <see cref="Band"/> is in the cover's texels.</summary>
public sealed record VignetteBand(Sprite Piece, RectInt Band);

/// <summary>A mote of the fight's water and where its middle lies, in the cover's texels from its top-left.</summary>
public sealed record Mote(Sprite Piece, Vector2 Centre);
