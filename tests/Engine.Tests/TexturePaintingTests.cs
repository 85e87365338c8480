using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Pictures made with a painter: sized at once, painted when their texels are first read, once whoever asks.</summary>
public class TexturePaintingTests
{
    private static Color32[] Ramp(int count) => Enumerable.Range(0, count).Select(i => new Color32((byte)i, 0, 0, 255)).ToArray();

    [Fact]
    public void APictureIsSizedAtOnceAndPaintedOnlyWhenItsTexelsAreRead()
    {
        var painted = 0;
        var t = new Texture2D(4, 3, "ramp", () =>
        {
            painted++;
            return Ramp(12);
        });
        Assert.Equal((4, 3, 48L, 1), (t.Width, t.Height, t.Bytes, t.Version));
        Assert.False(t.IsPainted);
        Assert.Equal(0, painted);

        var before = Texture2D.PaintedOnThisThread;
        Assert.Equal(new Color32(5, 0, 0, 255), t.GetPixel(1, 1));
        Assert.Same(t.Pixels, t.Pixels);
        Assert.True(t.IsPainted);
        Assert.Equal(1, painted);
        Assert.Equal(before + 1, Texture2D.PaintedOnThisThread);
    }

    [Fact]
    public void APictureAskedForByTwoThreadsAtOnceIsPaintedOnce()
    {
        var painted = 0;
        using var inside = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var t = new Texture2D(8, 8, "slow", () =>
        {
            Interlocked.Increment(ref painted);
            inside.Set();
            // Held until the second thread is waiting on this painting, not painting its own.
            release.Wait(TimeSpan.FromSeconds(10));
            return Ramp(64);
        });
        Color32[]? first = null, second = null;
        var a = new Thread(() => first = t.Pixels);
        a.Start();
        Assert.True(inside.Wait(TimeSpan.FromSeconds(10)));
        var b = new Thread(() => second = t.Pixels);
        b.Start();
        // The second asker cannot finish before the painting it waits for.
        Assert.False(b.Join(TimeSpan.FromMilliseconds(100)));
        release.Set();
        a.Join();
        b.Join();
        Assert.Equal(1, painted);
        Assert.NotNull(first);
        Assert.Same(first, second);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(13)]
    [InlineData(0)]
    public void APainterGivingTheWrongNumberOfTexelsIsRefusedAndAskedAgain(int count)
    {
        var calls = 0;
        var t = new Texture2D(4, 3, "wrong", () => ++calls == 1 ? Ramp(count) : Ramp(12));
        Assert.Throws<InvalidOperationException>(() => t.Pixels);
        Assert.False(t.IsPainted);
        Assert.Equal(12, t.Pixels.Length);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void APlainTextureHasItsTexelsAtOnce()
    {
        var before = Texture2D.PaintedOnThisThread;
        var t = new Texture2D(2, 2, "plain");
        Assert.True(t.IsPainted);
        Assert.Equal(0, t.Version);
        Assert.Equal(4, t.Pixels.Length);
        Assert.Equal(before, Texture2D.PaintedOnThisThread);
    }
}
