namespace ShoalRider.Engine;

/// <summary>
/// What a contact-begin callback learns: the other collider and body, and the contact's normal and point.
/// The physics world hands one instance to every callback and rewrites it for the next, so a contact
/// begin costs no allocation: read it inside the callback and copy out whatever must be kept.
/// </summary>
public sealed class Collision2D
{
    public Collision2D(Collider2D collider, Collider2D otherCollider, Vector2 normal, Vector2 point)
    {
        Set(collider, otherCollider, collider.AttachedRigidbody, otherCollider.AttachedRigidbody, normal, point);
    }

    internal Collision2D()
    {
    }

    /// <summary>The other object's collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This object's own collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody2D? Rigidbody { get; private set; }

    /// <summary>This collider's own body, or null when it is static.</summary>
    public Rigidbody2D? OtherRigidbody { get; private set; }

    /// <summary>Unit direction from the other collider into this one: the way this side was pushed.</summary>
    public Vector2 Normal { get; private set; }

    /// <summary>A world point where the two surfaces meet.</summary>
    public Vector2 Point { get; private set; }

    /// <summary>The object of the other collider.</summary>
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    internal void Set(Collider2D collider, Collider2D otherCollider, Rigidbody2D? body, Rigidbody2D? otherBody, Vector2 normal, Vector2 point)
    {
        Collider = collider;
        OtherCollider = otherCollider;
        Rigidbody = body;
        OtherRigidbody = otherBody;
        Normal = normal;
        Point = point;
    }
}
