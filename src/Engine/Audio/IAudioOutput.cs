namespace ShoalRider.Engine;

/// <summary>
/// What the engine asks of a host that makes sound. A voice is one playback of one clip, named by the
/// handle <see cref="CreateVoice"/> returns. The engine keeps its own playback clock, so the game behaves
/// the same with or without an output; the output only has to sound right. Any exception thrown here turns
/// the runtime's audio silent for good, with one warning in the debug log.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Prepares a voice for <paramref name="clip"/>, not yet sounding.</summary>
    int CreateVoice(AudioClip clip, bool loop);

    void Play(int voice);

    void Pause(int voice);

    void Resume(int voice);

    /// <summary>Silences the voice at once and frees its handle.</summary>
    void Stop(int voice);

    /// <summary>The engine is done with the voice: let it finish what it is playing, then free it.</summary>
    void Release(int voice);

    /// <summary>Loudness 0..1 (mute and the one-shot scale already applied).</summary>
    void SetVolume(int voice, float volume);

    void SetLooping(int voice, bool loop);
}
