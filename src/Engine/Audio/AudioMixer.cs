namespace ShoalRider.Engine;

/// <summary>
/// Plays the runtime's audio sources. Every voice runs on the mixer's own clock (real frame time, so a
/// paused game keeps its music going), which makes <see cref="AudioSource.IsPlaying"/> and clip ends
/// identical headless and in the window. When the host attached an <see cref="IAudioOutput"/>, each
/// start, pause, stop and volume change is forwarded to it; the first failure of the output turns the
/// runtime silent with exactly one warning, and the game goes on as if nothing happened.
/// </summary>
public sealed class AudioMixer
{
    private const string FailureWarningKey = "audio-output";

    private readonly Runtime _runtime;
    private readonly List<AudioVoice> _voices = new();
    private readonly Stack<AudioVoice> _pool = new();
    private IAudioOutput? _output;

    internal AudioMixer(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddFrameService(Advance);
    }

    /// <summary>Where voices sound; null when the runtime is silent.</summary>
    public IAudioOutput? Output => _output;

    public bool Silent => _output is null;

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

    /// <summary>Attaches the host's output (or detaches with null). Voices already running start on the new output from their beginning.</summary>
    public void SetOutput(IAudioOutput? output)
    {
        if (ReferenceEquals(output, _output)) return;
        var old = _output;
        _output = null;
        foreach (var v in _voices)
        {
            if (old is not null && v.Handle != AudioVoice.NoHandle)
            {
                try { old.Stop(v.Handle); }
                catch (Exception e) when (e is not OutOfMemoryException) { /* the old output is being let go anyway */ }
            }
            v.Handle = AudioVoice.NoHandle;
        }
        _output = output;
        foreach (var v in _voices)
            if (!v.Paused) Sound(v);
    }

    /// <summary>The host could not make sound (no device, a driver error): go silent and say so once.</summary>
    public void GoSilent(string reason)
    {
        _output = null;
        foreach (var v in _voices) v.Handle = AudioVoice.NoHandle;
        _runtime.Log.WarnOnce(FailureWarningKey, "Sound is off: " + reason);
    }

    internal AudioVoice Start(AudioSource owner, AudioClip clip, bool loop, float volumeScale, bool oneShot)
    {
        var v = _pool.Count > 0 ? _pool.Pop() : new AudioVoice();
        v.Owner = owner;
        v.Clip = clip;
        v.Loop = loop;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Paused = false;
        v.Time = 0;
        v.StartFrame = _runtime.Clock.FrameCount;
        v.Handle = AudioVoice.NoHandle;
        _voices.Add(v);
        Sound(v);
        return v;
    }

    internal void Stop(AudioVoice voice)
    {
        var i = _voices.IndexOf(voice);
        if (i >= 0) End(i, natural: false);
    }

    internal void StopAll(AudioSource owner)
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
            if (_voices[i].Owner == owner) End(i, natural: false);
    }

    internal void SetPaused(AudioSource owner, bool paused)
    {
        foreach (var v in _voices)
        {
            if (v.Owner != owner || v.Paused == paused) continue;
            v.Paused = paused;
            if (v.Handle == AudioVoice.NoHandle)
            {
                if (!paused) Sound(v);
                continue;
            }
            Forward(paused ? VoiceCall.Pause : VoiceCall.Resume, v.Handle);
        }
    }

    internal bool AnySounding(AudioSource owner)
    {
        foreach (var v in _voices)
            if (v.Owner == owner && !v.Paused) return true;
        return false;
    }

    /// <summary>Passes a changed volume, mute or loop flag of the source on to its voices.</summary>
    internal void Refresh(AudioSource owner)
    {
        foreach (var v in _voices)
        {
            if (v.Owner != owner) continue;
            if (!v.OneShot) v.Loop = owner.Loop;
            if (v.Handle == AudioVoice.NoHandle) continue;
            Forward(VoiceCall.SetVolume, v.Handle, VolumeOf(v));
            Forward(VoiceCall.SetLooping, v.Handle, loop: v.Loop);
        }
    }

    private static float VolumeOf(AudioVoice v) => v.Owner.Mute ? 0f : Math.Clamp(v.Owner.Volume * v.VolumeScale, 0f, 1f);

    private void Sound(AudioVoice v)
    {
        if (_output is null) return;
        try
        {
            v.Handle = _output.CreateVoice(v.Clip, v.Loop);
            _output.SetVolume(v.Handle, VolumeOf(v));
            _output.Play(v.Handle);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    private enum VoiceCall { Pause, Resume, Stop, Release, SetVolume, SetLooping }

    // One switch instead of a closure per call: volume fades refresh every frame and must not allocate.
    private void Forward(VoiceCall call, int handle, float volume = 0f, bool loop = false)
    {
        var output = _output;
        if (output is null) return;
        try
        {
            switch (call)
            {
                case VoiceCall.Pause: output.Pause(handle); break;
                case VoiceCall.Resume: output.Resume(handle); break;
                case VoiceCall.Stop: output.Stop(handle); break;
                case VoiceCall.Release: output.Release(handle); break;
                case VoiceCall.SetVolume: output.SetVolume(handle, volume); break;
                case VoiceCall.SetLooping: output.SetLooping(handle, loop); break;
            }
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Fail(e);
        }
    }

    private void Fail(Exception e) => GoSilent(e.GetType().Name + ": " + e.Message);

    private void Advance()
    {
        var dt = _runtime.Clock.UnscaledDeltaTime;
        var frame = _runtime.Clock.FrameCount;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            // A voice started this frame has not sounded for any of it yet.
            if (v.Paused || v.StartFrame == frame) continue;
            v.Time += dt;
            var length = v.Clip.Length;
            if (v.Time < length) continue;
            if (v.Loop && length > 0) v.Time %= length;
            else End(i, natural: true);
        }
    }

    private void End(int index, bool natural)
    {
        var v = _voices[index];
        var last = _voices.Count - 1;
        _voices[index] = _voices[last];
        _voices.RemoveAt(last);
        if (v.Handle != AudioVoice.NoHandle) Forward(natural ? VoiceCall.Release : VoiceCall.Stop, v.Handle);
        v.Owner.VoiceEnded(v);
        v.Owner = null!;
        v.Clip = null!;
        v.Handle = AudioVoice.NoHandle;
        _pool.Push(v);
    }
}
