using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>A circle around the object's position plus the offset; the radius grows with the larger of the world scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    [MethodImpl(FramePath.Compile)]
    private protected override void WriteShape(in Affine2D toWorld, ColliderShape shape)
    {
        var scale = MathF.Max(toWorld.AxisX.Length(), toWorld.AxisY.Length());
        shape.SetPoint(toWorld.Apply(Offset), MathF.Abs(Radius) * scale);
    }
}
