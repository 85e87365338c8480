using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Advances the active animators of one runtime once per frame, as a frame service: after every
/// component's update and before timed routines and after-updates, so late updates see this frame's
/// states. An animator that fails is logged and the others go on.
/// </summary>
internal sealed class AnimatorSystem
{
    private static readonly ConditionalWeakTable<Runtime, AnimatorSystem> Systems = new();

    private readonly Runtime _runtime;
    private readonly List<Animator> _animators = new();
    private Animator[] _frame = new Animator[16];

    private AnimatorSystem(Runtime runtime) => _runtime = runtime;

    public static AnimatorSystem Of(Runtime runtime) => Systems.GetValue(runtime, static r =>
    {
        var system = new AnimatorSystem(r);
        r.AddFrameService(system.AdvanceAll);
        return system;
    });

    public int Count => _animators.Count;

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator) => _animators.Remove(animator);

    // Event receivers may switch animators on or off; the frame works on the list as it stood at its start.
    [MethodImpl(FramePath.Compile)]
    private void AdvanceAll()
    {
        var count = _animators.Count;
        if (_frame.Length < count) _frame = new Animator[Math.Max(count, _frame.Length * 2)];
        _animators.CopyTo(_frame);
        var clock = _runtime.Clock;
        for (var i = 0; i < count; i++)
        {
            var animator = _frame[i];
            _frame[i] = null!;
            if (!animator.IsActiveAndEnabled) continue;
            try { animator.Advance(animator.UseUnscaledTime ? clock.UnscaledDeltaTime : clock.DeltaTime); }
            catch (Exception e) { Debug.LogException(e, animator); }
        }
    }
}
