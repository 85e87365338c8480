using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// The broad phase: colliders kept sorted by the left edge of their world bounds, re-sorted each step by
/// insertion (nearly sorted from the step before, so close to linear), then swept left to right so only
/// boxes that overlap on x are compared on y. Cost grows with the colliders and the overlaps found, not
/// with their square; nothing is allocated once the lists have grown.
/// </summary>
internal sealed class SortAndSweep
{
    private readonly List<Collider2D> _sorted = new();

    public void Add(Collider2D c) => _sorted.Add(c);

    public void Remove(Collider2D c) => _sorted.Remove(c);

    /// <summary>Appends every pair whose bounds come within <paramref name="margin"/> of each other.</summary>
    [MethodImpl(FramePath.Compile)]
    public void FindPairs(List<(Collider2D A, Collider2D B)> pairs, float margin)
    {
        SortByLeftEdge();
        var count = _sorted.Count;
        for (var i = 0; i < count; i++)
        {
            var a = _sorted[i];
            var boundsA = a.Shape.Bounds;
            var reach = boundsA.Max.X + margin;
            for (var j = i + 1; j < count; j++)
            {
                var b = _sorted[j];
                var boundsB = b.Shape.Bounds;
                if (boundsB.Min.X > reach) break;
                if (boundsB.Min.Y > boundsA.Max.Y + margin || boundsA.Min.Y > boundsB.Max.Y + margin) continue;
                pairs.Add((a, b));
            }
        }
    }

    [MethodImpl(FramePath.Compile)]
    private void SortByLeftEdge()
    {
        for (var i = 1; i < _sorted.Count; i++)
        {
            var c = _sorted[i];
            var key = c.Shape.Bounds.Min.X;
            var j = i - 1;
            while (j >= 0 && _sorted[j].Shape.Bounds.Min.X > key)
            {
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _sorted[j + 1] = c;
        }
    }
}
