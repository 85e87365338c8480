/*
 * Drops balls onto boxes and places bodies in a trigger zone while pairs of layers are ignored,
 * then reads positions and ContactLog events to see which pairs still meet. The matrix is written
 * both through the world's Runtime.Physics and through the static Physics2D, and the last test
 * shows that the two reach the same data.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>The layer collision matrix: it filters solid contacts and trigger overlaps, both ways round, at run time.</summary>
public class PhysicsLayerTests
{
    private const int Column = 8;
    private const int Turtle = 9;
    private const int Projectile = 10;

    [Theory]
    [InlineData(-1, -1, true)]
    [InlineData(Column, Turtle, false)]
    [InlineData(Turtle, Column, false)]
    [InlineData(Column, Projectile, true)]
    [InlineData(Turtle, Turtle, true)]
    public void SolidContactsRespectTheMatrix(int ignoreA, int ignoreB, bool lands)
    {
        var world = new TestWorld();
        // A row of -1 leaves the matrix untouched as the baseline. Ignoring Column with
        // Projectile, or Turtle with itself, must not affect the Column and Turtle pair tested
        // here.
        if (ignoreA >= 0) world.Runtime.Physics.IgnoreLayerCollision(ignoreA, ignoreB);
        var ground = PhysicsScene.Box("ground", Vector2.Zero, new(6, 1), Column);
        var groundLog = ground.Log();
        var ball = PhysicsScene.Circle("ball", new(0, 2), 0.5f, Turtle);
        var body = ball.Body();

        world.StepSeconds(1.5f);

        // The ground's top is at 0.5 and the ball's radius is 0.5, so a landed ball rests at 1,
        // while one that fell through is well below 0.9.
        Assert.Equal(lands, body.Position.Y > 0.9f);
        Assert.Equal(lands ? new[] { "collision:ball" } : Array.Empty<string>(), groundLog.Events);
    }

    [Fact]
    public void TriggerOverlapsRespectTheMatrix()
    {
        var world = new TestWorld();
        Physics2D.IgnoreLayerCollision(Turtle, Column);
        var zone = PhysicsScene.Box("zone", Vector2.Zero, new(2, 2), Column);
        zone.IsTrigger = true;
        var zoneLog = zone.Log();
        PhysicsScene.Circle("turtle", Vector2.Zero, 0.25f, Turtle).Body(RigidbodyType2D.Kinematic);
        PhysicsScene.Circle("projectile", Vector2.Zero, 0.25f, Projectile).Body(RigidbodyType2D.Kinematic);

        world.StepPhysics(2);

        Assert.Equal(new[] { "enter:projectile" }, zoneLog.Events);
    }

    [Fact]
    public void IgnoringLayersUnderARestingBodyDropsItAndRestoringThemCatchesIt()
    {
        var world = new TestWorld();
        var physics = world.Runtime.Physics;
        var upper = PhysicsScene.Box("upper", Vector2.Zero, new(6, 1), Column);
        var lower = PhysicsScene.Box("lower", new(0, -5), new(6, 1), Projectile);
        var ball = PhysicsScene.Circle("ball", new(0, 1), 0.5f, Turtle);
        var body = ball.Body();
        var log = ball.Log();
        world.StepSeconds(0.5f);
        Assert.Equal(1f, body.Position.Y, 2);

        physics.IgnoreLayerCollision(Turtle, Column);
        world.StepSeconds(1.5f);
        // The lower box has its top at -4.5, so the ball settles at -4.
        Assert.Equal(-4f, body.Position.Y, 2);

        physics.IgnoreLayerCollision(Column, Turtle, ignore: false);
        Assert.False(physics.GetIgnoreLayerCollision(Turtle, Column));
        // Putting the ball back on the upper box starts a new contact, which gives the second
        // collision:upper event below.
        body.Position = new(0, 1);
        world.StepSeconds(0.5f);
        Assert.Equal(1f, body.Position.Y, 2);
        Assert.Equal(new[] { "collision:upper", "collision:lower", "collision:upper" }, log.Events);
        _ = upper;
        _ = lower;
    }

    [Fact]
    public void TheMatrixIsSymmetricAndBoundedToThirtyTwoLayers()
    {
        var world = new TestWorld();
        Physics2D.IgnoreLayerCollision(3, 31);

        Assert.True(Physics2D.GetIgnoreLayerCollision(31, 3));
        Assert.True(world.Runtime.Physics.GetIgnoreLayerCollision(3, 31));
        Assert.False(Physics2D.GetIgnoreLayerCollision(3, 30));
        // Layers run from 0 to 31, so 32 and -1 are the nearest values outside the range; the
        // setter is tried with one and the getter with the other.
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.IgnoreLayerCollision(32, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => Physics2D.GetIgnoreLayerCollision(0, -1));
    }
}
