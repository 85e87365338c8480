using System.Collections;
using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Resumes every component's timed routines once per frame. A routine always waits at least until
/// the next frame, whatever it yields, so a routine started mid-frame never runs twice in that frame.
/// </summary>
internal sealed class RoutineScheduler
{
    // A hair of slack so that 60 steps of 1/60 s reach a one-second wait on the 60th frame.
    private const double WakeSlack = 1e-6;

    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    private bool _hasFinished;

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Component owner, IEnumerator body, string? name)
    {
        var routine = new Routine(owner, body, name);
        if (owner.Destroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Debug.LogError("Coroutine couldn't be started because the game object '" + owner.Name + "' is inactive!");
            routine.IsDone = true;
            return routine;
        }
        _running.Add(routine);
        Advance(routine);
        return routine;
    }

    [MethodImpl(FramePath.Compile)]
    public void Process()
    {
        var clock = _runtime.Clock;
        var frame = clock.FrameCount;
        // New routines appended while resuming have already run to their first wait this frame.
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _running[i];
            if (r.IsDone || r.YieldFrame >= frame) continue;
            var ready = r.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.GameSeconds => clock.Time + WakeSlack >= r.WakeTime,
                WaitKind.RealSeconds => clock.UnscaledTime + WakeSlack >= r.WakeTime,
                WaitKind.Instruction => !r.Instruction!.KeepWaiting,
                WaitKind.Routine => r.WaitingOn!.IsDone,
                _ => true,
            };
            if (ready) Advance(r);
        }
        if (_hasFinished)
        {
            _running.RemoveAll(static r => r.IsDone);
            _hasFinished = false;
        }
    }

    [MethodImpl(FramePath.Compile)]
    private void Advance(Routine r)
    {
        r.Instruction = null;
        r.WaitingOn = null;
        r.NestedChild = null;
        bool more;
        try
        {
            more = r.Body.MoveNext();
        }
        catch (Exception e)
        {
            Debug.LogException(e, r.Owner);
            more = false;
        }
        if (r.IsDone) return; // stopped from inside its own body
        if (!more)
        {
            Finish(r);
            return;
        }
        var clock = _runtime.Clock;
        r.YieldFrame = clock.FrameCount;
        switch (r.Body.Current)
        {
            case null:
                r.Kind = WaitKind.Frame;
                break;
            case WaitForSeconds w:
                r.Kind = WaitKind.GameSeconds;
                r.WakeTime = clock.Time + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.Kind = WaitKind.RealSeconds;
                r.WakeTime = clock.UnscaledTime + w.Seconds;
                break;
            case IYieldInstruction y:
                r.Kind = WaitKind.Instruction;
                r.Instruction = y;
                break;
            case Routine other:
                r.Kind = WaitKind.Routine;
                r.WaitingOn = other;
                break;
            case IEnumerator nested:
                var child = Start(r.Owner, nested, null);
                r.Kind = WaitKind.Routine;
                r.WaitingOn = child;
                r.NestedChild = child;
                break;
            default:
                r.Kind = WaitKind.Frame;
                break;
        }
    }

    private void Finish(Routine r)
    {
        if (r.IsDone) return;
        r.IsDone = true;
        _hasFinished = true;
        if (r.NestedChild is { } child) Finish(child);
    }

    public void Stop(Routine r) => Finish(r);

    public void StopByName(Component owner, string name)
    {
        foreach (var r in _running)
            if (!r.IsDone && r.Owner == owner && r.Name == name) Finish(r);
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (!r.IsDone && r.Owner == owner) Finish(r);
    }

    public int CountRunning(Component owner, string? name)
    {
        var n = 0;
        foreach (var r in _running)
            if (!r.IsDone && r.Owner == owner && (name is null || r.Name == name)) n++;
        return n;
    }
}
