using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// The local-to-world map of one transform as a 2×2 linear part and a translation, built with one walk
/// up the parent chain. It maps points exactly as <see cref="Transform.TransformPoint"/> does, so a
/// collider's shape sits where its sprite is drawn, shear from rotated non-uniform parents included.
/// </summary>
internal readonly struct Affine2D
{
    public Affine2D(Vector2 origin, Vector2 axisX, Vector2 axisY)
    {
        Origin = origin;
        AxisX = axisX;
        AxisY = axisY;
    }

    /// <summary>Where the local origin lands.</summary>
    public Vector2 Origin { get; }

    /// <summary>Where the local unit x vector points, scaled.</summary>
    public Vector2 AxisX { get; }

    /// <summary>Where the local unit y vector points, scaled.</summary>
    public Vector2 AxisY { get; }

    /// <summary>Positive when the map keeps the winding of shapes, negative when it mirrors them.</summary>
    public float Determinant => AxisX.X * AxisY.Y - AxisX.Y * AxisY.X;

    [MethodImpl(FramePath.Compile)]
    public static Affine2D Of(Transform transform)
    {
        var map = Local(transform);
        for (var p = transform.Parent; p is not null; p = p.Parent) map = Local(p).Then(map);
        return map;
    }

    public Vector2 Apply(Vector2 local) => Origin + AxisX * local.X + AxisY * local.Y;

    public Vector2 ApplyVector(Vector2 local) => AxisX * local.X + AxisY * local.Y;

    /// <summary>This map applied after <paramref name="inner"/>.</summary>
    private Affine2D Then(Affine2D inner) =>
        new(Apply(inner.Origin), ApplyVector(inner.AxisX), ApplyVector(inner.AxisY));

    // Scale first, then rotate (degrees, counter-clockwise), then translate: the order Transform uses.
    private static Affine2D Local(Transform t)
    {
        var scale = t.LocalScale;
        var degrees = t.LocalRotation;
        var (sin, cos) = degrees == 0 ? (0f, 1f) : MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Affine2D(t.LocalPosition, new Vector2(cos, sin) * scale.X, new Vector2(-sin, cos) * scale.Y);
    }
}
