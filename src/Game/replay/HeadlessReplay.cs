using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Plays a recorded run in a runtime of its own: headless, nothing drawn, no sound device, the snapshot
/// backend instead of a real one. The player is armed from the snapshot before the scene opens, the scene
/// opens at once, and frames of 1/60 s run until the run's game over or the frame limit. Re-plays on
/// several threads at once keep to their own runtimes (the caches they share are safe across threads);
/// how many run at once is the caller's to bound.
/// </summary>
public static class HeadlessReplay
{
    /// <summary>What the re-play found: whether it reached its end, its score and its frames.</summary>
    public readonly record struct Outcome(bool Ended, int Score, int Frames);

    public static Outcome Play(RunFile run, int maxFrames, string version, CancellationToken cancellation = default, Action<LogLevel, string>? log = null)
    {
        var previous = Runtime.Current;
        try
        {
            return PlayAlone(run, maxFrames, version, cancellation, log);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    private static Outcome PlayAlone(RunFile run, int maxFrames, string version, CancellationToken cancellation, Action<LogLevel, string>? log)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = run.Seed,
            VolatilePreferences = true,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
            DataDirectory = Path.Combine(Path.GetTempPath(), "shoalrider-replay"),
            LogSink = log,
        })
        {
            Version = version,
        };
        var snapshot = new RunSnapshot { Item = run.Item, Attack = run.Attack, Level = run.Level };
        GameSetup.Install(runtime, new GameSettings { Client = new SnapshotBackendClient(snapshot), Replay = run, StartScene = run.Scene });
        try
        {
            var session = RunSession.Current!;
            session.AttachTape();
            // The record the fight arms from, answered by the snapshot in a frame or two.
            var record = Singleton<PlayerRecordLoad>.Instance;
            record.Load();
            for (var i = 0; i < 10 && record.IsLoading; i++) runtime.Step(Frame);
            runtime.Scenes.LoadImmediately(run.Scene);
            for (var frame = 0; frame <= maxFrames; frame++)
            {
                if ((frame & 1023) == 0) cancellation.ThrowIfCancellationRequested();
                runtime.Step(Frame);
                if (session.LastFinished is { } done) return new Outcome(session.LastReachedEnd, done.Score, done.Frames);
            }
            var cut = RunSession.ScoreOf(StageTable.Endless, runtime);
            return new Outcome(false, cut, maxFrames);
        }
        finally
        {
            GameSetup.Shutdown(runtime);
        }
    }

    public const float Frame = 1f / 60f;
}
