using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Narrow-phase geometry on <see cref="ColliderShape"/>: the signed separation of two shapes with the
/// direction that parts them fastest, and whether a point lies inside a shape. Disjoint cores are
/// measured exactly between their closest features; overlapping cores are parted along the axis of
/// least overlap among the cores' edge normals, which for convex shapes is the shortest way out.
/// </summary>
internal static class ShapeGeometry
{
    private const float DirectionEpsilon = 1e-6f;
    private const float DegenerateEdgeSq = 1e-18f;

    /// <summary>
    /// Distance between the two shapes' surfaces, negative when they overlap (then minus the depth).
    /// <paramref name="normal"/> is the unit direction in which <paramref name="b"/> moves to leave
    /// <paramref name="a"/>; <paramref name="point"/> lies between the two surfaces.
    /// </summary>
    [MethodImpl(FramePath.Compile)]
    public static float Separation(ColliderShape a, ColliderShape b, out Vector2 normal, out Vector2 point)
    {
        var overlap = float.MaxValue;
        var axis = Vector2.UnitY;
        LeastOverlapAxis(a, a, b, ref overlap, ref axis);
        LeastOverlapAxis(b, a, b, ref overlap, ref axis);

        // Two point cores have no axes to test; their distance alone tells.
        if (overlap != float.MaxValue && overlap >= 0)
        {
            normal = axis;
            var depth = overlap + a.Radius + b.Radius;
            // B's deepest part, halfway back out, is the contact; when B is the larger and its deepest
            // face reaches past A, A's deepest part is the better guess.
            var deepestB = b.Support(-normal) - normal * b.Radius;
            point = Contains(a, deepestB)
                ? deepestB + normal * (depth * 0.5f)
                : a.Support(normal) + normal * (a.Radius - depth * 0.5f);
            return -depth;
        }

        var distance = MathF.Sqrt(ClosestFeatures(a, b, out var closestA, out var closestB));
        // Barely apart, the closest points are too near to give a direction; the separating axis does.
        normal = distance > DirectionEpsilon ? (closestB - closestA) / distance : axis;
        point = ((closestA + normal * a.Radius) + (closestB - normal * b.Radius)) * 0.5f;
        return distance - a.Radius - b.Radius;
    }

    /// <summary>True when the point lies inside the shape or on its surface.</summary>
    [MethodImpl(FramePath.Compile)]
    public static bool Contains(ColliderShape shape, Vector2 p)
    {
        if (shape.HasArea && InsideCore(shape, p)) return true;
        var limitSq = shape.Radius * shape.Radius;
        var edges = EdgeCount(shape);
        for (var i = 0; i < edges; i++)
        {
            Edge(shape, i, out var e0, out var e1);
            if (ClosestPoints(e0, e1, p, p, out _, out _) <= limitSq) return true;
        }
        return false;
    }

    // A point core has one zero-length edge, a segment one edge, a polygon one per side.
    private static int EdgeCount(ColliderShape s) => s.Count < 3 ? 1 : s.Count;

    private static void Edge(ColliderShape s, int i, out Vector2 from, out Vector2 to)
    {
        var pts = s.Points;
        from = pts[i];
        to = s.Count == 1 ? from : pts[(i + 1) % s.Count];
    }

    [MethodImpl(FramePath.Compile)]
    private static bool InsideCore(ColliderShape polygon, Vector2 p)
    {
        var pts = polygon.Points;
        var n = polygon.Count;
        for (var i = 0; i < n; i++)
        {
            var e0 = pts[i];
            var e1 = pts[(i + 1) % n];
            if (Cross(e1 - e0, p - e0) < 0) return false;
        }
        return true;
    }

    /// <summary>
    /// Tries the axes of <paramref name="source"/>'s edges as directions that part b from a, keeping the one
    /// of least overlap (negative: a gap). A core without area also offers its edges' directions, which part
    /// shapes lying beyond its ends; extra axes never spoil the result, as no axis overlaps less than the depth.
    /// </summary>
    [MethodImpl(FramePath.Compile)]
    private static void LeastOverlapAxis(ColliderShape source, ColliderShape a, ColliderShape b, ref float overlap, ref Vector2 normal)
    {
        if (source.Count < 2) return;
        var edges = source.Count == 2 ? 1 : source.Count;
        for (var i = 0; i < edges; i++)
        {
            Edge(source, i, out var e0, out var e1);
            var edge = e1 - e0;
            var lengthSq = edge.LengthSquared();
            if (lengthSq <= DegenerateEdgeSq) continue;
            var direction = edge / MathF.Sqrt(lengthSq);
            TryAxis(new Vector2(direction.Y, -direction.X), a, b, ref overlap, ref normal);
            if (!source.HasArea) TryAxis(direction, a, b, ref overlap, ref normal);
        }
    }

    [MethodImpl(FramePath.Compile)]
    private static void TryAxis(Vector2 axis, ColliderShape a, ColliderShape b, ref float overlap, ref Vector2 normal)
    {
        Project(a, axis, out var minA, out var maxA);
        Project(b, axis, out var minB, out var maxB);
        var forward = maxA - minB;
        var backward = maxB - minA;
        var least = MathF.Min(forward, backward);
        if (least >= overlap) return;
        overlap = least;
        normal = forward <= backward ? axis : -axis;
    }

    /// <summary>Squared distance between two disjoint cores, found among all pairs of their edges.</summary>
    [MethodImpl(FramePath.Compile)]
    private static float ClosestFeatures(ColliderShape a, ColliderShape b, out Vector2 closestA, out Vector2 closestB)
    {
        var bestSq = float.MaxValue;
        closestA = closestB = default;
        var edgesA = EdgeCount(a);
        var edgesB = EdgeCount(b);
        for (var i = 0; i < edgesA; i++)
        {
            Edge(a, i, out var a0, out var a1);
            for (var j = 0; j < edgesB; j++)
            {
                Edge(b, j, out var b0, out var b1);
                var dSq = ClosestPoints(a0, a1, b0, b1, out var ca, out var cb);
                if (dSq >= bestSq) continue;
                bestSq = dSq;
                closestA = ca;
                closestB = cb;
            }
        }
        return bestSq;
    }

    [MethodImpl(FramePath.Compile)]
    private static void Project(ColliderShape s, Vector2 axis, out float min, out float max)
    {
        var pts = s.Points;
        min = max = Vector2.Dot(pts[0], axis);
        for (var i = 1; i < s.Count; i++)
        {
            var d = Vector2.Dot(pts[i], axis);
            if (d < min) min = d;
            else if (d > max) max = d;
        }
    }

    /// <summary>Squared distance between segments p1q1 and p2q2 and the closest point on each; zero-length segments are points.</summary>
    [MethodImpl(FramePath.Compile)]
    private static float ClosestPoints(Vector2 p1, Vector2 q1, Vector2 p2, Vector2 q2, out Vector2 c1, out Vector2 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = Vector2.Dot(d1, d1);
        var e = Vector2.Dot(d2, d2);
        var f = Vector2.Dot(d2, r);
        float s, t;
        if (a <= DegenerateEdgeSq && e <= DegenerateEdgeSq)
        {
            s = t = 0;
        }
        else if (a <= DegenerateEdgeSq)
        {
            s = 0;
            t = Math.Clamp(f / e, 0, 1);
        }
        else
        {
            var c = Vector2.Dot(d1, r);
            if (e <= DegenerateEdgeSq)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0, 1);
            }
            else
            {
                var b = Vector2.Dot(d1, d2);
                var denominator = a * e - b * b;
                s = denominator > 0 ? Math.Clamp((b * f - c * e) / denominator, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0, 1);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((b - c) / a, 0, 1);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector2.DistanceSquared(c1, c2);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
