using ShoalRider.Backend.Contracts;
using ShoalRider.Desktop;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Tests;

/// <summary>
/// The window's fixed step: whatever the display's frame times, the runtime sees whole frames of 1/60 s,
/// at most a few for one drawn frame; so a run played in the window — its frames drawn at uneven
/// intervals — replays headless to the same score and length.
/// </summary>
public sealed class WindowStepTests
{
    [Theory]
    // Frame times of one display, the whole frames each owes, in order.
    [InlineData(new[] { 1 / 60.0, 1 / 60.0, 1 / 60.0 }, new[] { 1, 1, 1 })]
    [InlineData(new[] { 0.0166, 0.0166, 0.0168 }, new[] { 1, 1, 1 })] // a vsync a hair under or over 1/60 s
    [InlineData(new[] { 1 / 120.0, 1 / 120.0, 1 / 120.0, 1 / 120.0 }, new[] { 0, 1, 0, 1 })]
    [InlineData(new[] { 1 / 30.0, 0.05, 1 / 60.0 }, new[] { 2, 3, 1 })]
    [InlineData(new[] { 2.0, 1 / 60.0 }, new[] { FixedStep.MaxStepsPerDraw, 1 })] // a stall is let go, not caught up
    [InlineData(new[] { -1.0, 0.0, 1 / 60.0 }, new[] { 0, 0, 1 })]
    public void Real_time_is_spent_in_whole_frames_and_a_stall_is_let_go(double[] frameTimes, int[] steps)
    {
        var step = new FixedStep();
        Assert.Equal(steps, frameTimes.Select(step.Advance).ToArray());
    }

    [Theory]
    // Frame times, which frames are taken at once (a scene's first frame after its opening frame was not shown), the steps.
    [InlineData(new[] { 1 / 60.0, 0.004, 1 / 60.0 - 0.004, 1 / 60.0 }, new[] { false, true, false, false }, new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 1 / 60.0, 0.0, 1 / 60.0 }, new[] { false, true, false }, new[] { 1, 1, 1 })]
    // A long build: its first frame comes at once, the time it took is still owed after it.
    [InlineData(new[] { 0.040, 0.0166 }, new[] { true, false }, new[] { 1, 3 })]
    // Taken at once while a frame was already owed: the owed one still comes next.
    [InlineData(new[] { 0.010, 0.010, 0.001 }, new[] { false, true, false }, new[] { 0, 1, 1 })]
    public void A_frame_taken_at_once_is_lent_and_the_frames_after_it_keep_their_beat(double[] frameTimes, bool[] atOnce, int[] steps)
    {
        var step = new FixedStep();
        Assert.Equal(steps, frameTimes.Select((t, i) => atOnce[i] ? step.AdvanceAtOnce(t) : step.Advance(t)).ToArray());
    }

    [Fact]
    public void Time_owed_carries_over_so_a_minute_of_uneven_frames_steps_a_minute_of_game()
    {
        var step = new FixedStep();
        var times = new[] { 0.007, 0.013, 0.021, 0.0166, 0.034, 0.009 };
        var total = 0.0;
        var frames = 0;
        for (var i = 0; i < 2400; i++)
        {
            total += times[i % times.Length];
            frames += step.Advance(times[i % times.Length]);
        }
        // A frame up to the slack short counts whole: game time may run a little ahead, never behind.
        Assert.InRange(frames, (int)(total * 60) - 1, (int)(total * 60 * 1.02));
    }

    private static readonly RunSnapshot Pebbles = new() { Item = "Pebbles", Attack = PlayerRecordLoad.StarterAttack, Level = 1 };

    [Fact]
    public void An_arena_fight_played_at_uneven_frame_times_replays_headless_to_the_same_score()
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 1,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
            DataDirectory = Path.Combine(Path.GetTempPath(), "shoalrider-window-step-" + Guid.NewGuid().ToString("N")),
        });
        RunFile recorded;
        GameSetup.Install(runtime, new GameSettings { Client = new SnapshotBackendClient(Pebbles), StartScene = SceneNames.Arena(1) });
        try
        {
            runtime.Input.AddFeeder(GameSetup.CreatePilot());
            var session = RunSession.Current!;
            session.AttachTape();
            var record = Singleton<PlayerRecordLoad>.Instance;
            record.Load();
            for (var i = 0; i < 10 && record.IsLoading; i++) runtime.Step(FixedStep.FrameSeconds);
            runtime.Scenes.LoadImmediately(SceneNames.Arena(1));
            // The frame times of a window whose frames come unevenly: fast, slow, a hitch.
            var window = new FixedStep();
            var times = new[] { 0.0069, 0.0069, 0.0071, 0.033, 0.0166, 0.05, 0.011 };
            for (var i = 0; i < 600 * 200 && session.LastFinished is null; i++)
            {
                var steps = window.Advance(times[i % times.Length]);
                for (var s = 0; s < steps; s++) runtime.Step(FixedStep.FrameSeconds);
            }
            Assert.True(session.LastReachedEnd, "the arena fight did not end");
            recorded = RunFile.Parse(session.LastFinished!.ToJson());
        }
        finally
        {
            GameSetup.Shutdown(runtime);
        }

        Assert.True(recorded.Score > 0, "the pilot hit nothing");
        var replay = HeadlessReplay.Play(recorded, 60 * 600, recorded.Game);
        Assert.True(replay.Ended);
        Assert.Equal((recorded.Score, recorded.Frames), (replay.Score, replay.Frames));
    }
}
