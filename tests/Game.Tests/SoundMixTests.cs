using ShoalRider.Engine;
using ShoalRider.Game;
using BossType = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The game's sound as a player would hear it: stage runs and boss fights rendered through the mixer and
/// measured — the switches, the balance of effects against the music, clipping, and the loops' seams.
/// </summary>
public class SoundMixTests
{
    /// <summary>Everything the mixer renders, as the WAV recorder would get it.</summary>
    private sealed class Capture : IAudioOutput
    {
        public readonly List<float> Samples = new();

        public void Write(ReadOnlySpan<float> frames) => Samples.AddRange(frames.ToArray());
    }

    private readonly record struct Mix(float[] Samples, long LimitedFrames)
    {
        public float Loudest => AudioLevels.LoudestWindowOfMix(Samples);
        public float Peak => AudioLevels.Peak(Samples);
        public int FullScaleSamples => Samples.Count(s => Math.Abs((int)WavRecorder.ToPcm16(s)) >= short.MaxValue);
    }

    /// <summary>The pilot flying stage 1 from its first frame, with the switches as given.</summary>
    private static Mix RenderStage(string bg, string ef, float seconds, int seed = 5)
    {
        var w = new RunWorld(seed, autoplay: true);
        Prefs.SetString("BG", bg);
        Prefs.SetString("EF", ef);
        var capture = new Capture();
        w.Runtime.Audio.Recorder = capture;
        w.Load("STAGE1");
        w.StepSeconds(seconds);
        return new Mix(capture.Samples.ToArray(), w.Runtime.Audio.LimitedFrames);
    }

    private static readonly float Audible = MathF.Pow(10, -40 / 20f);

    [Fact]
    public void TheSameSeedRendersTheSameSamples()
    {
        var first = RenderStage("true", "true", 8);
        var second = RenderStage("true", "true", 8);
        Assert.True(first.Loudest > Audible);
        Assert.Equal(first.Samples, second.Samples);
    }

    [Fact]
    public void EachSwitchSilencesExactlyWhatItNames()
    {
        const float seconds = 12;
        var both = RenderStage("true", "true", seconds);
        var music = RenderStage("true", "false", seconds);
        var effects = RenderStage("false", "true", seconds);
        var none = RenderStage("false", "false", seconds);

        Assert.All(none.Samples, s => Assert.Equal(0f, s));
        Assert.True(music.Loudest > Audible, "no music with BG on");
        Assert.True(effects.Loudest > Audible, "no effects with EF on");
        // Mixing adds voices up: with nothing limited, the whole mix less the music alone is the effects alone,
        // so "BG" off took away all of the music and nothing else, and "EF" off all of the effects.
        Assert.Equal(0, both.LimitedFrames);
        Assert.Equal(both.Samples.Length, effects.Samples.Length);
        var worst = 0f;
        for (var i = 0; i < both.Samples.Length; i++)
            worst = MathF.Max(worst, MathF.Abs(both.Samples[i] - music.Samples[i] - effects.Samples[i]));
        Assert.True(worst < 1e-5f, "the switches leave sound behind: " + worst);
    }

    [Fact]
    public void EffectsSitBelowTheMusicsLoudnessPeaksAndAreStillHeard()
    {
        const float seconds = 20;
        var music = RenderStage("true", "false", seconds);
        var effects = RenderStage("false", "true", seconds);
        var both = RenderStage("true", "true", seconds);

        Assert.True(effects.Loudest < music.Loudest,
            $"effects peak at {AudioLevels.Db(effects.Loudest):0.0} dBFS, the music at {AudioLevels.Db(music.Loudest):0.0}");
        // Below the music, but not buried: within 12 dB of its loudest moments.
        Assert.True(effects.Loudest > music.Loudest / 4, $"effects at {AudioLevels.Db(effects.Loudest):0.0} dBFS are lost under the music");
        Assert.True(both.Peak < 1f);
        Assert.Equal(0, both.FullScaleSamples);
    }

    public static IEnumerable<object[]> Bosses => Enum.GetValues<BossType>().Select(t => new object[] { t });

    [Theory]
    [MemberData(nameof(Bosses))]
    public void TheLoudestMomentOfABossFightDoesNotClip(BossType type)
    {
        var world = new BossWorld(type, seed: 3);
        Prefs.SetString("BG", "true");
        Prefs.SetString("EF", "true");
        var capture = new Capture();
        world.Game.Runtime.Audio.Recorder = capture;
        world.StartFight();
        Assert.Same(MusicLoops.Boss, world.Run.m_AuidoController.Clip);
        Assert.True(world.Run.m_AuidoController.IsPlaying);
        // Hits on top of the boss's own attacks and the music: the busiest the fight gets.
        for (var i = 0; i < 20 && world.Run.state == GameController.State.BossPlaying; i++)
        {
            world.Hit();
            world.Game.StepSeconds(0.4f);
        }
        var mix = new Mix(capture.Samples.ToArray(), world.Game.Runtime.Audio.LimitedFrames);
        Assert.True(mix.Loudest > Audible);
        Assert.True(mix.Peak < 1f, $"peak {AudioLevels.Db(mix.Peak):0.0} dBFS");
        Assert.Equal(0, mix.FullScaleSamples);
        Assert.Equal(0, mix.LimitedFrames);
    }

    [Fact]
    public void TheBossMusicIsNotTheRunMusic()
    {
        var run = MusicLoops.Run.Samples.Span;
        var boss = MusicLoops.Boss.Samples.Span;
        Assert.NotEqual(MusicLoops.Run.Length, MusicLoops.Boss.Length, 2);
        var n = Math.Min(run.Length, boss.Length);
        var difference = new float[n];
        for (var i = 0; i < n; i++) difference[i] = run[i] - boss[i];
        // Two different tunes: what is left after taking one from the other is as loud as either.
        Assert.True(AudioLevels.Rms(difference) > 0.8f * MathF.Min(AudioLevels.Rms(run[..n]), AudioLevels.Rms(boss[..n])));
    }

    public static IEnumerable<object[]> Loops => new[] { new object[] { "run" }, new object[] { "boss" } };

    [Theory]
    [MemberData(nameof(Loops))]
    public void EachMusicLoopJoinsItselfWithoutAClickAsRendered(string name)
    {
        var clip = name == "run" ? MusicLoops.Run : MusicLoops.Boss;
        using var w = new TestGame(signIn: false);
        var capture = new Capture();
        w.Runtime.Audio.Recorder = capture;
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Loop = true;
        source.Play();
        w.StepSeconds(clip.Length + 1f);

        var left = capture.Samples.Where((_, i) => i % 2 == 0).ToArray();
        // The output frame that reads the clip's first sample again.
        var seam = (int)Math.Round((double)clip.FrameCount * AudioMixer.SampleRate / clip.SampleRate);
        Assert.True(left.Length > seam + 100, "the render did not reach the loop point");
        var across = MathF.Abs(left[seam] - left[seam - 1]);
        var ordinary = 0f;
        for (var i = 1; i < left.Length; i++)
            if (i != seam) ordinary = MathF.Max(ordinary, MathF.Abs(left[i] - left[i - 1]));
        Assert.True(across <= ordinary, $"{clip.Name} clicks at its loop point: {across} against {ordinary}");
        Assert.True(AudioLevels.Rms(left.AsSpan(seam - 2000, 4000)) > Audible, "silence around the loop point");
    }
}
