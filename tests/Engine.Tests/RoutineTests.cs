/*
 * Checks how coroutines and delayed calls are timed, stopped and tied to the life of their object.
 * Each test builds its own TestWorld, starts routines by name on a Waiter, steps whole frames and
 * compares the Waiter's counters. The counters only go up, so an unchanged value after more steps
 * shows that a routine has ended or is still waiting.
 */
using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        public int GameWaitsDone;
        public int RealWaitsDone;
        public int DelayedCalls;
        public int Ticks;

        public IEnumerator GameWait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            GameWaitsDone++;
        }

        public IEnumerator RealWait(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            RealWaitsDone++;
        }

        /// <summary>
        /// Counts once when started, before the first yield, and then once per resumed frame; the
        /// expected totals below include that first count.
        /// </summary>
        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }

        /// <summary>
        /// Waits on a nested routine that never ends, so destroying the object has to end both the
        /// outer routine and the inner one.
        /// </summary>
        public IEnumerator Outer()
        {
            yield return StartCoroutine(nameof(Tick));
        }

        public void Later() => DelayedCalls++;
    }

    [Fact]
    public void PauseFreezesGameTimeWaitsAndDelayedCallsButNotRealTimeWaits()
    {
        var w = new TestWorld();
        var c = w.Make<Waiter>();
        c.StartCoroutine(nameof(Waiter.GameWait), 1f);
        c.StartCoroutine(nameof(Waiter.RealWait), 1f);
        c.Invoke(nameof(Waiter.Later), 1f);

        w.Runtime.Clock.TimeScale = 0;
        w.StepSeconds(2f);
        Assert.Equal((0, 1, 0), (c.GameWaitsDone, c.RealWaitsDone, c.DelayedCalls));

        w.Runtime.Clock.TimeScale = 1;
        // 0.95 s is 57 frames and 0.1 s is 6, so the checks fall on frames 57 and 63, either side
        // of the 60th. Time credited during the pause would end the waits before the first check.
        w.StepSeconds(0.95f);
        Assert.Equal((0, 0), (c.GameWaitsDone, c.DelayedCalls));
        w.StepSeconds(0.1f);
        Assert.Equal((1, 1), (c.GameWaitsDone, c.DelayedCalls));
    }

    [Fact]
    public void WaitOfOneSecondEndsOnTheSixtiethFrame()
    {
        var w = new TestWorld();
        var c = w.Make<Waiter>();
        c.StartCoroutine(nameof(Waiter.GameWait), 1f);
        // Sixty float additions of 1/60 need not sum to exactly 1, so the two checks pin the wait
        // to frame 60, neither one early nor one late.
        w.Step(59);
        Assert.Equal(0, c.GameWaitsDone);
        w.Step();
        Assert.Equal(1, c.GameWaitsDone);
    }

    [Fact]
    public void StopByNameStopsEveryRoutineOfThatNameOnly()
    {
        var w = new TestWorld();
        var c = w.Make<Waiter>();
        var other = w.Make<Waiter>("other");
        c.StartCoroutine(nameof(Waiter.Tick));
        c.StartCoroutine(nameof(Waiter.Tick));
        other.StartCoroutine(nameof(Waiter.Tick));
        c.StartCoroutine(nameof(Waiter.GameWait), 0.5f);
        w.Step(2);
        // Two routines, each counting once at the start and once in each of 2 frames: 2 × 3 = 6.
        Assert.Equal(6, c.Ticks);

        c.StopCoroutine(nameof(Waiter.Tick));
        w.Step(60);
        Assert.Equal(6, c.Ticks);
        Assert.Equal(1, c.GameWaitsDone);
        // 1 at the start plus 2 + 60 frames: stopping the name on one component leaves the other's
        // routine running.
        Assert.Equal(63, other.Ticks);
    }

    [Fact]
    public void RoutinesEndWithTheirObjectAndWithDeactivation()
    {
        var w = new TestWorld();
        var destroyed = w.Make<Waiter>();
        var hidden = w.Make<Waiter>();
        destroyed.StartCoroutine(nameof(Waiter.Outer));
        hidden.StartCoroutine(nameof(Waiter.Tick));
        w.Step();
        GameObject.Destroy(destroyed.GameObject);
        hidden.GameObject.SetActive(false);
        w.Step();
        // Sampled after the frame that follows both changes. Reactivating must not resume the old
        // routine, so ten more frames leave the counts alone.
        var (a, b) = (destroyed.Ticks, hidden.Ticks);
        hidden.GameObject.SetActive(true);
        w.Step(10);
        Assert.Equal((a, b), (destroyed.Ticks, hidden.Ticks));
    }

    [Fact]
    public void RepeatingAndCancelledDelayedCalls()
    {
        var w = new TestWorld();
        var c = w.Make<Waiter>();
        c.InvokeRepeating(nameof(Waiter.Later), 0.5f, 0.5f);
        // Calls fall due at 0.5, 1.0, 1.5 and 2.0 s; 2.01 s rounds to 121 frames, one past the
        // fourth.
        w.StepSeconds(2.01f);
        Assert.Equal(4, c.DelayedCalls);
        Assert.True(c.IsInvoking(nameof(Waiter.Later)));
        c.CancelInvoke(nameof(Waiter.Later));
        w.StepSeconds(2f);
        Assert.Equal(4, c.DelayedCalls);
    }

    [Fact]
    public void UnknownRoutineOrDelayedMethodIsLoggedNotThrown()
    {
        var w = new TestWorld();
        var c = w.Make<Waiter>();
        Assert.Null(c.StartCoroutine("NoSuchRoutine"));
        c.Invoke("NoSuchMethod", 0.1f);
        // Ten frames run past the 0.1 s delay, so the second error is counted whether the name is
        // looked up at once or when the call falls due.
        w.Step(10);
        Assert.Equal(2, w.Runtime.Log.ErrorCount);
    }
}
