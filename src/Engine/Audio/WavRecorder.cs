using System.Buffers.Binary;

namespace ShoalRider.Engine;

/// <summary>
/// Writes the mixer's output to a 16-bit PCM WAV file at the mixer's rate and channel count, block by block
/// as the frames render. The header's sizes are filled in when the recorder is disposed; until then the file
/// holds every sample written so far. Samples are rounded to the nearest 16-bit step, never wrapped.
/// </summary>
public sealed class WavRecorder : IAudioOutput, IDisposable
{
    private const int HeaderBytes = 44;
    private const int BytesPerSample = 2;

    private readonly FileStream _file;
    private byte[] _bytes = new byte[4096];
    private bool _disposed;

    public WavRecorder(string path)
    {
        var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        Path = path;
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        WriteHeader(0);
    }

    public string Path { get; }

    /// <summary>Sample frames (one per channel each) written so far.</summary>
    public long FramesWritten { get; private set; }

    public double Seconds => (double)FramesWritten / AudioMixer.SampleRate;

    public void Write(ReadOnlySpan<float> frames)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var need = frames.Length * BytesPerSample;
        if (_bytes.Length < need) _bytes = new byte[need * 2];
        for (var i = 0; i < frames.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(_bytes.AsSpan(i * BytesPerSample), ToPcm16(frames[i]));
        _file.Write(_bytes, 0, need);
        FramesWritten += frames.Length / AudioMixer.Channels;
    }

    /// <summary>The 16-bit value a float sample in -1..1 is stored as.</summary>
    public static short ToPcm16(float sample) =>
        (short)Math.Clamp((int)MathF.Round(sample * short.MaxValue), short.MinValue, short.MaxValue);

    private void WriteHeader(long dataBytes)
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        const int channels = AudioMixer.Channels;
        const int rate = AudioMixer.SampleRate;
        var data = (uint)Math.Min(dataBytes, uint.MaxValue - HeaderBytes);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], data + HeaderBytes - 8);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1); // integer PCM
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], rate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], rate * channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 8 * BytesPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
        _file.Seek(0, SeekOrigin.Begin);
        _file.Write(h);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        WriteHeader(FramesWritten * AudioMixer.Channels * BytesPerSample);
        _file.Dispose();
    }
}
