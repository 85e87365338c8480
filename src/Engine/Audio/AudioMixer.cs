using System.Runtime.CompilerServices;

namespace ShoalRider.Engine;

/// <summary>
/// Plays the runtime's audio sources and mixes them in software. Every voice runs on the mixer's own clock
/// (real frame time, so a paused game keeps its music going), which makes <see cref="AudioSource.IsPlaying"/>
/// and clip ends identical headless and in the window. Once per frame the mixer renders that frame's share of
/// samples — every sounding voice at its volume, mute and pitch, through one master gain and a peak limiter —
/// and hands the same block to the device <see cref="Output"/> and to the <see cref="Recorder"/>. Headless,
/// frames are exactly 1/60 s, so a seeded run renders the same samples every time. The first failure of the
/// device turns the runtime silent with exactly one warning, and the game (and the recorder) go on.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames per second of the mix (44.1 kHz, stereo).</summary>
    public const int SampleRate = 44100;

    public const int Channels = 2;

    /// <summary>
    /// The whole mix is scaled by this before the limiter: music and a burst of effects together still fit
    /// under full scale, so the limiter only catches the rare pile-up.
    /// </summary>
    public const float MasterGain = 0.8f;

    private const string FailureWarningKey = "audio-output";
    private const string RecorderWarningKey = "audio-recorder";

    private readonly Runtime _runtime;
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private IAudioOutput? _output;
    private IAudioOutput? _recorder;
    private PeakLimiter _limiter;
    private float[] _block = new float[2048];
    private double _elapsed;
    private long _renderedFrames;

    internal AudioMixer(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddFrameService(Advance);
    }

    /// <summary>The sound device; null when the runtime is silent.</summary>
    public IAudioOutput? Output => _output;

    public bool Silent => _output is null;

    /// <summary>Gets the same mix as the device, device or not (a WAV writer); a failing recorder is dropped with one warning.</summary>
    public IAudioOutput? Recorder
    {
        get => _recorder;
        set
        {
            _recorder = value;
            if (value is not null) AudioClip.PrepareDeferred();
        }
    }

    /// <summary>Sample frames rendered since the runtime started (whether or not anyone listened).</summary>
    public long RenderedFrames => _renderedFrames;

    /// <summary>Frames the limiter had to pull down: a balanced mix keeps this at or near zero.</summary>
    public long LimitedFrames => _limiter.LimitedFrames;

    /// <summary>Voices that are sounding now (paused ones not counted).</summary>
    public int PlayingVoiceCount
    {
        get
        {
            var n = 0;
            foreach (var v in _voices) if (!v.Paused) n++;
            return n;
        }
    }

    /// <summary>Attaches the host's device (or detaches with null); it hears the mix from the next frame on.</summary>
    public void SetOutput(IAudioOutput? output)
    {
        _output = output;
        // Until now nobody needed the deferred clips' samples; from the next block on somebody may.
        if (output is not null) AudioClip.PrepareDeferred();
    }

    /// <summary>The host could not make sound (no device, a driver error): go silent and say so once.</summary>
    public void GoSilent(string reason)
    {
        _output = null;
        _runtime.Log.WarnOnce(FailureWarningKey, "Sound is off: " + reason);
    }

    internal AudioVoice Start(AudioSource owner, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        // A clip promised after the listener came is made now, ahead of the blocks that will read it.
        if (!clip.IsMade && (_output is not null || _recorder is not null)) AudioClip.Prepare(clip);
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Owner = owner;
        v.Clip = clip;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Paused = false;
        v.Time = 0;
        v.Position = 0;
        v.Rendered = false;
        v.StartFrame = _runtime.Clock.FrameCount;
        _voices.Add(v);
        return v;
    }

    internal void Stop(AudioVoice voice)
    {
        var i = _voices.IndexOf(voice);
        if (i >= 0) End(i);
    }

    internal void StopAll(AudioSource owner)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Owner == owner) End(i);
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        foreach (var v in _voices)
            if (v.Owner == owner) v.Paused = paused;
    }

    internal bool AnySounding(AudioSource owner)
    {
        foreach (var v in _voices)
            if (v.Owner == owner && !v.Paused) return true;
        return false;
    }

    /// <summary>Passes a changed loop flag of the source on to its main voice; volume and mute are read as each block renders.</summary>
    internal void Refresh(AudioSource owner)
    {
        foreach (var v in _voices)
            if (v.Owner == owner && !v.OneShot) v.Loop = owner.Loop;
    }

    private static float VolumeOf(AudioVoice v) => v.Owner.Mute ? 0f : Math.Clamp(v.Owner.Volume * v.VolumeScale, 0f, 1f);

    [MethodImpl(FramePath.Compile)]
    private void Advance()
    {
        var dt = _runtime.Clock.UnscaledDeltaTime;
        Render(dt);
        var frame = _runtime.Clock.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A voice started this frame has not sounded for any of it yet.
            if (v.Paused || v.StartFrame == frame) continue;
            v.Time += dt * v.Owner.Pitch;
            var length = v.Clip.Length;
            if (v.Time < length) continue;
            if (v.Loop && length > 0) v.Time %= length;
            else End(i);
        }
    }

    // The block covers the time from this frame to the next, so a voice started before it sounds from its first sample.
    private void Render(float dt)
    {
        _elapsed += dt;
        var target = (long)Math.Round(_elapsed * SampleRate);
        var frames = (int)(target - _renderedFrames);
        _renderedFrames = target;
        if (frames <= 0) return;
        var listening = _output is not null || _recorder is not null;
        if (!listening)
        {
            foreach (var v in _voices)
                if (!v.Paused) Skip(v, frames);
            return;
        }
        if (_block.Length < frames * Channels) _block = new float[frames * Channels * 2];
        var block = _block.AsSpan(0, frames * Channels);
        block.Clear();
        foreach (var v in _voices)
            if (!v.Paused) Mix(v, block, frames);
        for (var i = 0; i < block.Length; i++) block[i] *= MasterGain;
        _limiter.Apply(block);
        Deliver(block);
    }

    private static double StepOf(AudioVoice v) => (double)v.Clip.SampleRate * v.Owner.Pitch / SampleRate;

    private static void Skip(AudioVoice v, int frames)
    {
        var count = v.Clip.FrameCount;
        var pos = v.Position + frames * StepOf(v);
        v.Position = v.Loop && count > 0 ? pos % count : Math.Min(pos, count);
        v.Gain = VolumeOf(v);
        v.Rendered = true;
    }

    // Linear interpolation between clip frames; a looping clip reads across its end into its start, so the seam
    // sounds exactly as the clip was drawn.
    private static void Mix(AudioVoice v, Span<float> block, int frames)
    {
        var clip = v.Clip;
        var src = clip.Samples.Span;
        var channels = clip.Channels;
        var count = clip.FrameCount;
        var step = StepOf(v);
        var target = VolumeOf(v);
        var gain = v.Rendered ? v.Gain : target;
        var ramp = (target - gain) / frames;
        var pos = v.Position;
        for (var i = 0; i < frames; i++)
        {
            if (pos >= count)
            {
                if (!v.Loop || count == 0) break;
                pos %= count;
            }
            var i0 = (int)pos;
            var f = (float)(pos - i0);
            var i1 = i0 + 1;
            var past = i1 >= count;
            if (past && v.Loop) i1 = 0;
            gain += ramp;
            if (channels == 1)
            {
                var a = src[i0];
                var b = past && !v.Loop ? 0f : src[i1];
                var s = (a + (b - a) * f) * gain;
                block[2 * i] += s;
                block[2 * i + 1] += s;
            }
            else
            {
                var al = src[2 * i0];
                var ar = src[2 * i0 + 1];
                var bl = past && !v.Loop ? 0f : src[2 * i1];
                var br = past && !v.Loop ? 0f : src[2 * i1 + 1];
                block[2 * i] += (al + (bl - al) * f) * gain;
                block[2 * i + 1] += (ar + (br - ar) * f) * gain;
            }
            pos += step;
        }
        v.Position = v.Loop && count > 0 && pos >= count ? pos % count : Math.Min(pos, count);
        v.Gain = target;
        v.Rendered = true;
    }

    private void Deliver(ReadOnlySpan<float> block)
    {
        if (_output is { } output)
        {
            try { output.Write(block); }
            catch (Exception e) when (e is not OutOfMemoryException) { GoSilent(e.GetType().Name + ": " + e.Message); }
        }
        if (_recorder is { } recorder)
        {
            try { recorder.Write(block); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _recorder = null;
                _runtime.Log.WarnOnce(RecorderWarningKey, "Sound recording stopped: " + e.GetType().Name + ": " + e.Message);
            }
        }
    }

    private void End(int index)
    {
        var v = _voices[index];
        var last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
        v.Owner.VoiceEnded(v);
        v.Owner = null!;
        v.Clip = null!;
        _pool.Push(v);
    }
}
