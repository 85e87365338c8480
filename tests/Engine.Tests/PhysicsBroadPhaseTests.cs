/*
 * Scatters 70 moving trigger colliders in a seeded random layout and, after each of 60 physics
 * steps, compares two independent answers to which pairs overlap. One is the set that an
 * OverlapSet recorder on each object builds from enter and exit callbacks; the other is a direct
 * Distance call on every pair. The world's contact count must agree as well. A check that fails
 * inside a recorder surfaces as an unhandled error, so the final assertion is part of the proof.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>The broad phase misses nothing: the overlaps the world reports match a check of every pair.</summary>
public class PhysicsBroadPhaseTests
{
    /// <summary>Keeps the set of colliders its object is inside, from enters and exits alone.</summary>
    private sealed class OverlapSet : Component
    {
        public readonly HashSet<Collider2D> Inside = new();

        /// <summary>
        /// Add returns false for a collider already in the set, so a repeated enter fails here,
        /// just as Remove below fails an exit that had no enter before it.
        /// </summary>
        protected internal override void OnTriggerEnter2D(Collider2D other) => Assert.True(Inside.Add(other), "entered twice");

        protected internal override void OnTriggerExit2D(Collider2D other) => Assert.True(Inside.Remove(other), "left without entering");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ReportedOverlapsMatchEveryPairChecked(int seed)
    {
        var world = new TestWorld(seed);
        var random = new Random(seed);
        var colliders = new List<Collider2D>();
        for (var i = 0; i < 70; i++)
        {
            var position = new Vector2(random.NextSingle() * 12 - 6, random.NextSingle() * 12 - 6);
            Collider2D c = (i % 3) switch
            {
                0 => PhysicsScene.Circle("c" + i, position, 0.2f + random.NextSingle() * 0.6f),
                1 => PhysicsScene.Box("c" + i, position, new(0.2f + random.NextSingle(), 0.2f + random.NextSingle())),
                _ => MakeCapsule("c" + i, position),
            };
            c.Transform.Rotation = random.NextSingle() * 360;
            c.IsTrigger = true;
            // Everything here is a trigger, and two triggers report nothing unless at least one
            // side has a body.
            var body = c.Body(RigidbodyType2D.Kinematic);
            body.Velocity = new(random.NextSingle() * 6 - 3, random.NextSingle() * 6 - 3);
            body.AngularVelocity = random.NextSingle() * 180 - 90;
            c.GameObject.AddComponent<OverlapSet>();
            colliders.Add(c);
        }

        for (var step = 0; step < 60; step++)
        {
            world.StepPhysics(1);
            var expected = 0;
            foreach (var a in colliders)
            {
                var inside = a.GetComponent<OverlapSet>()!.Inside;
                foreach (var b in colliders)
                {
                    if (a == b) continue;
                    var overlaps = a.Distance(b).IsOverlapped;
                    // The loops visit a pair from both sides, so it is counted twice: three
                    // overlapping pairs give 6, halved below to 3 contacts.
                    if (overlaps) expected++;
                    Assert.True(overlaps == inside.Contains(b), "step " + step + ": " + a.Name + " and " + b.Name + " disagree");
                }
            }
            Assert.Equal(expected / 2, world.Runtime.Physics.ContactCount);
        }
        Assert.Equal(0, world.Runtime.UnhandledErrors); // the recorders' own checks ran inside callbacks
    }

    private static CapsuleCollider2D MakeCapsule(string name, Vector2 position)
    {
        var capsule = PhysicsScene.Add<CapsuleCollider2D>(name, position);
        capsule.Size = new(0.3f, 1.2f);
        return capsule;
    }
}
