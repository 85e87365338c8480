namespace ShoalRider.Engine;

/// <summary>
/// Loudness figures of a stretch of samples, the way a mixing desk's meter reads them: the sample peak, the
/// RMS over the whole stretch, and the loudest short window (what the ear takes as "how loud it gets").
/// Levels in dBFS are 20·log10 of the value; silence reads as <see cref="SilenceDb"/>.
/// </summary>
public static class AudioLevels
{
    public const double SilenceDb = -120;

    /// <summary>The short window the loudness peaks are measured over (about a syllable, a drum hit).</summary>
    public const float WindowSeconds = 0.05f;

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var s in samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        var sum = 0.0;
        foreach (var s in samples) sum += (double)s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>The highest RMS of any window of <paramref name="windowSamples"/> samples, stepping half a window at a time.</summary>
    public static float LoudestWindow(ReadOnlySpan<float> samples, int windowSamples)
    {
        if (windowSamples <= 0) throw new ArgumentOutOfRangeException(nameof(windowSamples));
        if (samples.Length <= windowSamples) return Rms(samples);
        var best = 0f;
        for (var at = 0; at + windowSamples <= samples.Length; at += Math.Max(1, windowSamples / 2))
            best = MathF.Max(best, Rms(samples.Slice(at, windowSamples)));
        return best;
    }

    /// <summary>The loudest window of an interleaved mix as it leaves the mixer.</summary>
    public static float LoudestWindowOfMix(ReadOnlySpan<float> interleaved) =>
        LoudestWindow(interleaved, (int)(WindowSeconds * AudioMixer.SampleRate) * AudioMixer.Channels);

    /// <summary>The largest jump between neighbouring samples, every <paramref name="stride"/>-th sample (the channel count for interleaved audio).</summary>
    public static float LargestStep(ReadOnlySpan<float> samples, int stride = 1)
    {
        var max = 0f;
        for (var i = stride; i < samples.Length; i++) max = MathF.Max(max, MathF.Abs(samples[i] - samples[i - stride]));
        return max;
    }

    public static double Db(float level) => level <= 0 ? SilenceDb : Math.Max(SilenceDb, 20 * Math.Log10(level));
}
