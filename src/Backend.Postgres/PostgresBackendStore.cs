using System.Data;
using Npgsql;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Postgres;

/// <summary>
/// The shared store of a server fleet: one PostgreSQL database that any number of server
/// processes use at once. A change locks its player's row (SELECT ... FOR UPDATE) before it
/// reads anything it will write, so two servers changing one player's wallet queue behind each
/// other instead of losing an update; a serialisation failure or deadlock is retried.
/// Migrations run under an advisory lock, so servers starting together migrate once.
/// </summary>
public sealed class PostgresBackendStore : IBackendStore
{
    private const long MigrationLockKey = 0x5348_4F41_4C52_4944; // "SHOALRID"
    private const int MaxAttempts = 5;
    private readonly NpgsqlDataSource _dataSource;

    public PostgresBackendStore(string connectionString)
    {
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        if (builder.MaxAutoPrepare == 0)
        {
            builder.MaxAutoPrepare = 32;
        }
        _dataSource = NpgsqlDataSource.Create(builder.ConnectionString);
        using var connection = _dataSource.OpenConnection();
        using var tx = connection.BeginTransaction(IsolationLevel.ReadCommitted);
        using (var advisory = new NpgsqlCommand("SELECT pg_advisory_xact_lock(@k)", connection, tx))
        {
            advisory.Parameters.AddWithValue("k", MigrationLockKey);
            advisory.ExecuteNonQuery();
        }
        SchemaVersion = SchemaMigrator.Migrate(connection, tx, PostgresDialect.Instance, () =>
        {
            using var probe = new NpgsqlCommand("SELECT to_regclass(@t) IS NOT NULL", connection, tx);
            probe.Parameters.AddWithValue("t", SchemaMigrator.VersionTable);
            return probe.ExecuteScalar() is true;
        });
        tx.Commit();
    }

    public int SchemaVersion { get; }

    public T Read<T>(Func<IStoreSession, T> work) => WithRetry(() =>
    {
        using var connection = _dataSource.OpenConnection();
        // One snapshot for every statement of the read (balances and items of one inventory agree).
        using var tx = connection.BeginTransaction(IsolationLevel.RepeatableRead);
        var result = work(new SqlStoreSession(connection, tx, PostgresDialect.Instance, null));
        tx.Commit();
        return result;
    });

    public T Write<T>(string? lockPlayerId, Func<IStoreSession, T> work, CancellationToken cancellation = default) => WithRetry(() =>
    {
        cancellation.ThrowIfCancellationRequested();
        using var connection = _dataSource.OpenConnection();
        using var tx = connection.BeginTransaction(IsolationLevel.ReadCommitted);
        if (lockPlayerId is not null)
        {
            using var lockRow = new NpgsqlCommand("SELECT 1 FROM players WHERE player_id = @id FOR UPDATE", connection, tx);
            lockRow.Parameters.AddWithValue("id", lockPlayerId);
            lockRow.ExecuteNonQuery();
        }
        var result = work(new SqlStoreSession(connection, tx, PostgresDialect.Instance, null));
        // Waiting for the connection, the lock or the work may have outlasted the caller: roll back rather than apply it late.
        cancellation.ThrowIfCancellationRequested();
        tx.Commit();
        return result;
    }, cancellation);

    private static T WithRetry<T>(Func<T> attempt, CancellationToken cancellation = default)
    {
        for (var i = 1; ; i++)
        {
            try
            {
                return attempt();
            }
            catch (PostgresException e) when (i < MaxAttempts && !cancellation.IsCancellationRequested
                && e.SqlState is PostgresErrorCodes.SerializationFailure or PostgresErrorCodes.DeadlockDetected)
            {
                Thread.Sleep(Random.Shared.Next(1, 5 * i));
            }
        }
    }

    public void Dispose() => _dataSource.Dispose();
}
