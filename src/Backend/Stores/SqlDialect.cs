using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ShoalRider.Backend.Stores;

/// <summary>
/// What differs between the SQL engines a store runs on: the schema text of each migration,
/// how a submission number is drawn, and how a unique-constraint failure is recognised.
/// Public so that a store engine kept in its own assembly (PostgreSQL) shares the schema.
/// </summary>
public abstract class SqlDialect
{
    public abstract string NextSequenceSql { get; }

    /// <summary>Migrations by version, oldest first. A shipped migration is never edited; a change is a new one.</summary>
    public abstract IReadOnlyList<(int Version, string[] Statements)> Migrations { get; }

    /// <summary>The account field whose unique constraint <paramref name="e"/> reports, or null for another failure.</summary>
    public abstract string? UniqueViolationField(DbException e);

    protected static string? FieldOf(string constraintOrMessage)
    {
        foreach (var field in new[] { "unique_username", "email", "custom_id", "player_id" })
        {
            if (constraintOrMessage.Contains(field, StringComparison.OrdinalIgnoreCase))
            {
                return field;
            }
        }
        return null;
    }

    /// <summary>
    /// Version 2, the same on both engines: the leaderboards' rank counts (filled from the
    /// statistics already kept), and an index that lets the purge find expired sessions of any player.
    /// </summary>
    protected static readonly string[] SchemaV2 =
    [
        .. SqlStoreSession.RankSchema(),
        "CREATE INDEX sessions_by_expiry ON sessions (expires_at_ms)",
    ];

    // Shared schema of version 1; the engines differ only in the submission counter.
    protected static readonly string[] SchemaV1 =
    [
        "CREATE TABLE players (player_id TEXT PRIMARY KEY, email TEXT UNIQUE, username TEXT, unique_username TEXT UNIQUE, "
            + "custom_id TEXT UNIQUE, display_name TEXT NOT NULL, password_hash TEXT, country_code TEXT, created_at_ms BIGINT NOT NULL)",
        "CREATE TABLE sessions (ticket_hash TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (player_id), expires_at_ms BIGINT NOT NULL)",
        "CREATE INDEX sessions_by_player ON sessions (player_id, expires_at_ms)",
        "CREATE TABLE balances (player_id TEXT NOT NULL REFERENCES players (player_id), code TEXT NOT NULL, "
            + "balance BIGINT NOT NULL CHECK (balance >= 0), PRIMARY KEY (player_id, code))",
        "CREATE TABLE items (instance_id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (player_id), item_id TEXT NOT NULL, "
            + "remaining_uses INTEGER CHECK (remaining_uses IS NULL OR remaining_uses > 0), unit_currency TEXT NOT NULL, "
            + "unit_price INTEGER NOT NULL, created_seq BIGINT NOT NULL)",
        "CREATE INDEX items_by_player ON items (player_id, created_seq)",
        "CREATE TABLE statistics (player_id TEXT NOT NULL REFERENCES players (player_id), name TEXT NOT NULL, value INTEGER NOT NULL, "
            + "submission_seq BIGINT NOT NULL, PRIMARY KEY (player_id, name))",
        "CREATE INDEX statistics_by_rank ON statistics (name, value DESC, submission_seq)",
        "CREATE TABLE user_data (player_id TEXT NOT NULL REFERENCES players (player_id), data_key TEXT NOT NULL, "
            + "data_value TEXT NOT NULL, PRIMARY KEY (player_id, data_key))",
    ];

    // Version 3: the request ids each player's changes were applied under, with their first answer.
    protected static readonly string[] SchemaV3 =
    [
        "CREATE TABLE applied_requests (player_id TEXT NOT NULL REFERENCES players (player_id), request_id TEXT NOT NULL, "
            + "operation TEXT NOT NULL, fingerprint TEXT NOT NULL, result_json TEXT, error_code TEXT, error_message TEXT, "
            + "applied_at_ms BIGINT NOT NULL, PRIMARY KEY (player_id, request_id))",
        // Each change purges its own player's old ids: that must cost the same however many the player made.
        "CREATE INDEX applied_requests_by_age ON applied_requests (player_id, applied_at_ms)",
    ];

    // Version 4: transfer codes, one live code per player, kept only as a hash of the code.
    protected static readonly string[] SchemaV4 =
    [
        "CREATE TABLE transfer_codes (player_id TEXT PRIMARY KEY REFERENCES players (player_id), code_hash TEXT NOT NULL UNIQUE, "
            + "expires_at_ms BIGINT NOT NULL)",
        "CREATE INDEX transfer_codes_by_expiry ON transfer_codes (expires_at_ms)",
    ];

    // Version 5: the runs of the verified boards (tickets, and the best run of each player and scene with its input).
    protected static readonly string[] SchemaV5 =
    [
        "CREATE TABLE runs (run_id TEXT PRIMARY KEY, player_id TEXT NOT NULL REFERENCES players (player_id), scene TEXT NOT NULL, "
            + "seed INTEGER NOT NULL, snapshot_json TEXT NOT NULL, expires_at_ms BIGINT NOT NULL, used_at_ms BIGINT, score INTEGER, "
            + "frames INTEGER, game_version TEXT, input_json TEXT)",
        "CREATE INDEX runs_by_player ON runs (player_id, scene, score DESC)",
    ];
}

internal sealed class SqliteDialect : SqlDialect
{
    public static readonly SqliteDialect Instance = new();

    // Writers are serialised by BEGIN IMMEDIATE, so a counter row is race-free here.
    public override string NextSequenceSql => "UPDATE counters SET value = value + 1 WHERE name = 'submission' RETURNING value";

    public override IReadOnlyList<(int Version, string[] Statements)> Migrations { get; } =
    [
        (1, [.. SchemaV1,
            "CREATE TABLE counters (name TEXT PRIMARY KEY, value BIGINT NOT NULL)",
            "INSERT INTO counters (name, value) VALUES ('submission', 0)"]),
        (2, SchemaV2),
        (3, SchemaV3),
        (4, SchemaV4),
        (5, SchemaV5),
    ];

    public override string? UniqueViolationField(DbException e) =>
        e is SqliteException { SqliteErrorCode: 19 } ? FieldOf(e.Message) : null;
}

/// <summary>Applies the dialect's pending migrations inside the caller's transaction.</summary>
public static class SchemaMigrator
{
    public const string VersionTable = "schema_migrations";

    public static int Migrate(DbConnection connection, DbTransaction transaction, SqlDialect dialect, Func<bool> versionTableExists)
    {
        if (!versionTableExists())
        {
            Run(connection, transaction, "CREATE TABLE " + VersionTable + " (version INTEGER PRIMARY KEY, applied_at_ms BIGINT NOT NULL)");
        }
        int current;
        using (var command = connection.CreateCommand())
        {
            command.Transaction = transaction;
            command.CommandText = "SELECT COALESCE(MAX(version), 0) FROM " + VersionTable;
            current = Convert.ToInt32(command.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        }
        var latest = dialect.Migrations[^1].Version;
        if (current > latest)
        {
            throw new InvalidOperationException(
                "the backend database is at schema version " + current + ", newer than this build knows (" + latest + "); refusing to touch it");
        }
        foreach (var (version, statements) in dialect.Migrations)
        {
            if (version <= current)
            {
                continue;
            }
            foreach (var sql in statements)
            {
                Run(connection, transaction, sql);
            }
            using var mark = connection.CreateCommand();
            mark.Transaction = transaction;
            mark.CommandText = "INSERT INTO " + VersionTable + " (version, applied_at_ms) VALUES (@v, @at)";
            var v = mark.CreateParameter();
            v.ParameterName = "v";
            v.Value = version;
            mark.Parameters.Add(v);
            var at = mark.CreateParameter();
            at.ParameterName = "at";
            at.Value = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
            mark.Parameters.Add(at);
            mark.ExecuteNonQuery();
            current = version;
        }
        return current;
    }

    private static void Run(DbConnection connection, DbTransaction transaction, string sql)
    {
        using var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
