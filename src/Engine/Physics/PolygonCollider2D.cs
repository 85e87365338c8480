using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// A convex polygon through <see cref="Points"/>, given in local units around the offset in either winding.
/// A set that is not convex acts as its convex hull; fewer than three distinct corners act as a segment or a point.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private static readonly Vector2[] UnitSquare =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    private Vector2[] _points = UnitSquare;
    private Vector2[] _hull = UnitSquare;

    /// <summary>The corners as given (a copy); setting them takes a copy too, so later edits of the array do nothing.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0) throw new ArgumentException("A polygon needs at least one point.", nameof(value));
            _points = (Vector2[])value.Clone();
            _hull = ConvexHull.CounterClockwise(_points);
        }
    }

    [MethodImpl(FramePath.Compile)]
    private protected override void WriteShape(in Affine2D toWorld, ColliderShape shape)
    {
        var hull = _hull;
        switch (hull.Length)
        {
            case 1:
                shape.SetPoint(toWorld.Apply(Offset + hull[0]), 0);
                return;
            case 2:
                shape.SetSegment(toWorld.Apply(Offset + hull[0]), toWorld.Apply(Offset + hull[1]), 0);
                return;
        }
        var corners = shape.BeginPolygon(hull.Length);
        for (var i = 0; i < hull.Length; i++) corners[i] = toWorld.Apply(Offset + hull[i]);
        shape.EndPolygon(mirrored: toWorld.Determinant < 0);
    }
}
