/*
 * Builds game objects with one collider and drives the test world for the physics tests. Box and
 * Circle go through Add and then set the size; Body and Log attach a rigidbody or a ContactLog
 * recorder to the object of a collider already built. No world is passed to the builders, and the
 * tests create their TestWorld before calling them.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Records every physics callback its object receives, in order, as "kind:other object".</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Vector2> Normals = new();
    public readonly List<Vector2> Points = new();

    /// <summary>
    /// The colon closes the prefix so that a kind matches whole: "enter" counts "enter:zone" but
    /// not a longer kind that starts the same way.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal));

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Events.Add("collision:" + collision.GameObject.Name);
        Normals.Add(collision.Normal);
        Points.Add(collision.Point);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other) => Events.Add("enter:" + other.GameObject.Name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Events.Add("exit:" + other.GameObject.Name);
}

/// <summary>Small builders for physics scenes in a <see cref="TestWorld"/>.</summary>
internal static class PhysicsScene
{
    /// <summary>One physics step of 0.02 s falls in every 1.2 frames; this many frames run exactly n steps from a fresh world.</summary>
    public static void StepPhysics(this TestWorld world, int steps)
    {
        // Progress is measured in fixed time because a frame can pass without a physics step. The
        // 1e-4 slack keeps float rounding from costing an extra step: for 2 steps from 0 the loop
        // ends once FixedTime reaches 0.0399.
        var before = world.Runtime.Clock.FixedTime;
        while (world.Runtime.Clock.FixedTime < before + steps * 0.02f - 1e-4f) world.Step();
    }

    public static T Add<T>(string name, Vector2 position, int layer = 0) where T : Collider2D, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    public static BoxCollider2D Box(string name, Vector2 position, Vector2 size, int layer = 0)
    {
        var box = Add<BoxCollider2D>(name, position, layer);
        box.Size = size;
        return box;
    }

    public static CircleCollider2D Circle(string name, Vector2 position, float radius, int layer = 0)
    {
        var circle = Add<CircleCollider2D>(name, position, layer);
        circle.Radius = radius;
        return circle;
    }

    public static Rigidbody2D Body(this Collider2D collider, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var body = collider.GameObject.AddComponent<Rigidbody2D>();
        body.BodyType = type;
        return body;
    }

    public static ContactLog Log(this Collider2D collider) => collider.GameObject.AddComponent<ContactLog>();
}
