/*
 * Tests the turtle's controls, lives and poses in a loaded stage. Running adds the scripted touch,
 * loads the scene and passes the countdown, so a test starts in play. Movement is tested by
 * holding or releasing that touch over stepped frames. Damage is tested by Hit, which calls the
 * contact handler directly, so the moment and the object touched are exact and most results can be
 * read before another frame runs.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class RunTurtleTests
{
    /// <summary>Scripted hands: hold the touch (Space) while <see cref="Holding"/> is set.</summary>
    private sealed class Hands : IInputFeeder
    {
        public bool Holding;

        public void Feed(ref RawInput raw, Runtime runtime)
        {
            if (Holding) raw.Keys.Add(Key.Space);
        }
    }

    private static (RunWorld World, Hands Hands) Running(string scene = "STAGE1", bool invincible = false)
    {
        var w = new RunWorld(invincible: invincible);
        var hands = new Hands();
        // The feeder joins before the scene loads but presses nothing until a test sets Holding.
        w.Runtime.Input.AddFeeder(hands);
        w.Load(scene);
        w.StartRunning();
        return (w, hands);
    }

    /// <summary>The lower half of the first column, the one the turtle meets first.</summary>
    private static GameObject FirstColumnHalf(RunWorld w) => w.Run.m_Blocks.Transform.GetChild(0).Find("Pivot")!.Find("Bottom")!.GameObject;

    [Fact]
    public void AHeldTouchLiftsAtTheSteadySpeedAfterAFirstFrameKick()
    {
        var (w, hands) = Running();
        var turtle = w.Turtle;
        hands.Holding = true;
        w.Step();
        // The kick lasts one frame: the first held frame sets FirstJumpValue, the next one
        // JumpValue.
        Assert.Equal(turtle.FirstJumpValue, turtle.rb2d!.Velocity.Y, 3);
        w.Step();
        Assert.Equal(turtle.JumpValue, turtle.rb2d.Velocity.Y, 3);
        hands.Holding = false;
        w.StepSeconds(0.3f);
        Assert.True(turtle.rb2d.Velocity.Y < 0);
    }

    [Fact]
    public void HoldingAboveTheCeilingDoesNothingUntilTheTurtleSinksBelowIt()
    {
        var (w, hands) = Running();
        var turtle = w.Turtle;
        hands.Holding = true;
        var peak = float.MinValue;
        var sankBelow = false;
        for (var i = 0; i < 8 * 60; i++)
        {
            w.Step();
            var y = turtle.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            // A dip counts only once the peak has passed the ceiling, so the climb from the start
            // is not mistaken for sinking back. Eight seconds of holding leave time for both.
            if (peak > turtle.maxHeight && y < turtle.maxHeight) sankBelow = true;
        }
        Assert.True(peak > turtle.maxHeight);
        Assert.True(peak < turtle.maxHeight + 0.5f);
        Assert.True(sankBelow);
    }

    [Fact]
    public void TouchesDuringTheCountdownDoNothing()
    {
        var w = new RunWorld();
        // The touch is held from before the load, so it covers the countdown from its first frame.
        // Three seconds end before play begins.
        var hands = new Hands { Holding = true };
        w.Runtime.Input.AddFeeder(hands);
        w.Load("STAGE1");
        var y = w.Turtle.Transform.Position.Y;
        w.StepSeconds(3);
        Assert.True(w.Turtle.TouchBlock || w.Turtle.rb2d!.IsKinematic);
        Assert.Equal(y, w.Turtle.Transform.Position.Y, 3);
    }

    [Fact]
    public void AColumnHitCostsALifeAndMakesThatColumnPassableUntilItsRecycle()
    {
        var (w, _) = Running();
        var turtle = w.Turtle;
        var half = FirstColumnHalf(w);
        var lip = half.GetComponent<CapsuleCollider2D>()!;
        var body = half.GetComponent<PolygonCollider2D>()!;
        Hit(turtle, half);
        Assert.Equal(2, turtle.life);
        Assert.True(turtle.IsInvincibility);
        Assert.True(lip.IsTrigger && body.IsTrigger);

        // A second hit while blinking costs nothing but still opens the column it touched.
        Hit(turtle, half);
        Assert.Equal(2, turtle.life);

        // The strip sits two levels above the half: Bottom, then Pivot, then the column that
        // scrolls.
        var strip = half.Transform.Parent!.Parent!.GameObject.GetComponent<ScrollObject>()!;
        // Time alone must not close the column again; only its recycle does, when it returns as a
        // fresh obstacle.
        w.StepSeconds(0.5f);
        Assert.True(lip.IsTrigger);
        strip.Scrolled();
        Assert.False(lip.IsTrigger || body.IsTrigger);
    }

    [Fact]
    public void InvincibleRunsKeepEveryLife()
    {
        var (w, _) = Running(invincible: true);
        Hit(w.Turtle, FirstColumnHalf(w));
        Assert.Equal(3, w.Turtle.life);
        // Invincibility spares the life but the column still opens, so the turtle is not held
        // against it.
        Assert.True(FirstColumnHalf(w).GetComponent<CapsuleCollider2D>()!.IsTrigger);
    }

    [Fact]
    public void TheLastLifeKillsAtOnceAndTheDeadPoseComesWithTheNextContact()
    {
        var (w, _) = Running();
        var turtle = w.Turtle;
        var animator = turtle.animator!;
        // Starting from one life reaches death with a single hit; further hits during the blink
        // would cost nothing.
        turtle.life = 1;
        Hit(turtle, FirstColumnHalf(w));
        Assert.True(turtle.isDead);
        Assert.Equal(0, turtle.life);
        Assert.False(animator.GetBool("dead"));
        Assert.True(w.Logged("죽음"));

        // A later contact (the floor, say) only sets the pose; the turtle is not put back home.
        turtle.Transform.LocalPosition = new Vector2(turtle.m_OriginPos.X + 1f, turtle.Transform.LocalPosition.Y);
        Hit(turtle, GameObject.Find("Floor")!);
        Assert.True(animator.GetBool("dead"));
        Assert.Equal(turtle.m_OriginPos.X + 1f, turtle.Transform.LocalPosition.X, 3);
        // The handler only marks the turtle dead; the run turns to game over in the next frame.
        w.Step();
        Assert.Equal(GameController.State.GameOver, w.Run.state);
    }

    [Fact]
    public void BlinkingLastsTwoSecondsStartingOnTheFaintGhost()
    {
        var (w, _) = Running();
        var turtle = w.Turtle;
        Hit(turtle, FirstColumnHalf(w));
        // Read before any step, so the hit itself must set the faint shade, without waiting for a
        // frame.
        Assert.Equal(TurtleController.BlinkGhostShade, turtle.spriteRenderer!.Color);
        Assert.True(turtle.spriteRenderer.Color.A > 0f);
        // The checks at 1.9 s and 2.1 s bracket the two-second end without depending on the exact
        // frame.
        w.StepSeconds(1.9f);
        Assert.True(turtle.IsInvincibility);
        w.StepSeconds(0.2f);
        Assert.False(turtle.IsInvincibility);
        Assert.Equal(1f, turtle.spriteRenderer.Color.A);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 3)]
    [InlineData(1, 2)]
    public void LifeUpNeverGoesAboveThree(int before, int after)
    {
        var (w, _) = Running();
        w.Turtle.life = before;
        w.Turtle.LifeUp();
        Assert.Equal(after, w.Turtle.life);
    }

    [Fact]
    public void TheTurtleTiltsUpWhileRisingAndNoseDownWhenDead()
    {
        var (w, hands) = Running();
        hands.Holding = true;
        w.StepSeconds(0.5f);
        Assert.True(w.Turtle.angle > 10f);
        Assert.True(w.Turtle.animator!.GetBool("flap"));
        hands.Holding = false;
        // Set directly, with lives left and no contact, so the tilt is seen to follow isDead
        // alone.
        w.Turtle.isDead = true;
        w.StepSeconds(1f);
        Assert.True(w.Turtle.angle < -80f);
    }

    /// <summary>Runs the turtle's contact handler as the physics step would for a touch of <paramref name="other"/>.</summary>
    private static void Hit(TurtleController turtle, GameObject other)
    {
        // A column half has a capsule and a polygon collider, and only one is passed on. Both
        // still become triggers in the column test, so the handler must open the whole half, not
        // just the collider it was given.
        var collider = other.GetComponent<Collider2D>()!;
        var own = turtle.spriteRenderer!.GetComponent<Collider2D>()!;
        // The handler is private and found by its name as text: renaming it still compiles, but
        // GetMethod then returns null and the call fails at run time. An exception thrown inside
        // the handler arrives wrapped in a TargetInvocationException.
        var handler = typeof(TurtleController).GetMethod("OnCollisionEnter2D",
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        handler.Invoke(turtle, new object[] { new Collision2D(collider, own, Vector2.UnitY, turtle.Transform.Position) });
    }
}
