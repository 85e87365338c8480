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

    /// <summary>The runtime's system if any animator was ever enabled in it; asking does not make one.</summary>
    public static AnimatorSystem? Find(Runtime runtime) => Systems.TryGetValue(runtime, out var system) ? system : null;

    public static AnimatorSystem Of(Runtime runtime) => Systems.GetValue(runtime, static r =>
    {
        var system = new AnimatorSystem(r);
        r.AddFrameService(system.AdvanceAll);
        return system;
    });

    public int Count => _animators.Count;

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator) => _animators.Remove(animator);

    /// <summary>
    /// Hands <paramref name="target"/> the picture of every frame any state of an enabled animator can show, so that a flip-book's
    /// later frames are uploaded with the scene's first ones instead of each stalling the frame that first shows it.
    /// </summary>
    public void HandOverFrames(IPicturesFirst target)
    {
        foreach (var animator in _animators)
        {
            if (animator.Controller is not { } controller) continue;
            foreach (var state in controller.States)
            {
                if (state.Clip is not { } clip) continue;
                foreach (var frame in clip.Frames) target.Prepare(frame.Texture);
            }
        }
    }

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
