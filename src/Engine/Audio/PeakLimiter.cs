namespace ShoalRider.Engine;

/// <summary>
/// Keeps the mix below a ceiling without clipping: when a frame would go over, the gain drops at once to
/// just fit it, then recovers smoothly. Sounds that stay under the ceiling pass untouched, so a well
/// balanced mix never hears it; <see cref="LimitedFrames"/> counts the frames it had to pull down.
/// </summary>
internal struct PeakLimiter
{
    /// <summary>-0.2 dBFS: a hair of room so 16-bit conversion never reaches full scale.</summary>
    public const float Ceiling = 0.977f;

    /// <summary>How long the gain takes to come most of the way back after a peak.</summary>
    public const float ReleaseSeconds = 0.08f;

    private static readonly float Recovery = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioMixer.SampleRate));

    private float _gain;

    public long LimitedFrames { get; private set; }

    public void Apply(Span<float> interleaved)
    {
        if (_gain == 0f) _gain = 1f;
        for (var i = 0; i + 1 < interleaved.Length; i += 2)
        {
            var l = interleaved[i];
            var r = interleaved[i + 1];
            var loudest = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            if (loudest * _gain > Ceiling) _gain = Ceiling / loudest;
            if (_gain < 0.999f) LimitedFrames++;
            interleaved[i] = l * _gain;
            interleaved[i + 1] = r * _gain;
            _gain += (1f - _gain) * Recovery;
        }
    }
}
