namespace ShoalRider.Engine;

/// <summary>
/// A piece of animation defined in code: a name (what the game reads back as the current clip), a length
/// in seconds, whether it loops, a sampler that poses the object for a time into the clip, and named
/// events that are sent as messages to the object when playback crosses their time. A clip is a shared
/// definition: many animators may play it at once, each with its own time.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    public AnimationClip(string name, float length, bool loop = false, Action<GameObject, float>? sampler = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!(length >= 0)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is zero or more seconds.");
        Name = name;
        Length = length;
        Loop = loop;
        Sampler = sampler;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Sets the animated properties of the object for a time in seconds into the clip (0..Length).</summary>
    public Action<GameObject, float>? Sampler { get; }

    /// <summary>The pictures a flip-book shows, in order; none for a clip that poses its object in code.</summary>
    public IReadOnlyList<Sprite> Frames { get; private set; } = Array.Empty<Sprite>();

    /// <summary>The events in time order (events added at the same time keep their order).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Adds an event at a time clamped into the clip; returns the clip so events can be chained.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? parameter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(functionName);
        var at = Math.Clamp(float.IsNaN(time) ? 0f : time, 0f, Length);
        var index = _events.Count;
        while (index > 0 && _events[index - 1].Time > at) index--;
        _events.Insert(index, new AnimationEvent(at, functionName, parameter));
        return this;
    }

    /// <summary>A flip-book clip: shows each sprite for 1/<paramref name="framesPerSecond"/> s on the object's sprite renderer.</summary>
    public static AnimationClip FromSpriteFrames(string name, IReadOnlyList<Sprite> frames, float framesPerSecond, bool loop = true)
    {
        ArgumentNullException.ThrowIfNull(frames);
        if (frames.Count == 0) throw new ArgumentException("A flip-book needs at least one frame.", nameof(frames));
        if (!(framesPerSecond > 0)) throw new ArgumentOutOfRangeException(nameof(framesPerSecond));
        var copy = frames.ToArray();
        var clip = new AnimationClip(name, copy.Length / framesPerSecond, loop, (go, time) =>
        {
            var renderer = go.GetComponent<SpriteRenderer>();
            if (renderer is null) return;
            renderer.Sprite = copy[Math.Clamp((int)(time * framesPerSecond), 0, copy.Length - 1)];
        });
        clip.Frames = copy;
        return clip;
    }
}
