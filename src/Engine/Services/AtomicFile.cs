using System.Text;

namespace ShoalRider.Engine;

/// <summary>
/// Replaces a whole file so that a crash or a full disk leaves either the old contents or the new ones,
/// never a mix: the new contents go to a temporary file beside it, are flushed to the disk, and only then
/// renamed over the old file. The folder is made when missing. Failures surface as the usual
/// <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> for the caller to report.
/// </summary>
public static class AtomicFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Replaces the file with <paramref name="text"/> in UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => Write(path, stream =>
    {
        using var writer = new StreamWriter(stream, Utf8, leaveOpen: true);
        writer.Write(text);
    });

    /// <summary>Replaces the file with what <paramref name="write"/> puts into the stream.</summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(write);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + ".tmp";
        using (var stream = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            write(stream);
            // Without this a rename can reach the disk before the data, and a power cut leaves an empty file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
    }
}
