namespace ShoalRider.Engine;

/// <summary>
/// Base of the 2D colliders. A collider without a rigidbody on its object or a parent is static.
/// Trigger and enabled flags may change at any time; the physics world notices on its next step.
/// </summary>
public abstract class Collider2D : Component
{
    private bool _isTrigger;

    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Offset of the shape from the object's position, in local units.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>The body this collider moves with, if any.</summary>
    public Rigidbody2D? AttachedRigidbody => GetComponentInParent<Rigidbody2D>();

    protected internal override void OnEnable() => GameObject.Runtime!.Physics.AddCollider(this);

    protected internal override void OnDisable() => GameObject.Runtime!.Physics.RemoveCollider(this);
}
