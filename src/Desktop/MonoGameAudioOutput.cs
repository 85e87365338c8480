using Microsoft.Xna.Framework.Audio;
using ShoalRider.Engine;

namespace ShoalRider.Desktop;

/// <summary>
/// The engine's mix on the sound device: each frame's block, converted to 16-bit PCM exactly as the WAV
/// recorder stores it, is queued on one MonoGame <see cref="DynamicSoundEffectInstance"/>. The queue is kept
/// short (a block is dropped rather than let the sound lag behind the picture); exceptions are left to the
/// engine's mixer, which turns the runtime silent and warns once. <see cref="Probe"/> finds a missing device
/// before the first sound.
/// </summary>
internal sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>Blocks waiting on the device at most: about 0.1 s at 60 frames a second.</summary>
    private const int MaxQueuedBlocks = 6;

    private readonly DynamicSoundEffectInstance _stream;
    private byte[] _bytes = new byte[8192];

    public MonoGameAudioOutput()
    {
        _stream = new DynamicSoundEffectInstance(AudioMixer.SampleRate, AudioMixer.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
    }

    /// <summary>Makes MonoGame open the audio device now; throws what the first sound would have thrown.</summary>
    public static void Probe()
    {
        using var silence = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
    }

    public void Write(ReadOnlySpan<float> frames)
    {
        if (_stream.PendingBufferCount >= MaxQueuedBlocks) return;
        var need = frames.Length * 2;
        if (_bytes.Length < need) _bytes = new byte[need * 2];
        for (var i = 0; i < frames.Length; i++)
        {
            var s = WavRecorder.ToPcm16(frames[i]);
            _bytes[2 * i] = (byte)s;
            _bytes[2 * i + 1] = (byte)(s >> 8);
        }
        // The device copies the buffer on submission, so one array serves every frame.
        _stream.SubmitBuffer(_bytes, 0, need);
        if (_stream.State != SoundState.Playing) _stream.Play();
    }

    public void Dispose()
    {
        _stream.Stop();
        _stream.Dispose();
    }
}
