using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The run's water with the fight's wash already blended over it, one texel a screen row, for the rows where nothing
/// is drawn between the two: every row the wash covers outside the far mountains' band. Those pixels then come from one
/// opaque picture instead of a full-screen blend each frame. Rows in the band (and rows the wash does not reach) keep the
/// plain water, and the wash is drawn over the band alone, so every pixel still gets the wash exactly once.
/// Rows count down from the water's top edge as drawn; a picture is painted once per set of rows and sea.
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
