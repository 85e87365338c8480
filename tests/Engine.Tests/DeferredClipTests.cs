using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

// Deferred clips are promised process-wide: nothing else may attach a listener while these run.
[CollectionDefinition(nameof(DeferredClipTests), DisableParallelization = true)]
public sealed class DeferredClipCollection;

/// <summary>
/// A clip promised by its length: a runtime nobody listens to keeps its time without ever making its samples;
/// one that listens (a device or a recorder) gets them made and hears exactly what an eager clip of the same
/// samples sounds like; a maker that breaks its promise of length is caught where the samples are read.
/// </summary>
[Collection(nameof(DeferredClipTests))]
public class DeferredClipTests
{
    private const int ClipRate = 1000;

    private sealed class Capture : IAudioOutput
    {
        public readonly List<float> Samples = new();

        public void Write(ReadOnlySpan<float> frames) => Samples.AddRange(frames.ToArray());
    }

    private static float[] Ramp(int frames) => Enumerable.Range(0, frames).Select(i => (i % 200) / 200f - 0.5f).ToArray();

    /// <summary>A deferred clip over <paramref name="samples"/> that counts how often it was made.</summary>
    private static (AudioClip Clip, Func<int> Made) Promise(float[] samples)
    {
        var made = 0;
        var clip = AudioClip.Deferred("promised", ClipRate, 1, samples.Length, () =>
        {
            Interlocked.Increment(ref made);
            return samples;
        });
        return (clip, () => Volatile.Read(ref made));
    }

    private static AudioSource Speaker(TestWorld w, AudioClip clip, bool loop)
    {
        var s = w.Make<AudioSource>("speaker");
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASilentRuntimeKeepsTheClipsTimeWithoutMakingIt(bool loop)
    {
        var samples = Ramp(500);
        var (clip, made) = Promise(samples);
        var eager = new AudioClip("eager", ClipRate, 1, samples);
        Assert.Equal(eager.FrameCount, clip.FrameCount);
        Assert.Equal(eager.Length, clip.Length);

        var w = new TestWorld();
        var promised = Speaker(w, clip, loop);
        var reference = Speaker(w, eager, loop);
        promised.Play();
        reference.Play();
        for (var frame = 0; frame < 60; frame++)
        {
            w.Step();
            // Both end (or wrap) on the same frame: the length alone decides.
            Assert.Equal(reference.IsPlaying, promised.IsPlaying);
            Assert.Equal(reference.Time, promised.Time);
        }
        Assert.Equal(loop, promised.IsPlaying);
        Assert.False(clip.IsMade);
        Assert.Equal(0, made());
        // Whoever reads them first gets them, once.
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Equal(samples, clip.Samples.ToArray());
        Assert.Equal(1, made());
    }

    public static TheoryData<string> Listeners => new() { "device", "recorder", "device after the clip started" };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void AListenerGetsThePromisedSamplesMadeAndHearsWhatAnEagerClipSoundsLike(string listener)
    {
        var samples = Ramp(700);
        var (clip, made) = Promise(samples);
        var heard = Render(clip, listener);
        Assert.Equal(1, made());
        Assert.True(clip.IsMade);
        Assert.Equal(Render(new AudioClip("eager", ClipRate, 1, samples), listener), heard);
        Assert.Contains(heard, v => v != 0f);
    }

    private static List<float> Render(AudioClip clip, string listener)
    {
        var w = new TestWorld();
        var output = new Capture();
        var s = Speaker(w, clip, loop: true);
        switch (listener)
        {
            case "device":
                w.Runtime.Audio.SetOutput(output);
                break;
            case "recorder":
                w.Runtime.Audio.Recorder = output;
                break;
        }
        s.Play();
        if (listener == "device after the clip started") w.Runtime.Audio.SetOutput(output);
        w.Step(90);
        return output.Samples;
    }

    [Fact]
    public void APromiseAttachedToAListenerIsMadeBeforeAnyoneReadsIt()
    {
        var ready = new ManualResetEventSlim();
        var clip = AudioClip.Deferred("background", ClipRate, 1, 100, () =>
        {
            ready.Set();
            return new float[100];
        });
        var w = new TestWorld();
        w.Runtime.Audio.SetOutput(new Capture());
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the pool never made the promised clip");
        Assert.Equal(100, clip.Samples.Length);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(101)]
    [InlineData(0)]
    public void AMakerThatBreaksThePromisedLengthFailsWhereTheSamplesAreRead(int madeFrames)
    {
        var clip = AudioClip.Deferred("liar", ClipRate, 1, 100, () => new float[madeFrames]);
        Assert.Equal(100, clip.FrameCount);
        var e = Assert.Throws<InvalidOperationException>(() => clip.Samples);
        Assert.Contains("liar", e.Message);
    }
}
