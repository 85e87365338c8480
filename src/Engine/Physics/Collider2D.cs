using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Base of the 2D colliders. A collider moves with the nearest live <see cref="Rigidbody2D"/> on its object
/// or a parent; without one it is static (it may still be moved by its transform). Its shape follows the
/// object's world position, rotation and scale plus <see cref="Offset"/>. It is in the physics world while
/// it is enabled on an active object; <see cref="IsTrigger"/> and the enabled flag may change at any time,
/// also inside a physics callback, and take effect on the next step (leaving the world ends its trigger
/// overlaps at once, with an exit on both sides).
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>A trigger reports overlaps and never pushes or is pushed.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the shape from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => FindBody();

    /// <summary>The world box around the shape where the transforms are now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            RefreshShape();
            return Shape.Bounds;
        }
    }

    /// <summary>Where the world keeps this collider's shape, rewritten every step.</summary>
    internal ColliderShape Shape { get; private set; } = new();

    /// <summary>Slot in the world's collider list; -1 while outside the world.</summary>
    internal int WorldIndex = -1;

    /// <summary>The body resolved at the start of the current step.</summary>
    internal Rigidbody2D? Body;

    internal bool InWorld => WorldIndex >= 0;

    internal bool IsDynamic => Body is { BodyType: RigidbodyType2D.Dynamic };

    /// <summary>True when the world point lies inside the shape or on its edge.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshShape();
        return ShapeGeometry.Contains(Shape, point);
    }

    /// <summary>How far this shape is from <paramref name="other"/>, negative when they overlap.</summary>
    public ColliderDistance2D Distance(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        RefreshShape();
        other.RefreshShape();
        var separation = ShapeGeometry.Separation(Shape, other.Shape, out var normal, out var point);
        return new ColliderDistance2D(separation, normal, point);
    }

    [MethodImpl(FramePath.Compile)]
    internal void RefreshShape() => WriteShape(Affine2D.Of(Transform), Shape);

    /// <summary>Writes the shape in world space through the object's local-to-world map.</summary>
    private protected abstract void WriteShape(in Affine2D toWorld, ColliderShape shape);

    [MethodImpl(FramePath.Compile)]
    internal Rigidbody2D? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody2D { InWorld: true } body) return body;
        }
        return null;
    }

    protected internal override void OnEnable() => GameObject.Runtime!.Physics.AddCollider(this);

    protected internal override void OnDisable() => GameObject.Runtime?.Physics.RemoveCollider(this);

    // A copy starts outside the world with a shape buffer of its own.
    protected internal override void OnCopiedFrom(Component original)
    {
        Shape = new ColliderShape();
        WorldIndex = -1;
        Body = null;
    }
}
