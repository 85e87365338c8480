using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Where a picture that is dark round its edges and clear in an oval middle has anything to draw, as bands of one
/// quarter of it. A quad cannot leave a hole in its middle and a software rasteriser pays for every pixel a quad covers,
/// so the frame is drawn as these bands, each copy of the quarter mirrored into place: the bands tile the quarter's dark
/// part row for row, none overlapping another (a translucent texel drawn twice would darken), and each is as wide as
/// its outermost row's dark run, so no dark texel is left out.
/// </summary>
public static class FrameBands
{
    /// <summary>
    /// The bands of a quarter <paramref name="width"/> texels wide whose row <c>y</c> (row 0 at the picture's outer edge)
    /// is dark for its first <c>darkRuns[y]</c> texels from the outer side, a run that never grows towards the middle:
    /// one band over the rows dark right across, then up to <paramref name="sideBands"/> of equal height over the rest.
    /// Rectangles are in the quarter's texels, x and y counted from its outer corner.
    /// </summary>
    public static RectInt[] Quarter(ReadOnlySpan<int> darkRuns, int width, int sideBands)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sideBands, 1);
        for (var y = 0; y < darkRuns.Length; y++)
        {
            if (darkRuns[y] < 0 || darkRuns[y] > width || (y > 0 && darkRuns[y] > darkRuns[y - 1]))
                throw new ArgumentException("Dark runs must lie within the quarter and never grow towards the middle.", nameof(darkRuns));
        }
        var full = 0;
        while (full < darkRuns.Length && darkRuns[full] == width) full++;
        var dark = full;
        while (dark < darkRuns.Length && darkRuns[dark] > 0) dark++;

        var bands = new List<RectInt>(sideBands + 1);
        if (full > 0) bands.Add(new RectInt(0, 0, width, full));
        var rest = dark - full;
        var count = Math.Min(sideBands, rest);
        for (var i = 0; i < count; i++)
        {
            var top = full + i * rest / count;
            var bottom = full + (i + 1) * rest / count;
            bands.Add(new RectInt(0, top, darkRuns[top], bottom - top));
        }
        return bands.ToArray();
    }
}
