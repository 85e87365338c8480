/*
 * Runs the shared contract tests against a backend service in the same process, stored in a
 * temporary SQLite file. The fixture owns the service, clock and folder for the whole test class,
 * while the tests create and dispose their own clients. The write lock and planted runs reach the
 * same file through separate connections, past the service.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Tests;

/// <summary>One embedded backend (a SQLite file in a temp folder) shared by the tests of a class.</summary>
public sealed class EmbeddedBackendFixture : IDisposable
{
    /// <summary>
    /// Property initializers run before this body, so Clock already exists when the settings take
    /// it.
    /// </summary>
    public EmbeddedBackendFixture()
    {
        Folder = Directory.CreateTempSubdirectory("shoalrider-backend-").FullName;
        Service = new BackendService(SqliteBackendStore.OpenFile(Path.Combine(Folder, "backend.db")), TitleConfiguration.Default,
            TestSettings.Service(Clock));
    }

    public string Folder { get; }
    public string DatabasePath => Path.Combine(Folder, "backend.db");
    public ManualClock Clock { get; } = new();
    public BackendService Service { get; }

    /// <summary>
    /// The service goes first: on Windows a folder cannot be deleted while a file in it is open.
    /// </summary>
    public void Dispose()
    {
        Service.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>A second writer on a SQLite file: BEGIN IMMEDIATE holds the database's write lock until disposed.</summary>
public sealed class SqliteWriteLock : IDisposable
{
    private readonly Microsoft.Data.Sqlite.SqliteConnection _connection;
    private readonly Microsoft.Data.Sqlite.SqliteTransaction _transaction;

    public SqliteWriteLock(string path)
    {
        // Without pooling, Dispose really closes the connection; a pooled one would keep the file
        // open and get in the way of deleting the folder.
        _connection = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + path + ";Pooling=False");
        _connection.Open();
        _transaction = _connection.BeginTransaction(deferred: false);
    }

    public void Dispose()
    {
        // Nothing was written, so rolling back just ends the transaction and lets waiting writers
        // go on.
        _transaction.Rollback();
        _transaction.Dispose();
        _connection.Dispose();
    }
}

public static class TestSettings
{
    /// <summary>Fast hashes for tests only; the shipped default stays at 100,000 iterations.</summary>
    public const int TestPasswordIterations = 1000;

    public static BackendServiceSettings Service(TimeProvider clock) => new() { PasswordIterations = TestPasswordIterations, Clock = clock };
}

public sealed class InProcessContractTests(EmbeddedBackendFixture backend) : ContractTests, IClassFixture<EmbeddedBackendFixture>
{
    protected override ManualClock Clock => backend.Clock;

    /// <summary>
    /// The service is shared, so disposing a client must not dispose it for the tests that follow.
    /// </summary>
    protected override IBackendClient NewClient(BackendClientSettings settings) => new InProcessBackendClient(backend.Service, settings, ownsService: false);

    /// <summary>
    /// The player id plays no part, since SQLite locks the whole database for writing and not
    /// single rows.
    /// </summary>
    protected override IDisposable HoldWriteLock(string playerId) => new SqliteWriteLock(backend.DatabasePath);

    protected override void PlantRun(RunRecord run) => PlantRun(SqliteBackendStore.OpenFile(backend.DatabasePath), run);
}
