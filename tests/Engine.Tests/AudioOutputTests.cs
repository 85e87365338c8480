/*
 * Runs the mixer inside a TestWorld and inspects the blocks of samples it writes. Setup attaches a
 * Capture as the device and returns it with a source that stays quiet until a test starts it;
 * stepping the world then renders one block per frame. Most expectations are worked out from
 * simple clips, constant levels or ramps, times AudioMixer.MasterGain. The last test drives
 * WavRecorder directly and reads the finished file byte by byte.
 */
using System.Buffers.Binary;
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>
/// What the mixer hands the device and the recorder, sample by sample: volume, mute, pitch, pause and loops
/// as rendered, the limiter, the frame lockstep, and how a failing device turns the game silent while the
/// recorder goes on.
/// </summary>
public class AudioOutputTests
{
    /// <summary>Keeps every block it is given; can be told to fail from some block on.</summary>
    private sealed class Capture : IAudioOutput
    {
        public readonly List<float> Samples = new();
        public readonly List<int> BlockFrames = new();
        /// <summary>
        /// Counts blocks already kept: with 3, the first three are accepted and each later one
        /// throws. Null never fails.
        /// </summary>
        public int? FailFromBlock;

        public void Write(ReadOnlySpan<float> frames)
        {
            // Throws before anything is stored, so a failed block leaves no trace in the lists.
            if (FailFromBlock is { } n && BlockFrames.Count >= n) throw new InvalidOperationException("device lost");
            // The span holds interleaved samples, so its length is divided by the channel count to
            // get frames.
            BlockFrames.Add(frames.Length / AudioMixer.Channels);
            Samples.AddRange(frames.ToArray());
        }

        /// <summary>
        /// Picks the even positions of the interleaved stereo, giving one value per frame so that
        /// indexes can be counted in time.
        /// </summary>
        public float[] Left() => Samples.Where((_, i) => i % 2 == 0).ToArray();
    }

    /// <summary>
    /// A low rate that makes one clip sample a millisecond.
    /// </summary>
    private const int ClipRate = 1000;

    /// <summary>
    /// Each sample has the same value, so reading between samples or at another pitch cannot alter
    /// the level, and only the gains show in the output.
    /// </summary>
    private static AudioClip Constant(float seconds, float level, string name = "dc") =>
        new(name, ClipRate, 1, Enumerable.Repeat(level, (int)MathF.Round(seconds * ClipRate)).ToArray());

    private static (TestWorld World, AudioSource Source, Capture Out) Setup()
    {
        var w = new TestWorld();
        var output = new Capture();
        w.Runtime.Audio.SetOutput(output);
        var s = w.Make<AudioSource>("speaker");
        s.PlayOnAwake = false;
        return (w, s, output);
    }

    [Fact]
    public void EachFrameDeliversItsShareOfTheSecondAndASecondAddsUpExactly()
    {
        var (w, _, output) = Setup();
        w.Step(60);
        Assert.Equal(60, output.BlockFrames.Count);
        Assert.All(output.BlockFrames, n => Assert.Equal(AudioMixer.SampleRate / 60, n));
        Assert.Equal(AudioMixer.SampleRate, w.Runtime.Audio.RenderedFrames);

        // Uneven frames of a window still add up to the time that passed, without drift.
        for (var i = 0; i < 100; i++) w.Runtime.Step(i % 3 == 0 ? 0.021f : 0.013f);
        // Of the 100 steps, i % 3 is 0 for 34 and not for 66, and the first 60 frames made one
        // second: 2.572 s in all. The tolerance of one sample frame means that the fraction left
        // by each step must be carried on to the next.
        var seconds = 1.0 + 34 * 0.021 + 66 * 0.013;
        Assert.InRange(output.BlockFrames.Sum(), seconds * AudioMixer.SampleRate - 1, seconds * AudioMixer.SampleRate + 1);
    }

    // The level a constant clip renders at: clip × volume × one-shot scale (mute 0) × master gain, same on both channels.
    [Theory]
    [InlineData(1f, false, 1f, 0.5f)]
    [InlineData(0.5f, false, 1f, 0.25f)]
    [InlineData(1f, true, 1f, 0f)]
    [InlineData(0.8f, false, 0.5f, 0.2f)]
    public void VolumeMuteAndTheOneShotScaleAreWhatIsRendered(float volume, bool mute, float scale, float expected)
    {
        var (w, s, output) = Setup();
        s.Volume = volume;
        s.Mute = mute;
        // Volume and mute are set before the sound starts, so no ramp enters the samples. The clip
        // lasts 1 s and only 0.5 s is rendered, so no silent tail does either. In the last row 0.5
        // * 0.8 * 0.5 gives 0.2.
        s.PlayOneShot(Constant(1f, 0.5f), scale);
        w.StepSeconds(0.5f);
        var level = expected * AudioMixer.MasterGain;
        Assert.All(output.Samples, v => Assert.Equal(level, v, 5));
    }

    [Fact]
    public void AVolumeChangeIsRampedOverOneFrameNotStepped()
    {
        var (w, s, output) = Setup();
        s.Clip = Constant(5f, 0.5f);
        s.Loop = true;
        s.Play();
        w.Step(5);
        s.Volume = 0f;
        w.Step(5);
        var left = output.Left();
        var perFrame = AudioMixer.SampleRate / 60;
        // From full level to silence over exactly the next frame's samples, in steps far too small to click.
        Assert.Equal(0.5f * AudioMixer.MasterGain, left[5 * perFrame - 1], 5);
        // The change is made after frame 5, so the ramp must end on the last sample of frame 6.
        Assert.Equal(0f, left[6 * perFrame - 1], 5);
        // An even ramp moves by the full level divided by the samples in a frame; one percent is
        // allowed for rounding. A sudden change would be a single step of the whole level.
        Assert.True(AudioLevels.LargestStep(left) < 0.5f * AudioMixer.MasterGain / perFrame * 1.01f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void PitchPlaysTheClipFasterOrSlowerAndItEndsWhenItsSoundDoes(float pitch)
    {
        var (w, s, output) = Setup();
        s.Pitch = pitch;
        s.Clip = Constant(0.5f, 0.5f);
        s.Play();
        var framesPlaying = 0;
        // The limit of 600 frames keeps a clip that never ends from hanging the test.
        while (s.IsPlaying && framesPlaying < 600) { w.Step(); framesPlaying++; }
        // Goes on past the end so that sound still rendered after IsPlaying turned false would be
        // counted.
        w.Step(10);
        var sounding = output.Left().Count(v => v != 0f);
        // The 0.5 s clip lasts 0.25 s at pitch 2 and 1 s at pitch 0.5.
        var expected = 0.5f / pitch * AudioMixer.SampleRate;
        Assert.InRange(sounding, expected - AudioMixer.SampleRate / 60, expected + 2);
        Assert.InRange(framesPlaying / 60f, 0.5f / pitch, 0.5f / pitch + 2 / 60f);
    }

    [Fact]
    public void ALoopReadsAcrossItsEndIntoItsStartWithoutAClick()
    {
        // Three whole cycles of a sine that starts high: a gap or a zero at the seam would jump by 0.87.
        const int n = 100;
        // With a whole number of cycles, sample 100 would equal sample 0, so the step over the
        // seam is an ordinary one. The phase of 60 degrees starts the clip at 0.87.
        var samples = Enumerable.Range(0, n).Select(i => MathF.Sin(2 * MathF.PI * 3 * i / n + MathF.PI / 3)).ToArray();
        var (w, s, output) = Setup();
        s.Clip = new AudioClip("loop", ClipRate, 1, samples);
        s.Loop = true;
        s.Play();
        w.StepSeconds(1f); // ten passes through the seam
        var left = output.Left();
        // The steepest step within the clip itself, after gain, is the most the output may move
        // between samples.
        var ordinary = AudioLevels.LargestStep(samples) * AudioMixer.MasterGain;
        Assert.True(AudioLevels.LargestStep(left) <= ordinary * 1.001f, "the seam clicks");
        // Guards against passing on silence, which has no clicks either.
        Assert.Equal(AudioMixer.MasterGain, AudioLevels.Peak(left), 2);
    }

    [Fact]
    public void PauseHoldsTheSoundAndUnPauseGoesOnFromTheSamePlace()
    {
        var (w, s, output) = Setup();
        // Each sample's value tells its place in the clip, so the output level shows where
        // playback stands.
        var ramp = Enumerable.Range(0, 1000).Select(i => i / 1000f).ToArray();
        s.Clip = new AudioClip("ramp", ClipRate, 1, ramp);
        s.Play();
        w.Step(6);
        s.Pause();
        w.Step(6);
        s.UnPause();
        w.Step(6);
        var left = output.Left();
        var perFrame = AudioMixer.SampleRate / 60;
        // Blocks still arrive during the pause, filled with exact zeros.
        Assert.All(left.Skip(6 * perFrame).Take(6 * perFrame), v => Assert.Equal(0f, v));
        // The first sample after the pause continues the ramp where it stopped.
        Assert.Equal(left[6 * perFrame - 1], left[12 * perFrame], 3);
    }

    [Fact]
    public void APileUpIsHeldUnderFullScaleAndABalancedMixIsLeftAlone()
    {
        var (w, s, output) = Setup();
        s.PlayOneShot(Constant(0.5f, 0.3f));
        // Runs past the clip's 0.5 s so that it has ended before the loud pair starts.
        w.StepSeconds(0.6f);
        Assert.Equal(0, w.Runtime.Audio.LimitedFrames);
        Assert.Equal(0.3f * AudioMixer.MasterGain, AudioLevels.Peak(output.Samples.ToArray()), 5);

        // Dropped so that the next peak belongs to the loud part only.
        output.Samples.Clear();
        s.PlayOneShot(Constant(0.5f, 0.9f));
        s.PlayOneShot(Constant(0.5f, 0.9f));
        w.StepSeconds(0.6f);
        var peak = AudioLevels.Peak(output.Samples.ToArray());
        Assert.True(peak < 1f, "the mix reaches full scale");
        // Two clips at 0.9 sum to 1.8 before gain. The lower bound makes sure the limiter does not
        // turn the mix down further than needed.
        Assert.InRange(peak, 0.95f, 1f);
        Assert.True(w.Runtime.Audio.LimitedFrames > 0);
    }

    [Fact]
    public void MusicAlreadyPlayingIsHeardFromWhereItIsOnAnOutputAttachedLater()
    {
        var w = new TestWorld();
        var s = w.Make<AudioSource>("speaker");
        s.PlayOnAwake = false;
        s.Clip = new AudioClip("ramp", ClipRate, 1, Enumerable.Range(0, 5000).Select(i => i / 5000f).ToArray());
        s.Loop = true;
        s.Play();
        w.StepSeconds(1f);
        Assert.True(w.Runtime.Audio.Silent);

        var output = new Capture();
        w.Runtime.Audio.SetOutput(output);
        w.Step();
        // The ramp climbs to 1 over 5 s, so after 1 s unheard it stands at 0.2. A clip started
        // over on attaching would read near 0.
        Assert.Equal(0.2f * AudioMixer.MasterGain, output.Samples[0], 2);

        w.Runtime.Audio.SetOutput(null);
        w.Step();
        // Removing the output stops the blocks at one while playback itself goes on.
        Assert.Single(output.BlockFrames);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void TheFirstFailureSilencesTheRuntimeWithOneWarningWhileTheRecorderAndTheGameCarryOn()
    {
        var (w, s, output) = Setup();
        var recorder = new Capture();
        w.Runtime.Audio.Recorder = recorder;
        output.FailFromBlock = 3;
        s.Clip = Constant(0.2f, 0.4f);
        s.Play();
        // Half a second, which outlasts the 0.2 s clip. The device takes three blocks, and the
        // other 27 frames must bring one warning between them.
        w.Step(30);

        Assert.True(w.Runtime.Audio.Silent);
        Assert.Equal(1, w.Runtime.Log.WarningCount);
        Assert.True(w.Runtime.Log.Contains("device lost"));
        Assert.Equal(3, output.BlockFrames.Count);
        Assert.Equal(30, recorder.BlockFrames.Count);
        // Up to the failure the device and the recorder received the same samples.
        Assert.Equal(output.Samples, recorder.Samples.Take(output.Samples.Count));
        // The clip came to its end although the device was gone.
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void AHostWithoutADeviceWarnsOnceHoweverOftenItSaysSo()
    {
        var w = new TestWorld();
        w.Runtime.Audio.GoSilent("no audio device (NoAudioHardwareException).");
        w.Runtime.Audio.GoSilent("no audio device (NoAudioHardwareException).");
        Assert.Equal(1, w.Runtime.Log.WarningCount);
        Assert.True(w.Runtime.Audio.Silent);
    }

    [Fact]
    public void TheRecorderWritesA16BitStereoWaveWithItsSizesFilledIn()
    {
        var path = Path.Combine(Path.GetTempPath(), "shoalrider-wav-" + Guid.NewGuid().ToString("N") + ".wav");
        try
        {
            using (var wav = new WavRecorder(path))
            {
                wav.Write(new[] { 0f, 0.5f, -0.5f, 1f });
                wav.Write(new[] { 1.5f, -1.5f, -1f, 0.25f });
                Assert.Equal(4, wav.FramesWritten);
            }
            var bytes = File.ReadAllBytes(path);
            // A 44-byte header and eight samples of two bytes. The file is read only after the
            // recorder is disposed.
            Assert.Equal(44 + 16, bytes.Length);
            Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
            // The RIFF size leaves out its own tag and size field: 60 - 8 = 52.
            Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
            Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(bytes, 8, 8));
            // Format 1 is plain PCM.
            Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
            Assert.Equal(AudioMixer.Channels, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
            Assert.Equal(AudioMixer.SampleRate, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)));
            Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
            Assert.Equal(16, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
            // Samples are scaled by 32767 and rounded, so 0.5 gives 16384 and -1 gives -32767.
            // Only a value beyond the range, such as -1.5, reaches -32768.
            var pcm = Enumerable.Range(0, 8).Select(i => BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + 2 * i))).ToArray();
            // Over-range samples are held at the ends of the scale, never wrapped round.
            Assert.Equal(new short[] { 0, 16384, -16384, 32767, 32767, -32768, -32767, 8192 }, pcm);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
