namespace ShoalRider.Engine;

/// <summary>A pair either pushes (solid) or only reports its overlap (trigger).</summary>
internal enum ContactKind
{
    Solid,
    Trigger,
}

/// <summary>
/// Two colliders that touched in the latest step, kept from step to step so that a begin is reported once
/// and a trigger's end exactly once. Records are pooled by the world and keyed by the colliders' ids.
/// </summary>
internal sealed class ContactPair
{
    public Collider2D A = null!;
    public Collider2D B = null!;
    public ContactKind Kind;

    /// <summary>The world step in which the pair last touched.</summary>
    public int LastStep;

    public long Key;

    public static long KeyOf(Collider2D a, Collider2D b)
    {
        var (low, high) = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
        return ((long)low << 32) | (uint)high;
    }

    public bool Involves(Collider2D c) => A == c || B == c;
}
