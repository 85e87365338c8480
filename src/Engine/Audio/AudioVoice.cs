namespace ShoalRider.Engine;

/// <summary>
/// One playback of a clip on behalf of an audio source: the game's clock for it (<see cref="Time"/>, which
/// decides when it ends) and the renderer's read head in the clip (<see cref="Position"/>). Pooled.
/// </summary>
internal sealed class AudioVoice
{
    public AudioSource Owner = null!;
    public AudioClip Clip = null!;
    public bool OneShot;
    public bool Loop;
    public bool Paused;
    public float VolumeScale;
    public double Time;
    public int StartFrame;

    /// <summary>Read head in clip frames; runs ahead of <see cref="Time"/> by at most a frame, never behind.</summary>
    public double Position;

    /// <summary>The gain the last rendered sample had; the next block ramps from it, so volume steps never click.</summary>
    public float Gain;

    /// <summary>False until the first block: a new voice starts at its volume, not ramped up from silence.</summary>
    public bool Rendered;
}
