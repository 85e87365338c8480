using System.Reflection;
using ShoalRider.Backend.Service;

namespace ShoalRider.Game;

/// <summary>
/// The judge of a submitted run: the game's own simulation, in this process, headless, with the
/// snapshot backend — it draws nothing and calls out to nothing. The version it judges is the game
/// assembly's, the same the game reports, unless a test or bench names another.
/// </summary>
public sealed class GameRunReplayer(string? version = null) : IRunReplayer
{
    public string GameVersion { get; } = version
        ?? typeof(GameSetup).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

    public RunReplayOutcome Replay(RunToReplay run, CancellationToken cancellation)
    {
        var file = new RunFile
        {
            Game = GameVersion,
            Scene = run.Scene,
            Seed = run.Seed,
            Item = run.Snapshot.Item,
            Attack = run.Snapshot.Attack,
            Level = run.Snapshot.Level,
            Touch = [.. run.Touch],
        };
        var outcome = HeadlessReplay.Play(file, run.MaxFrames, GameVersion, cancellation);
        return new RunReplayOutcome(outcome.Ended, outcome.Score, outcome.Frames);
    }
}
