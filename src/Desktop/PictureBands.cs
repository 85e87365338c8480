using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>
/// Splits a tall picture into bands of rows, each with the part of it that is not clear (a texel wider on every side, as
/// <see cref="ClearMargins"/> keeps) and whether every texel of its rows is opaque. One trimmed rectangle cannot follow a
/// wedge of light or the sky between a ridge's peaks, and a blended quad costs a software rasteriser most where it covers
/// a picture's solid body; drawn band by band, a quad covers less and its solid bands blend nothing. A picture whose bands
/// would show the same as its one trimmed rectangle, all blended or all opaque alike, is left whole (no bands).
/// </summary>
public static class PictureBands
{
    /// <summary>Bands a tall picture is cut into: enough to follow a taper, few enough that each is still a long quad.</summary>
    public const int Count = 8;

    /// <summary>Pictures shorter than this are drawn whole: their bands would be too thin to pay for their quads.</summary>
    public const int MinRows = 96;

    /// <summary>A band of rows: the part of the picture in it that is drawn, and whether all of that is opaque.</summary>
    public readonly record struct Band(RectInt Visible, bool Opaque);

    // Reused from one upload to the next: only a picture that is cut gets an array of its own, its bands.
    [ThreadStatic] private static int[]? _firstX;
    [ThreadStatic] private static int[]? _lastX;
    [ThreadStatic] private static bool[]? _solid;
    [ThreadStatic] private static List<Band>? _bands;

    /// <summary>
    /// The bands of a <paramref name="width"/> × <paramref name="height"/> picture from its alpha values, row by row;
    /// null when it is drawn whole. Bands with nothing visible are left out, and one drawn as the band above it is merged into it.
    /// </summary>
    // Compiled optimized from its first call: unoptimized, the main menu's first frame spent 7-9 ms here, on its turtle and a bubble.
    [System.Runtime.CompilerServices.MethodImpl(FramePath.Compile)]
    public static Band[]? Of(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (height < MinRows || width < 1) return null;
        var rows = (height + Count - 1) / Count;
        // Each row's first and last texel that is not clear (-1: none), and whether all of it is opaque.
        if (_firstX is null || _firstX.Length < height) (_firstX, _lastX, _solid) = (new int[height], new int[height], new bool[height]);
        var (firstX, lastX, solid) = (_firstX, _lastX!, _solid!);
        for (var y = 0; y < height; y++) (firstX[y], lastX[y], solid[y]) = UploadTexels.ScanRow(pixels.Slice(y * width, width));
        var bands = _bands ??= new List<Band>(Count);
        bands.Clear();
        var wholeLeft = width;
        var wholeRight = -1;
        var anyOpaque = false;
        var anyBlended = false;
        for (var top = 0; top < height; top += rows)
        {
            var bottom = Math.Min(height, top + rows);
            int left = width, right = -1, first = -1, last = -1;
            for (var y = top; y < bottom; y++)
            {
                if (lastX[y] < 0) continue;
                left = Math.Min(left, firstX[y]);
                right = Math.Max(right, lastX[y]);
                if (first < 0) first = y;
                last = y;
            }
            // Smooth sampling at a band's edge reads the row beyond it: a band is solid only with its neighbouring rows.
            var opaque = true;
            for (var y = Math.Max(0, top - 1); y < Math.Min(height, bottom + 1); y++) opaque &= solid[y];
            if (right < 0) continue;
            // A texel of margin on every side, inside the band's own rows: the band next to it draws its own.
            left = Math.Max(0, left - 1);
            right = Math.Min(width - 1, right + 1);
            first = Math.Max(top, first - 1);
            last = Math.Min(bottom - 1, last + 1);
            var visible = new RectInt(left, first, right - left + 1, last - first + 1);
            // A band drawn as the one above it continues it: every seam between two quads is one more place an edge is shared.
            if (bands.Count > 0 && bands[^1] is var above && above.Opaque == opaque && above.Visible.X == left && above.Visible.Width == visible.Width
                && above.Visible.Y + above.Visible.Height == first)
            {
                bands[^1] = above with { Visible = new RectInt(left, above.Visible.Y, visible.Width, last - above.Visible.Y + 1) };
            }
            else
            {
                bands.Add(new Band(visible, opaque));
            }
            wholeLeft = Math.Min(wholeLeft, left);
            wholeRight = Math.Max(wholeRight, right);
            anyOpaque |= opaque;
            anyBlended |= !opaque;
        }
        if (bands.Count <= 1) return null;
        // Only worth its extra quads when some band is narrower than the whole, or the bands are not all drawn alike.
        var narrower = false;
        foreach (var band in bands)
            if (band.Visible.X > wholeLeft || band.Visible.X + band.Visible.Width - 1 < wholeRight) narrower = true;
        return narrower || (anyOpaque && anyBlended) ? bands.ToArray() : null;
    }
}
