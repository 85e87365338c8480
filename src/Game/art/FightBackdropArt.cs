using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The run's water with the fight's wash already blended over it, one texel a screen row, for the rows where nothing
/// is drawn between the two: every row the wash covers outside the far mountains' band. Those pixels then come from one
/// opaque picture instead of a full-screen blend each frame. Rows in the band (and rows the wash does not reach) keep the
/// plain water, and the wash is drawn over the band alone, so every pixel still gets the wash exactly once.
/// Rows count down from the water's top edge as drawn; a picture is painted once per set of rows and sea. When the far
/// mountains can wear the wash in their own texels (<see cref="Mountains"/>), the band is empty and the wash draws nothing.
/// </summary>
public static class FightBackdropArt
{
    /// <summary>
    /// Whether screen row <paramref name="row"/> of the water takes the wash ahead: the wash's rows are
    /// [<paramref name="washTop"/>, +<paramref name="washRows"/>), the band's [<paramref name="bandTop"/>, +<paramref name="bandRows"/>).
    /// </summary>
    public static bool IsBaked(int row, int washTop, int washRows, int bandTop, int bandRows) =>
        row >= washTop && row < washTop + washRows && (row < bandTop || row >= bandTop + bandRows);

    /// <summary>
    /// The water of sea <paramref name="theme"/> drawn <paramref name="rows"/> screen rows tall, with
    /// <see cref="BossStageArt.FightWash"/> (one texel a row, its top at row <paramref name="washTop"/>) blended over
    /// the rows <see cref="IsBaked"/> names. One texel wide, to be stretched across as the water is; sampled nearest.
    /// </summary>
    public static Sprite Water(int theme, int rows, int washTop, int bandTop, int bandRows)
    {
        var key = string.Create(CultureInfo.InvariantCulture, $"fight-backdrop/{theme}/{rows}/{washTop}/{bandTop}/{bandRows}");
        var water = SeaBackdropArt.Water(theme);
        var wash = BossStageArt.FightWash;
        var texture = ArtCache.Texture(key, 1, rows, "fight-backdrop-" + theme, () => Texels(water, wash, rows, washTop, bandTop, bandRows));
        texture.PointFilter = true;
        return new Sprite(texture, name: texture.Name);
    }

    /// <summary>
    /// The rows [<paramref name="bandTop"/>, +<paramref name="bandRows"/>) of the wash whose top is at
    /// <paramref name="washTop"/>, pivoted so that a renderer placing the whole wash places them where they were; null when
    /// the band misses the wash.
    /// </summary>
    public static Sprite? WashOver(int washTop, int bandTop, int bandRows)
    {
        var whole = BossStageArt.FightWash;
        var first = Math.Max(bandTop - washTop, 0);
        var end = Math.Min(bandTop + bandRows - washTop, whole.Rect.Height);
        if (end <= first) return null;
        var rect = new RectInt(whole.Rect.X, whole.Rect.Y + first, whole.Rect.Width, end - first);
        var pivot = new Vector2(whole.Pivot.X, (whole.Pivot.Y * whole.Rect.Height - first) / rect.Height);
        return new Sprite(whole.Texture, rect, pivot, whole.PixelsPerUnit, whole.Name + "-band");
    }

    /// <summary>
    /// The far mountains of sea <paramref name="theme"/> with the wash already laid over them, for a fight whose mountains are
    /// drawn upright on whole screen rows, one texel a pixel, their top row on the wash's row <paramref name="washRow"/>
    /// (negative when above the wash's top). With the water washed too, nothing is left for the wash to draw over.
    /// </summary>
    public static Sprite Mountains(int theme, int washRow)
    {
        var key = string.Create(CultureInfo.InvariantCulture, $"fight-mountains/{theme}/{washRow}");
        var plain = MountainArt.ForTheme(theme);
        var wash = BossStageArt.FightWash;
        var texture = ArtCache.Texture(key, plain.Texture.Width, plain.Texture.Height, "fight-mountains-" + theme,
            () => WashedTexels(plain.Texture.Pixels, plain.Texture.Width, wash, washRow));
        return new Sprite(texture, plain.Rect, plain.Pivot, plain.PixelsPerUnit, texture.Name);
    }

    /// <summary>
    /// <paramref name="texel"/> of a picture drawn under <paramref name="wash"/>, made to show over any opaque backdrop that
    /// already took the wash what the two blended in turn would: its colour moved towards the wash's by the wash's opacity,
    /// its own opacity kept. (Premultiplied, the picture p under wash w becomes p·(1 − w.a) + w·p.a, which is what keeps
    /// w + (1 − w.a)·(p + (1 − p.a)·under) equal to that texel over w + (1 − w.a)·under.)
    /// </summary>
    public static Color32 UnderWash(Color32 texel, Color32 wash)
    {
        if (texel.A == 0) return texel;
        var a = wash.A;
        byte Mix(byte t, byte w) => (byte)((t * (255 - a) + w * a + 127) / 255);
        return new Color32(Mix(texel.R, wash.R), Mix(texel.G, wash.G), Mix(texel.B, wash.B), texel.A);
    }

    private static Color32[] WashedTexels(Color32[] plain, int width, Sprite wash, int washRow)
    {
        var washTexels = wash.Texture.Pixels;
        var t = (Color32[])plain.Clone();
        var rows = t.Length / width;
        for (var y = 0; y < rows; y++)
        {
            var row = washRow + y;
            if (row < 0 || row >= wash.Rect.Height) continue;
            var over = washTexels[(wash.Rect.Y + row) * wash.Texture.Width + wash.Rect.X];
            for (var x = 0; x < width; x++) t[y * width + x] = UnderWash(t[y * width + x], over);
        }
        return t;
    }

    private static Color32[] Texels(Sprite water, Sprite wash, int rows, int washTop, int bandTop, int bandRows)
    {
        var waterTexels = water.Texture.Pixels;
        var washTexels = wash.Texture.Pixels;
        var t = new Color32[rows];
        for (var r = 0; r < rows; r++)
        {
            // The texel nearest sampling finds at the row's middle.
            var source = water.Rect.Y + Math.Min((int)((r + 0.5f) * water.Rect.Height / rows), water.Rect.Height - 1);
            var under = waterTexels[source * water.Texture.Width + water.Rect.X];
            if (!IsBaked(r, washTop, wash.Rect.Height, bandTop, bandRows))
            {
                t[r] = under;
                continue;
            }
            var over = washTexels[(wash.Rect.Y + r - washTop) * wash.Texture.Width + wash.Rect.X];
            t[r] = Over(over, under);
        }
        return t;
    }

    /// <summary>
    /// <paramref name="over"/> blended onto the opaque <paramref name="under"/> as the window blends: premultiplied to
    /// whole levels first, then the under colour scaled by what the over one leaves.
    /// </summary>
    public static Color32 Over(Color32 over, Color32 under)
    {
        var a = over.A;
        byte Mix(byte o, byte u) => (byte)Math.Min(255, (o * a + 127) / 255 + (u * (255 - a) + 127) / 255);
        return new Color32(Mix(over.R, under.R), Mix(over.G, under.G), Mix(over.B, under.B), 255);
    }
}
