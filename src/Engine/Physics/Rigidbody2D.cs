namespace ShoalRider.Engine;

public enum RigidbodyType2D
{
    Dynamic,
    Kinematic,
}

/// <summary>A moving body: dynamic bodies fall with gravity and are pushed out of solids; kinematic ones move only as told.</summary>
public sealed class Rigidbody2D : Component
{
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    public bool IsKinematic
    {
        get => BodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    public Vector2 Velocity { get; set; }

    public float GravityScale { get; set; } = 1f;

    public float AngularVelocity { get; set; }

    public bool FreezeRotation { get; set; }

    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public void AddForce(Vector2 impulse) => Velocity += impulse;

    public void MovePosition(Vector2 position) => Transform.Position = position;
}
