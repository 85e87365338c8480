/*
 * Runs the built server assembly as a child process and judges it from outside, by its exit code,
 * standard error lines, announced address and health answers. Start launches it; a test then
 * either hands the process to Finish, which waits for it to exit and disposes it, or reads its
 * address with WaitUntilListening and ends it with Stop. The servers are given port 0, so the
 * system picks a free port and the address has to be read from the output. Tests that need
 * PostgreSQL use the shared cluster and are skipped when it has no connection string.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;
using ShoalRider.Backend.Server;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// The server as a process an operator starts: a store it cannot open is one line on standard
/// error and exit code 1, or a wait with retries when asked; the connection string may come
/// from a file or the environment; and a server whose output nobody reads keeps answering.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class ServerProcessTests(PostgresCluster cluster)
{
    /// <summary>
    /// Looked up beside the test assembly, so the build has to place the server's dll in the test
    /// output folder.
    /// </summary>
    private static readonly string Dll = Path.Combine(AppContext.BaseDirectory, "ShoalRider.Backend.Server.dll");

    /// <summary>
    /// Both outputs are redirected, so whoever calls this must drain them or accept that an unread
    /// pipe can fill up. The caller also owns the process and has to end it through Finish or Stop.
    /// </summary>
    private static Process Start(IEnumerable<string> args, IDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // ArgumentList escapes each item by itself, so a connection string with spaces or quotes
        // still arrives as one argument.
        start.ArgumentList.Add(Dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // Only what the test gives: a connection string in the test runner's own environment must not leak in.
        start.Environment.Remove(ServerOptions.PostgresEnvironmentVariable);
        // Applied after the removal above, so a test that passes the connection variable itself
        // still gets its value through.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }
        return Process.Start(start)!;
    }

    /// <summary>
    /// Takes ownership of the process and returns its exit code with the non-empty lines of
    /// standard error.
    /// </summary>
    private static (int Code, string[] ErrorLines) Finish(Process process, int timeoutMs = 60_000)
    {
        using (process)
        {
            // Both pipes are read while waiting. A child that filled an unread pipe would block on
            // its next write and never exit.
            var stderr = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(timeoutMs))
            {
                // Disposing a Process only releases the handle, so a hung server has to be killed
                // before the test fails or it would outlive the run.
                process.Kill(entireProcessTree: true);
                Assert.Fail("the server did not exit");
            }
            // The text after the last newline is empty and gets dropped, so "message\n" counts as
            // one line, not two.
            return (process.ExitCode, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
    }

    /// <summary>
    /// Blocks until the server prints its first line and returns the address in it. Only that line
    /// is consumed; later output stays in the pipe.
    /// </summary>
    private static Uri WaitUntilListening(Process process)
    {
        var ready = process.StandardOutput.ReadLineAsync();
        // Three cases end here: no line within 60 seconds, a null line because the output closed,
        // and a first line without the marker.
        if (!ready.Wait(TimeSpan.FromSeconds(60)) || ready.Result is not { } line || !line.Contains("listening on ", StringComparison.Ordinal))
        {
            // Killed first, because ReadToEnd returns only when the child's end of the pipe is
            // closed.
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException("server did not start: " + process.StandardError.ReadToEnd());
        }
        return new Uri(line[(line.IndexOf("listening on ", StringComparison.Ordinal) + "listening on ".Length)..].Split(' ')[0]);
    }

    private static void Stop(Process process)
    {
        process.Kill(entireProcessTree: true);
        // Kill does not wait for the exit. Waiting here lets the process release its files before
        // a caller deletes the database folder.
        process.WaitForExit(10_000);
        process.Dispose();
    }

    /// <summary>
    /// Binds port 0 to get a free number from the system, then closes the listener on return, so a
    /// connection to that port is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    /// <summary>
    /// One row is a database server that refuses connections, the other a file path under /proc,
    /// where no folder can be created.
    /// </summary>
    public static TheoryData<string, string> UnopenableStores() => new()
    {
        { "--postgres", "Host=127.0.0.1;Port=" + ClosedPort() + ";Username=nobody;Database=nothing" },
        { "--db", "/proc/self/no-such-folder/backend.db" },
    };

    [Theory]
    [MemberData(nameof(UnopenableStores))]
    public void A_store_that_cannot_be_opened_is_one_line_and_exit_1(string option, string store)
    {
        var (code, lines) = Finish(Start(["--urls", "http://127.0.0.1:0", option, store]));
        Assert.Equal(1, code);
        // Single fails on an empty error output as well as on a second line, such as one from a
        // stack trace.
        var line = Assert.Single(lines);
        Assert.StartsWith("shoalrider-backend: cannot open the store: ", line, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_missing_database_is_one_line_and_exit_1_even_when_asked_to_wait()
    {
        Skip.If(cluster.ConnectionString is null, cluster.SkipReason);
        // Only the database name is changed, so the server is reachable and the missing database
        // is the sole reason to fail.
        var missing = new NpgsqlConnectionStringBuilder(cluster.ConnectionString) { Database = "no_such_database" }.ConnectionString;
        var clock = Stopwatch.StartNew();
        var (code, lines) = Finish(Start(["--urls", "http://127.0.0.1:0", "--postgres", missing, "--wait-for-store", "30"]));
        Assert.Equal(1, code);
        Assert.Contains("no_such_database", Assert.Single(lines), StringComparison.Ordinal);
        // The limit of 20 seconds lies below the 30 the server may wait, so a server that used up
        // its wait would fail here.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), "waited for a store that waiting cannot bring");
    }

    [Fact]
    public void Waiting_for_an_unreachable_store_retries_until_the_time_runs_out()
    {
        var clock = Stopwatch.StartNew();
        var (code,
            lines) = Finish(Start(["--urls", "http://127.0.0.1:0", "--postgres", "Host=127.0.0.1;Port=" + ClosedPort() + ";Username=x", "--wait-for-store",
            "2"]));
        Assert.Equal(1, code);
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds(2));
        // With 2 seconds to wait, at least two retry notices must appear, and the final refusal
        // must be the last line after them.
        Assert.True(lines.Count(l => l.Contains("retrying in", StringComparison.Ordinal)) >= 2, string.Join("\n", lines));
        Assert.StartsWith("shoalrider-backend: cannot open the store: ", lines[^1], StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_server_waiting_for_its_database_starts_once_it_is_reachable()
    {
        Skip.If(cluster.ConnectionString is null, cluster.SkipReason);
        var direct = new NpgsqlConnectionStringBuilder(cluster.NewDatabase());
        using var relay = new TcpRelay(new IPEndPoint(IPAddress.Loopback, direct.Port));
        // The server connects to the relay's port instead of the database's, so the test decides
        // when the database becomes reachable.
        var viaRelay = new NpgsqlConnectionStringBuilder(direct.ConnectionString) { Port = relay.Port }.ConnectionString;
        var server = Start(["--urls", "http://127.0.0.1:0", "--postgres", viaRelay, "--wait-for-store", "60"]);
        try
        {
            // The relay is not started yet. The server has to survive this pause by waiting; one
            // that gave up would have exited.
            Thread.Sleep(1500);
            Assert.False(server.HasExited);
            relay.Start();
            var address = WaitUntilListening(server);
            using var http = new HttpClient { BaseAddress = address };
            Assert.Equal(HttpStatusCode.OK, http.GetAsync(new Uri("/health/ready", UriKind.Relative)).Result.StatusCode);
        }
        finally
        {
            Stop(server);
        }
    }

    [SkippableTheory]
    [InlineData("file")]
    [InlineData("environment")]
    public void The_connection_string_can_stay_out_of_the_process_list(string source)
    {
        Skip.If(cluster.ConnectionString is null, cluster.SkipReason);
        var database = cluster.NewDatabase();
        var file = Path.GetTempFileName();
        try
        {
            // The trailing newline is what an editor or echo leaves, so the file case also checks
            // that it does no harm.
            File.WriteAllText(file, database + "\n");
            var server = source == "file"
                ? Start(["--urls", "http://127.0.0.1:0", "--postgres-file", file])
                : Start(["--urls", "http://127.0.0.1:0"], new Dictionary<string, string> { [ServerOptions.PostgresEnvironmentVariable] = database });
            try
            {
                var address = WaitUntilListening(server);
                using var http = new HttpClient { BaseAddress = address };
                Assert.Equal(HttpStatusCode.OK, http.GetAsync(new Uri("/health/ready", UriKind.Relative)).Result.StatusCode);
            }
            finally
            {
                Stop(server);
            }
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public async Task A_server_whose_output_nobody_reads_keeps_answering()
    {
        var folder = Directory.CreateTempSubdirectory("shoalrider-undrained-").FullName;
        var server = Start(["--urls", "http://127.0.0.1:0", "--db", Path.Combine(folder, "backend.db")]);
        try
        {
            // After the first line nobody reads standard output again: the pipe fills after a few hundred lines.
            var address = WaitUntilListening(server);
            using var http = new HttpClient { BaseAddress = address, Timeout = TimeSpan.FromSeconds(30) };
            var answered = 0;
            // Each request can add a log line to the unread pipe. A server that blocked on writing
            // would stop answering, and the 30 second timeout would make this loop throw.
            await Parallel.ForAsync(0, 4000, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (_, cancellation) =>
            {
                using var response = await http.GetAsync(new Uri("/health", UriKind.Relative), cancellation);
                if (response.StatusCode == HttpStatusCode.OK)
                {
                    // Up to 16 requests run at once, so a plain increment could lose counts.
                    Interlocked.Increment(ref answered);
                }
            });
            Assert.Equal(4000, answered);
        }
        finally
        {
            Stop(server);
            // Deleted only after Stop, since the running server holds the database in this folder
            // open.
            Directory.Delete(folder, recursive: true);
        }
    }
}
