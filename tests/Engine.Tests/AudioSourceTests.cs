/*
 * Steps a TestWorld frame by frame and checks what audio sources report: IsPlaying, Time and the
 * runtime's PlayingVoiceCount. Clip makes silent clips, since only their length matters here, and
 * Source makes a speaker that waits for an explicit Play. Step counts are chosen to land just
 * before and just after the moment a sound should end, with 60 frames to the second.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>Audio sources with no output attached: the game must see the same playback a player would hear.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// The sample count is rounded, not cut, so 0.105 s at 1000 samples a second gives 105 samples
    /// despite float error.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone", int rate = 1000) =>
        new(name, rate, 1, new float[(int)MathF.Round(seconds * rate)]);

    private static AudioSource Source(TestWorld w, AudioClip? clip = null, bool loop = false)
    {
        var s = w.Make<AudioSource>("speaker");
        // Otherwise the source could start by itself and hide whether Play did.
        s.PlayOnAwake = false;
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    /// <summary>Plays its clip in its first update, as game code does.</summary>
    private sealed class PlaysOnStart : Component
    {
        public AudioSource? Speaker;

        /// <summary>
        /// Runs inside a frame, which lets a test start a voice in the middle of an update. Speaker
        /// must be set before the first step.
        /// </summary>
        protected internal override void Start() => Speaker!.Play();
    }

    // A voice counts time from the first frame after the one it was started in (or after its start between
    // frames) and ends in the first frame its time reaches its length.
    [Theory]
    [InlineData(0.105f, 6, false)]   // 6 frames = 0.1 s < 0.105 s; the 7th ends it
    [InlineData(0.105f, 6, true)]
    [InlineData(0.51f, 30, false)]
    [InlineData(0.51f, 30, true)]
    [InlineData(0.001f, 0, false)]
    public void AClipThatDoesNotLoopEndsAfterItsLength(float seconds, int framesStillPlaying, bool startedInUpdate)
    {
        var w = new TestWorld();
        var s = Source(w, Clip(seconds));
        if (startedInUpdate)
        {
            w.Make<PlaysOnStart>().Speaker = s;
            // This frame runs Start and so begins the voice, but its time does not count for the
            // voice; both ways of starting therefore share the same frame counts below.
            w.Step();
        }
        else
        {
            s.Play();
        }
        Assert.True(s.IsPlaying);
        // For 0.51 s, 30 frames make 0.5 s and the voice still plays; the 31st makes 0.517 s and
        // ends it. With 0 no frame runs here and the first one ends the clip.
        w.Step(framesStillPlaying);
        Assert.True(s.IsPlaying);
        w.Step();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, w.Runtime.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void PlaybackRunsOnRealTimeWhileTheGameIsPaused()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(0.5f));
        // Game time stands still from here on, so anything that advances the voice must come from
        // the unscaled frame time.
        w.Runtime.Clock.TimeScale = 0f;
        s.Play();
        w.StepSeconds(0.4f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.38f, 0.41f);
        // 0.6 s in all, past the clip's 0.5 s.
        w.StepSeconds(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ALoopingClipKeepsPlayingAndWrapsItsTime()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(0.25f), loop: true);
        s.Play();
        // Twelve passes of the 0.25 s clip.
        w.StepSeconds(3f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.25f);

        // Turning the loop off lets the current pass finish and then stop.
        s.Loop = false;
        // Longer than one pass, so wherever the clip stood it has reached its end.
        w.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayStartsTheClipOverAndStopSilencesEverything()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(1f));
        s.Play();
        w.StepSeconds(0.5f);
        s.Play();
        Assert.Equal(0f, s.Time);
        // The second Play replaces the first voice; a count of 2 would mean the clip was laid over
        // itself.
        Assert.Equal(1, w.Runtime.Audio.PlayingVoiceCount);

        s.PlayOneShot(Clip(1f, "blip"));
        // Ends the one-shot as well as the main clip. The step afterwards checks that neither
        // comes back with the next frame.
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, w.Runtime.Audio.PlayingVoiceCount);
        w.Step();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AOneShotLaysOverTheMainClipWithoutRestartingIt()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(2f, "music"), loop: true);
        s.Play();
        w.StepSeconds(0.5f);
        var before = s.Time;
        s.PlayOneShot(Clip(0.2f, "blip"), 0.5f);
        s.PlayOneShot(Clip(0.2f, "blip"));
        // Exact equality holds because no frame runs between the two readings.
        Assert.Equal(before, s.Time);
        // The looping clip and two one-shots. After 0.3 s the 0.2 s one-shots are gone and only
        // the loop is left.
        Assert.Equal(3, w.Runtime.Audio.PlayingVoiceCount);
        w.StepSeconds(0.3f);
        Assert.Equal(1, w.Runtime.Audio.PlayingVoiceCount);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void AOneShotAloneMakesTheSourcePlayUntilItEnds()
    {
        var w = new TestWorld();
        var s = Source(w);
        s.Play(); // no clip: nothing to play
        Assert.False(s.IsPlaying);
        s.PlayOneShot(Clip(0.2f));
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time); // the one-shot is not the main clip
        w.StepSeconds(0.25f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOnFromIt()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(0.5f));
        s.Play();
        w.StepSeconds(0.3f);
        s.Pause();
        // A paused source reports that it is not playing but keeps its time, which must not move
        // even over a wait longer than the clip.
        var held = s.Time;
        Assert.False(s.IsPlaying);
        w.StepSeconds(2f);
        Assert.Equal(held, s.Time);
        s.UnPause();
        Assert.True(s.IsPlaying);
        // Play time reaches 0.45 s of 0.5 s here and 0.55 s after the next wait, so the 2 s pause
        // counted for nothing.
        w.StepSeconds(0.15f);
        Assert.True(s.IsPlaying);
        w.StepSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AMutedSourceKeepsTime()
    {
        var w = new TestWorld();
        var s = Source(w, Clip(0.5f));
        s.Mute = true;
        s.Play();
        w.StepSeconds(0.3f);
        Assert.True(s.IsPlaying);
        s.Mute = false;
        // The muted 0.3 s must count: without them the clip would stand at only 0.3 s of 0.5 s and
        // still play.
        w.StepSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsWithTheObjectAndDeactivationStops()
    {
        var w = new TestWorld();
        var go = new GameObject("jukebox");
        // Inactive before the source is added, so that the clip can be set before anything starts;
        // with PlayOnAwake on by default, activation is what starts it.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = Clip(5f);
        Assert.True(s.PlayOnAwake);
        Assert.False(s.IsPlaying);

        go.SetActive(true);
        Assert.True(s.IsPlaying);
        go.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play(); // an inactive source cannot play
        Assert.False(s.IsPlaying);

        go.SetActive(true);
        GameObject.Destroy(go);
        // The voice count is read only after a frame has followed Destroy.
        w.Step();
        Assert.Equal(0, w.Runtime.Audio.PlayingVoiceCount);
    }

    [Fact]
    public void ACopyOfAPlayingSourceHasItsOwnPlayback()
    {
        var w = new TestWorld();
        var original = Source(w, Clip(1f), loop: true);
        original.Play();
        w.StepSeconds(0.5f);

        var copy = GameObject.Instantiate(original.GameObject).GetComponent<AudioSource>()!;
        // Instantiate carries over the settings but not the running voice.
        Assert.False(copy.IsPlaying);
        Assert.Equal(0f, copy.Time);
        copy.Play();
        // If the copy shared the original's voice, this would stop the original too.
        copy.Stop();
        Assert.True(original.IsPlaying);
        Assert.InRange(original.Time, 0.45f, 0.5f);
    }

    /// <summary>
    /// NaN has a row of its own because Math.Clamp would pass it through unchanged; it has to
    /// become silence.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void VolumeStaysBetweenSilentAndFull(float set, float expected)
    {
        var w = new TestWorld();
        var s = Source(w);
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
    }

    /// <summary>
    /// The rows are a rate of zero, three channels, and 11 samples that leave half a stereo frame
    /// over. ThrowsAny also accepts types derived from ArgumentException.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 10)]
    [InlineData(44100, 3, 10)]
    [InlineData(44100, 2, 11)]
    public void AClipRejectsSamplesItCannotPlay(int rate, int channels, int samples)
    {
        Assert.ThrowsAny<ArgumentException>(() => new AudioClip("bad", rate, channels, new float[samples]));
    }

    [Fact]
    public void AClipKnowsItsLengthAndKeepsItsOwnSamples()
    {
        var samples = new float[44100];
        var clip = new AudioClip("stereo", 22050, 2, samples);
        // Changes the caller's array after the clip is made; the clip must still read 0, so it
        // cannot keep a reference to the array.
        samples[0] = 1f;
        // 44100 samples over two channels are 22050 frames, which at 22050 a second last 1 s.
        Assert.Equal(22050, clip.FrameCount);
        Assert.Equal(1f, clip.Length);
        Assert.Equal(0f, clip.Samples.Span[0]);
    }
}
