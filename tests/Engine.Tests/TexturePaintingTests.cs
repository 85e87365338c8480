using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>
/// Pictures made with a painter: sized at once, painted when their texels are first read, once whoever asks;
/// let go of once uploaded and painted again, the same, when read again, unless changed at run time.
/// </summary>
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

    [Fact]
    public void APictureLetGoOfIsPaintedAgainWithTheSameTexels()
    {
        var painted = 0;
        var t = new Texture2D(4, 3, "ramp", () =>
        {
            painted++;
            return Ramp(12);
        });
        Assert.False(t.LetGoOfTexels());
        var held = t.Pixels;
        Assert.True(t.CanRemake);
        Assert.True(t.LetGoOfTexels());
        Assert.False(t.IsPainted);
        // A reader that kept the array still reads whole texels.
        Assert.Equal(Ramp(12), held);

        var again = t.Pixels;
        Assert.NotSame(held, again);
        Assert.Equal(Ramp(12), again);
        Assert.Equal(2, painted);
        Assert.Equal(1, t.Version);
    }

    public static TheoryData<string, Action<Texture2D>> RunTimeChanges => new()
    {
        { "a texel set", t => t.SetPixel(1, 2, new Color32(9, 9, 9, 9)) },
        { "filled", t => t.Fill(new Color32(9, 9, 9, 9)) },
        { "written and applied", t =>
            {
                t.Pixels[7] = new Color32(9, 9, 9, 9);
                t.Apply();
            } },
    };

    [Theory]
    [MemberData(nameof(RunTimeChanges))]
    public void APictureChangedAtRunTimeKeepsItsTexels(string change, Action<Texture2D> apply)
    {
        var t = new Texture2D(4, 3, "ramp", () => Ramp(12));
        apply(t);
        var changed = t.Pixels.ToArray();
        Assert.False(t.CanRemake, change);
        Assert.False(t.LetGoOfTexels(), change);
        Assert.True(t.IsPainted, change);
        Assert.Equal(changed, t.Pixels);
        Assert.NotEqual(Ramp(12), t.Pixels);
    }

    [Fact]
    public void APlainTextureNeverLetsItsTexelsGo()
    {
        var t = new Texture2D(2, 2, "plain");
        t.SetPixel(0, 0, new Color32(1, 2, 3, 4));
        Assert.False(t.CanRemake);
        Assert.False(t.LetGoOfTexels());
        Assert.Equal(new Color32(1, 2, 3, 4), t.GetPixel(0, 0));
    }
}
