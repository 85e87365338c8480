using System.Collections;

namespace ShoalRider.Engine;

/// <summary>
/// A running timed routine: an iterator owned by a component, resumed once per frame after the
/// per-frame updates when what it waits on is over. It ends when its iterator ends, when it is
/// stopped, or when its object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, string? name)
    {
        Owner = owner;
        Body = body;
        Name = name;
    }

    internal Component Owner { get; }
    internal IEnumerator Body { get; }
    internal WaitKind Kind;
    internal double WakeTime;
    internal int YieldFrame;
    internal IYieldInstruction? Instruction;
    internal Routine? WaitingOn;
    internal Routine? NestedChild;

    /// <summary>The method name the routine was started under, when it was started by name.</summary>
    public string? Name { get; }

    public bool IsDone { get; internal set; }
}

internal enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    Instruction,
    Routine,
}
