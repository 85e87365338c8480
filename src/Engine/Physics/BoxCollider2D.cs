using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>A rectangle of <see cref="Size"/> local units centred on the offset; it turns and stretches with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    [MethodImpl(FramePath.Compile)]
    private protected override void WriteShape(in Affine2D toWorld, ColliderShape shape)
    {
        var half = Vector2.Abs(Size) * 0.5f;
        var corners = shape.BeginPolygon(4);
        corners[0] = toWorld.Apply(Offset + new Vector2(-half.X, -half.Y));
        corners[1] = toWorld.Apply(Offset + new Vector2(half.X, -half.Y));
        corners[2] = toWorld.Apply(Offset + new Vector2(half.X, half.Y));
        corners[3] = toWorld.Apply(Offset + new Vector2(-half.X, half.Y));
        shape.EndPolygon(mirrored: toWorld.Determinant < 0);
    }
}
