using System.Runtime.InteropServices;
using System.Text;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Made pictures and sounds kept as files in one folder, so a later launch reads them instead of making
/// them again. Each file starts with a small header — a format version, the stamp of the code that made
/// it, its key, its shape and a checksum of its contents — and anything that does not match (another
/// build, a half-written or damaged file, a key whose name collides) reads as missing and is made and
/// written again. Files are replaced whole (<see cref="AtomicFile"/>), so the folder is always safe to
/// delete. Failing to read or write only costs the time to make the thing again.
/// </summary>
public sealed class CacheFolder
{
    /// <summary>Bumped whenever the file layout changes.</summary>
    public const int FormatVersion = 1;

    private const uint Magic = 0x48435253; // "SRCH"
    private const byte TextureKind = 1;
    private const byte ClipKind = 2;

    private readonly string _stamp;

    /// <param name="stamp">What made the contents (the code's identity): files with another stamp are stale.</param>
    public CacheFolder(string path, string stamp)
    {
        Path = path;
        _stamp = stamp;
    }

    public string Path { get; }

    /// <summary>The file a key lives in: a hash of the key names it, the header holds the key itself.</summary>
    public string FileOf(string key) =>
        System.IO.Path.Combine(Path, Checksum(MemoryMarshal.AsBytes(key.AsSpan())).ToString("x16") + ".bin");

    public Texture2D? LoadTexture(string key)
    {
        Texture2D? texture = null;
        return Load(key, TextureKind, (header, stream) =>
        {
            texture = new Texture2D(header.A, header.B, header.Name) { PointFilter = header.C != 0 };
            return Fill(stream, MemoryMarshal.AsBytes(texture.Pixels.AsSpan()), header.Checksum);
        }) ? texture : null;
    }

    /// <summary>The texels under <paramref name="key"/> when the file holds a picture of that size; otherwise null.</summary>
    public Color32[]? LoadTexels(string key, int width, int height)
    {
        Color32[]? texels = null;
        return Load(key, TextureKind, (header, stream) =>
        {
            if (header.A != width || header.B != height) return false;
            texels = new Color32[width * height];
            return Fill(stream, MemoryMarshal.AsBytes(texels.AsSpan()), header.Checksum);
        }) ? texels : null;
    }

    /// <summary>
    /// Whether the file under <paramref name="key"/> holds a picture of that size from this code, by its header
    /// and length alone (the texels' checksum is checked when they are read).
    /// </summary>
    public bool HoldsTexels(string key, int width, int height) =>
        Load(key, TextureKind, (header, stream) =>
        {
            if (header.A != width || header.B != height || stream.Length - stream.Position != (long)width * height * 4) return false;
            stream.Seek(0, SeekOrigin.End);
            return true;
        });

    public bool SaveTexture(string key, Texture2D texture) =>
        Save<Color32>(key, new Header(TextureKind, texture.Name, texture.Width, texture.Height, texture.PointFilter ? 1 : 0, 0),
            texture.Pixels);

    /// <summary>Keeps <paramref name="texels"/> (a picture that is not point-filtered) under <paramref name="key"/>; false when it could not.</summary>
    public bool SaveTexels(string key, string name, int width, int height, Color32[] texels) =>
        Save<Color32>(key, new Header(TextureKind, name, width, height, 0, 0), texels);

    public AudioClip? LoadClip(string key)
    {
        AudioClip? clip = null;
        return Load(key, ClipKind, (header, stream) =>
        {
            var samples = new float[header.C];
            if (!Fill(stream, MemoryMarshal.AsBytes(samples.AsSpan()), header.Checksum)) return false;
            clip = new AudioClip(header.Name, header.A, header.B, samples);
            return true;
        }) ? clip : null;
    }

    public bool SaveClip(string key, AudioClip clip) =>
        Save(key, new Header(ClipKind, clip.Name, clip.SampleRate, clip.Channels, clip.Samples.Length, 0),
            clip.Samples);

    private readonly record struct Header(byte Kind, string Name, int A, int B, int C, ulong Checksum);

    private bool Load(string key, byte kind, Func<Header, Stream, bool> read)
    {
        try
        {
            using var stream = new FileStream(FileOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, 4096, FileOptions.SequentialScan);
            using var reader = new BinaryReader(stream, Encoding.UTF8, leaveOpen: true);
            if (reader.ReadUInt32() != Magic || reader.ReadInt32() != FormatVersion) return false;
            if (reader.ReadString() != _stamp || reader.ReadString() != key || reader.ReadByte() != kind) return false;
            var header = new Header(kind, reader.ReadString(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadInt32(), reader.ReadUInt64());
            if (header.A <= 0 || header.B <= 0 || header.C < 0) return false;
            return read(header, stream) && stream.Position == stream.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Missing, truncated (EndOfStreamException is an IOException) or unreadable: make it again.
            return false;
        }
    }

    // Written straight from the caller's array: a copy of a large picture would be one more array on the large object heap.
    private bool Save<T>(string key, Header header, ReadOnlyMemory<T> payload) where T : unmanaged
    {
        try
        {
            AtomicFile.Write(FileOf(key), stream =>
            {
                var bytes = MemoryMarshal.AsBytes(payload.Span);
                using var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);
                writer.Write(Magic);
                writer.Write(FormatVersion);
                writer.Write(_stamp);
                writer.Write(key);
                writer.Write(header.Kind);
                writer.Write(header.Name);
                writer.Write(header.A);
                writer.Write(header.B);
                writer.Write(header.C);
                writer.Write(Checksum(bytes));
                writer.Write(bytes);
            });
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a read-only folder: this launch made it, the next one will make it again.
            return false;
        }
    }

    private static bool Fill(Stream stream, Span<byte> into, ulong checksum)
    {
        stream.ReadExactly(into);
        return Checksum(into) == checksum;
    }

    /// <summary>A fast 64-bit hash (eight bytes a step, FNV-style, with a final mix); not for secrets.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> data)
    {
        var h = 0xCBF29CE484222325ul ^ (ulong)data.Length;
        var words = MemoryMarshal.Cast<byte, ulong>(data);
        foreach (var w in words) h = (h ^ w) * 0x100000001B3ul;
        for (var i = words.Length * 8; i < data.Length; i++) h = (h ^ data[i]) * 0x100000001B3ul;
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDul;
        h ^= h >> 33;
        return h;
    }
}
