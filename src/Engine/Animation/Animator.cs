using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object. Every frame, after all components' updates
/// and before timed routines, an active animator first takes at most one transition whose conditions
/// hold (any-state transitions first, then the current state's, in the order added; a trigger that made
/// a transition fire is cleared), then advances the current state by the frame time (game time, or real
/// time with <see cref="UseUnscaledTime"/>) times its speeds: the clip's events crossed on the way are
/// sent as messages to the object, each once per pass, and the clip's sampler poses the object.
/// A frame of zero time (the game paused) changes nothing. Entering a state, by transition or
/// <see cref="Play"/>, starts it from the beginning and poses the object at once. Enabling the animator
/// starts over in the default state with the default parameter values unless
/// <see cref="KeepStateOnDisable"/>; a copy made with Instantiate shares the controller but not its state.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private AnimatorState? _state;
    private double _time;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            StartOver();
        }
    }

    /// <summary>Multiplies the playback speed of every state; negative counts as 0.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Advance in real time, so the animator keeps playing while the game is paused (menus).</summary>
    public bool UseUnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    public AnimatorState? CurrentState => _state;

    public string CurrentStateName => _state?.Name ?? "";

    /// <summary>Seconds played in the current state (not wrapped by looping).</summary>
    public float StateTime => (float)_time;

    /// <summary>Passes of the current clip played: 0.5 halfway through the first, 2.5 halfway through the third; a state without a clip or with an empty one
    /// counts as done (1).</summary>
    public float NormalizedTime
    {
        get
        {
            var length = _state?.Clip?.Length ?? 0f;
            return length > 0 ? (float)(_time / length) : 1f;
        }
    }

    /// <summary>The name of the clip playing now, or "" when the state has none.</summary>
    public string GetCurrentClipName() => _state?.Clip?.Name ?? "";

    public bool IsPlaying(string stateName) => _state is not null && _state.Name == stateName;

    /// <summary>Jumps to the named state at once and plays it from <paramref name="normalizedTime"/> (passes of its clip), even when it is already
    /// playing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var state = _controller?.FindState(stateName);
        if (state is null)
        {
            Debug.LogWarning("Animator on '" + Name + "' has no state '" + stateName + "'.");
            return;
        }
        var length = state.Clip?.Length ?? 0f;
        Enter(state, MathF.Max(0f, normalizedTime) * length);
    }

    public void SetTrigger(string name) => Write(name, 1f);

    public void ResetTrigger(string name) => Write(name, 0f);

    public void SetBool(string name, bool value) => Write(name, value ? 1f : 0f);

    public bool GetBool(string name) => Read(name) != 0;

    public void SetInteger(string name, int value) => Write(name, value);

    public int GetInteger(string name) => (int)Read(name);

    public void SetFloat(string name, float value) => Write(name, value);

    public float GetFloat(string name) => Read(name);

    public bool HasParameter(string name) => _controller is not null && _controller.IndexOf(name) >= 0;

    protected internal override void OnEnable()
    {
        if (!KeepStateOnDisable || _state is null) StartOver();
        AnimatorSystem.Of(GameObject.Runtime!).Add(this);
    }

    protected internal override void OnDisable() => AnimatorSystem.Of(GameObject.Runtime!).Remove(this);

    protected internal override void OnCopiedFrom(Component original) => _values = (float[])((Animator)original)._values.Clone();

    [MethodImpl(FramePath.Compile)]
    internal void Advance(float deltaTime)
    {
        if (_state is null || !(deltaTime > 0)) return;
        TakeTransition();
        var state = _state;
        var clip = state.Clip;
        var step = deltaTime * MathF.Max(0f, Speed) * MathF.Max(0f, state.Speed);
        var before = _time;
        _time += step;
        if (clip is null) return;
        SendEvents(clip, before, _time);
        if (_state == state) Pose();
    }

    private void TakeTransition()
    {
        var anyState = _controller!.AnyStateTransitions;
        for (var i = 0; i < anyState.Count; i++)
        {
            if (anyState[i].Destination == _state && !anyState[i].CanTransitionToSelf) continue;
            if (TryFire(anyState[i])) return;
        }
        var own = _state!.Transitions;
        for (var i = 0; i < own.Count; i++)
            if (TryFire(own[i])) return;
    }

    private bool TryFire(AnimatorTransition transition)
    {
        if (transition.ExitTime is { } exit && NormalizedTime < exit) return false;
        var conditions = transition.Conditions;
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = _controller!.IndexOf(conditions[i].Parameter);
            if (index < 0 || !conditions[i].Holds(_values[index])) return false;
        }
        for (var i = 0; i < conditions.Count; i++)
        {
            var index = _controller!.IndexOf(conditions[i].Parameter);
            if (_controller.Parameters[index].Type == AnimatorParameterType.Trigger) _values[index] = 0f;
        }
        Enter(transition.Destination, 0f);
        return true;
    }

    private void Enter(AnimatorState state, float seconds)
    {
        _state = state;
        _time = seconds;
        Pose();
    }

    private void StartOver()
    {
        var parameters = _controller?.Parameters;
        var count = parameters?.Count ?? 0;
        if (_values.Length != count) _values = new float[count];
        for (var i = 0; i < count; i++) _values[i] = parameters![i].DefaultValue;
        _state = null;
        _time = 0;
        if (_controller?.DefaultState is { } first) Enter(first, 0f);
    }

    private void Pose()
    {
        var clip = _state?.Clip;
        if (clip?.Sampler is null) return;
        clip.Sampler(GameObject, ClipTime(clip, _time));
    }

    private static float ClipTime(AnimationClip clip, double time)
    {
        if (clip.Length <= 0) return 0f;
        if (!clip.Loop) return (float)Math.Min(time, clip.Length);
        return (float)(time % clip.Length);
    }

    // A hitch spanning many passes of a short loop sends the events of the last few passes only, so one frame stays short.
    private const long MaximumPassesPerFrame = 16;

    // Each pass of the clip sends the events in [from, to) of clip time, and those at its very end once the pass is complete.
    private void SendEvents(AnimationClip clip, double before, double after)
    {
        if (clip.Events.Count == 0 || after <= before) return;
        double length = clip.Length;
        if (!clip.Loop || length <= 0)
        {
            var endReached = after >= length && (before < length || before == 0);
            SendPass(clip, before, Math.Min(after, length), endReached);
            return;
        }
        var lastPass = (long)Math.Floor(after / length);
        var firstPass = Math.Max((long)Math.Floor(before / length), lastPass - MaximumPassesPerFrame);
        for (var pass = firstPass; pass <= lastPass; pass++)
        {
            var start = pass * length;
            var to = Math.Min(after - start, length);
            if (!SendPass(clip, Math.Max(before - start, 0), to, to >= length)) return;
        }
    }

    // False when a receiver moved the animator to another state or switched it off, which ends the sending.
    private bool SendPass(AnimationClip clip, double from, double to, bool endReached)
    {
        var state = _state;
        var events = clip.Events;
        for (var i = 0; i < events.Count; i++)
        {
            var at = events[i].Time;
            var crossed = (at >= from && at < to) || (endReached && at >= clip.Length);
            if (!crossed) continue;
            GameObject.SendMessage(events[i].FunctionName, events[i].Parameter);
            if (_state != state || !IsActiveAndEnabled) return false;
        }
        return true;
    }

    private void Write(string name, float value)
    {
        var index = _controller?.IndexOf(name) ?? -1;
        if (index < 0)
        {
            WarnMissing(name);
            return;
        }
        _values[index] = value;
    }

    private float Read(string name)
    {
        var index = _controller?.IndexOf(name) ?? -1;
        if (index >= 0) return _values[index];
        WarnMissing(name);
        return 0f;
    }

    // Once per object and name: a missing parameter is a scene mistake, and hits or attacks would repeat it every few frames.
    private void WarnMissing(string parameter) =>
        GameObject.Runtime?.Log.WarnOnce("animator:" + Name + ":" + parameter, "Animator on '" + Name + "' has no parameter '" + parameter + "'.");
}
