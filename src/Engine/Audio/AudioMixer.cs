namespace ShoalRider.Engine;

/// <summary>Plays the runtime's audio sources on the host's output; silent when there is none.</summary>
public sealed class AudioMixer
{
    private readonly Runtime _runtime;

    internal AudioMixer(Runtime runtime) => _runtime = runtime;

    public bool Silent => true;

    internal Runtime Runtime => _runtime;
}
