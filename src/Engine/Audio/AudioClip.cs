namespace ShoalRider.Engine;

/// <summary>
/// A sound made in code: interleaved float PCM samples in -1..1 at a sample rate, mono or stereo.
/// The samples are the clip's own copy, so a clip never changes under a playing voice. A clip may also be
/// promised by its length alone (<see cref="Deferred"/>): its samples are made the first time anyone reads
/// them, so a runtime nobody listens to (no sound device, no recorder) never pays for them; voices keep time
/// by the length, which needs no samples. <see cref="PrepareDeferred"/> makes the promised ones in the
/// background as soon as someone starts listening, so the first block that needs them rarely waits.
/// </summary>
public sealed class AudioClip
{
    private static readonly object PendingGate = new();
    private static readonly List<AudioClip> Pending = new();

    private readonly Lazy<ReadOnlyMemory<float>> _samples;

    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
    {
        Check(sampleRate, channels);
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames of every channel.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = samples.Length / channels;
        _samples = new Lazy<ReadOnlyMemory<float>>(samples.ToArray());
    }

    private AudioClip(string name, int sampleRate, int channels, int frameCount, Func<ReadOnlyMemory<float>> make)
    {
        Check(sampleRate, channels);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
        _samples = new Lazy<ReadOnlyMemory<float>>(() =>
        {
            var made = make();
            if (made.Length != frameCount * channels)
                throw new InvalidOperationException($"Clip {name} promised {frameCount} frames and was made with {made.Length / channels}.");
            return made;
        }, LazyThreadSafetyMode.ExecutionAndPublication);
    }

    /// <summary>
    /// A clip of <paramref name="frameCount"/> frames whose samples <paramref name="make"/> returns when first read
    /// (once, whichever thread asks first); <paramref name="make"/> must return exactly that many frames.
    /// </summary>
    public static AudioClip Deferred(string name, int sampleRate, int channels, int frameCount, Func<ReadOnlyMemory<float>> make)
    {
        ArgumentNullException.ThrowIfNull(make);
        var clip = new AudioClip(name, sampleRate, channels, frameCount, make);
        lock (PendingGate) Pending.Add(clip);
        return clip;
    }

    /// <summary>Starts making, each on a pool thread, the samples of every deferred clip promised so far and not made yet.</summary>
    public static void PrepareDeferred()
    {
        AudioClip[] waiting;
        lock (PendingGate)
        {
            waiting = Pending.ToArray();
            Pending.Clear();
        }
        foreach (var clip in waiting) Prepare(clip);
    }

    /// <summary>Starts making this clip's samples on a pool thread, unless they are made already.</summary>
    public static void Prepare(AudioClip clip)
    {
        if (!clip.IsMade) ThreadPool.UnsafeQueueUserWorkItem(MakeQuietly, clip, preferLocal: false);
    }

    private static void MakeQuietly(AudioClip clip)
    {
        try
        {
            _ = clip.Samples;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The lazy keeps the failure: the reader that needs the samples gets it where it can be handled.
        }
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples (left, right, left, … for stereo); a deferred clip makes them on this first read.</summary>
    public ReadOnlyMemory<float> Samples => _samples.Value;

    /// <summary>Whether the samples exist yet (always, unless the clip is deferred and nobody has read them).</summary>
    public bool IsMade => _samples.IsValueCreated;

    /// <summary>Sample frames per channel.</summary>
    public int FrameCount { get; }

    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;

    private static void Check(int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
    }
}
