using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>The client's frame-loop promises: queued callbacks, pending counts, latency and injected failures.</summary>
public sealed class ClientBehaviourTests
{
    private static InProcessBackendClient Memory(BackendClientSettings? settings = null)
    {
        settings ??= new BackendClientSettings();
        settings.Service = new BackendServiceSettings { PasswordIterations = TestSettings.TestPasswordIterations };
        return new InProcessBackendClient(new BackendService(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default, settings.Service), settings);
    }

    [Fact]
    public void Replies_wait_for_dispatch_and_the_pending_count_covers_them_until_their_callback_ran()
    {
        using var client = Memory();
        Register(client);
        var ran = 0;
        for (var i = 0; i < 5; i++)
        {
            client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1 }, _ => ran++, e => Assert.Fail(e.Message));
        }
        Assert.Equal(5, client.PendingCount);
        var deadline = Environment.TickCount64 + 10_000;
        while (client.PendingCount > 0 && Environment.TickCount64 < deadline)
        {
            Thread.Sleep(20); // replies arrive meanwhile, but no callback runs without a dispatch
            Assert.Equal(0, ran);
            Assert.Equal(5, client.PendingCount);
            if (client.DispatchReplies() > 0)
            {
                break;
            }
        }
        Drain(client);
        Assert.Equal(5, ran);
        Assert.Equal(0, client.PendingCount);
    }

    [Fact]
    public void Latency_holds_every_reply_back()
    {
        using var client = Memory(new BackendClientSettings { Latency = TimeSpan.FromMilliseconds(150) });
        var started = Environment.TickCount64;
        Call<LoginResult>(client, (ok, err) => client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "lat", CreateAccount = true }, ok, err)).Ok();
        Assert.True(Environment.TickCount64 - started >= 140, "the reply came before its latency");
    }

    [Fact]
    public void A_failure_rate_fails_about_that_share_of_calls_reproducibly_and_changes_nothing()
    {
        int Failures(int seed, out int balance)
        {
            using var client = Memory(new BackendClientSettings { FailureRate = 0.3, FailureSeed = seed });
            // Log in without the failure share getting in the way of the set-up.
            while (Call<LoginResult>(client,
                (ok, err) => client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "f", CreateAccount = true }, ok, err)).Error is not null)
            {
            }
            var failed = 0;
            for (var i = 0; i < 200; i++)
            {
                client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1 }, _ => { },
                    e => { Assert.Equal(BackendErrorCode.ServiceUnavailable, e.Code); failed++; });
            }
            Drain(client);
            var seen = -1;
            while (seen < 0)
            {
                var outcome = Call<GetUserInventoryResult>(client, (ok, err) => client.GetUserInventory(new GetUserInventoryRequest(), ok, err));
                if (outcome.Result is not null)
                {
                    seen = outcome.Result.VirtualCurrency["GO"];
                }
            }
            balance = seen;
            return failed;
        }
        var first = Failures(7, out var balance1);
        var again = Failures(7, out var balance2);
        Assert.InRange(first, 30, 90);
        Assert.Equal(first, again);
        Assert.Equal(200 - first, balance1);
        Assert.Equal(balance1, balance2);
    }

    [Theory]
    [InlineData(-0.1)]
    [InlineData(1.5)]
    [InlineData(double.NaN)]
    public void A_failure_rate_outside_0_to_1_is_refused(double rate)
    {
        Assert.Throws<ArgumentException>(() => BackendClients.Create("memory", "", new BackendClientSettings { FailureRate = rate }));
    }

    [Fact]
    public void The_session_of_a_login_is_taken_up_when_its_callback_runs()
    {
        using var client = Memory();
        client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "c", CreateAccount = true }, _ => Assert.True(client.IsLoggedIn),
            e => Assert.Fail(e.Message));
        Thread.Sleep(50);
        Assert.False(client.IsLoggedIn); // the reply is here, but the main thread has not seen it yet
        Drain(client);
        Assert.True(client.IsLoggedIn);
        Assert.NotNull(client.PlayerId);
    }

    [Fact]
    public void Replies_of_outstanding_requests_may_come_back_in_another_order()
    {
        using var client = Memory(new BackendClientSettings { LatencyJitter = TimeSpan.FromMilliseconds(40), FailureSeed = 3 });
        Register(client);
        var order = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            var n = i;
            client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ => order.Add(n), e => Assert.Fail(e.Message));
        }
        Drain(client);
        Assert.Equal(Enumerable.Range(0, 20), order.Order());
        Assert.NotEqual(Enumerable.Range(0, 20), order);
    }

    [Fact]
    public void Lockstep_delivers_every_earlier_reply_in_send_order_and_leaves_later_ones_for_the_next_frame()
    {
        using var client = Memory(new BackendClientSettings { Lockstep = true, LatencyJitter = TimeSpan.FromMilliseconds(30), FailureSeed = 3 });
        Register(client);
        var order = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            var n = i;
            client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ =>
            {
                order.Add(n);
                if (n == 0)
                {
                    // Sent from a callback: not part of this frame's delivery.
                    client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ => order.Add(100), e => Assert.Fail(e.Message));
                }
            }, e => Assert.Fail(e.Message));
        }
        Assert.Equal(20, client.DispatchReplies());
        Assert.Equal(Enumerable.Range(0, 20), order);
        Assert.Equal(1, client.PendingCount);
        Assert.Equal(1, client.DispatchReplies());
        Assert.Equal(100, order[^1]);
    }

    [Fact]
    public void Lockstep_runs_requests_in_the_order_sent_so_a_read_sent_before_a_write_never_sees_it()
    {
        using var client = Memory(new BackendClientSettings { Lockstep = true });
        Register(client);
        var seen = new List<string>();
        const int Pairs = 200;
        for (var i = 0; i < Pairs; i++)
        {
            client.GetUserData(new GetUserDataRequest(), r => seen.Add(r.Data.TryGetValue("Language", out var v) ? v.Value : "none"),
                e => Assert.Fail(e.Message));
            client.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["Language"] = "v" + i } }, _ => { }, e => Assert.Fail(e.Message));
        }
        Drain(client);
        // Each read answers what the writes sent before it left: a seeded run's log cannot depend on which thread came first.
        Assert.Equal(Enumerable.Range(0, Pairs).Select(i => i == 0 ? "none" : "v" + (i - 1)), seen);
    }

    [Fact]
    public async Task A_closed_lockstep_client_dispatches_nothing_instead_of_waiting_for_requests_it_called_off()
    {
        var client = Memory(new BackendClientSettings { Lockstep = true, Latency = TimeSpan.FromHours(1), LockstepWait = TimeSpan.FromMinutes(10) });
        var ran = false;
        client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), _ => ran = true, _ => ran = true);
        client.Dispose();

        var dispatch = Task.Run(client.DispatchReplies);
        // Before the fix this waited the whole lockstep wait for a reply that can never come.
        Assert.Same(dispatch, await Task.WhenAny(dispatch, Task.Delay(TimeSpan.FromSeconds(20))));
        Assert.Equal(0, await dispatch);
        Assert.False(ran);
    }

    // A service that opens on another core: the caller goes on, and requests wait for it off the caller's thread.
    private static InProcessBackendClient OpeningBehind(ManualResetEventSlim gate, Func<BackendService> open,
        BackendClientSettings? settings = null) =>
        InProcessBackendClient.Opening(() =>
        {
            Assert.True(gate.Wait(TimeSpan.FromSeconds(20)), "the test never let the service open");
            return open();
        }, settings ?? new BackendClientSettings());

    private static BackendService MemoryService() =>
        new(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default,
            new BackendServiceSettings { PasswordIterations = TestSettings.TestPasswordIterations });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_sent_while_the_service_opens_are_answered_once_it_has_in_lockstep_in_the_order_sent(bool lockstep)
    {
        using var gate = new ManualResetEventSlim();
        using var client = OpeningBehind(gate, MemoryService, new BackendClientSettings { Lockstep = lockstep });
        var order = new List<string>();
        client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "early", CreateAccount = true },
            _ => order.Add("login"), e => Assert.Fail(e.Message));
        // Sent before the first login has answered, so it carries no session: refused, in its turn.
        client.GetUserData(new GetUserDataRequest(), _ => Assert.Fail("answered without a session"), _ => order.Add("refused"));
        client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = "second", CreateAccount = true },
            _ => order.Add("second"), e => Assert.Fail(e.Message));
        Assert.Equal(3, client.PendingCount);
        if (!lockstep)
        {
            // Nothing can have arrived: the service is not there yet, and the frame that asks is not held up.
            Thread.Sleep(50);
            Assert.Equal(0, client.DispatchReplies());
        }
        gate.Set();
        Drain(client);
        // Without lockstep replies come as they finish, which need not be the order sent (the expected names sort as listed).
        Assert.Equal(["login", "refused", "second"], lockstep ? order : [.. order.Order(StringComparer.Ordinal)]);
        Assert.True(client.IsLoggedIn);
    }

    [Fact]
    public void A_service_that_fails_to_open_answers_every_request_with_why()
    {
        using var gate = new ManualResetEventSlim(initialState: true);
        using var client = OpeningBehind(gate, () => throw new InvalidDataException("title.json: not a valid title configuration"));
        for (var i = 0; i < 2; i++)
        {
            var login = new LoginWithCustomIdRequest { CustomId = "x", CreateAccount = true };
            var error = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomId(login, ok, err)).Failed(BackendErrorCode.InternalError);
            Assert.Contains("not a valid title configuration", error.Message, StringComparison.Ordinal);
        }
        Assert.False(client.IsLoggedIn);
    }

    [Fact]
    public async Task Disposing_a_client_whose_service_is_still_opening_closes_the_store_it_opens()
    {
        using var gate = new ManualResetEventSlim();
        SqliteBackendStore? store = null;
        var client = OpeningBehind(gate, () =>
        {
            store = SqliteBackendStore.OpenInMemory();
            return new BackendService(store, TitleConfiguration.Default);
        });
        var disposing = Task.Run(client.Dispose);
        Assert.NotSame(disposing, await Task.WhenAny(disposing, Task.Delay(50)));
        gate.Set();
        await disposing.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.NotNull(store);
        Assert.Throws<ObjectDisposedException>(() => store.Read(_ => 0));
    }

    [Fact]
    public void The_title_id_comes_from_the_settings_title_when_first_asked_for()
    {
        var title = TitleConfiguration.Parse(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "title.json")).Replace("\"shoalrider\"", "\"another-title\"", StringComparison.Ordinal))),
            "test title");
        using var fromTitle = new InProcessBackendClient(MemoryService(), new BackendClientSettings { Title = title });
        using var named = new InProcessBackendClient(MemoryService(), new BackendClientSettings { Title = title, TitleId = "named" });
        using var shipped = new InProcessBackendClient(MemoryService(), new BackendClientSettings());
        Assert.Equal(("another-title", "named", "shoalrider"), (fromTitle.TitleId, named.TitleId, shipped.TitleId));
    }
}
