/*
 * Checks how bodies fall, move, turn, get pushed out of solids and report the start of contacts.
 * Each test creates a TestWorld first, then places colliders through the PhysicsScene helpers;
 * Body() gives a collider a rigid body, Log() a recorder of its contact callbacks, and a collider
 * with neither a body of its own nor one above it acts as fixed ground. The world is then
 * advanced, with StepPhysics counting physics steps, fifty to the second, and StepSeconds running
 * for a length of time. Positions are compared with tolerances wherever stepping or contact makes
 * them inexact.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Gravity, kinematic motion, pushing out of solids and contact-begin callbacks.</summary>
public class PhysicsBodyTests
{
    public static TheoryData<string> FallingShapes => new() { "circle", "box", "capsule", "polygon" };

    /// <summary>
    /// Each shape reaches 0.5 below its position, so one expected resting height serves them all. A
    /// name without its own arm becomes the polygon, so a new shape in FallingShapes needs an arm
    /// here.
    /// </summary>
    private static Collider2D Faller(string shape, Vector2 position) => shape switch
    {
        "circle" => PhysicsScene.Circle("faller", position, 0.5f),
        "box" => PhysicsScene.Box("faller", position, new(1, 1)),
        "capsule" => MakeCapsule(position),
        _ => MakePolygon(position),
    };

    private static CapsuleCollider2D MakeCapsule(Vector2 position)
    {
        var capsule = PhysicsScene.Add<CapsuleCollider2D>("faller", position);
        // Taller than wide, so half the height, 0.5, is the distance from centre to lowest point.
        capsule.Size = new(0.5f, 1);
        return capsule;
    }

    private static PolygonCollider2D MakePolygon(Vector2 position)
    {
        var polygon = PhysicsScene.Add<PolygonCollider2D>("faller", position);
        // The flat edge at -0.5 faces down, so the triangle lands on a side and not on a corner.
        polygon.Points = new Vector2[] { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0, 0.5f) };
        return polygon;
    }

    [Theory]
    [MemberData(nameof(FallingShapes))]
    public void DynamicBodyFallsAndRestsOnASolidBox(string shape)
    {
        var world = new TestWorld();
        var ground = PhysicsScene.Box("ground", Vector2.Zero, new(6, 1));
        var faller = Faller(shape, new(0.3f, 3));
        var body = faller.Body();
        var fallerLog = faller.Log();
        var groundLog = ground.Log();

        // Time to fall and settle before sampling starts; the sixty heights after it must describe
        // a body at rest.
        world.StepSeconds(2);
        var heights = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            heights.Add(body.Position.Y);
        }

        // The lowest point of every faller is 0.5 below its centre; the ground's top is at 0.5.
        Assert.Equal(1f, heights[^1], 2);
        // Gravity and the push out of the ground act against each other in every step, so an
        // incomplete balance would show here as a height that swings.
        Assert.True(heights.Max() - heights.Min() < 1e-4f, "the resting body jitters: " + (heights.Max() - heights.Min()));
        Assert.Equal(0.3f, body.Position.X, 4);
        Assert.True(MathF.Abs(body.Velocity.Y) < 1e-3f, "velocity into the ground was not removed: " + body.Velocity);
        // One event for the whole run: the callback marks the beginning of a contact and is not
        // repeated while the body rests.
        Assert.Equal(new[] { "collision:ground" }, fallerLog.Events);
        Assert.Equal(new[] { "collision:faller" }, groundLog.Events);
        Assert.Equal(0f, fallerLog.Normals[0].X, 3);
        // The normal points towards the object being told: up for the faller, down for the ground.
        Assert.Equal(1f, fallerLog.Normals[0].Y, 3);
        Assert.Equal(-1f, groundLog.Normals[0].Y, 3);
        Assert.InRange(fallerLog.Points[0].X, 0.29f, 0.31f); // under the faller's centre, on the ground's top
        Assert.InRange(fallerLog.Points[0].Y, 0.4f, 0.6f);
    }

    [Fact]
    public void GravityFollowsTheWorldSettingAndTheBodyScale()
    {
        var world = new TestWorld();
        world.Runtime.Physics.Gravity = new(0, -10);
        // The three circles are 5 apart with a radius of 0.1 and only fall straight down, so no
        // contact disturbs the speeds.
        var plain = PhysicsScene.Circle("plain", new(0, 0), 0.1f).Body();
        var light = PhysicsScene.Circle("light", new(5, 0), 0.1f).Body();
        light.GravityScale = 0.5f;
        var floating = PhysicsScene.Circle("floating", new(10, 0), 0.1f).Body();
        floating.GravityScale = 0;

        world.StepPhysics(50); // one second

        Assert.Equal(-10f, plain.Velocity.Y, 3);
        Assert.Equal(-5f, light.Velocity.Y, 3);
        Assert.Equal(new Vector2(10, 0), floating.Position);
        // The exact fall after one second is 5. Fifty steps of 0.02 s that add speed before moving
        // give 5.1, and moving first gives 4.9, so the range leaves room for stepping.
        Assert.InRange(plain.Position.Y, -5.2f, -4.9f);
    }

    [Fact]
    public void KinematicBodyMovesByItsVelocityAndIsNeverPushed()
    {
        var world = new TestWorld();
        var wall = PhysicsScene.Box("wall", new(1, 0), new(1, 4));
        var wallLog = wall.Log();
        var mover = PhysicsScene.Circle("mover", new(-1, 0), 0.5f);
        var body = mover.Body(RigidbodyType2D.Kinematic);
        // Two units in one second take the centre from -1 to 1, the middle of the wall, where any
        // push would be largest.
        body.Velocity = new(2, 0);

        world.StepPhysics(50);

        Assert.Equal(1f, body.Position.X, 3); // straight through the wall, untouched by gravity
        Assert.Equal(0f, body.Position.Y, 3);
        Assert.Empty(wallLog.Events); // a solid contact needs a dynamic side
    }

    [Fact]
    public void KinematicBodyCarriesADynamicOneItPushesInto()
    {
        var world = new TestWorld();
        var lift = PhysicsScene.Box("lift", new(0, 0), new(4, 1)).Body(RigidbodyType2D.Kinematic);
        lift.Velocity = new(0, 1);
        // Starts exactly on the lift's top: 0.5 plus the radius 0.5.
        var rider = PhysicsScene.Circle("rider", new(0, 1), 0.5f).Body();

        world.StepPhysics(50);

        Assert.Equal(1f, lift.Position.Y, 3);
        Assert.Equal(2f, rider.Position.Y, 2);
        // The rider takes on the lift's speed instead of stopping, since only the speed between
        // the two is removed. The tolerance is wide because gravity keeps pulling at it.
        Assert.Equal(1f, rider.Velocity.Y, 1);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(1f, 3f, 0.75f)] // the lighter body moves three quarters of the way
    public void TwoDynamicBodiesShareThePush(float massLeft, float massRight, float leftShare)
    {
        var world = new TestWorld();
        world.Runtime.Physics.Gravity = Vector2.Zero;
        var left = PhysicsScene.Circle("left", new(0, 0), 0.5f).Body();
        left.Mass = massLeft;
        var right = PhysicsScene.Circle("right", new(0.6f, 0), 0.5f).Body();
        right.Mass = massRight;

        // A single step, so the whole overlap must be resolved at once and not eased out over
        // several.
        world.StepPhysics(1);

        // The radii add up to 1 and the centres are 0.6 apart. With masses 1 and 3 the left circle
        // moves 0.3 to -0.3 and the right one 0.1 to 0.7, which leaves them just touching.
        const float overlap = 0.4f;
        Assert.Equal(-overlap * leftShare, left.Position.X, 4);
        Assert.Equal(0.6f + overlap * (1 - leftShare), right.Position.X, 4);
    }

    [Fact]
    public void ClosingVelocityIsRemovedAndSharedBetweenDynamicBodies()
    {
        var world = new TestWorld();
        world.Runtime.Physics.Gravity = Vector2.Zero;
        var left = PhysicsScene.Circle("left", new(0, 0), 0.5f).Body();
        left.Velocity = new(2, 0);
        // The gap is 0.02 and the left circle covers 0.04 in a step, so they meet straight away.
        // With equal masses the speed of 2 is split into 1 and 1, without a bounce.
        var right = PhysicsScene.Circle("right", new(1.02f, 0), 0.5f).Body();

        world.StepPhysics(2);

        Assert.Equal(1f, left.Velocity.X, 3);
        Assert.Equal(1f, right.Velocity.X, 3);
    }

    [Fact]
    public void ColliderOnAChildMovesWithTheBodyAndCallsTheBodysObjectToo()
    {
        var world = new TestWorld();
        var ground = PhysicsScene.Box("ground", Vector2.Zero, new(6, 1));
        var turtle = new GameObject("turtle");
        turtle.Transform.Position = new(0, 2);
        var body = turtle.AddComponent<Rigidbody2D>();
        var turtleLog = turtle.AddComponent<ContactLog>();
        var shell = PhysicsScene.Circle("shell", Vector2.Zero, 0.5f);
        // The shell takes its place relative to the turtle, so its offset is set after this call,
        // in the parent's space.
        shell.Transform.SetParent(turtle.Transform, keepWorld: false);
        shell.Transform.LocalPosition = new(0, -0.5f);
        var shellLog = shell.Log();
        var groundLog = ground.Log();

        world.StepSeconds(2);

        Assert.Same(body, shell.AttachedRigidbody);
        // The shell's bottom is 1 below the turtle (offset 0.5 plus radius 0.5), and the ground's
        // top is at 0.5, which puts the body at 1.5.
        Assert.Equal(1.5f, body.Position.Y, 2); // the shell's bottom rests on the ground's top
        Assert.Equal(new[] { "collision:ground" }, turtleLog.Events);
        Assert.Equal(new[] { "collision:ground" }, shellLog.Events);
        // The ground is told the name of the object that carries the collider, not of the one that
        // carries the body.
        Assert.Equal(new[] { "collision:shell" }, groundLog.Events);
    }

    [Fact]
    public void CollisionTellsBothSidesWhoIsWho()
    {
        var world = new TestWorld();
        var ground = PhysicsScene.Box("ground", Vector2.Zero, new(6, 1));
        var ball = PhysicsScene.Circle("ball", new(0, 1.5f), 0.5f);
        var body = ball.Body();
        // Both probes write into this one list. It is sorted by name before comparing, so the test
        // does not depend on which side is told first.
        var seen = new List<(string Own, string Other, bool OtherHasBody, bool OwnHasBody)>();
        ball.GameObject.AddComponent<CollisionProbe>().Seen = seen;
        ground.GameObject.AddComponent<CollisionProbe>().Seen = seen;

        world.StepSeconds(1);

        Assert.Equal(new[] { ("ball", "ground", false, true), ("ground", "ball", true, false) }, seen.OrderBy(s => s.Own));
        Assert.Same(body, ball.AttachedRigidbody);
    }

    private sealed class CollisionProbe : Component
    {
        public List<(string, string, bool, bool)> Seen = new();

        /// <summary>
        /// Seen from the object being told, OtherCollider and OtherRigidbody are its own, while
        /// Collider and Rigidbody belong to the object it hit. Swapping them would reverse the
        /// expected rows.
        /// </summary>
        protected internal override void OnCollisionEnter2D(Collision2D collision) =>
            Seen.Add((collision.OtherCollider.Name, collision.Collider.Name, collision.Rigidbody is not null, collision.OtherRigidbody is not null));
    }

    [Fact]
    public void MovePositionPlacesTheBodyOnTheNextStep()
    {
        var world = new TestWorld();
        var body = PhysicsScene.Circle("ball", Vector2.Zero, 0.5f).Body(RigidbodyType2D.Kinematic);
        // Only records the target: the position read right after is still the old one, and the
        // next physics step applies it.
        body.MovePosition(new(3, 4));
        Assert.Equal(Vector2.Zero, body.Position);

        world.StepPhysics(1);

        Assert.Equal(new Vector2(3, 4), body.Position);
    }

    [Fact]
    public void RotationFollowsAngularVelocityUnlessFrozen()
    {
        var world = new TestWorld();
        world.Runtime.Physics.Gravity = Vector2.Zero;
        var spinning = PhysicsScene.Circle("spinning", Vector2.Zero, 0.5f).Body();
        spinning.AngularVelocity = 90;
        var frozen = PhysicsScene.Circle("frozen", new(5, 0), 0.5f).Body();
        frozen.AngularVelocity = 90;
        // Set after the angular velocity, so the freeze has to hold against a spin that was
        // already given. The angle must stay exactly 0, hence no tolerance below.
        frozen.FreezeRotation = true;

        world.StepPhysics(50);

        Assert.Equal(90f, spinning.Rotation, 2);
        Assert.Equal(0f, frozen.Rotation);
    }

    [Fact]
    public void SwitchingToKinematicStopsContactsAndBackToDynamicBeginsThemAgain()
    {
        var world = new TestWorld();
        var ground = PhysicsScene.Box("ground", Vector2.Zero, new(6, 1));
        // The ball's bottom is 0.2 above the ground, so it lands well within the first half
        // second.
        var ball = PhysicsScene.Circle("ball", new(0, 1.2f), 0.5f);
        var body = ball.Body();
        var log = ball.Log();
        world.StepSeconds(0.5f);
        Assert.Equal(1, log.Count("collision"));

        body.BodyType = RigidbodyType2D.Kinematic;
        // Stops the body where it lies, so it still touches the ground when it turns dynamic
        // again. The second event then comes from the change of type and not from a new fall.
        body.Velocity = Vector2.Zero;
        world.StepSeconds(0.5f);
        body.BodyType = RigidbodyType2D.Dynamic;
        world.StepSeconds(0.5f);

        Assert.Equal(2, log.Count("collision"));
        Assert.Equal(1f, body.Position.Y, 2);
        _ = ground;
    }

    [Fact]
    public void TimeScaleZeroStopsPhysics()
    {
        var world = new TestWorld();
        var body = PhysicsScene.Circle("ball", new(0, 5), 0.5f).Body();
        body.Velocity = new(1, 0);
        // With no physics time passing, gravity must not build up speed either, which is why
        // velocity is checked along with position.
        world.Runtime.Clock.TimeScale = 0;

        world.StepSeconds(1);

        Assert.Equal(new Vector2(0, 5), body.Position);
        Assert.Equal(new Vector2(1, 0), body.Velocity);

        world.Runtime.Clock.TimeScale = 1;
        world.StepSeconds(0.5f);
        Assert.True(body.Position.Y < 5 && body.Position.X > 0);
    }

    [Fact]
    public void AnInstantiatedCopyIsABodyOfItsOwn()
    {
        var world = new TestWorld();
        var template = GameObject.CreateTemplate("ball");
        template.AddComponent<CircleCollider2D>();
        template.AddComponent<Rigidbody2D>().GravityScale = 0;

        var first = GameObject.Instantiate(template, new Vector2(0, 0));
        // Copied from the live first object, not from the template, and before first gets its
        // velocity, so second has to stay at x = 5.
        var second = GameObject.Instantiate(first, new Vector2(5, 0));
        first.GetComponent<Rigidbody2D>()!.Velocity = new(1, 0);
        world.StepPhysics(50);

        // The template has a collider too, but only the two live copies may be counted.
        Assert.Equal(2, world.Runtime.Physics.ColliderCount);
        Assert.Equal(1f, first.Transform.Position.X, 3);
        Assert.Equal(5f, second.Transform.Position.X, 3);
        Assert.Equal(new Bounds2D(new(4.5f, -0.5f), new(5.5f, 0.5f)), second.GetComponent<CircleCollider2D>()!.Bounds);
    }

    // A ball dropped onto the left shoulder of a round post is pushed out along the slant: free, it slides
    // off sideways; frozen in x, it is only held up, on its own line.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABodyFrozenInXGetsNoSidewaysPushFromASlantedContact(bool frozen)
    {
        var world = new TestWorld();
        PhysicsScene.Circle("post", new(0, 0), 0.5f);
        // Contact comes when the centres are 0.8 apart. At 0.6 to the left the normal's x is then
        // about -0.6 / 0.8 = -0.75, well past the -0.5 asked for below.
        var shape = PhysicsScene.Circle("ball", new(-0.6f, 1.2f), 0.3f);
        var ball = shape.Body();
        ball.FreezePositionX = frozen;
        var log = shape.Log();

        world.StepSeconds(1);

        Assert.Equal(new[] { "collision:post" }, log.Events);
        Assert.True(log.Normals[0].X < -0.5f, "the contact is not a slanted one: " + log.Normals[0]);
        if (frozen)
        {
            Assert.Equal(-0.6f, ball.Position.X, 5);
            // Compared exactly: the sideways part of the push must be dropped entirely, not merely
            // made small.
            Assert.Equal(0f, ball.Velocity.X);
        }
        else
        {
            Assert.True(ball.Position.X < -0.7f, "the free ball did not slide off: " + ball.Position);
            Assert.True(ball.Velocity.X < -0.1f);
        }
    }

    [Fact]
    public void AFrozenBodyKeepsItsXAgainstAPushingSolidButCanStillBePlaced()
    {
        var world = new TestWorld();
        var pusher = PhysicsScene.Box("pusher", new(2, 0), new(1, 1)).Body(RigidbodyType2D.Kinematic);
        pusher.Velocity = new(-2, 0);
        var ball = PhysicsScene.Circle("ball", new(0, 0), 0.3f).Body();
        ball.GravityScale = 0;
        ball.Velocity = new(3, 1);
        ball.FreezePositionX = true;
        // The setter drops the frozen part at once: (3, 1) reads back as (0, 1) before any step
        // has run.
        Assert.Equal(new Vector2(0, 1), ball.Velocity);
        ball.Velocity = new(-4, 0);
        Assert.Equal(Vector2.Zero, ball.Velocity);

        // At 2 units a second for 1.5 seconds the box's centre goes from 2 to -1, so it passes
        // through the ball's place and leaves it again.
        world.StepPhysics(75); // the box sweeps over the ball's place and beyond

        Assert.Equal(0f, ball.Position.X, 5);
        Assert.Equal(Vector2.Zero, ball.Velocity);
        // The freeze stops pushes and velocity but not a direct placement, and the new x is then
        // the one held. At -3 the ball is clear of the box, whose left edge is near -1.5.
        ball.Position = new(-3, 0);
        world.StepPhysics(1);
        Assert.Equal(-3f, ball.Position.X, 5);
    }
}
