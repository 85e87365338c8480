using System.Collections.Concurrent;
using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace ShoalRider.Backend.Stores;

/// <summary>
/// The embedded store: one SQLite file in WAL mode (the game's default, <c>backend.db</c>),
/// or a private in-memory database for <c>--backend memory</c> and tests. Writers take the
/// database's write lock with BEGIN IMMEDIATE, so a change is never interleaved with another,
/// even from a second process on the same file; readers of a file use their own connections
/// and see the last committed state without waiting for a writer.
/// </summary>
public sealed class SqliteBackendStore : IBackendStore
{
    private readonly string _connectionString;
    private readonly bool _inMemory;
    private readonly Lock _writeGate = new();
    private readonly PooledConnection _writer;
    private readonly ConcurrentBag<PooledConnection> _readers = [];
    private readonly bool _synchronousFull;
    private bool _disposed;

    private SqliteBackendStore(string connectionString, bool inMemory, bool synchronousFull)
    {
        _connectionString = connectionString;
        _inMemory = inMemory;
        _synchronousFull = synchronousFull;
        _writer = Open();
        using var tx = _writer.Connection.BeginTransaction(deferred: false);
        SchemaVersion = SchemaMigrator.Migrate(_writer.Connection, tx, SqliteDialect.Instance, () =>
        {
            using var probe = _writer.Connection.CreateCommand();
            probe.Transaction = tx;
            probe.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = '" + SchemaMigrator.VersionTable + "'";
            return probe.ExecuteScalar() is not null;
        });
        tx.Commit();
    }

    /// <summary>Opens (creating when missing) the database file and migrates it to the current schema.</summary>
    /// <param name="synchronousFull">
    /// Off by default: in WAL mode with synchronous=NORMAL every committed change survives the
    /// game being closed or killed; only an operating-system crash could drop the last ones.
    /// FULL adds one fsync per change, which costs more than the change itself.
    /// </param>
    public static SqliteBackendStore OpenFile(string path, bool synchronousFull = false)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var builder = new SqliteConnectionStringBuilder { DataSource = full, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false, DefaultTimeout = 30 };
        return new SqliteBackendStore(builder.ToString(), inMemory: false, synchronousFull);
    }

    /// <summary>A fresh private database that lives as long as this store.</summary>
    public static SqliteBackendStore OpenInMemory()
    {
        var builder = new SqliteConnectionStringBuilder { DataSource = ":memory:", Pooling = false };
        return new SqliteBackendStore(builder.ToString(), inMemory: true, synchronousFull: false);
    }

    public int SchemaVersion { get; }

    public T Read<T>(Func<IStoreSession, T> work)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_inMemory)
        {
            // One connection holds the whole in-memory database; it cannot be shared between threads.
            lock (_writeGate)
            {
                return Run(_writer, deferred: true, work);
            }
        }
        if (!_readers.TryTake(out var reader))
        {
            reader = Open();
        }
        try
        {
            return Run(reader, deferred: true, work);
        }
        finally
        {
            _readers.Add(reader);
        }
    }

    public T Write<T>(string? lockPlayerId, Func<IStoreSession, T> work, CancellationToken cancellation = default)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        cancellation.ThrowIfCancellationRequested();
        lock (_writeGate)
        {
            return Run(_writer, deferred: false, work, cancellation);
        }
    }

    private static T Run<T>(PooledConnection pooled, bool deferred, Func<IStoreSession, T> work, CancellationToken cancellation = default)
    {
        using var tx = pooled.Connection.BeginTransaction(deferred);
        var result = work(new SqlStoreSession(pooled.Connection, tx, SqliteDialect.Instance, pooled.Commands));
        // The wait for the write lock or the work may have outlasted the caller: roll back (by disposing) rather than apply it late.
        cancellation.ThrowIfCancellationRequested();
        tx.Commit();
        return result;
    }

    private PooledConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = (_inMemory ? "" : "PRAGMA journal_mode = WAL; ")
            + "PRAGMA synchronous = " + (_synchronousFull ? "FULL" : "NORMAL") + "; PRAGMA foreign_keys = ON; PRAGMA busy_timeout = 30000;";
        pragma.ExecuteNonQuery();
        return new PooledConnection(connection);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        lock (_writeGate)
        {
            _disposed = true;
            _writer.Dispose();
            while (_readers.TryTake(out var reader))
            {
                reader.Dispose();
            }
        }
    }

    /// <summary>A connection with its prepared statements, reused for the store's lifetime.</summary>
    private sealed class PooledConnection(SqliteConnection connection) : IDisposable
    {
        public SqliteConnection Connection { get; } = connection;
        public Dictionary<string, DbCommand> Commands { get; } = new(StringComparer.Ordinal);

        public void Dispose()
        {
            foreach (var command in Commands.Values)
            {
                command.Dispose();
            }
            Connection.Dispose();
        }
    }
}
