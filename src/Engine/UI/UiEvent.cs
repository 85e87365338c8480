namespace ShoalRider.Engine;

/// <summary>
/// A list of listeners a widget calls in the order they were added. A listener that throws is logged
/// and the others still run; listeners added or removed while the event runs take effect from its next
/// call. Calling allocates nothing. When a widget is copied with Instantiate, listeners bound to a
/// component or object inside the copied tree are bound to its copy; the rest are shared.
/// </summary>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    private readonly List<TListener> _listeners = new();
    private TListener[] _snapshot = Array.Empty<TListener>();
    private bool _changed;

    public int ListenerCount => _listeners.Count;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _changed = true;
    }

    public void RemoveListener(TListener listener)
    {
        if (_listeners.Remove(listener)) _changed = true;
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _changed = true;
    }

    /// <summary>The listeners as they stood when the call began.</summary>
    protected TListener[] Current
    {
        get
        {
            if (_changed)
            {
                _snapshot = _listeners.ToArray();
                _changed = false;
            }
            return _snapshot;
        }
    }

    /// <summary>Fills this (fresh) event with the listeners of the original, rebound into the copied tree; only valid inside OnCopiedFrom.</summary>
    internal void CopyListenersOf(UiEventBase<TListener> original)
    {
        foreach (var listener in original._listeners) _listeners.Add(Rebind(listener));
        _changed = true;
    }

    private static TListener Rebind(TListener listener)
    {
        var parts = listener.GetInvocationList();
        if (parts.Length == 1) return (TListener)RebindSingle(listener);
        Delegate? combined = null;
        foreach (var part in parts) combined = Delegate.Combine(combined, RebindSingle(part));
        return (TListener)combined!;
    }

    private static Delegate RebindSingle(Delegate single)
    {
        if (single.Target is null) return single;
        var target = ObjectCopier.MapToCopy(single.Target);
        return ReferenceEquals(target, single.Target) ? single : Delegate.CreateDelegate(single.GetType(), target, single.Method);
    }

    protected static void Report(Exception e) => Debug.LogException(e, null);
}

/// <summary>A widget event without a value, such as a button's click.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    public void Invoke()
    {
        foreach (var listener in Current)
        {
            try { listener(); }
            catch (Exception e) { Report(e); }
        }
    }
}

/// <summary>A widget event that carries a value, such as a slider's new value.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        foreach (var listener in Current)
        {
            try { listener(value); }
            catch (Exception e) { Report(e); }
        }
    }
}
