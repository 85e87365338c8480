/*
 * Runs the shared contract tests over HTTP against an in-process server, once on SQLite and once
 * on PostgreSQL. A fixture creates the store, the clock and a RunningServer, and the contract
 * class hands the base tests a client pointed at that server's address. The overrides for locks
 * and planted runs go to the database directly, past the server, to imitate another process at
 * work. Disposal runs from the server down to its files.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Postgres;
using ShoalRider.Backend.Server;
using ShoalRider.Backend.Server.Monitoring;
using ShoalRider.Backend.Server.Throttling;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Tests;

/// <summary>A real Kestrel host of the backend on a free loopback port, in this process.</summary>
public sealed class RunningServer : IDisposable
{
    private readonly WebApplication _app;

    /// <summary>
    /// The limits of the test servers. Every test client comes from 127.0.0.1, so the per-address
    /// limits stand far above what a whole suite does; the per-account one is the shipped size,
    /// and a test that guesses at one account meets it.
    /// </summary>
    public static LoginLimits TestLimits() => new()
    {
        FailedLoginsPerAddress = new(10_000, TimeSpan.FromHours(1)),
        FailedLoginsPerAccount = new(FailedLoginsPerAccount, TimeSpan.FromMinutes(15)),
        RegistrationsPerAddress = new(100_000, TimeSpan.FromHours(1)),
        CustomIdLoginsPerAddress = new(100_000, TimeSpan.FromHours(1)),
        FailedRedeemsPerAddress = new(10_000, TimeSpan.FromHours(1)),
    };

    /// <summary>
    /// Used both in the limits above and by the contract classes below, so the tests expect the
    /// limit that the server enforces.
    /// </summary>
    public const int FailedLoginsPerAccount = 10;

    public RunningServer(IBackendStore store, ManualClock clock, Action<ServerOptions>? configure = null)
    {
        // Port 0 lets the system choose a free port, so several servers can run at once. The log
        // callback runs on another thread than the tests, hence the lock.
        Options = new ServerOptions { Urls = "http://127.0.0.1:0", RequestLog = line => { lock (LogLines) LogLines.Add(line); }, Logins = TestLimits() };
        // Runs before anything reads the options, so a test's changes reach both the service
        // settings and the host.
        configure?.Invoke(Options);
        var settings = TestSettings.Service(clock);
        // The service has its own copy of this setting, taken after configure so that it agrees
        // with the host's.
        settings.CustomIdLogin = Options.CustomIdLogin;
        var service = new BackendService(store, TitleConfiguration.Default, settings);
        _app = BackendServer.Build(Options, service);
        // A constructor cannot await, so it blocks until the host is listening. The address is
        // read afterwards, because the real port exists only once the socket is bound.
        _app.StartAsync().GetAwaiter().GetResult();
        Address = BackendServer.ListeningAddress(_app);
    }

    public ServerOptions Options { get; }
    public ServerMetrics Metrics => _app.Services.GetRequiredService<ServerMetrics>();
    public Uri Address { get; }
    /// <summary>
    /// Guarded by a lock on the list itself; tests read it through WaitForLog, which copies it
    /// under that lock.
    /// </summary>
    public List<string> LogLines { get; } = [];

    /// <summary>The log lines so far, once one matches <paramref name="wanted"/> (the log is written in the background).</summary>
    public string[] WaitForLog(Func<string, bool> wanted, int timeoutMs = 5000)
    {
        // Running out of time is not an error: the lines so far are returned and the caller's
        // assertion decides. That also lets a test wait for lines that should not appear.
        var deadline = Environment.TickCount64 + timeoutMs;
        while (true)
        {
            string[] lines;
            lock (LogLines)
            {
                // A copy, so the predicate runs outside the lock and the caller's array does not
                // change while more lines arrive.
                lines = [.. LogLines];
            }
            if (lines.Any(wanted) || Environment.TickCount64 > deadline)
            {
                return lines;
            }
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        _app.StopAsync().GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
    }
}

public sealed class SqliteServerFixture : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("shoalrider-server-").FullName;

    /// <summary>
    /// Field and property initializers run before this body, so the folder and the clock already
    /// exist here.
    /// </summary>
    public SqliteServerFixture() => Server = new RunningServer(SqliteBackendStore.OpenFile(DatabasePath), Clock);

    public string DatabasePath => Path.Combine(_folder, "server.db");

    public ManualClock Clock { get; } = new();
    public RunningServer Server { get; }

    public void Dispose()
    {
        // The server goes first, since it works on the database file inside the folder.
        Server.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>The server on a fresh database of the test cluster; null when the cluster is unavailable.</summary>
public sealed class PostgresServerFixture : IDisposable
{
    public PostgresServerFixture(PostgresCluster cluster)
    {
        // Without a cluster the fixture stays empty instead of throwing, and the skip is left to
        // the test class that uses it.
        if (cluster.ConnectionString is not null)
        {
            ConnectionString = cluster.NewDatabase();
            Server = new RunningServer(new PostgresBackendStore(ConnectionString), Clock);
        }
    }

    public string? ConnectionString { get; }
    public ManualClock Clock { get; } = new();
    public RunningServer? Server { get; }

    public void Dispose() => Server?.Dispose();
}

/// <summary>A second server's change in progress: the player's row locked FOR UPDATE until disposed.</summary>
public sealed class PostgresRowLock : IDisposable
{
    private readonly Npgsql.NpgsqlConnection _connection;
    private readonly Npgsql.NpgsqlTransaction _transaction;

    /// <summary>
    /// The row lock lasts as long as its transaction, so the connection and the transaction are
    /// kept in fields and left open. An id with no row locks nothing.
    /// </summary>
    public PostgresRowLock(string connectionString, string playerId)
    {
        _connection = new Npgsql.NpgsqlConnection(connectionString);
        _connection.Open();
        _transaction = _connection.BeginTransaction();
        using var command = new Npgsql.NpgsqlCommand("SELECT 1 FROM players WHERE player_id = @id FOR UPDATE", _connection, _transaction);
        command.Parameters.AddWithValue("id", playerId);
        command.ExecuteNonQuery();
    }

    public void Dispose()
    {
        // Ending the transaction is what frees the row for the waiting server. Nothing was
        // changed, so there is nothing to commit.
        _transaction.Rollback();
        _transaction.Dispose();
        _connection.Dispose();
    }
}

public sealed class HttpSqliteContractTests(SqliteServerFixture backend) : ContractTests, IClassFixture<SqliteServerFixture>
{
    protected override ManualClock Clock => backend.Clock;

    protected override IBackendClient NewClient(BackendClientSettings settings) => new HttpBackendClient(backend.Server.Address, settings);

    /// <summary>
    /// SQLite allows one writer per database, so the lock covers the whole file and the player id
    /// is not used.
    /// </summary>
    protected override IDisposable HoldWriteLock(string playerId) => new SqliteWriteLock(backend.DatabasePath);

    /// <summary>
    /// Opens a second store on the server's file and passes it to the inherited overload, so the
    /// run appears without a request being made.
    /// </summary>
    protected override void PlantRun(RunRecord run) => PlantRun(SqliteBackendStore.OpenFile(backend.DatabasePath), run);

    protected override int? FailedLoginsPerAccount => RunningServer.FailedLoginsPerAccount;
}

[Collection(PostgresCollection.Name)]
public sealed class HttpPostgresContractTests(PostgresCluster cluster, PostgresServerFixture backend) : ContractTests, IClassFixture<PostgresServerFixture>
{
    protected override ManualClock Clock => backend.Clock;

    protected override IBackendClient NewClient(BackendClientSettings settings)
    {
        // Skips the test when there is no server. The connection string is null in the same case,
        // so the overrides below rely on a cluster being there.
        Skip.If(backend.Server is null, cluster.SkipReason);
        return new HttpBackendClient(backend.Server!.Address, settings);
    }

    /// <summary>
    /// Here the lock covers one player's row, so writes to other players go on.
    /// </summary>
    protected override IDisposable HoldWriteLock(string playerId) => new PostgresRowLock(backend.ConnectionString!, playerId);

    protected override void PlantRun(RunRecord run) => PlantRun(new PostgresBackendStore(backend.ConnectionString!), run);

    protected override int? FailedLoginsPerAccount => RunningServer.FailedLoginsPerAccount;
}
