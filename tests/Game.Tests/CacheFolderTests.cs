using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>Each test has a folder of its own, deleted afterwards: nothing is shared with the game's cache.</summary>
public sealed class CacheFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoalrider-cache-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static Texture2D Picture()
    {
        var t = new Texture2D(3, 2, "picture") { PointFilter = true };
        for (var i = 0; i < t.Pixels.Length; i++) t.Pixels[i] = new Color32((byte)(i * 40), (byte)(255 - i), 7, (byte)(i * 50));
        return t;
    }

    [Fact]
    public void APictureAndASoundComeBackAsTheyWereWritten()
    {
        var cache = new CacheFolder(_dir, "build-1");
        var picture = Picture();
        cache.SaveTexture("menu/picture", picture);
        var clip = new AudioClip("beep", 22050, 1, new[] { 0f, 0.5f, -0.25f, 1f, -1f });
        cache.SaveClip("sound/beep", clip);

        var read = cache.LoadTexture("menu/picture")!;
        Assert.Equal((3, 2, "picture", true), (read.Width, read.Height, read.Name, read.PointFilter));
        Assert.Equal(picture.Pixels, read.Pixels);
        var sound = cache.LoadClip("sound/beep")!;
        Assert.Equal((22050, 1, "beep"), (sound.SampleRate, sound.Channels, sound.Name));
        Assert.Equal(clip.Samples.ToArray(), sound.Samples.ToArray());
        // A picture is not a sound, whatever the file says.
        Assert.Null(cache.LoadClip("menu/picture"));
    }

    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "a texel flipped", path => { var b = File.ReadAllBytes(path); b[^3] ^= 0x10; File.WriteAllBytes(path, b); } },
        { "cut short", path => { var b = File.ReadAllBytes(path); File.WriteAllBytes(path, b[..(b.Length - 5)]); } },
        { "bytes left over", path => File.AppendAllText(path, "x") },
        { "emptied", path => File.WriteAllBytes(path, Array.Empty<byte>()) },
        { "the header scrambled", path => { var b = File.ReadAllBytes(path); b[1] ^= 0xFF; File.WriteAllBytes(path, b); } },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFileReadsAsMissingAndIsMadeAndWrittenAgain(string damage, Action<string> spoil)
    {
        var cache = new CacheFolder(_dir, "build-1");
        cache.SaveTexture("menu/picture", Picture());
        spoil(cache.FileOf("menu/picture"));
        Assert.True(cache.LoadTexture("menu/picture") is null, damage);

        // Through the game's cache the picture is painted again, once its texels are read, and the file mended.
        ArtCache.UseFolderFor(cache, () =>
        {
            var painted = 0;
            Color32[] Paint()
            {
                painted++;
                return Picture().Pixels;
            }
            var first = ArtCache.Texture("menu/picture", 3, 2, "picture", Paint);
            Assert.Equal(0, painted);
            Assert.Equal(Picture().Pixels, first.Pixels);
            ArtCache.WaitForWrites();
            Assert.Equal(Picture().Pixels, ArtCache.Texture("menu/picture", 3, 2, "picture", Paint).Pixels);
            Assert.Equal(1, painted);
        });
        Assert.Equal(Picture().Pixels, cache.LoadTexture("menu/picture")!.Pixels);
    }

    [Fact]
    public void AnotherBuildOrAnotherKeyReadsAsMissing()
    {
        new CacheFolder(_dir, "build-1").SaveTexture("menu/picture", Picture());
        Assert.Null(new CacheFolder(_dir, "build-2").LoadTexture("menu/picture"));
        Assert.Null(new CacheFolder(_dir, "build-1").LoadTexture("menu/other"));
        Assert.NotNull(new CacheFolder(_dir, "build-1").LoadTexture("menu/picture"));
    }

    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(2, 3, false)]
    [InlineData(3, 3, false)]
    public void TexelsAskedForBySizeAreReadOnlyForThatSize(int width, int height, bool found)
    {
        var cache = new CacheFolder(_dir, "build-1");
        cache.SaveTexels("menu/picture", "picture", 3, 2, Picture().Pixels);
        var texels = cache.LoadTexels("menu/picture", width, height);
        Assert.Equal(found, texels is not null);
        Assert.Equal(found, cache.HoldsTexels("menu/picture", width, height));
        if (found) Assert.Equal(Picture().Pixels, texels);
    }

    [Fact]
    public void ADeletedOrUnwritableFolderOnlyMeansMakingAgain()
    {
        var cache = new CacheFolder(Path.Combine(_dir, "never-made"), "build-1");
        Assert.Null(cache.LoadTexture("menu/picture"));
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            Assert.False(new CacheFolder(Path.Combine(_dir, "sub"), "build-1").SaveTexture("menu/picture", Picture()));
        }
        finally
        {
            File.Delete(_dir);
        }
    }

    [Fact]
    public void APictureLetsItsTexelsGoOnceWrittenAndReadsThemBackFromTheFile()
    {
        var cache = new CacheFolder(_dir, "build-1");
        ArtCache.UseFolderFor(cache, () =>
        {
            var painted = 0;
            var t = ArtCache.Texture("menu/picture", 3, 2, "picture", () =>
            {
                painted++;
                return Picture().Pixels;
            });
            Assert.Equal(Picture().Pixels, t.Pixels);
            ArtCache.WaitForWrites();
            Assert.False(t.IsPainted);
            Assert.Equal(Picture().Pixels, t.Pixels);
            Assert.Equal(1, painted);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APicturePaintedAheadIsPaintedOnlyWhenTheFolderDoesNotHoldIt(bool inFile)
    {
        var cache = new CacheFolder(_dir, "build-1");
        if (inFile) cache.SaveTexels("menu/picture", "picture", 3, 2, Picture().Pixels);
        ArtCache.UseFolderFor(cache, () =>
        {
            var painted = 0;
            var t = ArtCache.Texture("menu/picture", 3, 2, "picture", () =>
            {
                painted++;
                return Picture().Pixels;
            });
            Assert.Same(t, ArtCache.Ahead(t));
            Assert.Equal(inFile ? 0 : 1, painted);
            ArtCache.WaitForWrites();
            // Either way the frame that draws it finds it in the file.
            Assert.True(cache.HoldsTexels("menu/picture", 3, 2));
            Assert.False(t.IsPainted);
            Assert.Equal(Picture().Pixels, t.Pixels);
            Assert.Equal(inFile ? 0 : 1, painted);
        });
    }
}
