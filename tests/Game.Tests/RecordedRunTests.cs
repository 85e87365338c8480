using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A run recorded as the pilot plays it and re-played from its file alone: the same score, the same
/// frames and the same log from the scene on; and a re-play really simulates — one press moved by a
/// frame plays another run.
/// </summary>
public sealed class RecordedRunTests
{
    private static readonly RunSnapshot Pebbles = new() { Item = "Pebbles", Attack = PlayerRecordLoad.StarterAttack, Level = 1 };
    internal const int MaxFrames = 60 * 600;

    // The pilot plays the scene in a runtime whose backend is the snapshot, the way the re-play's is.
    // The pilot survives the endless run for many minutes; a few scripted presses end it within seconds.
    private static IInputFeeder Player(string scene) =>
        scene == StageTable.Endless.SceneName
            ? ScriptedInput.Parse("4.5 hold 0.25\n5.3 hold 0.2\n6.1 tap\n6.9 hold 0.3\n")
            : GameSetup.CreatePilot();

    internal static (RunFile Run, List<string> Log) Record(string scene, int seed)
    {
        var log = new List<string>();
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = seed,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
            DataDirectory = TestGame.NewDataDir(),
            LogSink = (level, text) => log.Add(level + " " + text),
        });
        GameSetup.Install(runtime, new GameSettings { Client = new SnapshotBackendClient(Pebbles), StartScene = scene });
        try
        {
            runtime.Input.AddFeeder(Player(scene));
            var session = RunSession.Current!;
            session.AttachTape();
            var record = Singleton<PlayerRecordLoad>.Instance;
            record.Load();
            for (var i = 0; i < 10 && record.IsLoading; i++) runtime.Step(HeadlessReplay.Frame);
            log.Clear();
            runtime.Scenes.LoadImmediately(scene);
            for (var i = 0; i < MaxFrames && session.LastFinished is null; i++) runtime.Step(HeadlessReplay.Frame);
            Assert.True(session.LastReachedEnd, "the recorded run did not end");
            return (RunFile.Parse(session.LastFinished!.ToJson()), log);
        }
        finally
        {
            GameSetup.Shutdown(runtime);
        }
    }

    private static (HeadlessReplay.Outcome Outcome, List<string> Log) Replay(RunFile run)
    {
        var log = new List<string>();
        var outcome = HeadlessReplay.Play(run, MaxFrames, run.Game, log: (level, text) => log.Add(level + " " + text));
        return (outcome, log);
    }

    [Theory]
    [InlineData("STAGE0", 4)]
    [InlineData("STAGE1_4", 1)]
    public void A_recorded_run_replays_to_the_same_score_frames_and_log(string scene, int seed)
    {
        var (run, recordedLog) = Record(scene, seed);
        Assert.NotEmpty(run.Touch);
        var (outcome, replayLog) = Replay(run);

        Assert.True(outcome.Ended);
        Assert.Equal((run.Score, run.Frames), (outcome.Score, outcome.Frames));
        // The re-play's log holds the snapshot load before the scene; from the scene on, line for line.
        Assert.Equal(recordedLog, replayLog.Skip(replayLog.Count - recordedLog.Count));
    }

    [Fact]
    public void A_press_moved_by_one_frame_plays_another_run()
    {
        var (run, _) = Record("STAGE1_4", 1);
        var moved = RunFile.Parse(run.ToJson());
        // The last press before the end, a frame later: the turtle rises a frame late from then on.
        var press = moved.Touch.Count % 2 == 0 ? moved.Touch.Count - 2 : moved.Touch.Count - 1;
        Assert.True(press >= 0);
        moved.Touch[press] += 1;
        Assert.True(press + 1 >= moved.Touch.Count || moved.Touch[press] < moved.Touch[press + 1]);

        var (outcome, _) = Replay(moved);
        Assert.NotEqual((run.Score, run.Frames), (outcome.Score, outcome.Frames));
    }

    [Fact]
    public void A_file_of_another_format_or_with_unordered_touch_is_refused_with_its_reason()
    {
        var run = new RunFile { Game = "1.0.0", Scene = "STAGE0", Seed = 1, Touch = [5, 9] };
        Assert.Equal(run.Touch, RunFile.Parse(run.ToJson()).Touch);
        run.Format = 2;
        Assert.Contains("format 2", Assert.Throws<FormatException>(() => RunFile.Parse(run.ToJson())).Message);
        run.Format = RunFile.CurrentFormat;
        run.Touch = [9, 5];
        Assert.Contains("ascend", Assert.Throws<FormatException>(() => RunFile.Parse(run.ToJson())).Message);
        Assert.Throws<FormatException>(() => RunFile.Parse("{not json"));
    }
}
