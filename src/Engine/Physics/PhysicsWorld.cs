using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// The 2D physics of one runtime: bodies, colliders, the layer matrix, contacts, triggers and queries.
/// The runtime calls <see cref="Step"/> once per fixed step. A step moves the bodies, rewrites every
/// collider's world shape from the transforms, finds candidate pairs in the broad phase, pushes dynamic
/// bodies out of solids, and then runs the callbacks of the contacts that began and the trigger overlaps
/// that began or ended. A solid contact needs a dynamic body on one side; a trigger overlap needs a body
/// (of either type) on one side; colliders of one body never meet. Colliders leaving the world (disabled,
/// destroyed, object deactivated) end their trigger overlaps at once with an exit on both sides.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>A query mask naming every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Solid shapes closer than this count as touching, so a resting body keeps its contact.</summary>
    public const float ContactOffset = 0.01f;

    private readonly Runtime _runtime;
    private readonly LayerCollisionMatrix _layers = new();
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly SortAndSweep _broadPhase = new();
    private readonly List<(Collider2D A, Collider2D B)> _candidates = new();
    private readonly Dictionary<long, ContactPair> _pairsByKey = new();
    private readonly List<ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly ContactDispatcher _dispatcher = new();
    private readonly ColliderShape _queryShape = new();
    private int _stepCount;

    internal PhysicsWorld(Runtime runtime) => _runtime = runtime;

    public Vector2 Gravity { get; set; } = new(0, -9.81f);

    /// <summary>Whether the overlap queries report triggers too.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Colliders now in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Solid contacts and trigger overlaps that held in the latest step.</summary>
    public int ContactCount => _pairs.Count;

    // ---- layer matrix ----
    /// <summary>Stops (or, with <paramref name="ignore"/> false, restores) contacts and trigger overlaps between two layers.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => _layers.Ignore(layerA, layerB, ignore);

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => _layers.IsIgnored(layerA, layerB);

    // ---- queries ----
    /// <summary>The oldest collider on a layer of the mask that contains the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        Collider2D? found = null;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsQueried(c, layerMask, found)) continue;
            if (c.OverlapPoint(point)) found = c;
        }
        return found;
    }

    /// <summary>The oldest collider on a layer of the mask that overlaps the circle (touching counts), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        _queryShape.SetPoint(center, MathF.Abs(radius));
        Collider2D? found = null;
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!IsQueried(c, layerMask, found)) continue;
            c.RefreshShape();
            if (!c.Shape.Bounds.Intersects(_queryShape.Bounds)) continue;
            if (ShapeGeometry.Separation(_queryShape, c.Shape, out _, out _) <= 0) found = c;
        }
        return found;
    }

    private bool IsQueried(Collider2D c, int layerMask, Collider2D? found) =>
        (found is null || c.Id < found.Id)
        && (QueriesHitTriggers || !c.IsTrigger)
        && LayerCollisionMatrix.InMask(c.GameObject.Layer, layerMask);

    // ---- membership ----
    internal void AddCollider(Collider2D c)
    {
        if (c.InWorld) return;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        c.RefreshShape();
        _broadPhase.Add(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.InWorld) return;
        var last = _colliders[^1];
        _colliders[c.WorldIndex] = last;
        last.WorldIndex = c.WorldIndex;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.WorldIndex = -1;
        _broadPhase.Remove(c);
        EndPairs(c);
        c.Body = null;
        Dispatch();
    }

    internal void AddBody(Rigidbody2D body)
    {
        if (body.InWorld) return;
        body.WorldIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void RemoveBody(Rigidbody2D body)
    {
        if (!body.InWorld) return;
        var last = _bodies[^1];
        _bodies[body.WorldIndex] = last;
        last.WorldIndex = body.WorldIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.WorldIndex = -1;
        body.Colliders.Clear();
    }

    // ---- the step ----
    [MethodImpl(FramePath.Compile)]
    internal void Step(float dt)
    {
        _stepCount++;
        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(Gravity, dt);

        for (var i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Body = c.FindBody();
            c.Body?.Colliders.Add(c);
            c.RefreshShape();
        }

        _candidates.Clear();
        _broadPhase.FindPairs(_candidates, ContactOffset);
        // Dynamic pairs first, so that what static and kinematic solids say comes last: a body squeezed
        // by another ends the step outside the ground, never in it.
        for (var i = 0; i < _candidates.Count; i++)
        {
            var (a, b) = _candidates[i];
            if (a.IsDynamic && b.IsDynamic) Collide(a, b);
        }
        for (var i = 0; i < _candidates.Count; i++)
        {
            var (a, b) = _candidates[i];
            if (!a.IsDynamic || !b.IsDynamic) Collide(a, b);
        }
        _candidates.Clear();

        EndStalePairs();
        Dispatch();
    }

    [MethodImpl(FramePath.Compile)]
    private void Collide(Collider2D a, Collider2D b)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        if (bodyA == bodyB) return; // one body's own colliders, or two static ones
        if (!_layers.Meets(a.GameObject.Layer, b.GameObject.Layer)) return;
        var kind = a.IsTrigger || b.IsTrigger ? ContactKind.Trigger : ContactKind.Solid;
        if (kind == ContactKind.Solid && !a.IsDynamic && !b.IsDynamic) return;

        var separation = ShapeGeometry.Separation(a.Shape, b.Shape, out var normal, out var point);
        var touching = kind == ContactKind.Trigger ? separation < 0 : separation < ContactOffset;
        if (!touching) return;
        Touch(a, b, kind, normal, point);
        if (kind == ContactKind.Solid && separation < 0) PushApart(a, b, -separation, normal);
    }

    /// <summary>Records that the pair touches in this step and queues its begin when it is new or changed kind.</summary>
    [MethodImpl(FramePath.Compile)]
    private void Touch(Collider2D a, Collider2D b, ContactKind kind, Vector2 normal, Vector2 point)
    {
        var key = ContactPair.KeyOf(a, b);
        if (_pairsByKey.TryGetValue(key, out var pair))
        {
            pair.LastStep = _stepCount;
            if (pair.Kind == kind) return;
            // A collider flipped between trigger and solid: the old kind of touch ends, the new one begins.
            if (pair.Kind == ContactKind.Trigger) Queue(ContactEventKind.TriggerExit, pair.A, pair.B, Vector2.Zero, Vector2.Zero);
            pair.Kind = kind;
        }
        else
        {
            pair = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            pair.A = a;
            pair.B = b;
            pair.Kind = kind;
            pair.Key = key;
            pair.LastStep = _stepCount;
            _pairsByKey.Add(key, pair);
            _pairs.Add(pair);
        }
        Queue(kind == ContactKind.Solid ? ContactEventKind.CollisionEnter : ContactEventKind.TriggerEnter, a, b, normal, point);
    }

    /// <summary>Moves the dynamic side(s) out by <paramref name="depth"/> along the normal (from a to b) and stops their approach.</summary>
    private static void PushApart(Collider2D a, Collider2D b, float depth, Vector2 normal)
    {
        var bodyA = a.Body;
        var bodyB = b.Body;
        var dynamicA = a.IsDynamic;
        var dynamicB = b.IsDynamic;
        var velocityA = bodyA?.Velocity ?? Vector2.Zero;
        var velocityB = bodyB?.Velocity ?? Vector2.Zero;
        var approach = Vector2.Dot(velocityB - velocityA, normal); // negative: closing in

        if (dynamicA && dynamicB)
        {
            var inverseA = 1f / bodyA!.Mass;
            var inverseB = 1f / bodyB!.Mass;
            var shareB = inverseB / (inverseA + inverseB);
            bodyA.Shift(-normal * (depth * (1 - shareB)));
            bodyB.Shift(normal * (depth * shareB));
            if (approach < 0)
            {
                bodyA.Velocity += normal * (approach * (1 - shareB));
                bodyB.Velocity -= normal * (approach * shareB);
            }
        }
        else if (dynamicB)
        {
            bodyB!.Shift(normal * depth);
            if (approach < 0) bodyB.Velocity -= normal * approach;
        }
        else
        {
            bodyA!.Shift(-normal * depth);
            if (approach < 0) bodyA.Velocity += normal * approach;
        }
    }

    [MethodImpl(FramePath.Compile)]
    private void EndStalePairs()
    {
        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (pair.LastStep == _stepCount) _pairs[kept++] = pair;
            else Release(pair);
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    private void EndPairs(Collider2D c)
    {
        var kept = 0;
        for (var i = 0; i < _pairs.Count; i++)
        {
            var pair = _pairs[i];
            if (!pair.Involves(c)) _pairs[kept++] = pair;
            else Release(pair);
        }
        _pairs.RemoveRange(kept, _pairs.Count - kept);
    }

    /// <summary>Forgets a pair that stopped touching; a trigger's overlap reports its exit.</summary>
    private void Release(ContactPair pair)
    {
        if (pair.Kind == ContactKind.Trigger) Queue(ContactEventKind.TriggerExit, pair.A, pair.B, Vector2.Zero, Vector2.Zero);
        _pairsByKey.Remove(pair.Key);
        pair.A = pair.B = null!;
        _pairPool.Push(pair);
    }

    private void Queue(ContactEventKind kind, Collider2D a, Collider2D b, Vector2 normal, Vector2 point) =>
        _dispatcher.Enqueue(new ContactEvent(kind, a, a.Body, b, b.Body, normal, point));

    private void Dispatch()
    {
        // Callbacks may create objects, which join the current runtime: make sure that is this one.
        if (Runtime.Current != _runtime) _runtime.MakeCurrent();
        _dispatcher.Drain();
    }
}
