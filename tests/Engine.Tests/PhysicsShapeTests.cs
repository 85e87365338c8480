/*
 * Checks collider geometry against distances worked out by hand. The Cases table pairs two
 * factories with a signed distance: positive is a gap, negative the depth of overlap, zero exact
 * touching. One theory feeds a case straight to Distance, in both orders; another puts the same
 * pair through a physics step and expects a trigger enter for negative distances alone, which
 * holds the two paths to one answer. The factories run inside a test, after its TestWorld exists.
 * Further tests cover points against a turned box and world bounds.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Overlap and separation of every pair of shape kinds, with offsets, rotation, scale and parents.</summary>
public class PhysicsShapeTests
{
    /// <summary>
    /// The right angle is at the origin and the long side is the line x + y = 2. The point (1.5,
    /// 1.5) lies (3 - 2) / sqrt(2), about 0.707, from it, which is the sqrt(0.5) in the cases
    /// below.
    /// </summary>
    private static readonly Vector2[] Triangle = { new(0, 0), new(2, 0), new(0, 2) };

    /// <summary>
    /// Under uneven scale the radius follows the larger axis: 0.5 at scale (1, 2) becomes 1, so
    /// centres 1.8 apart leave 1.8 - 0.5 - 1 = 0.3.
    /// </summary>
    private static CircleCollider2D Circle(float x, float y, float r) => PhysicsScene.Circle("circle", new(x, y), r);

    /// <summary>
    /// A null scale stands for one on both axes. A default Vector2 would be zero, which is itself a
    /// scale that one case uses to flatten a box.
    /// </summary>
    private static BoxCollider2D Box(float x, float y, float w, float h, float rotation = 0, Vector2? scale = null)
    {
        var box = PhysicsScene.Box("box", new(x, y), new(w, h));
        box.Transform.Rotation = rotation;
        box.Transform.LocalScale = scale ?? Vector2.One;
        return box;
    }

    /// <summary>
    /// The size includes the caps: 1 by 3 upright reaches 1.5 up and down, so a circle of radius
    /// 0.5 at height 2.2 is 0.2 away. When the size along the direction is the smaller one, the
    /// capsule must act as a circle: 2 by 1 upright has radius 1.
    /// </summary>
    private static CapsuleCollider2D Capsule(float x, float y, float w, float h, CapsuleDirection2D direction = CapsuleDirection2D.Vertical,
        float rotation = 0, Vector2? scale = null)
    {
        var capsule = PhysicsScene.Add<CapsuleCollider2D>("capsule", new(x, y));
        capsule.Size = new(w, h);
        capsule.Direction = direction;
        capsule.Transform.Rotation = rotation;
        capsule.Transform.LocalScale = scale ?? Vector2.One;
        return capsule;
    }

    /// <summary>
    /// Points may run either way round, and a concave outline is measured as its convex hull: the
    /// case with a dent at (1, 0.2) still has its right edge at x 2, exactly touching the box
    /// there.
    /// </summary>
    private static PolygonCollider2D Polygon(float x, float y, Vector2[] points, Vector2? scale = null, Vector2 offset = default)
    {
        var polygon = PhysicsScene.Add<PolygonCollider2D>("polygon", new(x, y));
        polygon.Points = points;
        polygon.Offset = offset;
        polygon.Transform.LocalScale = scale ?? Vector2.One;
        return polygon;
    }

    /// <summary>Each case builds collider A and collider B and names the distance between them worked out by hand.</summary>
    private static readonly Dictionary<string, (Func<Collider2D> A, Func<Collider2D> B, float Distance)> Cases = new()
    {
        ["circle-circle apart"] = (() => Circle(0, 0, 0.5f), () => Circle(1.5f, 0, 0.5f), 0.5f),
        ["circle-circle overlap"] = (() => Circle(0, 0, 0.5f), () => Circle(0.8f, 0, 0.5f), -0.2f),
        ["circle-circle same centre"] = (() => Circle(1, 1, 0.5f), () => Circle(1, 1, 0.25f), -0.75f),
        ["circle-circle radius grows with the larger scale"] = (() => Circle(0, 0, 0.5f),
            () => { var c = Circle(1.8f, 0, 0.5f); c.Transform.LocalScale = new(1, 2); return c; }, 0.3f),
        ["circle-circle offset"] = (() => { var c = Circle(0, 0, 0.5f); c.Offset = new(1, 0); return c; }, () => Circle(2.6f, 0, 0.5f), 0.6f),
        ["box-circle beside a face"] = (() => Box(0, 0, 2, 2), () => Circle(1.7f, 0, 0.5f), 0.2f),
        ["box-circle into a face"] = (() => Box(0, 0, 2, 2), () => Circle(1.3f, 0, 0.5f), -0.2f),
        ["box-circle centre inside"] = (() => Box(0, 0, 2, 2), () => Circle(0.6f, 0.1f, 0.5f), -0.9f),
        ["box-circle off a corner"] = (() => Box(0, 0, 2, 2), () => Circle(1.5f, 1.5f, 0.5f), MathF.Sqrt(0.5f) - 0.5f),
        ["box-circle rotated corner reaches out"] = (() => Box(0, 0, 2, 2, rotation: 45), () => Circle(2, 0, 0.5f), 1.5f - MathF.Sqrt(2)),
        ["box-box apart"] = (() => Box(0, 0, 2, 2), () => Box(2.5f, 0, 2, 2), 0.5f),
        ["box-box overlap"] = (() => Box(0, 0, 2, 2), () => Box(1.5f, 0.5f, 2, 2), -0.5f),
        ["box-box rotated corner"] = (() => Box(0, 0, 2, 2), () => Box(2.6f, 0, 2, 2, rotation: 45), 1.6f - MathF.Sqrt(2)),
        ["box-box scaled narrow"] = (() => Box(0, 0, 2, 2), () => Box(1.6f, 0, 2, 2, scale: new(0.5f, 1)), 0.1f),
        ["box-box mirrored scale"] = (() => Box(0, 0, 2, 2), () => Box(1.6f, 0, 2, 2, scale: new(-0.5f, 1)), 0.1f),
        ["box-box crossed without a corner inside"] = (() => Box(0, 0, 4, 0.5f), () => Box(0, 0, 0.5f, 4), -2.25f),
        ["box-box flattened to a line"] = (() => Box(0, 0, 2, 2), () => Box(2.5f, 0, 2, 2, scale: new(1, 0)), 0.5f),
        ["box-box child of a rotated parent"] = (() => Box(0, 0, 2, 2), () =>
        {
            var parent = new GameObject("parent");
            parent.Transform.Position = new(1.5f, 0);
            parent.Transform.Rotation = 90;
            var box = PhysicsScene.Box("child", Vector2.Zero, new(4, 0.5f));
            // With keepWorld false the child's zero position becomes local, so it moves to the
            // parent's x of 1.5. The quarter turn makes the box 0.5 wide with its left face at
            // 1.25, which is 0.25 from the first box's face at 1.
            box.Transform.SetParent(parent.Transform, keepWorld: false);
            return box;
        }, 0.25f),
        ["box-box child of a scaled parent"] = (() => Box(0, 0, 2, 2), () =>
        {
            var parent = new GameObject("parent") { Transform = { LocalScale = new(2, 2) } };
            var box = PhysicsScene.Box("child", Vector2.Zero, new(1, 1));
            // The parent's scale doubles both the child's size and its local offset, so its left
            // face lands at 2.4 - 1 = 1.4, a gap of 0.4.
            box.Transform.SetParent(parent.Transform, keepWorld: false);
            box.Transform.LocalPosition = new(1.2f, 0); // world x 2.4, half width 1
            return box;
        }, 0.4f),
        ["capsule-circle past the cap"] = (() => Capsule(0, 0, 1, 3), () => Circle(0, 2.2f, 0.5f), 0.2f),
        ["capsule-circle beside the side"] = (() => Capsule(0, 0, 1, 3), () => Circle(1.2f, 0, 0.5f), 0.2f),
        ["capsule-circle horizontal"] = (() => Capsule(0, 0, 3, 1, CapsuleDirection2D.Horizontal), () => Circle(0, 2.2f, 0.5f), 1.2f),
        ["capsule-circle rotated"] = (() => Capsule(0, 0, 1, 3, rotation: 90), () => Circle(2.2f, 0, 0.5f), 0.2f),
        ["capsule-circle stretched"] = (() => Capsule(0, 0, 1, 3, scale: new(1, 2)), () => Circle(0, -3.7f, 0.5f), 0.2f),
        ["capsule-circle wider than long is a circle"] = (() => Capsule(0, 0, 2, 1), () => Circle(0, 1.7f, 0.5f), 0.2f),
        ["capsule-box below"] = (() => Capsule(0, 0, 1, 3), () => Box(0, -2.7f, 2, 2), 0.2f),
        ["capsule-box overlap"] = (() => Capsule(0, 0, 1, 3), () => Box(0, -2.3f, 2, 2), -0.2f),
        ["capsule-capsule crossed"] = (() => Capsule(0, 0, 1, 3), () => Capsule(0, 0, 3, 1, CapsuleDirection2D.Horizontal), -2f),
        ["capsule-capsule side by side"] = (() => Capsule(0, 0, 1, 3), () => Capsule(1.3f, 0.5f, 1, 3), 0.3f),
        ["polygon-circle off the long side"] = (() => Polygon(0, 0, Triangle), () => Circle(1.5f, 1.5f, 0.2f), MathF.Sqrt(0.5f) - 0.2f),
        ["polygon-circle clockwise points"] = (() => Polygon(0, 0, Triangle.Reverse().ToArray()), () => Circle(1.5f, 1.5f, 0.2f), MathF.Sqrt(0.5f) - 0.2f),
        ["polygon-circle mirrored"] = (() => Polygon(0, 0, Triangle, scale: new(-1, 1)), () => Circle(-1.5f, 1.5f, 0.2f), MathF.Sqrt(0.5f) - 0.2f),
        ["polygon-circle with offset"] = (() => Polygon(0, 0, Triangle, offset: new(-3, 0)), () => Circle(-1.5f, 1.5f, 0.2f), MathF.Sqrt(0.5f) - 0.2f),
        ["polygon-circle inside"] = (() => Polygon(0, 0, Triangle), () => Circle(0.5f, 0.5f, 0.2f), -0.7f),
        ["polygon-box overlap"] = (() => Polygon(0, 0, Triangle), () => Box(1, -0.4f, 1, 1), -0.1f),
        ["polygon-capsule apart"] = (() => Polygon(0, 0, Triangle), () => Capsule(-0.8f, 1, 1, 3), 0.3f),
        ["polygon-polygon concave acts as its hull"] = (
            () => Polygon(0, 0, new Vector2[] { new(0, 0), new(2, 0), new(1, 0.2f), new(2, 2), new(0, 2) }),
            () => Box(2.5f, 1, 1, 1), 0),
    };

    /// <summary>
    /// Theories receive just the name and look the factories up themselves, so a new entry in Cases
    /// joins both of them with no other change.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void DistanceMatchesTheGeometry(string name)
    {
        _ = new TestWorld();
        var (makeA, makeB, expected) = Cases[name];
        var a = makeA();
        var b = makeB();

        // The normal points from the first collider towards the second, so the correction below
        // pulls the second closer across a gap and pushes it out of an overlap: at -0.2 it moves
        // 0.2 along the normal.
        var d = a.Distance(b);
        Assert.Equal(expected, d.Distance, 3);
        // Exact touching is not overlap: the concave polygon case expects 0 and must report false.
        Assert.Equal(expected < 0, d.IsOverlapped);
        // This must hold even for the two circles that share a centre, where no direction stands
        // out.
        Assert.Equal(1f, d.Normal.Length(), 3);

        var reverse = b.Distance(a);
        Assert.Equal(expected, reverse.Distance, 3);

        // Moving B back along the normal by the distance must leave the two exactly touching.
        b.Transform.Position -= d.Normal * d.Distance;
        Assert.Equal(0f, a.Distance(b).Distance, 3);
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TriggerOverlapInTheWorldAgreesWithTheGeometry(string name)
    {
        var world = new TestWorld();
        var (makeA, makeB, expected) = Cases[name];
        var a = makeA();
        var b = makeB();
        // One collider is the trigger and the other carries the body, since an overlap needs a
        // body on at least one side to be reported.
        a.IsTrigger = true;
        b.Body(RigidbodyType2D.Kinematic);
        var log = a.Log();

        world.StepPhysics(1);

        Assert.Equal(expected < 0 ? 1 : 0, log.Count("enter"));
    }

    [Theory]
    [InlineData(0, 0, 0, true)]
    [InlineData(0.95f, 0, 0, true)]
    [InlineData(1.05f, 0, 0, false)]
    [InlineData(0.9f, 0.9f, 0, true)]
    [InlineData(0.9f, 0.9f, 45, false)] // turned, the box's corner no longer points that way
    [InlineData(1.3f, 0, 0, false)]
    [InlineData(1.3f, 0, 45, true)] // ...but now reaches out along x
    public void OverlapPointFollowsRotation(float x, float y, float rotation, bool inside)
    {
        _ = new TestWorld();
        var box = PhysicsScene.Box("box", Vector2.Zero, new(2, 2));
        // Turned by 45 degrees, the box reaches sqrt(2), about 1.41, along the axes but 1 along
        // the diagonals. That takes in (1.3, 0) and leaves out (0.9, 0.9), which is about 1.27
        // from the centre.
        box.Transform.Rotation = rotation;
        Assert.Equal(inside, box.OverlapPoint(new(x, y)));
    }

    [Fact]
    public void BoundsOfATurnedBoxCoverItsCorners()
    {
        _ = new TestWorld();
        var box = PhysicsScene.Box("box", new(1, 2), new(2, 2));
        box.Transform.Rotation = 45;
        var bounds = box.Bounds;
        var reach = MathF.Sqrt(2);
        Assert.Equal(1 - reach, bounds.Min.X, 4);
        Assert.Equal(2 + reach, bounds.Max.Y, 4);

        var circle = PhysicsScene.Circle("circle", new(3, 0), 0.5f);
        circle.Transform.LocalScale = new(3, 1);
        // The larger scale sets the radius on both axes, 0.5 * 3 = 1.5, so the bounds stay square
        // around (3, 0).
        Assert.Equal(new Bounds2D(new(1.5f, -1.5f), new(4.5f, 1.5f)), circle.Bounds);
    }
}
