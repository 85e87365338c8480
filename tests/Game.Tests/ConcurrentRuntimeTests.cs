using System.Globalization;
using System.Text;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// Runtimes built side by side on threads of their own — as the test classes run, and as the server
/// re-plays submitted runs — share the process's caches of pictures, sounds and per-type lookups. Each
/// must come out as whole as one built alone: the same objects with the same components and pictures, no
/// error logged; and two re-plays at once end with the score and frames a re-play alone ends with.
/// </summary>
public sealed class ConcurrentRuntimeTests
{
    private const int Threads = 4;

    // The main menu (past the first visit's story), then a stage and a boss's arena a second into their runs.
    private static string[] BuildMenuAndStages()
    {
        using var game = new TestGame(seed: 3);
        Prefs.SetString("Prologue", "true");
        Prefs.SetString("Tuto", "true");
        var built = new List<string>();
        foreach (var scene in new[] { SceneNames.Main, SceneNames.Stage(1), SceneNames.Arena(1) })
        {
            game.Load(scene);
            if (scene != SceneNames.Main) game.Step(60);
            built.Add(game.Runtime.Scenes.ActiveScene.Name + "\n" + Describe(game));
        }
        Assert.Equal(0, game.Runtime.UnhandledErrors);
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("[error]", StringComparison.Ordinal));
        return built.ToArray();
    }

    // Every live object with its components and the pictures it shows, in creation order.
    private static string Describe(TestGame game)
    {
        var text = new StringBuilder();
        foreach (var o in game.Runtime.AllObjects)
        {
            text.Append(o.Name).Append(o.ActiveSelf ? " on" : " off");
            foreach (var c in o.Components)
            {
                text.Append(' ').Append(c.GetType().Name);
                var sprite = c switch { Image i => i.Sprite, SpriteRenderer r => r.Sprite, _ => null };
                if (sprite is not null)
                    text.Append(CultureInfo.InvariantCulture, $"({sprite.Name} {sprite.Texture.Name} {sprite.Rect.Width}x{sprite.Rect.Height})");
            }
            text.Append('\n');
        }
        return text.ToString();
    }

    // Runs the body on that many threads released at once, and hands back what each returned.
    private static T[] AtOnce<T>(int threads, Func<T> body)
    {
        var results = new T[threads];
        var failures = new Exception?[threads];
        using var start = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(n => new Thread(() =>
        {
            try
            {
                start.SignalAndWait();
                results[n] = body();
            }
            catch (Exception e)
            {
                failures[n] = e;
            }
        })).ToArray();
        foreach (var w in workers) w.Start();
        foreach (var w in workers) w.Join();
        foreach (var e in failures)
            if (e is not null) throw new AggregateException("a runtime on its own thread failed", e);
        return results;
    }

    [Fact]
    public void Menus_and_stages_built_on_several_threads_at_once_come_out_as_one_built_alone()
    {
        // Side by side first, so they meet the caches as cold as this process still has them.
        var together = AtOnce(Threads, BuildMenuAndStages);
        var alone = BuildMenuAndStages();

        Assert.StartsWith(SceneNames.Arena(1) + "\n", alone[^1]);
        foreach (var built in together) Assert.Equal(alone, built);
    }

    [Fact]
    public void Re_plays_on_several_threads_at_once_end_as_one_alone()
    {
        var (run, _) = RecordedRunTests.Record("STAGE1_4", 1);

        var together = AtOnce(Threads, () => HeadlessReplay.Play(run, RecordedRunTests.MaxFrames, run.Game));
        var alone = HeadlessReplay.Play(run, RecordedRunTests.MaxFrames, run.Game);

        Assert.Equal(new HeadlessReplay.Outcome(true, run.Score, run.Frames), alone);
        Assert.All(together, outcome => Assert.Equal(alone, outcome));
    }
}
