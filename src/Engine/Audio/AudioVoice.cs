namespace ShoalRider.Engine;

/// <summary>One playback of a clip on behalf of an audio source: the mixer's clock for it and its output handle. Pooled.</summary>
internal sealed class AudioVoice
{
    public const int NoHandle = -1;

    public AudioSource Owner = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public bool Loop;
    public bool Paused;
    public float VolumeScale;
    public double Time;
    public int StartFrame;
    public int Handle = NoHandle;
}
