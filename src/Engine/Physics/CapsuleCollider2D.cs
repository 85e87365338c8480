using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>The local axis along which a capsule is long.</summary>
public enum CapsuleDirection2D
{
    Vertical,
    Horizontal,
}

/// <summary>
/// A capsule filling a <see cref="Size"/> box: two half circles joined along <see cref="Direction"/>. Its
/// width across the direction is the diameter; when the size along the direction is no longer than that,
/// it is a circle of that diameter. It turns with its object and each size follows the world scale of its axis.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = new(0.5f, 1f);

    public CapsuleDirection2D Direction { get; set; } = CapsuleDirection2D.Vertical;

    [MethodImpl(FramePath.Compile)]
    private protected override void WriteShape(in Affine2D toWorld, ColliderShape shape)
    {
        var vertical = Direction == CapsuleDirection2D.Vertical;
        var alongAxis = vertical ? toWorld.AxisY : toWorld.AxisX;
        var acrossAxis = vertical ? toWorld.AxisX : toWorld.AxisY;
        var alongScale = alongAxis.Length();
        var along = MathF.Abs(vertical ? Size.Y : Size.X) * alongScale;
        var across = MathF.Abs(vertical ? Size.X : Size.Y) * acrossAxis.Length();
        var radius = across * 0.5f;
        var halfSegment = along * 0.5f - radius;
        var center = toWorld.Apply(Offset);
        if (halfSegment <= 0 || alongScale == 0)
        {
            shape.SetPoint(center, radius);
            return;
        }
        var reach = alongAxis / alongScale * halfSegment;
        shape.SetSegment(center - reach, center + reach, radius);
    }
}
