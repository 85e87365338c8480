namespace ShoalRider.Game;

/// <summary>
/// Area coverage of a polygon on a texel grid, accumulated edge by edge: each edge adds, to the texels of
/// the rows it crosses, the signed area between itself and the texel's left side; a running sum along a
/// row then gives the signed area of the outline over each texel (its magnitude is the coverage, whichever
/// way the outline turns). Rows are <c>rowWidth</c> floats each, row 0 being texel row <c>y0</c>; the
/// edge's x must lie in [0, rowWidth − 2] so the texel right of it still has a cell.
/// </summary>
public static class Coverage
{
    public static void AddEdge(float[] cover, int rowWidth, int y0, int y1, Vector2 a, Vector2 b)
    {
        if (a.Y == b.Y) return;
        var dir = 1f;
        if (a.Y > b.Y)
        {
            (a, b) = (b, a);
            dir = -1f;
        }
        var dxdy = (b.X - a.X) / (b.Y - a.Y);
        var top = MathF.Max(a.Y, y0);
        var x = a.X + (top - a.Y) * dxdy;
        var last = MathF.Max(0f, rowWidth - 2);
        var yEnd = Math.Min(y1, (int)MathF.Ceiling(b.Y));
        for (var y = (int)MathF.Floor(top); y < yEnd; y++)
        {
            var dy = MathF.Min(y + 1, b.Y) - MathF.Max(y, a.Y);
            var xNext = x + dxdy * dy;
            var d = dy * dir;
            var row = (y - y0) * rowWidth;
            var left = Math.Clamp(MathF.Min(x, xNext), 0f, last);
            var right = Math.Clamp(MathF.Max(x, xNext), 0f, last);
            var leftFloor = MathF.Floor(left);
            var li = (int)leftFloor;
            var ri = (int)MathF.Ceiling(right);
            if (ri <= li + 1)
            {
                // Within one texel: the part right of the edge's mean x is covered in this texel, the
                // rest carries on to the next.
                var mid = 0.5f * (left + right) - leftFloor;
                cover[row + li] += d * (1 - mid);
                cover[row + li + 1] += d * mid;
            }
            else
            {
                // Across several texels: the edge's area ramps up over them.
                var s = 1f / (right - left);
                var lf = left - leftFloor;
                var a0 = 0.5f * s * (1 - lf) * (1 - lf);
                var rf = right - ri + 1;
                var am = 0.5f * s * rf * rf;
                cover[row + li] += d * a0;
                if (ri == li + 2)
                {
                    cover[row + li + 1] += d * (1 - a0 - am);
                }
                else
                {
                    var a1 = s * (1.5f - lf);
                    cover[row + li + 1] += d * (a1 - a0);
                    for (var xi = li + 2; xi < ri - 1; xi++) cover[row + xi] += d * s;
                    var a2 = a1 + (ri - li - 3) * s;
                    cover[row + ri - 1] += d * (1 - a2 - am);
                }
                cover[row + ri] += d * am;
            }
            x = xNext;
        }
    }
}
