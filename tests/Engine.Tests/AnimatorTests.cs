/*
 * Tests the Animator's state machine: triggers, bools, number conditions, any-state transitions,
 * direct jumps, pausing, copying and re-enabling. Many tests start from Boss, which puts the
 * shared boss controller on a new object; the others build a small controller for one rule. A test
 * sets parameters, steps the world and then reads the current state, because a parameter takes
 * effect only when a frame runs. Play is the exception and acts at once.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class AnimatorTests
{
    /// <summary>A boss-like controller: idle loops; "IsAttack" plays attack once and returns; "IsDead" (from any state) holds dead; bool "Shield" holds
    /// shield.</summary>
    private static AnimatorController BossController()
    {
        var controller = new AnimatorController();
        controller.AddTrigger("IsAttack");
        controller.AddTrigger("IsDead");
        controller.AddBool("Shield");
        // The first state added is the one the animator starts in, so the order of these calls
        // matters.
        var idle = controller.AddState("Idle", new AnimationClip("boss@idle", 1f, loop: true));
        var attack = controller.AddState("Attack", new AnimationClip("boss@attack", 0.51f));
        var shield = controller.AddState("Shield", new AnimationClip("boss@shield", 1f, loop: true));
        var dead = controller.AddState("Dead", new AnimationClip("boss@dead", 1f));
        idle.AddTransition(attack).When("IsAttack");
        // The exit time is a fraction of the clip, so 1 means the whole clip has played.
        attack.AddTransition(idle).AfterExitTime(1f);
        idle.AddTransition(shield).When("Shield");
        shield.AddTransition(idle).WhenNot("Shield");
        // No transition leads out of Dead, so the boss stays there once it arrives.
        controller.AddAnyStateTransition(dead).When("IsDead");
        return controller;
    }

    private static (TestWorld World, Animator Animator) Boss()
    {
        var world = new TestWorld();
        var animator = world.Make<Animator>("boss");
        animator.Controller = BossController();
        return (world, animator);
    }

    [Fact]
    public void ATriggerTakesItsTransitionOnceAndTheExitTimeBringsTheStateBack()
    {
        var (world, animator) = Boss();
        Assert.Equal("boss@idle", animator.GetCurrentClipName());

        animator.SetTrigger("IsAttack");
        world.Step();
        Assert.Equal("boss@attack", animator.GetCurrentClipName());
        // GetBool also reads triggers. It is false here because taking the transition used the
        // trigger up.
        Assert.False(animator.GetBool("IsAttack"));

        // The 0.51 s clip ends in its 31st frame; the frame after that goes back to idle, and the used trigger does not fire again.
        world.Step(30);
        // With the entering frame this makes 31 frames, about 0.517 s, which is past the clip's
        // end. The state is still Attack because a frame checks transitions before it moves the
        // time, so the exit is seen one frame later.
        Assert.True(animator.IsPlaying("Attack"));
        world.Step();
        Assert.True(animator.IsPlaying("Idle"));
        world.Step(5);
        Assert.True(animator.IsPlaying("Idle"));
    }

    [Fact]
    public void ATriggerSetWhereNoTransitionUsesItWaitsUntilOneDoes()
    {
        var (world, animator) = Boss();
        animator.SetBool("Shield", true);
        world.Step();
        // Shield has no transition on IsAttack, so the trigger stays set instead of being lost.
        animator.SetTrigger("IsAttack");
        world.Step(5);
        Assert.True(animator.IsPlaying("Shield"));
        Assert.True(animator.GetBool("IsAttack"));

        animator.SetBool("Shield", false);
        world.Step();
        // A frame takes one transition here: the first goes from Shield to Idle, and the waiting
        // trigger leads to Attack in the next.
        Assert.True(animator.IsPlaying("Idle"));
        world.Step();
        Assert.True(animator.IsPlaying("Attack"));
    }

    [Fact]
    public void ABoolHoldsItsStateWhileSet()
    {
        var (world, animator) = Boss();

        animator.SetBool("Shield", true);
        // 90 frames are 1.5 s, longer than the 1 s clip, so the state is held through a loop.
        world.Step(90);
        Assert.Equal("boss@shield", animator.GetCurrentClipName());
        Assert.True(animator.GetBool("Shield"));

        animator.SetBool("Shield", false);
        world.Step();
        Assert.Equal("boss@idle", animator.GetCurrentClipName());
    }

    [Fact]
    public void AnAnyStateTransitionLeavesEveryStateButDoesNotRestartItsOwn()
    {
        var (world, animator) = Boss();
        animator.SetBool("Shield", true);
        world.Step();

        // Sent while Shield is still set, so the any-state transition works without the state's
        // own condition being released.
        animator.SetTrigger("IsDead");
        world.Step(10);
        Assert.True(animator.IsPlaying("Dead"));
        var timeInDead = animator.StateTime;

        animator.SetTrigger("IsDead");
        world.Step();
        Assert.True(animator.IsPlaying("Dead"));
        // A restart would have put the time back to a single frame, far below the ten frames
        // already played.
        Assert.True(animator.StateTime > timeInDead);
    }

    [Fact]
    public void AnAnyStateTransitionMayRestartItsOwnStateWhenAllowed()
    {
        var world = new TestWorld();
        var controller = new AnimatorController();
        controller.AddTrigger("IsHit");
        controller.AddState("Idle");
        var hit = controller.AddState("Hit", new AnimationClip("hit", 1f));
        // Without this setting the second trigger would leave the state running, as in the test
        // before.
        controller.AddAnyStateTransition(hit).When("IsHit").CanTransitionToSelf = true;
        var animator = world.Make<Animator>();
        animator.Controller = controller;

        animator.SetTrigger("IsHit");
        world.Step(20);
        animator.SetTrigger("IsHit");
        world.Step();

        Assert.True(animator.IsPlaying("Hit"));
        // The state starts again at zero and then plays the frame that restarted it, so its time
        // is one frame and not 21.
        Assert.Equal(TestWorld.Frame, animator.StateTime, 5);
    }

    /// <summary>
    /// The parameter is an integer and the threshold a float. The rows with value and threshold
    /// both 3 fix the boundary: Greater is strict, Equals holds and NotEqual does not.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2f, 3, true)]
    [InlineData(AnimatorConditionMode.Greater, 3f, 3, false)]
    [InlineData(AnimatorConditionMode.Less, 3f, 2, true)]
    [InlineData(AnimatorConditionMode.Equals, 3f, 3, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 3f, 3, false)]
    public void NumberConditionsCompareWithTheThreshold(AnimatorConditionMode mode, float threshold, int value, bool taken)
    {
        var world = new TestWorld();
        var controller = new AnimatorController();
        controller.AddParameter("Phase", AnimatorParameterType.Int);
        var calm = controller.AddState("Calm");
        // Calm is added before Rage and is the starting state, so being in Rage proves that the
        // transition was taken.
        calm.AddTransition(controller.AddState("Rage")).When("Phase", mode, threshold);
        var animator = world.Make<Animator>();
        animator.Controller = controller;

        animator.SetInteger("Phase", value);
        world.Step();

        Assert.Equal(taken, animator.IsPlaying("Rage"));
    }

    [Fact]
    public void PlayJumpsToTheStateAtOnceAndPosesTheObject()
    {
        var world = new TestWorld();
        var controller = new AnimatorController();
        controller.AddState("Idle");
        // The scale is one plus the clip time, so the tests can read the sampled time from the
        // object.
        controller.AddState("HitStar", new AnimationClip("effect@star", 0.4f, sampler: (go, t) => go.Transform.LocalScale = new Vector2(1 + t, 1 + t)));
        var animator = world.Make<Animator>("effect");
        animator.Controller = controller;

        animator.Play("HitStar");
        Assert.True(animator.IsPlaying("HitStar"));
        // No frame has run since Play, so the clip must have been sampled at time zero during the
        // call.
        Assert.Equal(Vector2.One, animator.Transform.LocalScale);

        world.Step(12);
        // Twelve frames are 0.2 s, which gives a scale of 1.2.
        Assert.Equal(1.2f, animator.Transform.LocalScale.X, 4);

        // Playing the state that is already current starts it over instead of being ignored.
        animator.Play("HitStar");
        Assert.Equal(Vector2.One, animator.Transform.LocalScale);
        // The start is given as a fraction of the clip: 0.5 of 0.4 s is 0.2 s, so the scale is 1.2
        // again.
        animator.Play("HitStar", normalizedTime: 0.5f);
        Assert.Equal(1.2f, animator.Transform.LocalScale.X, 4);

        // An unknown state name is logged and leaves the current state in place; it does not
        // throw.
        animator.Play("Missing");
        Assert.True(animator.IsPlaying("HitStar"));
        Assert.True(world.Runtime.Log.Contains("has no state 'Missing'"));
    }

    [Fact]
    public void APauseFreezesTheAnimatorUnlessItRunsInRealTime()
    {
        var world = new TestWorld();
        var controller = BossController();
        // Both animators use the same controller and differ only in UseUnscaledTime, so that
        // setting accounts for the different results.
        var gameTime = world.Make<Animator>("boss");
        gameTime.Controller = controller;
        var realTime = world.Make<Animator>("menu");
        realTime.Controller = controller;
        realTime.UseUnscaledTime = true;
        world.Runtime.Clock.TimeScale = 0f;

        gameTime.SetTrigger("IsAttack");
        realTime.SetTrigger("IsAttack");
        world.Step(10);

        // With the time scale at zero the animator does not even take the transition, although its
        // trigger is set.
        Assert.Equal(("Idle", 0f), (gameTime.CurrentStateName, gameTime.StateTime));
        Assert.Equal("Attack", realTime.CurrentStateName);
        // All ten frames count, including the one that entered Attack.
        Assert.Equal(10 * TestWorld.Frame, realTime.StateTime, 4);
    }

    [Fact]
    public void ACopySharesTheControllerButNotTheState()
    {
        var (world, original) = Boss();
        original.KeepStateOnDisable = true;
        original.SetBool("Shield", true);
        world.Step();

        var copy = GameObject.Instantiate(original);
        // Changes made on the copy must not reach the original, which is still expected to hold
        // Shield with its bool set.
        copy.SetBool("Shield", false);
        copy.SetTrigger("IsDead");
        world.Step();

        Assert.Same(original.Controller, copy.Controller);
        Assert.Equal("Shield", original.CurrentStateName);
        Assert.True(original.GetBool("Shield"));
        Assert.Equal("Dead", copy.CurrentStateName);
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Shield", true)]
    public void EnablingAgainStartsOverUnlessTheStateIsKept(bool keep, string state, bool shield)
    {
        // Without keeping the state, the bool is cleared along with it. Had only the state been
        // reset, the bool would lead back to Shield on the next frame.
        var (world, animator) = Boss();
        animator.KeepStateOnDisable = keep;
        animator.SetBool("Shield", true);
        world.Step();

        animator.GameObject.SetActive(false);
        world.Step();
        animator.GameObject.SetActive(true);

        // No frame runs after the object is enabled again, so the state must be right at once.
        Assert.Equal((state, shield), (animator.CurrentStateName, animator.GetBool("Shield")));
    }

    [Fact]
    public void AnUnknownParameterIsWarnedOnceAndChangesNothing()
    {
        var (world, animator) = Boss();

        animator.SetTrigger("IsThrow");
        animator.SetTrigger("IsThrow");
        world.Step();

        Assert.True(animator.IsPlaying("Idle"));
        // The count covers the whole log, so it also requires that setting up the boss gives no
        // warning.
        Assert.Equal(1, world.Runtime.Log.WarningCount);
        Assert.False(animator.HasParameter("IsThrow"));
    }
}
