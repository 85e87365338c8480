namespace ShoalRider.Game;

/// <summary>The two soft wave shapes every sound of the game is made of.</summary>
public enum Wave
{
    Sine,
    Triangle,
}

/// <summary>
/// A mono sample buffer that notes are mixed into: sine or triangle tones with a short attack and an
/// exponential decay, optional pitch glides and vibrato. A looping buffer wraps every tail around to its
/// start, so a loop rendered here has no seam.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 22050;

    private readonly float[] _samples;
    private readonly bool _wrap;

    public Synth(float seconds, bool loop)
    {
        _samples = new float[FramesFor(seconds)];
        _wrap = loop;
    }

    public int Length => _samples.Length;

    /// <summary>The samples a buffer of <paramref name="seconds"/> holds: a clip's length is known before it is drawn.</summary>
    public static int FramesFor(float seconds) => Math.Max(1, (int)MathF.Round(seconds * SampleRate));

    public float Seconds => (float)_samples.Length / SampleRate;

    /// <summary>
    /// Mixes one note in: <paramref name="start"/> and <paramref name="duration"/> in seconds, the pitch
    /// gliding from <paramref name="fromHz"/> to <paramref name="toHz"/>; it swells over
    /// <paramref name="attack"/> seconds, then decays with the time constant <paramref name="decay"/> until
    /// the note ends, where it fades out over <paramref name="release"/> seconds.
    /// </summary>
    public void Note(float start, float duration, float fromHz, float toHz, float volume, Wave wave = Wave.Sine,
        float attack = 0.005f, float decay = 0.3f, float release = 0.03f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)((duration + release) * SampleRate);
        var phase = 0.0;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (_wrap) index %= _samples.Length;
            else if (index >= _samples.Length) break;
            var t = (float)i / SampleRate;
            var progress = duration > 0 ? Math.Min(t / duration, 1f) : 1f;
            var hz = fromHz + (toHz - fromHz) * progress;
            if (vibratoDepth > 0) hz *= 1f + vibratoDepth * MathF.Sin(2f * MathF.PI * vibratoHz * t);
            phase += hz / SampleRate;
            var envelope = Envelope(t, duration, attack, decay, release);
            _samples[index] += volume * envelope * Shape(wave, phase);
        }
    }

    /// <summary>A short burst of soft noise (a drum's brush), low-passed so it never hisses.</summary>
    public void Noise(float start, float duration, float volume, uint seed, float smoothing = 0.15f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var state = seed | 1u;
        var filtered = 0f;
        for (var i = 0; i < count; i++)
        {
            var index = first + i;
            if (_wrap) index %= _samples.Length;
            else if (index >= _samples.Length) break;
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            var white = (state & 0xFFFF) / 32768f - 1f;
            filtered += (white - filtered) * smoothing;
            var t = (float)i / SampleRate;
            _samples[index] += volume * filtered * MathF.Exp(-t / (duration * 0.3f));
        }
    }

    /// <summary>Scales the whole buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public void Normalize(float peak)
    {
        var max = 0f;
        foreach (var s in _samples) max = MathF.Max(max, MathF.Abs(s));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < _samples.Length; i++) _samples[i] *= k;
    }

    public ShoalRider.Engine.AudioClip ToClip(string name) => new(name, SampleRate, 1, _samples);

    /// <summary>
    /// A one-shot sound that <paramref name="draw"/> writes into a fresh buffer, scaled to
    /// <paramref name="peak"/>, or the one an earlier launch made (<see cref="ArtCache"/>); names are unique.
    /// </summary>
    public static ShoalRider.Engine.AudioClip Effect(string name, float seconds, float peak, Action<Synth> draw) =>
        ArtCache.Clip("sound/" + name, () =>
        {
            var synth = new Synth(seconds, loop: false);
            draw(synth);
            synth.Normalize(peak);
            return synth.ToClip(name);
        });

    public float Peak()
    {
        var max = 0f;
        foreach (var s in _samples) max = MathF.Max(max, MathF.Abs(s));
        return max;
    }

    private static float Envelope(float t, float duration, float attack, float decay, float release)
    {
        var rise = attack > 0 ? Math.Min(t / attack, 1f) : 1f;
        var body = MathF.Exp(-Math.Max(0f, t - attack) / Math.Max(decay, 1e-4f));
        if (t <= duration) return rise * body;
        var atEnd = MathF.Exp(-Math.Max(0f, duration - attack) / Math.Max(decay, 1e-4f));
        var fade = release > 0 ? Math.Max(0f, 1f - (t - duration) / release) : 0f;
        return rise * atEnd * fade;
    }

    private static float Shape(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            _ => MathF.Sin((float)(2 * Math.PI * p)),
        };
    }

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);
}
