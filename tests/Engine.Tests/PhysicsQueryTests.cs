/*
 * Asks the world what lies at a point or within a circle, and checks which collider comes back
 * when several qualify, or null when none does. A mask holds one bit per layer, and a collider
 * qualifies if the bit of its layer is set.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Point and circle queries: layer masks, triggers, the oldest hit, and transforms moved since the last step.</summary>
public class PhysicsQueryTests
{
    [Fact]
    public void OverlapPointFindsTheOldestColliderOnAMaskedLayer()
    {
        var world = new TestWorld();
        var physics = world.Runtime.Physics;
        var wide = PhysicsScene.Box("wide", Vector2.Zero, new(10, 2), layer: 8);
        var small = PhysicsScene.Circle("small", new(1, 0), 0.5f, layer: 11);

        // Both colliders cover (1, 0); wide wins because it was created first.
        Assert.Same(wide, physics.OverlapPoint(new(1, 0)));
        Assert.Same(small, physics.OverlapPoint(new(1, 0), 1 << 11));
        Assert.Same(small, Physics2D.OverlapPoint(new(1, 0), (1 << 11) | (1 << 3)));
        Assert.Null(physics.OverlapPoint(new(1, 0), 1 << 9));
        Assert.Null(physics.OverlapPoint(new(0, 1.5f)));
    }

    [Fact]
    public void QueriesSeeTransformsMovedSinceTheLastStep()
    {
        var world = new TestWorld();
        var box = PhysicsScene.Box("box", Vector2.Zero, new(1, 1));
        world.StepPhysics(1);

        box.Transform.Position = new(5, 5);

        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Same(box, Physics2D.OverlapPoint(new(5.4f, 5.4f)));
        // The box now spans 4.5 to 5.5, so a circle of radius 0.5 at x 6 meets its edge exactly,
        // and one at 6.1 leaves a gap of 0.1.
        Assert.Same(box, Physics2D.OverlapCircle(new(6, 5), 0.5f)); // touching counts
        Assert.Null(Physics2D.OverlapCircle(new(6.1f, 5), 0.5f));
    }

    [Fact]
    public void QueriesSkipCollidersOutsideTheWorldAndTriggersWhenAskedTo()
    {
        var world = new TestWorld();
        var physics = world.Runtime.Physics;
        var zone = PhysicsScene.Box("zone", Vector2.Zero, new(2, 2));
        zone.IsTrigger = true;
        var disabled = PhysicsScene.Circle("disabled", Vector2.Zero, 1);
        disabled.Enabled = false;
        var hidden = PhysicsScene.Circle("hidden", Vector2.Zero, 1);
        hidden.GameObject.SetActive(false);

        Assert.Same(zone, physics.OverlapCircle(Vector2.Zero, 0.1f));
        physics.QueriesHitTriggers = false;
        // The zone is the oldest collider, so the query above would return it even if the two
        // circles were seen. Null here is what proves that the disabled and inactive ones are
        // skipped.
        Assert.Null(physics.OverlapCircle(Vector2.Zero, 0.1f));
        Assert.Null(physics.OverlapPoint(Vector2.Zero));
    }
}
