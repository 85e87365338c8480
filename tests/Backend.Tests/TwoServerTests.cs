/*
 * Starts two server processes on one database and sends one player's requests to both in turn, to
 * show that balances and item uses stay exact. StartServer launches a process and reads its
 * address from its first output line. The test sends calls without waiting for each answer, drains
 * both clients, and only then compares totals. It ends by stopping the first server with a signal,
 * and Dispose kills whatever is still running.
 */
using System.Diagnostics;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// Two real server processes on one PostgreSQL database, with one player's requests spread
/// over both: the row lock must hold across processes, not just across threads.
/// </summary>
[Collection(PostgresCollection.Name)]
public sealed class TwoServerTests(PostgresCluster cluster) : IDisposable
{
    /// <summary>
    /// Kept in start order: the first entry is the server behind viaA, which later receives the
    /// signal.
    /// </summary>
    private readonly List<Process> _servers = [];

    /// <summary>
    /// Runs the server from the test's output folder and returns the address it reports. Port 0
    /// lets the system pick a free port, so the two servers do not collide and the address is known
    /// only from the output.
    /// </summary>
    private Uri StartServer(string connectionString)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "ShoalRider.Backend.Server.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { dll, "--urls", "http://127.0.0.1:0", "--postgres", connectionString, "--password-iterations", "1000" })
        {
            // ArgumentList does the quoting, so a connection string with spaces still arrives as
            // one argument.
            start.ArgumentList.Add(a);
        }
        var process = Process.Start(start)!;
        _servers.Add(process);
        var ready = process.StandardOutput.ReadLineAsync();
        // Three cases count as a failed start: no line within 30 seconds, a null line because the
        // output ended, and a first line that does not announce an address.
        if (!ready.Wait(TimeSpan.FromSeconds(30)) || ready.Result is not { } line || !line.Contains("listening on ", StringComparison.Ordinal))
        {
            throw new InvalidOperationException("server did not start: " + (ready.IsCompleted ? ready.Result : "(silent)") + " "
                + process.StandardError.ReadToEnd());
        }
        // Keep reading so a full pipe never stalls the server's log.
        _ = process.StandardOutput.ReadToEndAsync();
        _ = process.StandardError.ReadToEndAsync();
        // Takes the text after "listening on " up to the next space, or to the end of the line if
        // there is none.
        var address = line[(line.IndexOf("listening on ", StringComparison.Ordinal) + "listening on ".Length)..].Split(' ')[0];
        return new Uri(address);
    }

    [SkippableFact]
    public void Concurrent_changes_of_one_player_through_two_servers_lose_nothing_and_never_go_negative()
    {
        Skip.If(cluster.ConnectionString is null, cluster.SkipReason);
        var database = cluster.NewDatabase();
        var a = StartServer(database);
        var b = StartServer(database);
        using var viaA = new HttpBackendClient(a, new BackendClientSettings());
        using var viaB = new HttpBackendClient(b, new BackendClientSettings());
        var email = NewEmail();
        Register(viaA, email);
        // The second client logs in to the account the first one registered, so both sessions
        // change the same player.
        Call<LoginResult>(viaB, (ok, err) => viaB.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();

        // Mixed grants and subtractions: the end balance is exact.
        Grant(viaA, "GO", 1000);
        // Each round adds 7 and takes 3, a gain of 4, and the servers handle 100 rounds each. All
        // subtractions together take 600, less than the opening 1000, so none may be refused in
        // whatever order they run.
        for (var i = 0; i < 200; i++)
        {
            var client = i % 2 == 0 ? viaA : viaB;
            client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 7 }, _ => { },
                e => Assert.Fail(e.GenerateErrorReport()));
            client.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 3 }, _ => { },
                e => Assert.Fail(e.GenerateErrorReport()));
        }
        // Both clients must be drained before the balance is read, or calls still under way would
        // be missing from it.
        Drain(viaA);
        Drain(viaB);
        Assert.Equal(1000 + 200 * 4, Inventory(viaB).VirtualCurrency["GO"]);

        // More subtractions than the balance covers: exactly the balance's worth succeed.
        Grant(viaB, "PE", 30);
        // Both counters are changed by the callbacks, so they are complete only after the two
        // drains. Of 60 requests for 1 against a balance of 30, half must succeed and half must
        // fail.
        var spent = 0;
        var refused = 0;
        for (var i = 0; i < 60; i++)
        {
            (i % 2 == 0 ? viaA : viaB).SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "PE", Amount = 1 },
                _ => spent++, e => { Assert.Equal(BackendErrorCode.InsufficientFunds, e.Code); refused++; });
        }
        Drain(viaA);
        Drain(viaB);
        Assert.Equal((30, 30, 0), (spent, refused, Inventory(viaA).VirtualCurrency["PE"]));

        // The same for uses of one stack: no use is consumed twice.
        for (var i = 0; i < 10; i++)
        {
            Buy(viaA, "Peice_Needle").Ok();
        }
        // The ten purchases must have merged into one stack, since Assert.Single fails on a second
        // entry. Both servers then consume from this one instance.
        var stack = Assert.Single(Inventory(viaA).Inventory).ItemInstanceId;
        var consumed = 0;
        // 24 requests compete for 10 uses, so 14 must fail. Two errors are accepted because a late
        // request may find the stack used up or already gone.
        for (var i = 0; i < 24; i++)
        {
            (i % 2 == 0 ? viaA : viaB).ConsumeItem(new ConsumeItemRequest { ItemInstanceId = stack, ConsumeCount = 1 }, _ => consumed++,
                e => Assert.True(e.Code is BackendErrorCode.NoRemainingUses or BackendErrorCode.ItemNotFound, e.GenerateErrorReport()));
        }
        Drain(viaA);
        Drain(viaB);
        Assert.Equal(10, consumed);
        Assert.Empty(Inventory(viaB).Inventory);

        // SIGTERM is a graceful stop: the server finishes, closes its store and exits cleanly.
        using var term = Process.Start("kill", ["-TERM", _servers[0].Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        term.WaitForExit();
        // The exit code can be read only after the process has ended, so the wait is checked
        // first. The second server gets no signal and is left to Dispose.
        Assert.True(_servers[0].WaitForExit(15_000), "server did not stop on SIGTERM");
        Assert.Equal(0, _servers[0].ExitCode);
    }

    public void Dispose()
    {
        // The signalled server has normally exited by now and is only disposed. Kill does not wait
        // for the process to end, hence the bounded wait after it.
        foreach (var server in _servers)
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(10_000);
            }
            server.Dispose();
        }
    }
}
