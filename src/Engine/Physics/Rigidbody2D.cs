using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>How a body moves: by the simulation or only as told.</summary>
public enum RigidbodyType2D
{
    /// <summary>Falls with gravity, is pushed out of solids and reports contacts.</summary>
    Dynamic,

    /// <summary>Moves only by its velocity or MovePosition; pushes dynamic bodies and is never pushed.</summary>
    Kinematic,
}

/// <summary>How <see cref="Rigidbody2D.AddForce"/> changes the velocity.</summary>
public enum ForceMode2D
{
    /// <summary>A force acting over the next step: velocity changes by force / mass × step time.</summary>
    Force,

    /// <summary>An instant push: velocity changes by impulse / mass.</summary>
    Impulse,
}

/// <summary>
/// A moving body for the colliders on its object and its children. Each physics step a dynamic body gains
/// gravity × <see cref="GravityScale"/> and the forces added since the last step, moves by its velocity,
/// and is then pushed out of the solids it overlaps, losing the velocity that drove it into them. A
/// kinematic body moves by its velocity (or to the place given to <see cref="MovePosition"/>) and nothing
/// pushes it. A body frozen in x (<see cref="FreezePositionX"/>) never moves sideways by the simulation:
/// its velocity has no x and push-outs move it only up or down. A body takes part while it is enabled on an
/// active object.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float _mass = 1f;
    private Vector2 _pendingForce;
    private Vector2? _moveTarget;
    private float? _rotationTarget;
    private Vector2 _velocity;
    private bool _freezePositionX;

    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    public bool IsKinematic
    {
        get => BodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>World units per second; no x while the body is frozen in x.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = _freezePositionX ? new Vector2(0f, value.Y) : value;
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    public float GravityScale { get; set; } = 1f;

    /// <summary>Decides how forces change the velocity and how two dynamic bodies share a push (the lighter moves more).</summary>
    public float Mass
    {
        get => _mass;
        set => _mass = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive.");
    }

    /// <summary>Keeps the rotation as it is; the angular velocity is then ignored.</summary>
    public bool FreezeRotation { get; set; }

    /// <summary>
    /// Keeps the body in its column: whatever it touches hands it no sideways speed and pushes it out only
    /// along y. Placing it (the transform, <see cref="Position"/>, <see cref="MovePosition"/>) still moves it anywhere.
    /// </summary>
    public bool FreezePositionX
    {
        get => _freezePositionX;
        set
        {
            _freezePositionX = value;
            if (value) _velocity.X = 0f;
        }
    }

    /// <summary>The object's world position; setting it teleports the body.</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The object's world rotation in degrees.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>Slot in the world's body list; -1 while outside the world.</summary>
    internal int WorldIndex = -1;

    internal bool InWorld => WorldIndex >= 0;

    /// <summary>The colliders that moved with this body in the current step.</summary>
    internal List<Collider2D> Colliders { get; private set; } = new();

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse) Velocity += force / _mass;
        else _pendingForce += force;
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step instead of by its velocity.</summary>
    public void MovePosition(Vector2 position) => _moveTarget = position;

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step instead of by its angular velocity.</summary>
    public void MoveRotation(float degrees) => _rotationTarget = degrees;

    /// <summary>One step of motion: forces and gravity for a dynamic body, then the move itself.</summary>
    [MethodImpl(FramePath.Compile)]
    internal void Integrate(Vector2 gravity, float dt)
    {
        if (BodyType == RigidbodyType2D.Dynamic)
            Velocity += (gravity * GravityScale + _pendingForce / _mass) * dt;
        _pendingForce = Vector2.Zero;

        if (_moveTarget is { } target)
        {
            _moveTarget = null;
            Transform.Position = target;
        }
        else if (Velocity != Vector2.Zero)
        {
            Transform.Position += Velocity * dt;
        }

        if (_rotationTarget is { } degrees)
        {
            _rotationTarget = null;
            Transform.Rotation = degrees;
        }
        else if (!FreezeRotation && AngularVelocity != 0)
        {
            Transform.Rotation += AngularVelocity * dt;
        }
    }

    /// <summary>Pushes the body (and the shapes of its colliders, without recomputing them) by <paramref name="delta"/>.</summary>
    internal void Shift(Vector2 delta)
    {
        if (_freezePositionX) delta.X = 0f;
        Transform.Position += delta;
        for (var i = 0; i < Colliders.Count; i++) Colliders[i].Shape.Translate(delta);
    }

    protected internal override void OnEnable() => GameObject.Runtime!.Physics.AddBody(this);

    protected internal override void OnDisable() => GameObject.Runtime?.Physics.RemoveBody(this);

    // A copy starts outside the world with its own collider list and no pending moves.
    protected internal override void OnCopiedFrom(Component original)
    {
        WorldIndex = -1;
        Colliders = new List<Collider2D>();
        _pendingForce = Vector2.Zero;
        _moveTarget = null;
        _rotationTarget = null;
    }
}
