using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework.Audio;
using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>
/// The engine's voices on MonoGame's sound effects: one <see cref="SoundEffect"/> per clip (16-bit PCM made
/// from the clip's floats, kept while the clip lives), one instance per voice. Exceptions are left to the
/// engine's mixer, which turns the runtime silent and warns once; <see cref="Probe"/> finds a missing device
/// before the first sound.
/// </summary>
internal sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly ConditionalWeakTable<AudioClip, SoundEffect> _effects = new();
    private readonly Dictionary<int, SoundEffectInstance> _voices = new();
    private readonly List<int> _released = new();
    private readonly List<int> _finished = new();
    private int _nextHandle = 1;

    /// <summary>Makes MonoGame open the audio device now; throws what the first sound would have thrown.</summary>
    public static void Probe()
    {
        using var silence = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        var effect = _effects.GetValue(clip, Build);
        var instance = effect.CreateInstance();
        instance.IsLooped = loop;
        var handle = _nextHandle++;
        _voices[handle] = instance;
        return handle;
    }

    public void Play(int voice) => _voices[voice].Play();

    public void Pause(int voice) => _voices[voice].Pause();

    public void Resume(int voice) => _voices[voice].Resume();

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var instance)) return;
        instance.Stop(true);
        instance.Dispose();
        _released.Remove(voice);
    }

    public void Release(int voice)
    {
        if (_voices.ContainsKey(voice)) _released.Add(voice);
    }

    public void SetVolume(int voice, float volume) => _voices[voice].Volume = Math.Clamp(volume, 0f, 1f);

    public void SetLooping(int voice, bool loop)
    {
        var instance = _voices[voice];
        if (instance.IsLooped != loop) instance.IsLooped = loop;
    }

    /// <summary>Frees the instances of released voices that have fallen quiet; called once per frame.</summary>
    public void Collect()
    {
        foreach (var handle in _released)
            if (_voices[handle].State == SoundState.Stopped) _finished.Add(handle);
        foreach (var handle in _finished) Stop(handle);
        _finished.Clear();
    }

    private static SoundEffect Build(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        // MonoGame refuses an empty buffer; an empty clip becomes one frame of silence.
        var pcm = new byte[Math.Max(samples.Length, clip.Channels) * 2];
        for (var i = 0; i < samples.Length; i++)
        {
            var s = (short)Math.Clamp((int)MathF.Round(samples[i] * short.MaxValue), short.MinValue, short.MaxValue);
            pcm[2 * i] = (byte)s;
            pcm[2 * i + 1] = (byte)(s >> 8);
        }
        return new SoundEffect(pcm, clip.SampleRate, clip.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    public void Dispose()
    {
        foreach (var instance in _voices.Values) instance.Dispose();
        _voices.Clear();
        _released.Clear();
    }
}
