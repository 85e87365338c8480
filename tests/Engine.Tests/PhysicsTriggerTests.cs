/*
 * Plays out overlaps between trigger zones and bodies and compares the ordered ContactLog events,
 * mostly on both sides. The rule under test is balance: an enter is matched by one exit, whether
 * the overlap ends through movement, disabling, destruction or a layer change. Small private
 * components change the world from inside a callback, by turning a collider into a trigger,
 * disabling it, destroying objects or throwing, to check that the remaining events still arrive. A
 * test keeps its reference to a recorder, so the events can be read after the object is destroyed.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Trigger enter and exit: exactly once per overlap, however it ends, and safe against changes made inside callbacks.</summary>
public class PhysicsTriggerTests
{
    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Dynamic)]
    public void ABodyPassingThroughATriggerEntersAndLeavesOnce(RigidbodyType2D type)
    {
        var world = new TestWorld();
        var zone = PhysicsScene.Box("zone", Vector2.Zero, new(1, 4));
        zone.IsTrigger = true;
        var zoneLog = zone.Log();
        var mover = PhysicsScene.Circle("mover", new(-2, 0), 0.25f);
        var body = mover.Body(type);
        body.GravityScale = 0;
        body.Velocity = new(2, 0);
        var moverLog = mover.Log();

        // The zone spans -0.5 to 0.5 and the circle's radius is 0.25, so at 2 units per second
        // from -2 they overlap from about 0.63 s to 1.38 s. After 1 s the mover is in the middle;
        // after 3 s it is well clear.
        world.StepSeconds(1);
        Assert.Equal(new[] { "enter:zone" }, moverLog.Events);
        world.StepSeconds(2);

        Assert.Equal(new[] { "enter:mover", "exit:mover" }, zoneLog.Events);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, moverLog.Events);
        Assert.Equal(2f, body.Velocity.X); // a trigger never pushes
    }

    public static TheoryData<string, int, int, bool> WaysToLeave => new()
    {
        // how the overlap ends, exits seen by the trigger's object and by the body's object, and whether
        // they come at once (a collider leaving the world) or with the next physics step
        { "move the body away", 1, 1, false },
        { "disable the trigger collider", 1, 1, true },
        { "disable the body's collider", 1, 1, true },
        { "deactivate the trigger object", 1, 1, true },
        { "deactivate the body object", 1, 1, true },
        { "turn the trigger solid", 1, 1, false },
        { "remove the body", 1, 1, false },
        { "ignore the layers", 1, 1, false },
        { "destroy the body object", 1, 0, false }, // the body's own recorder is destroyed before its collider
        { "destroy the trigger object", 0, 1, false },
    };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void TheExitFiresExactlyOnceOnEachSide(string way, int triggerExits, int bodyExits, bool atOnce)
    {
        var world = new TestWorld();
        var zone = PhysicsScene.Box("zone", Vector2.Zero, new(2, 2), layer: 8);
        zone.IsTrigger = true;
        var zoneLog = zone.Log();
        var mover = PhysicsScene.Circle("mover", Vector2.Zero, 0.25f, layer: 9);
        var body = mover.Body(RigidbodyType2D.Kinematic);
        var moverLog = mover.Log();
        world.StepPhysics(2);
        Assert.Equal(new[] { "enter:zone" }, moverLog.Events);

        // The names come from WaysToLeave; a row added there needs an arm here, or the test
        // throws.
        Action leave = way switch
        {
            "move the body away" => () => body.Position = new(5, 0),
            "disable the trigger collider" => () => zone.Enabled = false,
            "disable the body's collider" => () => mover.Enabled = false,
            "deactivate the trigger object" => () => zone.GameObject.SetActive(false),
            "deactivate the body object" => () => mover.GameObject.SetActive(false),
            "turn the trigger solid" => () => zone.IsTrigger = false, // kinematic against static: no solid contact either
            "remove the body" => () => GameObject.Destroy(body),
            "ignore the layers" => () => world.Runtime.Physics.IgnoreLayerCollision(8, 9),
            "destroy the body object" => () => GameObject.Destroy(mover.GameObject),
            "destroy the trigger object" => () => GameObject.Destroy(zone.GameObject),
            _ => throw new ArgumentOutOfRangeException(nameof(way)),
        };
        leave();
        // Read before any further step: disabling or deactivating has reported the exit by now,
        // while the other ways wait for the world to step.
        Assert.Equal(atOnce ? 1 : 0, zoneLog.Count("exit"));
        // Several steps give a pending exit time to arrive and would also expose a repeated exit
        // or a new enter.
        world.StepPhysics(5);

        Assert.Equal(triggerExits, zoneLog.Count("exit"));
        Assert.Equal(bodyExits, moverLog.Count("exit"));
        Assert.Equal(1, zoneLog.Count("enter"));
        Assert.Equal(1, moverLog.Count("enter"));
        Assert.Equal(0, world.Runtime.Physics.ContactCount);
    }

    [Fact]
    public void ATriggerEnabledAgainAroundABodyReportsANewEnter()
    {
        var world = new TestWorld();
        var zone = PhysicsScene.Box("zone", Vector2.Zero, new(2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.Log();
        PhysicsScene.Circle("mover", Vector2.Zero, 0.25f).Body(RigidbodyType2D.Kinematic);
        world.StepPhysics(2);

        zone.Enabled = false;
        // The mover stays put throughout, so the exit and the second enter come from switching the
        // zone alone.
        world.StepPhysics(2);
        zone.Enabled = true;
        world.StepPhysics(2);

        Assert.Equal(new[] { "enter:mover", "exit:mover", "enter:mover" }, zoneLog.Events);
    }

    [Fact]
    public void OverlapsNeedABodyOnOneSide()
    {
        var world = new TestWorld();
        var zone = PhysicsScene.Box("zone", Vector2.Zero, new(2, 2));
        zone.IsTrigger = true;
        var zoneLog = zone.Log();
        PhysicsScene.Circle("static", Vector2.Zero, 0.5f);
        var other = PhysicsScene.Box("other trigger", Vector2.Zero, new(1, 1));
        other.IsTrigger = true;
        // The colliders overlap and two of them are triggers, but none has a body, so nothing is
        // reported.
        world.StepPhysics(3);
        Assert.Empty(zoneLog.Events);

        other.Body(RigidbodyType2D.Kinematic);
        world.StepPhysics(1);
        Assert.Equal(new[] { "enter:other trigger" }, zoneLog.Events); // trigger meets trigger once one has a body
    }

    [Fact]
    public void ASolidTurnedTriggerInsideItsContactLetsTheBodyThrough()
    {
        // The turtle's rule for columns: the column it hits becomes a trigger until it is recycled.
        var world = new TestWorld();
        world.Runtime.Physics.Gravity = Vector2.Zero;
        var column = PhysicsScene.Box("column", new(1, 0), new(0.5f, 4));
        column.GameObject.AddComponent<TurnTriggerOnContact>();
        var turtle = PhysicsScene.Circle("turtle", new(-1, 0), 0.3f);
        var body = turtle.Body();
        body.Velocity = new(3, 0);
        var turtleLog = turtle.Log();

        // The turtle touches the column at x 0.45, after about 0.48 s, and is clear of it at 1.55.
        // Free flight for 1.5 s would end at 3.5, while a turtle stopped by the contact would stay
        // near 0.45, so passing 2 tells the two apart.
        world.StepSeconds(1.5f);

        Assert.Equal(new[] { "collision:column", "enter:column", "exit:column" }, turtleLog.Events);
        Assert.True(body.Position.X > 2, "the turtle was held up by the column: " + body.Position);

        column.IsTrigger = false; // recycled: solid again, and no longer in the way
        world.StepSeconds(0.5f);
        Assert.Equal(3, turtleLog.Events.Count);
    }

    /// <summary>
    /// Sits on the column and changes its own collider while the contact is being reported, so the
    /// same pair goes from solid contact to trigger overlap: the turtle logs a collision and then
    /// an enter.
    /// </summary>
    private sealed class TurnTriggerOnContact : Component
    {
        protected internal override void OnCollisionEnter2D(Collision2D collision) => GetComponent<Collider2D>()!.IsTrigger = true;
    }

    [Fact]
    public void DestroyingObjectsInsideCallbacksIsSafe()
    {
        var world = new TestWorld();
        var ground = PhysicsScene.Box("ground", Vector2.Zero, new(20, 1));
        var zone = PhysicsScene.Box("zone", new(0, 2), new(20, 1));
        zone.IsTrigger = true;
        var zoneLog = zone.Log();
        var balls = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            // The balls are 2 apart with radius 0.4, so they don't touch one another. They start
            // above the zone, which spans y 1.5 to 2.5, and the ground's top is at 0.5.
            var ball = PhysicsScene.Circle("ball" + i, new(-5 + 2 * i, 4), 0.4f);
            ball.Body();
            // Even balls vanish on entering the zone, taking the zone's neighbour ball with them; odd ones on hitting the ground.
            ball.GameObject.AddComponent<DestroyOnContact>().OnTrigger = i % 2 == 0;
            balls.Add(ball.GameObject);
        }
        // The ground and an odd ball both ask to destroy that ball on the same contact, so
        // repeated requests also come from two different objects.
        ground.GameObject.AddComponent<DestroyOnContact>().DestroysOther = true;

        world.StepSeconds(3);

        Assert.Equal(0, world.Runtime.UnhandledErrors);
        Assert.All(balls, b => Assert.True(b.IsDestroyed));
        Assert.False(ground.GameObject.IsDestroyed);
        Assert.Equal(0, world.Runtime.Physics.ContactCount);
        // Every ball entered the zone once and, however it went, left it once.
        Assert.Equal(6, zoneLog.Count("enter"));
        // Even balls leave by being destroyed in the zone. Odd ones fall out of it before landing,
        // as a ball on the ground reaches up to 1.3 and the zone starts at 1.5.
        Assert.Equal(6, zoneLog.Count("exit"));
    }

    /// <summary>
    /// Destroys objects from inside callbacks, as its flags direct: OnTrigger removes its own
    /// object on a trigger enter, DestroysOther removes what it hits, and with neither set it
    /// removes its own object on a solid contact.
    /// </summary>
    private sealed class DestroyOnContact : Component
    {
        public bool OnTrigger;
        public bool DestroysOther;

        protected internal override void OnTriggerEnter2D(Collider2D other)
        {
            if (!OnTrigger) return;
            GameObject.Destroy(GameObject);
            GameObject.Destroy(GameObject); // twice: the second is a no-op
        }

        protected internal override void OnCollisionEnter2D(Collision2D collision)
        {
            // DestroysOther is tested first, which keeps the ground alive although its OnTrigger
            // is false.
            if (DestroysOther) GameObject.Destroy(collision.GameObject);
            else if (!OnTrigger) GameObject.Destroy(GameObject);
        }
    }

    [Fact]
    public void DisablingItsOwnColliderInTheFirstOfTwoEntersKeepsEveryPairBalanced()
    {
        var world = new TestWorld();
        // The left zone spans x -1.1 to 0.1 and the right one -0.1 to 1.1, so the mover at 0 is
        // inside both. The zones also overlap each other, but neither has a body, so no events
        // arise between them.
        var left = PhysicsScene.Box("left", new(-0.5f, 0), new(1.2f, 2));
        left.IsTrigger = true;
        var right = PhysicsScene.Box("right", new(0.5f, 0), new(1.2f, 2));
        right.IsTrigger = true;
        var leftLog = left.Log();
        var rightLog = right.Log();
        var mover = PhysicsScene.Circle("mover", Vector2.Zero, 0.3f);
        mover.Body(RigidbodyType2D.Kinematic);
        mover.GameObject.AddComponent<DisableOwnColliderOnEnter>();
        var moverLog = mover.Log();

        world.StepPhysics(3);

        // The first enter disables the mover's collider while the other pair's enter may still be
        // due. Both zones must nevertheless see an enter followed by one exit, never an exit
        // alone.
        Assert.Equal(new[] { "enter:mover", "exit:mover" }, leftLog.Events);
        Assert.Equal(new[] { "enter:mover", "exit:mover" }, rightLog.Events);
        Assert.Equal(2, moverLog.Count("enter"));
        Assert.Equal(2, moverLog.Count("exit"));
        Assert.Equal(0, world.Runtime.UnhandledErrors);
    }

    private sealed class DisableOwnColliderOnEnter : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => GetComponent<Collider2D>()!.Enabled = false;
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOthersStillRun()
    {
        var world = new TestWorld();
        var zone = PhysicsScene.Box("zone", Vector2.Zero, new(2, 2));
        zone.IsTrigger = true;
        // Shares the object with the log, so both receive the same enter, and the log must get it
        // although this component throws.
        zone.GameObject.AddComponent<Throws>();
        var zoneLog = zone.Log();
        PhysicsScene.Circle("mover", Vector2.Zero, 0.25f).Body(RigidbodyType2D.Kinematic);

        world.StepPhysics(1);

        // The runtime counts the exception instead of letting it escape the step, which is why
        // other tests assert that this count is 0.
        Assert.Equal(1, world.Runtime.UnhandledErrors);
        Assert.Equal(new[] { "enter:mover" }, zoneLog.Events);
    }

    private sealed class Throws : Component
    {
        protected internal override void OnTriggerEnter2D(Collider2D other) => throw new InvalidOperationException("boom");
    }
}
