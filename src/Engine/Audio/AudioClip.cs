namespace ShoalRider.Engine;

/// <summary>
/// A sound made in code: interleaved float PCM samples in -1..1 at a sample rate, mono or stereo.
/// The samples are the clip's own copy, so a clip never changes under a playing voice.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (samples.Length % channels != 0) throw new ArgumentException("The samples do not fill whole frames of every channel.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        Samples = samples.ToArray();
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Interleaved samples (left, right, left, … for stereo).</summary>
    public ReadOnlyMemory<float> Samples { get; }

    /// <summary>Sample frames per channel.</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Playing time in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;

    public override string ToString() => Name;
}
