using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Calls of a component's method by name after a delay in game time (frozen while the time scale is 0),
/// once or repeating. Calls that fall due in the same frame run in due order, then in scheduling order.
/// A call whose component is gone is dropped.
/// </summary>
internal sealed class DelayedCalls
{
    private sealed class Call
    {
        public Component? Target;
        public string? MethodName;
        public Action<Component>? Method;
        public Action? Callback;
        public double Due;
        public float Repeat;
        public long Sequence;
        public bool Cancelled;
    }

    private readonly Runtime _runtime;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _due = new();
    private readonly Stack<Call> _pool = new();
    private long _sequence;

    public DelayedCalls(Runtime runtime) => _runtime = runtime;

    public void Schedule(Component target, string methodName, float delay, float repeat)
    {
        var method = MethodCache.GetParameterless(target.GetType(), methodName);
        if (method is null)
        {
            Debug.LogError("Trying to Invoke method: " + target.GetType().Name + "." + methodName + " couldn't be called.");
            return;
        }
        var call = Rent();
        call.Target = target;
        call.MethodName = methodName;
        call.Method = method;
        call.Due = _runtime.Clock.Time + Math.Max(0f, delay);
        call.Repeat = repeat;
        _calls.Add(call);
    }

    public void Schedule(Action callback, float delay)
    {
        var call = Rent();
        call.Callback = callback;
        call.Due = _runtime.Clock.Time + Math.Max(0f, delay);
        call.Repeat = -1f;
        _calls.Add(call);
    }

    public void Cancel(Component target, string? methodName)
    {
        foreach (var c in _calls)
            if (c.Target == target && (methodName is null || c.MethodName == methodName)) c.Cancelled = true;
    }

    public bool IsPending(Component target, string methodName)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Target == target && c.MethodName == methodName) return true;
        return false;
    }

    [MethodImpl(FramePath.Compile)]
    public void Process()
    {
        var now = _runtime.Clock.Time + 1e-6;
        _due.Clear();
        foreach (var c in _calls)
            if (!c.Cancelled && c.Due <= now) _due.Add(c);
        if (_due.Count > 1) _due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in _due)
        {
            if (c.Cancelled) continue;
            if (c.Target is { } target)
            {
                if (target.Destroyed) { c.Cancelled = true; continue; }
                if (c.Repeat > 0) c.Due += c.Repeat; else c.Cancelled = true;
                try { c.Method!(target); }
                catch (Exception e) { Debug.LogException(e, target); }
            }
            else
            {
                c.Cancelled = true;
                try { c.Callback!(); }
                catch (Exception e) { Debug.LogException(e, null); }
            }
        }
        for (var i = _calls.Count - 1; i >= 0; i--)
        {
            if (!_calls[i].Cancelled) continue;
            Return(_calls[i]);
            _calls.RemoveAt(i);
        }
    }

    private Call Rent()
    {
        var c = _pool.Count > 0 ? _pool.Pop() : new Call();
        c.Sequence = _sequence++;
        c.Cancelled = false;
        return c;
    }

    private void Return(Call c)
    {
        c.Target = null;
        c.Method = null;
        c.MethodName = null;
        c.Callback = null;
        _pool.Push(c);
    }
}
