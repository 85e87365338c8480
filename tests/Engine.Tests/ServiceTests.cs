/*
 * Tests the preferences file, the seeded random source and scripted input. The preferences tests
 * write to a fresh temporary directory and open a second Preferences on the same path to see what
 * reached the disk. The scripted input tests check the parser line by line, then feed parsed
 * scripts to a TestWorld and step it, observing taps, holds, keys and clicks through the input
 * state and buttons that a player would use.
 */
using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

public class ServiceTests
{
    [Fact]
    public void PreferencesSurviveARestartAndEscapeTheirText()
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var log = new DebugLog(null);
        var path = Path.Combine(dir, "preferences.txt");
        var prefs = new Preferences(path, log);
        prefs.SetString("BG", "true");
        // Holds an equals sign, a line break and a backslash, which would be mistaken for the
        // file's own syntax if written unescaped.
        prefs.SetString("multi", "a=b\nc\\d");
        // Nothing saves or closes the first instance before this, so SetString has to reach the
        // disk by itself.
        var again = new Preferences(path, log);
        Assert.Equal("true", again.GetString("BG"));
        Assert.Equal("a=b\nc\\d", again.GetString("multi"));
        Assert.Equal("", again.GetString("missing"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    /// <summary>
    /// The cases are a missing header, an entry with an empty key under a header, and text that is
    /// not in the format at all. The first contains a well-formed BG entry, which still must not be
    /// read.
    /// </summary>
    [Theory]
    [InlineData("no header at all\nBG=true\n")]
    [InlineData("# shoalrider preferences v1\n=novalue\n")]
    [InlineData("\u0000\u00ff\u00fe garbage")]
    public void CorruptPreferencesAreKeptAsideAndReadAsEmpty(string content)
    {
        var dir = Directory.CreateTempSubdirectory().FullName;
        var path = Path.Combine(dir, "preferences.txt");
        File.WriteAllText(path, content);
        var log = new DebugLog(null);
        var prefs = new Preferences(path, log);
        Assert.False(prefs.HasKey("BG"));
        Assert.Equal(1, log.WarningCount);
        Assert.Equal(content, File.ReadAllText(path + ".bak"));
        // The store has to stay usable after the failure: a new value is saved and another
        // instance reads it back.
        prefs.SetString("EF", "false");
        Assert.Equal("false", new Preferences(path, log).GetString("EF"));
    }

    [Fact]
    public void SeededRandomRepeatsAndHonoursItsRanges()
    {
        var a = new RandomSource(7);
        var b = new RandomSource(7);
        // ToArray makes the draws once; a lazy sequence would draw fresh numbers each time it was
        // enumerated.
        var seqA = Enumerable.Range(0, 50).Select(_ => a.Range(-1f, 1f)).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 50).Select(_ => b.Range(-1f, 1f)).ToArray());
        // The upper bound is excluded for integers, so Range(0, 3) gives 0, 1 and 2 but never 3.
        // An empty range such as (5, 5) returns its lower bound.
        var ints = Enumerable.Range(0, 2000).Select(_ => a.Range(0, 3)).ToHashSet();
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, ints);
        Assert.Equal(5, a.Range(5, 5));
        var floats = Enumerable.Range(0, 20000).Select(_ => a.Range(2f, 2.5f)).ToArray();
        Assert.All(floats, f => Assert.InRange(f, 2f, 2.5f));
        Assert.Equal(4f, a.Range(4f, 4f));
    }

    [Theory]
    [InlineData("1.5 down", ScriptedInput.Action.Down, "")]
    [InlineData("0 hold 2.5", ScriptedInput.Action.Hold, "")]
    [InlineData("3 key escape", ScriptedInput.Action.Key, "escape")]
    [InlineData("4 click StartButton", ScriptedInput.Action.Click, "StartButton")]
    [InlineData("4 click Button With Spaces", ScriptedInput.Action.Click, "Button With Spaces")]
    public void ScriptLinesParse(string line, ScriptedInput.Action kind, string argument)
    {
        // The comment and the blank line ahead of the tested line must produce no step, or Single
        // fails.
        var step = Assert.Single(ScriptedInput.Parse("# a comment\n\n" + line + "\n").Steps);
        Assert.Equal(kind, step.Kind);
        Assert.Equal(argument, step.Argument);
    }

    [Theory]
    [InlineData("soon down")]
    [InlineData("1")]
    [InlineData("1 jump")]
    [InlineData("1 hold")]
    [InlineData("1 hold -2")]
    [InlineData("1 key NoSuchKey")]
    [InlineData("1 click")]
    public void BadScriptLinesAreRejectedWithTheirLineNumber(string line)
    {
        // A valid first line puts the bad one second, so the message has to carry a counted line
        // number.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse("0 down\n" + line));
        Assert.Contains("line 2", e.Message);
    }

    [Fact]
    public void ScriptedTouchesLookLikeAPlayersTouches()
    {
        var w = new TestWorld();
        w.Runtime.Input.AddFeeder(ScriptedInput.Parse("0.1 tap\n0.5 hold 0.5\n2 key Escape"));
        var touches = new List<int>();
        var began = 0;
        var back = 0;
        for (var f = 0; f < 180; f++)
        {
            w.Step();
            if (w.Runtime.Input.Touching) touches.Add(f);
            if (w.Runtime.Input.TouchBegan) began++;
            if (w.Runtime.Input.BackPressed) back++;
        }
        Assert.Equal(2, began);
        Assert.Equal(1, back);
        // The tap is seen on 1 frame and the 0.5 s hold on 30. The 180 frames cover 3 s, which
        // runs past the key at 2 s.
        Assert.Equal(1 + 30, touches.Count);
    }
}

public class ScriptedClickTests
{
    [Fact]
    public void ScriptedClickPressesTheNamedButtonLikeAPlayer()
    {
        var w = new TestWorld();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var clicks = new List<string>();
        foreach (var (name, x) in new[] { ("Left", 300f), ("Right", 900f) })
        {
            // The faces are 200 wide and 600 apart, so they cannot overlap and a click reaches
            // only the named one.
            var face = new GameObject(name, canvas.Transform).AddComponent<Image>();
            face.Transform.Position = new Vector2(x, 360);
            face.Size = new Vector2(200, 80);
            face.GameObject.AddComponent<Button>().OnClick.AddListener(() => clicks.Add(name));
        }
        // Right is created last but clicked first, so the expected order can come only from the
        // script's times. The name without a match must end up in the log.
        w.Runtime.Input.AddFeeder(ScriptedInput.Parse("0.1 click Right\n0.5 click Left\n0.9 click Nowhere"));
        w.StepSeconds(1.2f);
        Assert.Equal(new[] { "Right", "Left" }, clicks);
        Assert.True(w.Runtime.Log.Contains("Nowhere"));
    }
}
