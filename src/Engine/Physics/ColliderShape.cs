using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// A collider's shape in world space, in the one form every narrow-phase test understands: a convex core
/// (one point, a segment, or a counter-clockwise polygon) grown by a radius. A circle is a point with a
/// radius, a capsule a segment with a radius, boxes and polygons have radius 0. Each collider owns one
/// and rewrites it in place, so refreshing shapes every step allocates nothing.
/// </summary>
internal sealed class ColliderShape
{
    private const float FaceTolerance = 1e-4f;

    private Vector2[] _points = new Vector2[4];

    /// <summary>The core's corners; only the first <see cref="Count"/> are valid.</summary>
    public Vector2[] Points => _points;

    public int Count { get; private set; }

    public float Radius { get; private set; }

    public Bounds2D Bounds { get; private set; }

    /// <summary>True for a polygon core that encloses an area; a flattened box or polygon is only its outline.</summary>
    public bool HasArea { get; private set; }

    public void SetPoint(Vector2 center, float radius)
    {
        Count = 1;
        HasArea = false;
        _points[0] = center;
        Radius = radius;
        UpdateBounds();
    }

    public void SetSegment(Vector2 a, Vector2 b, float radius)
    {
        Count = 2;
        HasArea = false;
        _points[0] = a;
        _points[1] = b;
        Radius = radius;
        UpdateBounds();
    }

    /// <summary>Makes room for a polygon core of <paramref name="count"/> corners; the caller writes them, then calls <see cref="EndPolygon"/>.</summary>
    public Vector2[] BeginPolygon(int count)
    {
        if (_points.Length < count) _points = new Vector2[count];
        Count = count;
        Radius = 0;
        return _points;
    }

    /// <summary>Puts the corners in counter-clockwise order when the world map mirrored them.</summary>
    [MethodImpl(FramePath.Compile)]
    public void EndPolygon(bool mirrored)
    {
        if (mirrored) Array.Reverse(_points, 0, Count);
        var twiceArea = 0f;
        for (var i = 0; i < Count; i++)
        {
            var a = _points[i];
            var b = _points[(i + 1) % Count];
            twiceArea += a.X * b.Y - a.Y * b.X;
        }
        HasArea = Count >= 3 && twiceArea > 1e-10f;
        UpdateBounds();
    }

    /// <summary>Moves the shape with its body after a push, without recomputing it from the transforms.</summary>
    public void Translate(Vector2 delta)
    {
        for (var i = 0; i < Count; i++) _points[i] += delta;
        Bounds = new Bounds2D(Bounds.Min + delta, Bounds.Max + delta);
    }

    /// <summary>The middle of the core's corners that lie furthest along <paramref name="direction"/>: a corner, or the middle of a face.</summary>
    [MethodImpl(FramePath.Compile)]
    public Vector2 Support(Vector2 direction)
    {
        var bestDot = float.MinValue;
        for (var i = 0; i < Count; i++) bestDot = MathF.Max(bestDot, Vector2.Dot(_points[i], direction));
        var sum = Vector2.Zero;
        var found = 0;
        for (var i = 0; i < Count; i++)
        {
            if (Vector2.Dot(_points[i], direction) < bestDot - FaceTolerance) continue;
            sum += _points[i];
            found++;
        }
        return sum / found;
    }

    [MethodImpl(FramePath.Compile)]
    private void UpdateBounds()
    {
        var min = _points[0];
        var max = min;
        for (var i = 1; i < Count; i++)
        {
            min = Vector2.Min(min, _points[i]);
            max = Vector2.Max(max, _points[i]);
        }
        var grow = new Vector2(Radius);
        Bounds = new Bounds2D(min - grow, max + grow);
    }
}
