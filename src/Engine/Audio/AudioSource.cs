namespace ShoalRider.Engine;

/// <summary>
/// Plays clips from an object. <see cref="Play"/> starts <see cref="Clip"/> from its beginning (again, if
/// it was playing); <see cref="PlayOneShot"/> layers a clip on top without touching the main clip;
/// <see cref="Stop"/> silences both, <see cref="Pause"/> holds both until <see cref="UnPause"/>.
/// <see cref="IsPlaying"/> is true while anything of this source sounds (not while paused); a clip
/// that does not loop ends after its length in real time. With <see cref="PlayOnAwake"/> the clip
/// starts whenever the source comes alive; disabling the source or its object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private float _pitch = 1f;
    private AudioVoice? _main;

    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0..1; changes reach voices already sounding (ramped over one frame).</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the main clip starts over when it ends; one-shots never loop.</summary>
    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            _loop = value;
            Mixer?.Refresh(this);
        }
    }

    /// <summary>Silences the source while its voices keep time, so unmuting comes back in step.</summary>
    public bool Mute { get; set; }

    /// <summary>
    /// Playback speed and pitch together (1 = as drawn, 2 = an octave up and twice as fast); the clip's length in
    /// real time shrinks to match. Kept between <see cref="MinPitch"/> and <see cref="MaxPitch"/>.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, MinPitch, MaxPitch);
    }

    public const float MinPitch = 0.25f;

    public const float MaxPitch = 4f;

    public bool PlayOnAwake { get; set; } = true;

    public bool IsPlaying => Mixer is { } m && m.AnySounding(this);

    /// <summary>Seconds into the main clip; 0 when it is not playing.</summary>
    public float Time => _main is null ? 0f : (float)_main.Time;

    private AudioMixer? Mixer => GameObject.Runtime?.Audio;

    public void Play()
    {
        var mixer = Mixer;
        if (mixer is null || Clip is null || !IsActiveAndEnabled) return;
        if (_main is not null) mixer.Stop(_main);
        _main = mixer.Start(this, Clip, _loop, 1f, oneShot: false);
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var mixer = Mixer;
        if (mixer is null || !IsActiveAndEnabled) return;
        mixer.Start(this, clip, loop: false, volumeScale, oneShot: true);
    }

    public void Stop() => Mixer?.StopAll(this);

    public void Pause() => Mixer?.SetPaused(this, true);

    public void UnPause() => Mixer?.SetPaused(this, false);

    internal void VoiceEnded(AudioVoice voice)
    {
        if (voice == _main) _main = null;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCopiedFrom(Component original) => _main = null;
}
