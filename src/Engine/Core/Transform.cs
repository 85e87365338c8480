using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Position, z rotation (degrees, counter-clockwise in world space) and scale of an object, relative
/// to its parent. World values are derived on demand from the parent chain, which stays short in
/// this game, so nothing is cached that could go stale.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 LocalPosition { get; set; }

    /// <summary>Depth used only to order sprites that share a sorting order; larger is further away.</summary>
    public float Z { get; set; }

    public float LocalRotation { get; set; }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    public Transform? Parent => _parent;

    public IReadOnlyList<Transform> Children => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector2 Position
    {
        get => _parent is null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public float Rotation
    {
        [MethodImpl(FramePath.Compile)]
        get => _parent is null ? LocalRotation : _parent.Rotation + LocalRotation;
        set => LocalRotation = _parent is null ? value : value - _parent.Rotation;
    }

    public Vector2 LossyScale
    {
        [MethodImpl(FramePath.Compile)]
        get => _parent is null ? LocalScale : _parent.LossyScale * LocalScale;
    }

    /// <summary>Maps a point from this transform's local space into world space.</summary>
    [MethodImpl(FramePath.Compile)]
    public Vector2 TransformPoint(Vector2 local)
    {
        var scaled = local * LocalScale;
        var p = Rotate(scaled, LocalRotation) + LocalPosition;
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    [MethodImpl(FramePath.Compile)]
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var p = _parent is null ? world : _parent.InverseTransformPoint(world);
        p = Rotate(p - LocalPosition, -LocalRotation);
        return new Vector2(LocalScale.X == 0 ? 0 : p.X / LocalScale.X, LocalScale.Y == 0 ? 0 : p.Y / LocalScale.Y);
    }

    public void Translate(Vector2 delta) => Position += delta;

    /// <summary>Re-parents, keeping the world position when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");
        var world = Position;
        var worldRotation = Rotation;
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        if (keepWorld)
        {
            Position = world;
            Rotation = worldRotation;
        }
        GameObject.OnParentChanged();
    }

    public Transform? Find(string childName)
    {
        foreach (var c in _children)
            if (c.GameObject.Name == childName) return c;
        return null;
    }

    internal void DetachChildrenListOnly() => _children.Clear();

    internal static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        var r = degrees * (MathF.PI / 180f);
        var (s, c) = MathF.SinCos(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
