namespace ShoalRider.Engine;

/// <summary>The gap between two colliders: negative when they overlap, with the direction that parts them.</summary>
public readonly struct ColliderDistance2D
{
    public ColliderDistance2D(float distance, Vector2 normal, Vector2 point)
    {
        Distance = distance;
        Normal = normal;
        Point = point;
    }

    /// <summary>Distance between the surfaces; minus the depth of the overlap when they overlap.</summary>
    public float Distance { get; }

    /// <summary>Unit direction from the measuring collider towards the other one: the way the other leaves.</summary>
    public Vector2 Normal { get; }

    /// <summary>A world point between the two surfaces, where they touch or overlap deepest.</summary>
    public Vector2 Point { get; }

    public bool IsOverlapped => Distance < 0;
}
