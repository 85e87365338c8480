using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Stores;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// Watching a stored run, over every transport: a board's leaderboard says which of its players have a run
/// kept, and get-run answers that run to any signed-in player just as submit-run stored it; a player
/// without one, a board that keeps no runs and a missing player id are refused with their reasons.
/// The runs are planted in the store as a verifying backend's submit-run leaves them.
/// </summary>
public abstract partial class ContractTests
{
    /// <summary>Writes a run into the store under test, as a completed submission leaves it.</summary>
    protected abstract void PlantRun(RunRecord run);

    /// <summary>Plants through a second store on the same database.</summary>
    protected static void PlantRun(IBackendStore store, RunRecord run)
    {
        using (store)
        {
            store.Write(run.PlayerId, s =>
            {
                s.InsertRun(run);
                return 0;
            });
        }
    }

    // Boss3 is this suite's board for stored runs (every leaderboard test keeps one board to itself).
    private const string RunBoard = "Boss3", RunScene = "STAGE3_4";

    private static RunRecord CompletedRun(string playerId, int score, int[] touch) => new(
        "run-" + Guid.NewGuid().ToString("N"), playerId, RunScene, 4242, "{\"item\":\"Shell\",\"attack\":12,\"level\":3}",
        long.MaxValue, 1, score, 777, "1.0.0", "[" + string.Join(",", touch) + "]");

    [SkippableFact]
    public void A_stored_run_is_marked_on_its_board_and_answered_to_any_player_as_it_was_stored()
    {
        var (runner, _) = NewPlayer("Runner");
        var (plain, _) = NewPlayer("Plain");
        var (watcher, _) = NewPlayer("Watcher");
        using (runner)
        using (plain)
        using (watcher)
        {
            // Far above anything else on the board, so both lines are on its first page.
            Submit(runner, (RunBoard, 2_000_000_000)).Ok();
            Submit(plain, (RunBoard, 1_999_999_999)).Ok();
            PlantRun(CompletedRun(runner.PlayerId!, 2_000_000_000, [3, 40, 41, 90]));

            var lines = Call<GetLeaderboardResult>(watcher, (ok, err) => watcher.GetLeaderboard(
                new GetLeaderboardRequest { StatisticName = RunBoard, MaxResultsCount = 100 }, ok, err)).Ok().Leaderboard;
            Assert.True(lines.Single(l => l.PlayerId == runner.PlayerId).HasRun);
            Assert.False(lines.Single(l => l.PlayerId == plain.PlayerId).HasRun);

            var run = Call<GetRunResult>(watcher, (ok, err) => watcher.GetRun(
                new GetRunRequest { StatisticName = RunBoard, PlayerId = runner.PlayerId }, ok, err)).Ok();
            Assert.Equal((RunBoard, runner.PlayerId, RunScene, 4242, "1.0.0", 2_000_000_000, 777),
                (run.Board, (string?)run.PlayerId, run.Scene, run.Seed, run.GameVersion, run.Score, run.Frames));
            Assert.Equal([3, 40, 41, 90], run.Touch);
            Assert.Equal(("Shell", 12, 3), (run.Snapshot.Item, run.Snapshot.Attack, run.Snapshot.Level));
        }
    }

    [SkippableFact]
    public void Get_run_refuses_a_player_without_a_run_a_board_that_keeps_none_and_a_missing_player()
    {
        var (client, login) = NewPlayer("Nobody");
        using (client)
        {
            Outcome<GetRunResult> Ask(string? board, string? player) =>
                Call<GetRunResult>(client, (ok, err) => client.GetRun(new GetRunRequest { StatisticName = board, PlayerId = player }, ok, err));

            Ask(RunBoard, login.PlayerId).Failed(BackendErrorCode.RunNotFound);
            Ask(RunBoard, "no-such-player").Failed(BackendErrorCode.RunNotFound);
            Ask("Boss6", login.PlayerId).Failed(BackendErrorCode.InvalidParams);
            Ask(RunBoard, null).Failed(BackendErrorCode.InvalidParams);
            Ask(null, login.PlayerId).Failed(BackendErrorCode.InvalidParams);
        }

        using var stranger = NewClient();
        Call<GetRunResult>(stranger, (ok, err) => stranger.GetRun(new GetRunRequest { StatisticName = RunBoard, PlayerId = login.PlayerId }, ok, err))
            .Failed(BackendErrorCode.NotAuthenticated);
    }
}
