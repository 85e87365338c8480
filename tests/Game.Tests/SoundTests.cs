/*
 * Checks the sound switches through the components that read them, and the generated clips by
 * their samples. The switch tests begin with WithMusic, which builds a fresh TestGame and a silent
 * looping source. Those that need stored switches write BG and EF to Prefs before the world is
 * stepped, so the components start up with those values in place. The results are read from Prefs,
 * the GameData flags, the log and IsPlaying. The last test needs no world and measures the clips
 * directly, using Peak.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class SoundTests
{
    private static (TestGame World, AudioSource Music) WithMusic()
    {
        var w = new TestGame();
        var go = new GameObject("Music");
        var music = go.AddComponent<AudioSource>();
        // With this off, a source later found playing was started by the component under test and
        // not by its own start-up.
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Clip = RunSounds.Beep;
        return (w, music);
    }

    [Fact]
    public void TheFirstRunTurnsBothSwitchesOnAndStartsTheMusic()
    {
        var (w, music) = WithMusic();
        music.GameObject.AddComponent<SoundManager>().m_BG = music;
        w.Step();
        Assert.Equal("true", Prefs.GetString("BG"));
        Assert.Equal("true", Prefs.GetString("EF"));
        Assert.True(Singleton<GameData>.Instance.m_BGSound);
        Assert.True(Singleton<GameData>.Instance.m_EFSound);
        Assert.True(music.IsPlaying);
    }

    [Theory]
    [InlineData("false", "true", false, true)]
    [InlineData("true", "false", true, false)]
    public void StoredSwitchesDecideTheMusicAndTheMirrors(string bg, string ef, bool playing, bool effects)
    {
        var (w, music) = WithMusic();
        Prefs.SetString("BG", bg);
        Prefs.SetString("EF", ef);
        // The mirror starts as the opposite of the expected value, so the assertion below passes
        // only if the step overwrites it from Prefs.
        Singleton<GameData>.Instance.m_EFSound = !effects;
        music.GameObject.AddComponent<SoundManager>().m_BG = music;
        w.Step();
        Assert.Equal(playing, music.IsPlaying);
        Assert.Equal(effects, Singleton<GameData>.Instance.m_EFSound);
        Assert.Equal(playing, Singleton<GameData>.Instance.m_BGSound);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void AnEffectPlaysOnlyWithEffectsOn(string ef, bool plays)
    {
        var (w, _) = WithMusic();
        Prefs.SetString("EF", ef);
        var go = new GameObject("Effects");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var effect = go.AddComponent<EffectManager>();
        effect.m_EF = source;
        effect.m_Effect = RunSounds.Click;
        w.Step();
        // IsPlaying is read straight after this call, with no step between, so even a short clip
        // has no time to run out.
        effect.EffectPlay();
        Assert.Equal(plays, source.IsPlaying);
    }

    [Fact]
    public void TheEffectButtonFlipsTheSwitchBackAndForth()
    {
        var (w, music) = WithMusic();
        Prefs.SetString("EF", "true");
        Prefs.SetString("BG", "true");
        var options = new GameObject("Options").AddComponent<OptionSound>();
        options.m_BG = music;
        w.Step();
        options.EffectCheck();
        options.EffectCheck();
        // Prefs would show only where two presses ended; the log lines, kept in order, show that
        // each press flipped the switch once.
        var lines = w.Runtime.Log.History.Select(e => e.Text).Where(t => t.StartsWith("효과음", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "효과음OFF", "효과음ON" }, lines);
        Assert.Equal("true", Prefs.GetString("EF"));
        options.SoundCheck();
        Assert.Equal("false", Prefs.GetString("BG"));
        Assert.False(music.IsPlaying);
        options.SoundCheck();
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void AnUnknownStoredValueLeavesTheButtonsDoingNothing()
    {
        var (w, _) = WithMusic();
        Prefs.SetString("EF", "yes");
        var options = new GameObject("Options").AddComponent<OptionSound>();
        w.Step();
        options.EffectCheck();
        Assert.Equal("yes", Prefs.GetString("EF"));
    }

    [Fact]
    public void TheLoopsAreSeamlessAndTheEffectsStayBelowTheMusic()
    {
        foreach (var loop in new[] { MusicLoops.Run, MusicLoops.Boss })
        {
            var s = loop.Samples.Span;
            // Looping puts the first sample right after the last, so this is a step the listener
            // hears too. With a largest inner step of 0.05, a seam of 0.03 passes and one of 0.06
            // fails.
            var step = Math.Abs(s[0] - s[^1]);
            var typicalStep = 0f;
            for (var i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, Math.Abs(s[i] - s[i - 1]));
            // The jump from the last sample back to the first is no bigger than any step inside the loop.
            Assert.True(step <= typicalStep, loop.Name + " has a click at its seam");
            Assert.InRange(Peak(s), MusicLoops.MusicPeak - 0.01f, MusicLoops.MusicPeak + 0.01f);
        }
        foreach (var effect in new[] { RunSounds.Beep, RunSounds.Go, RunSounds.Jump, RunSounds.Hit, RunSounds.Freeze, RunSounds.FreezePop, RunSounds.Pop,
            RunSounds.Click })
        {
            // Effects are held against the MusicPeak constant, which the loops above must meet
            // within 0.01.
            Assert.True(Peak(effect.Samples.Span) < MusicLoops.MusicPeak, effect.Name + " is louder than the music");
            // Every effect dies away: its last sample is close to silence, so it never ends in a click.
            Assert.True(Math.Abs(effect.Samples.Span[^1]) < 0.02f, effect.Name + " ends abruptly");
        }
    }

    /// <summary>
    /// Takes the largest distance from zero, so negative swings count: 0.2 and -0.5 give 0.5. An
    /// empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var max = 0f;
        foreach (var v in samples) max = MathF.Max(max, Math.Abs(v));
        return max;
    }
}
