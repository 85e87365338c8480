namespace ShoalRider.Engine;

/// <summary>The 2D physics of one runtime: bodies, colliders, the layer matrix, contacts and triggers.</summary>
public sealed class PhysicsWorld
{
    private readonly Runtime _runtime;
    private readonly List<Collider2D> _colliders = new();

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    internal void AddCollider(Collider2D c) => _colliders.Add(c);

    internal void RemoveCollider(Collider2D c) => _colliders.Remove(c);

    internal void Step(float dt)
    {
        _ = _runtime;
        _ = dt;
    }
}
