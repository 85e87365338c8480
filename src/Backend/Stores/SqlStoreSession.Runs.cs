using System.Data.Common;

namespace ShoalRider.Backend.Stores;

/// <summary>
/// The runs of the verified boards: a ticket is a row from start-run on; its submission claims it once
/// (a conditional update, so two submissions of one id cannot both win) and completes it with the score and
/// the input. Of the completed runs of one player and scene only the best is kept, for replays.
/// </summary>
public sealed partial class SqlStoreSession
{
    private const string RunColumns = "run_id, player_id, scene, seed, snapshot_json, expires_at_ms, used_at_ms, score, frames, game_version, input_json";

    public void InsertRun(RunRecord run) =>
        Execute("INSERT INTO runs (" + RunColumns + ") VALUES (@id, @p, @scene, @seed, @snap, @exp, @used, @score, @frames, @ver, @input)",
            ("id", run.RunId), ("p", run.PlayerId), ("scene", run.Scene), ("seed", run.Seed), ("snap", run.SnapshotJson),
            ("exp", run.ExpiresAtMs), ("used", run.UsedAtMs), ("score", run.Score), ("frames", run.Frames), ("ver", run.GameVersion), ("input", run.InputJson));

    public RunRecord? FindRun(string playerId, string runId) =>
        QuerySingle("SELECT " + RunColumns + " FROM runs WHERE run_id = @id AND player_id = @p", ReadRun, ("id", runId), ("p", playerId));

    public bool ClaimRun(string runId, long nowMs) =>
        Execute("UPDATE runs SET used_at_ms = @now WHERE run_id = @id AND used_at_ms IS NULL", ("now", nowMs), ("id", runId)) == 1;

    public void CompleteRun(string runId, int score, int frames, string gameVersion, string inputJson) =>
        Execute("UPDATE runs SET score = @score, frames = @frames, game_version = @ver, input_json = @input WHERE run_id = @id",
            ("score", score), ("frames", frames), ("ver", gameVersion), ("input", inputJson), ("id", runId));

    public int DeleteStaleRuns(string playerId, string scene, long nowMs) =>
        // Tickets never submitted once expired, and completed runs below the player's best of the scene.
        Execute("DELETE FROM runs WHERE player_id = @p AND ((used_at_ms IS NULL AND expires_at_ms <= @now) OR (scene = @scene AND used_at_ms IS NOT NULL "
            + "AND run_id <> COALESCE((SELECT b.run_id FROM runs b WHERE b.player_id = @p2 AND b.scene = @scene2 AND b.score IS NOT NULL "
            + "ORDER BY b.score DESC, b.used_at_ms LIMIT 1), '')))",
            ("p", playerId), ("now", nowMs), ("scene", scene), ("p2", playerId), ("scene2", scene));

    public RunRecord? FindBestRun(string playerId, string scene) =>
        QuerySingle("SELECT " + RunColumns + " FROM runs WHERE player_id = @p AND scene = @scene AND score IS NOT NULL ORDER BY score DESC, used_at_ms LIMIT 1",
            ReadRun, ("p", playerId), ("scene", scene));

    public HashSet<string> PlayersWithRuns(string scene, IReadOnlyList<string> playerIds)
    {
        var found = new HashSet<string>(StringComparer.Ordinal);
        if (playerIds.Count == 0) return found;
        // One page of a board at a time: each id a lookup on the player's index, never a walk of the scene's runs.
        var parameters = new (string Name, object? Value)[playerIds.Count + 1];
        var names = new string[playerIds.Count];
        parameters[0] = ("scene", scene);
        for (var i = 0; i < playerIds.Count; i++)
        {
            names[i] = "@p" + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            parameters[i + 1] = (names[i][1..], playerIds[i]);
        }
        Query("SELECT DISTINCT player_id FROM runs WHERE scene = @scene AND score IS NOT NULL AND player_id IN (" + string.Join(", ", names) + ")",
            r => found.Add(r.GetString(0)), parameters);
        return found;
    }

    private static RunRecord ReadRun(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), (int)Long(r, 3), r.GetString(4), Long(r, 5),
        r.IsDBNull(6) ? null : Long(r, 6), r.IsDBNull(7) ? null : (int)Long(r, 7), r.IsDBNull(8) ? null : (int)Long(r, 8),
        NullableString(r, 9), NullableString(r, 10));
}
