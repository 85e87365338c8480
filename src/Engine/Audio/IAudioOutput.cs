namespace ShoalRider.Engine;

/// <summary>
/// Where the engine's mix goes: once per frame, the frame's share of sound as interleaved stereo floats
/// (left, right, …) at <see cref="AudioMixer.SampleRate"/>, already limited to -1..1. A device output plays
/// it; a recorder writes it down; both get the very same samples. Any exception the device throws turns
/// the runtime's audio silent for good, with one warning in the debug log.
/// </summary>
public interface IAudioOutput
{
    void Write(ReadOnlySpan<float> frames);
}
