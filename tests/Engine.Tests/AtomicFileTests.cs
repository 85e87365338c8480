/*
 * Checks AtomicFile against real files, each test in a temporary folder of its own that it deletes
 * at the end.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Whole-file replacement: the new contents or the old ones, never a half-written file.</summary>
public sealed class AtomicFileTests
{
    [Fact]
    public void A_write_makes_the_folder_replaces_the_old_contents_and_leaves_no_temporary_file()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        // The nested folder does not exist yet, so the first write has to create it.
        var path = Path.Combine(dir, "nested", "record.txt");
        AtomicFile.WriteAllText(path, "first");
        AtomicFile.WriteAllText(path, "거북 second");
        Assert.Equal("거북 second", File.ReadAllText(path));
        // The first character encodes in UTF-8 as EA B1 B0, while a byte-order mark would put EF
        // first.
        Assert.Equal((byte)0xEA, File.ReadAllBytes(path)[0]); // no byte-order mark in front
        Assert.False(File.Exists(path + ".tmp"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_writer_that_fails_halfway_leaves_the_old_contents_in_place()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "record.txt");
        AtomicFile.WriteAllText(path, "kept");
        // The writer fails after one byte, so a write straight into the target would have lost the
        // old text. The exception must also reach the caller.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.WriteByte((byte)'x');
            throw new IOException("disk full");
        }));
        Assert.Equal("kept", File.ReadAllText(path));
        Directory.Delete(dir, recursive: true);
    }
}
