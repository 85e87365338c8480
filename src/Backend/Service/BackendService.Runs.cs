using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Service;

// The verified boards: a run is played under a single-use ticket and its score is the one this backend's
// own re-play finds. The checks that need no re-play (owner, use, expiry, version, length) all run first;
// the ticket is claimed before the re-play, so a second submission of it is refused even while the
// first is still being re-played, and the re-play itself holds no transaction or player lock.
public sealed partial class BackendService
{
    private readonly RunReplayPool? _replays;

    /// <summary>Whether the title's verified boards apply here (a shared server, by default).</summary>
    public bool VerifiedBoards { get; }

    public StartRunResult StartRun(string? sessionTicket, StartRunRequest request)
    {
        Require(request);
        var boards = Title.VerifiedBoards;
        var scene = CheckText(request.Scene, "scene", 1, MaxNameLength);
        if (boards.BoardOf(scene) is null)
        {
            throw Invalid("'" + scene + "' is not a scene of a verified board");
        }
        RefuseUnlessVerified();
        var now = NowMs;
        var seed = RandomNumberGenerator.GetInt32(int.MaxValue);
        return WriteAsPlayer(sessionTicket, (s, playerId) =>
        {
            s.DeleteStaleRuns(playerId, scene, now);
            var snapshot = SnapshotOf(s, playerId);
            var run = new RunRecord(SessionTickets.NewTicket(), playerId, scene, seed, JsonSerializer.Serialize(snapshot, BackendJson.Info<RunSnapshot>()),
                now + boards.RunLifetimeSeconds * 1000L, null, null, null, null, null);
            s.InsertRun(run);
            return new StartRunResult { RunId = run.RunId, Seed = seed, Snapshot = snapshot, ExpiresAtMs = run.ExpiresAtMs, MaxFrames = boards.MaxFrames };
        }, CancellationToken.None);
    }

    public SubmitRunResult SubmitRun(string? sessionTicket, SubmitRunRequest request, CancellationToken cancellation = default)
    {
        Require(request);
        RefuseUnlessVerified();
        var runId = CheckText(request.RunId, "runId", 1, 128);
        var touch = request.Touch ?? [];
        var maxFrames = Title.VerifiedBoards.MaxFrames;
        for (var i = 0; i < touch.Count; i++)
        {
            if (touch[i] < 0 || (i > 0 && touch[i] <= touch[i - 1]))
            {
                throw Invalid("touch must hold ascending frame numbers from 0");
            }
        }
        if (touch.Count > 0 && touch[^1] >= maxFrames)
        {
            throw new BackendException(BackendErrorCode.RunTooLong,
                "the input goes on to frame " + touch[^1].ToString(CultureInfo.InvariantCulture) + "; runs are re-played up to "
                + maxFrames.ToString(CultureInfo.InvariantCulture) + " frames (" + Title.VerifiedBoards.MaxRunSeconds.ToString(CultureInfo.InvariantCulture)
                + " s)");
        }
        var replays = _replays ?? throw new BackendException(BackendErrorCode.ServiceUnavailable, "this backend has no re-play of runs configured");
        var now = NowMs;
        var hash = TicketHash(sessionTicket);
        var playerId = _store.Read(s => s.FindSessionPlayer(hash, now)) ?? throw Unauthenticated();
        var run = _store.Write(playerId, s =>
        {
            var found = s.FindRun(playerId, runId) ?? throw new BackendException(BackendErrorCode.RunNotFound, "no run of yours has the id '" + runId + "'");
            if (found.UsedAtMs is not null)
            {
                throw new BackendException(BackendErrorCode.RunAlreadyUsed, "this run was submitted already; start a new run for each try");
            }
            if (found.ExpiresAtMs <= now)
            {
                throw new BackendException(BackendErrorCode.RunExpired, "this run's ticket expired before it was submitted");
            }
            if (request.GameVersion != replays.GameVersion)
            {
                throw new BackendException(BackendErrorCode.RunVersionMismatch,
                    "the run was played on version " + (request.GameVersion ?? "(none)") + " and this server re-plays version " + replays.GameVersion
                    + ": update the game");
            }
            if (!s.ClaimRun(runId, now))
            {
                throw new BackendException(BackendErrorCode.RunAlreadyUsed, "this run was submitted already; start a new run for each try");
            }
            return found;
        }, cancellation);

        var snapshot = JsonSerializer.Deserialize(run.SnapshotJson, BackendJson.Info<RunSnapshot>()) ?? new RunSnapshot();
        var outcome = replays.Replay(new RunToReplay(run.Scene, run.Seed, snapshot, touch, maxFrames), cancellation);
        if (!outcome.Ended)
        {
            throw new BackendException(BackendErrorCode.RunDidNotEnd,
                "the re-played run had not ended after " + outcome.Frames.ToString(CultureInfo.InvariantCulture) + " frames; nothing was posted");
        }
        // Input after the run's end decided nothing: a client that sends it is not this game.
        if (touch.Count > 0 && touch[^1] > outcome.Frames)
        {
            throw new BackendException(BackendErrorCode.RunTooLong,
                "the input goes on to frame " + touch[^1].ToString(CultureInfo.InvariantCulture) + " but the run ended at frame "
                + outcome.Frames.ToString(CultureInfo.InvariantCulture) + "; nothing was posted");
        }
        var board = Title.VerifiedBoards.BoardOf(run.Scene)!;
        var best = _store.Write(playerId, s =>
        {
            s.CompleteRun(runId, outcome.Score, outcome.Frames, replays.GameVersion, JsonSerializer.Serialize(touch, BackendJson.Info<List<int>>()));
            var current = s.GetStatistic(playerId, board);
            if (current is null || current.Value < outcome.Score)
            {
                s.PutStatistic(playerId, board, outcome.Score, s.NextSubmissionSeq());
            }
            s.DeleteStaleRuns(playerId, run.Scene, now);
            return Math.Max(current?.Value ?? int.MinValue, outcome.Score);
        }, CancellationToken.None);
        return new SubmitRunResult { Board = board, Score = outcome.Score, Best = best, Frames = outcome.Frames };
    }

    /// <summary>
    /// A player's best stored run of a board, for anyone signed in to watch: runs are kept from submit-run
    /// on, so a backend that never verified a board has none to give.
    /// </summary>
    public GetRunResult GetRun(string? sessionTicket, GetRunRequest request)
    {
        Require(request);
        var board = CheckStatisticName(request.StatisticName);
        var scene = Title.VerifiedBoards.SceneOf(board) ?? throw Invalid("'" + board + "' is not a verified board; only their runs are kept");
        var playerId = CheckText(request.PlayerId, "playerId", 1, 128);
        return ReadAsPlayer(sessionTicket, (s, _) =>
        {
            var run = s.FindBestRun(playerId, scene)
                ?? throw new BackendException(BackendErrorCode.RunNotFound, "no run of that player on " + board + " is kept");
            return new GetRunResult
            {
                Board = board,
                PlayerId = playerId,
                Scene = run.Scene,
                Seed = run.Seed,
                Snapshot = JsonSerializer.Deserialize(run.SnapshotJson, BackendJson.Info<RunSnapshot>()) ?? new RunSnapshot(),
                GameVersion = run.GameVersion ?? "",
                Score = run.Score ?? 0,
                Frames = run.Frames ?? 0,
                Touch = run.InputJson is null ? [] : JsonSerializer.Deserialize(run.InputJson, BackendJson.Info<List<int>>()) ?? [],
            };
        });
    }

    private void RefuseUnlessVerified()
    {
        if (!VerifiedBoards)
        {
            throw new BackendException(BackendErrorCode.VerifiedBoardsOff, "this backend takes scores as the game posts them; it verifies no runs");
        }
    }

    // What the re-play arms the turtle with: the equipped item (user data "EqItem") and its stored statistics.
    private static RunSnapshot SnapshotOf(IStoreSession s, string playerId)
    {
        var item = s.GetUserData(playerId).GetValueOrDefault("EqItem", "");
        var snapshot = new RunSnapshot { Item = item };
        if (item.Length == 0)
        {
            return snapshot;
        }
        snapshot.Attack = s.GetStatistic(playerId, item + "_Attack")?.Value ?? 0;
        snapshot.Level = s.GetStatistic(playerId, item + "_Level")?.Value ?? 0;
        return snapshot;
    }
}
