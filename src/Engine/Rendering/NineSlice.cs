namespace ShoalRider.Engine;

/// <summary>
/// Lays a sliced sprite's region over a screen rectangle as up to nine pieces: the corners at
/// <c>texelScale</c> pixels per texel, the edges stretched along their length, the centre both ways.
/// When the rectangle is narrower (or shorter) than its two corners together, both corners shrink in
/// proportion and the middle column (or row) vanishes, so the picture never spills outside the rectangle.
/// Pieces with nothing to show are left out.
/// </summary>
public static class NineSlice
{
    /// <summary>The most pieces <see cref="Layout"/> writes.</summary>
    public const int MaxPieces = 9;

    /// <summary>One stretched draw: a texel region and where it lands.</summary>
    public readonly record struct Piece(RectInt Source, Rect Destination);

    /// <summary>Writes the pieces into <paramref name="pieces"/> (room for <see cref="MaxPieces"/>), left to right, top to bottom; returns how many.</summary>
    public static int Layout(RectInt source, SpriteBorder border, Rect destination, float texelScale, Span<Piece> pieces)
    {
        if (destination.Width <= 0 || destination.Height <= 0 || source.Width <= 0 || source.Height <= 0) return 0;
        Span<int> sx = stackalloc int[4];
        Span<float> dx = stackalloc float[4];
        Span<int> sy = stackalloc int[4];
        Span<float> dy = stackalloc float[4];
        Bands(source.X, source.Width, border.Left, border.Right, destination.X, destination.Width, texelScale, sx, dx);
        Bands(source.Y, source.Height, border.Top, border.Bottom, destination.Y, destination.Height, texelScale, sy, dy);
        var count = 0;
        for (var row = 0; row < 3; row++)
        {
            var texelsY = sy[row + 1] - sy[row];
            var pixelsY = dy[row + 1] - dy[row];
            if (texelsY <= 0 || pixelsY <= 0) continue;
            for (var col = 0; col < 3; col++)
            {
                var texelsX = sx[col + 1] - sx[col];
                var pixelsX = dx[col + 1] - dx[col];
                if (texelsX <= 0 || pixelsX <= 0) continue;
                pieces[count++] = new Piece(new RectInt(sx[col], sy[row], texelsX, texelsY), new Rect(dx[col], dy[row], pixelsX, pixelsY));
            }
        }
        return count;
    }

    /// <summary>
    /// The part of <paramref name="piece"/> inside <paramref name="clip"/>, its source cropped in whole
    /// texels (at least one stays); false when none of it is inside. A one-texel source is a stretched
    /// band whose texels are all alike, so only its destination is cut.
    /// </summary>
    public static bool Clip(Piece piece, Rect clip, out Piece clipped)
    {
        var d = piece.Destination;
        var x0 = MathF.Max(d.X, clip.X);
        var x1 = MathF.Min(d.XMax, clip.XMax);
        var y0 = MathF.Max(d.Y, clip.Y);
        var y1 = MathF.Min(d.YMax, clip.YMax);
        if (x1 <= x0 || y1 <= y0)
        {
            clipped = default;
            return false;
        }
        var (sx, sw) = Crop(piece.Source.X, piece.Source.Width, x0 - d.X, d.XMax - x1, d.Width);
        var (sy, sh) = Crop(piece.Source.Y, piece.Source.Height, y0 - d.Y, d.YMax - y1, d.Height);
        clipped = new Piece(new RectInt(sx, sy, sw, sh), new Rect(x0, y0, x1 - x0, y1 - y0));
        return true;
    }

    private static (int Start, int Length) Crop(int start, int length, float cutBefore, float cutAfter, float pixels)
    {
        if (length <= 1 || (cutBefore <= 0 && cutAfter <= 0)) return (start, length);
        var before = (int)MathF.Round(length * cutBefore / pixels);
        var after = (int)MathF.Round(length * cutAfter / pixels);
        var kept = Math.Max(1, length - before - after);
        before = Math.Min(before, length - kept);
        return (start + before, kept);
    }

    // The four edges of the three bands along one axis, in texels and in pixels.
    private static void Bands(int start, int length, int before, int after, float at, float pixels, float texelScale, Span<int> texels, Span<float> edges)
    {
        before = Math.Clamp(before, 0, length);
        after = Math.Clamp(after, 0, length - before);
        texels[0] = start;
        texels[1] = start + before;
        texels[2] = start + length - after;
        texels[3] = start + length;
        var near = before * texelScale;
        var far = after * texelScale;
        if (near + far > pixels)
        {
            var shrink = pixels / (near + far);
            near *= shrink;
            far = pixels - near;
        }
        edges[0] = at;
        edges[1] = at + near;
        edges[2] = at + pixels - far;
        edges[3] = at + pixels;
    }
}
