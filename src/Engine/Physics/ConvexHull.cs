namespace ShoalRider.Engine;

/// <summary>The convex hull of a point set, counter-clockwise, without repeated or collinear corners.</summary>
internal static class ConvexHull
{
    public static Vector2[] CounterClockwise(IReadOnlyList<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToArray();
        if (sorted.Length < 3) return sorted;

        // Monotone chain: the lower hull left to right, then the upper hull back.
        var hull = new Vector2[sorted.Length * 2];
        var k = 0;
        foreach (var p in sorted)
        {
            while (k >= 2 && Turn(hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        var lowerEnd = k + 1;
        for (var i = sorted.Length - 2; i >= 0; i--)
        {
            var p = sorted[i];
            while (k >= lowerEnd && Turn(hull[k - 2], hull[k - 1], p) <= 0) k--;
            hull[k++] = p;
        }
        // The chain ends where it began; all-collinear input leaves just the two ends.
        return hull[..(k - 1)];
    }

    private static float Turn(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
