using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>The three callbacks a contact can cause.</summary>
internal enum ContactEventKind
{
    CollisionEnter,
    TriggerEnter,
    TriggerExit,
}

/// <summary>One contact callback waiting to run: both sides of a pair, with the normal pointing from A to B.</summary>
internal readonly record struct ContactEvent(
    ContactEventKind Kind,
    Collider2D A,
    Rigidbody2D? BodyA,
    Collider2D B,
    Rigidbody2D? BodyB,
    Vector2 Normal,
    Vector2 Point);

/// <summary>
/// Runs contact callbacks in the order they were queued, each on both sides of its pair: every component not
/// yet destroyed on the collider's object, then on its body's object when that is another (a parent). Disabled
/// components hear them too, so a contact can wake a sleeping behaviour. Callbacks may destroy
/// objects, toggle colliders or flip triggers; what that causes is queued behind and runs in the same drain,
/// never nested, so no callback sees the world half-updated. A failing callback is logged and the rest go on.
/// </summary>
internal sealed class ContactDispatcher
{
    private readonly List<ContactEvent> _queue = new();
    private readonly Collision2D _collision = new();
    private bool _draining;

    public void Enqueue(in ContactEvent e) => _queue.Add(e);

    [MethodImpl(FramePath.Compile)]
    public void Drain()
    {
        if (_draining || _queue.Count == 0) return;
        _draining = true;
        try
        {
            for (var i = 0; i < _queue.Count; i++)
            {
                var e = _queue[i];
                DeliverSide(e.Kind, e.A, e.BodyA, e.B, e.BodyB, -e.Normal, e.Point);
                DeliverSide(e.Kind, e.B, e.BodyB, e.A, e.BodyA, e.Normal, e.Point);
            }
        }
        finally
        {
            _queue.Clear();
            _draining = false;
        }
    }

    private void DeliverSide(ContactEventKind kind, Collider2D self, Rigidbody2D? selfBody, Collider2D other, Rigidbody2D? otherBody,
        Vector2 normalIntoSelf, Vector2 point)
    {
        if (kind == ContactEventKind.CollisionEnter)
            _collision.Set(other, self, otherBody, selfBody, normalIntoSelf, point);
        var own = self.GameObject;
        DeliverTo(own, kind, other);
        if (selfBody is not null && selfBody.GameObject != own) DeliverTo(selfBody.GameObject, kind, other);
    }

    [MethodImpl(FramePath.Compile)]
    private void DeliverTo(GameObject target, ContactEventKind kind, Collider2D other)
    {
        // Components added by a callback wait for the next contact.
        var components = target.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (c.Destroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.CollisionEnter: c.OnCollisionEnter2D(_collision); break;
                    case ContactEventKind.TriggerEnter: c.OnTriggerEnter2D(other); break;
                    case ContactEventKind.TriggerExit: c.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e, c);
            }
        }
    }
}
