/*
 * Decides once, in the constructor, where the tests' PostgreSQL comes from, and leaves either a
 * connection string or a skip reason set, not both. A cluster started here goes through initdb and
 * pg_ctl as child processes, and Dispose stops it and deletes its folder. Test classes join the
 * shared collection to receive the one instance, and call NewDatabase for a database of their own.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// A PostgreSQL database for the tests: the one <c>SHOALRIDER_TEST_POSTGRES</c> names, else a
/// throwaway cluster this fixture starts on loopback in a temp folder (run as the postgres user
/// when we are root, since initdb and pg_ctl refuse root) and stops at the end. When neither is
/// possible, <see cref="SkipReason"/> says why, and the tests that need it are reported skipped.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    public const string EnvironmentVariable = "SHOALRIDER_TEST_POSTGRES";
    /// <summary>
    /// Stays null when the environment variable supplies the database, which is how Stop knows
    /// there is no server of ours to shut down.
    /// </summary>
    private readonly string? _dataDir;
    private readonly string? _binDir;

    public PostgresCluster()
    {
        var given = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(given))
        {
            ConnectionString = given;
            return;
        }
        // Keeps installations that really contain initdb and takes the last one in text order, so
        // ".../16/bin" is preferred to ".../15/bin".
        _binDir = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
                .Where(b => File.Exists(Path.Combine(b, "initdb"))).OrderByDescending(b => b, StringComparer.Ordinal).FirstOrDefault()
            : null;
        if (_binDir is null)
        {
            SkipReason = "PostgreSQL is not installed (no /usr/lib/postgresql/*/bin/initdb) and " + EnvironmentVariable + " is not set";
            return;
        }
        var dir = Directory.CreateTempSubdirectory("shoalrider-pg-").FullName;
        try
        {
            var asRoot = Environment.UserName == "root";
            // The commands will run as the postgres user, who must own the folder to create files
            // in it.
            if (asRoot)
            {
                Run("chown", ["postgres:postgres", dir], asPostgres: false);
            }
            _dataDir = dir;
            var data = Path.Combine(dir, "data");
            // Trust authentication lets the tests connect without a password, and skipping the
            // sync saves time on data that will be thrown away.
            Run(Path.Combine(_binDir, "initdb"), ["-D", data, "-A", "trust", "-U", "postgres", "--no-sync", "-E", "UTF8"], asRoot);
            var port = FreePort();
            // With -w, pg_ctl returns when the server accepts connections or after 60 seconds,
            // which is inside the 90 seconds Run allows. The socket directory is moved to the temp
            // folder, so no system directory has to be writable, and fsync is off because the data
            // need not survive a crash.
            Run(Path.Combine(_binDir, "pg_ctl"), ["-D", data, "-l", Path.Combine(dir, "server.log"), "-w", "-t", "60", "-o",
                "-c listen_addresses=127.0.0.1 -c port=" + port + " -c unix_socket_directories=" + dir + " -c fsync=off -c max_connections=200",
                "start"], asRoot);
            _asRoot = asRoot;
            ConnectionString = new NpgsqlConnectionStringBuilder
            {
                Host = "127.0.0.1",
                Port = port,
                Username = "postgres",
                Database = "postgres",
                Pooling = true,
                MaxPoolSize = 50,
            }.ConnectionString;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // Run reports a bad exit code or a timeout as InvalidOperationException, and a program
            // that cannot be launched raises Win32Exception. Both become a skip reason instead of
            // failing the tests.
            SkipReason = "could not start a throwaway PostgreSQL cluster: " + e.Message;
            Stop();
        }
    }

    private bool _asRoot;

    public string? ConnectionString { get; }
    public string? SkipReason { get; }

    /// <summary>A fresh, empty database on the cluster, so each fixture starts from schema version 0.</summary>
    public string NewDatabase()
    {
        // Raises a skip, not a failure, so a calling test is reported as skipped.
        Skip.If(ConnectionString is null, SkipReason);
        // Twelve hex digits of a GUID keep the names distinct, and with the lower-case prefix the
        // identifier needs no quoting.
        var name = "shoal_" + Guid.NewGuid().ToString("N")[..12];
        using (var connection = new NpgsqlConnection(ConnectionString))
        {
            connection.Open();
            using var create = new NpgsqlCommand("CREATE DATABASE " + name, connection); // a generated name, not input
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(ConnectionString) { Database = name }.ConnectionString;
    }

    /// <summary>
    /// Asks the system for a free port and closes the listener on return, so that PostgreSQL can
    /// bind the port next.
    /// </summary>
    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Run(string program, string[] args, bool asPostgres)
    {
        var start = new ProcessStartInfo(asPostgres ? "runuser" : program) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPostgres)
        {
            // runuser switches to the postgres user, and "--" ends its own options, so the
            // program's arguments are not taken for them.
            foreach (var a in new[] { "-u", "postgres", "--", program })
            {
                start.ArgumentList.Add(a);
            }
        }
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var process = Process.Start(start) ?? throw new InvalidOperationException("cannot start " + program);
        // Both reads start before the wait; otherwise a child that fills one pipe would block on
        // it and never exit.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(90_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException(program + " did not finish");
        }
        if (process.ExitCode != 0)
        {
            // The output is collected just for a failing exit code, so a successful run does not
            // wait for the pipes to close.
            throw new InvalidOperationException(Path.GetFileName(program) + " exited with " + process.ExitCode + ": " + stderr.Result + stdout.Result);
        }
    }

    private void Stop()
    {
        if (_dataDir is null || _binDir is null)
        {
            return;
        }
        try
        {
            NpgsqlConnection.ClearAllPools();
            // This folder appears during initdb. Without it no server can have been started, and
            // there is nothing to stop.
            if (Directory.Exists(Path.Combine(_dataDir, "data", "base")))
            {
                // Immediate mode ends the server without a clean shutdown, which is enough because
                // its files are deleted next.
                Run(Path.Combine(_binDir, "pg_ctl"), ["-D", Path.Combine(_dataDir, "data"), "-m", "immediate", "-w", "stop"], _asRoot);
            }
        }
        catch (InvalidOperationException)
        {
            // Already stopped; the folder goes either way.
        }
        Directory.Delete(_dataDir, recursive: true);
    }

    public void Dispose() => Stop();
}

/// <summary>
/// xUnit creates one cluster for all classes in this collection and runs those classes one after
/// another.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresCluster>
{
    public const string Name = "PostgreSQL";
}
