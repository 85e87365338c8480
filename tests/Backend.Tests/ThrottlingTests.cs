/*
 * Tests what the server does when a client address has used up its allowance, plus custom-id
 * refusal, session tickets and the purge of expired sessions. An HTTP test calls Start for a
 * server of its own, sends requests through PostAsync and checks a refusal with
 * AssertTooManyAsync. The purge test drives BackendService directly and moves its clock by hand,
 * and the last two theories only parse limit texts. Start records what it creates in a shared
 * list, and Dispose releases that list before it deletes the folder of databases.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Server;
using ShoalRider.Backend.Server.Throttling;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// What a public server holds back, each on a server of its own with tight settings: guessing
/// and account-making from one address, custom-id logins turned off, the session scheme, and
/// the purge of what has expired.
/// </summary>
public sealed class ThrottlingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the folder belongs to a
    /// single case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("shoalrider-throttle-").FullName;
    /// <summary>
    /// Holds objects in the order they must be disposed: Start adds the client before the server it
    /// talks to.
    /// </summary>
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Has to come before the delete, because a database file that is still open can make a
        // recursive delete fail.
        _owned.ForEach(o => o.Dispose());
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Starts a server whose options the caller adjusts through the callback. The manual clock is
    /// not handed back, so a test can use up a limit but cannot move time past the limit's window.
    /// </summary>
    private (RunningServer Server, HttpClient Http) Start(Action<ServerOptions> configure)
    {
        // The random name gives each server an empty database, so accounts and counts do not carry
        // over between servers.
        var server = new RunningServer(SqliteBackendStore.OpenFile(Path.Combine(_folder, Guid.NewGuid().ToString("N") + ".db")), new ManualClock(), configure);
        var http = new HttpClient { BaseAddress = server.Address };
        _owned.Add(http);
        _owned.Add(server);
        return (server, http);
    }

    /// <summary>
    /// Posts the body as JSON and leaves the response for the caller to dispose. The serializer
    /// gets no naming options, so the property names of the anonymous objects are exactly the names
    /// sent, which is why they are written in camel case. The await in the return keeps the request
    /// alive until the answer has arrived.
    /// </summary>
    private static async Task<HttpResponseMessage> PostAsync(HttpClient http, string operation, object body, string? authorization = null)
    {
        using var message = new HttpRequestMessage(HttpMethod.Post, "/v1/" + operation)
        {
            Content = new StringContent(JsonSerializer.Serialize(body), Encoding.UTF8, "application/json"),
        };
        if (authorization is not null)
        {
            // Skips the client's own header parsing, so an unusual spelling of the scheme reaches
            // the server as written.
            message.Headers.TryAddWithoutValidation("Authorization", authorization);
        }
        return await http.SendAsync(message);
    }

    /// <summary>
    /// The e-mail is what tells accounts apart, and the password is derived from it. The username
    /// is the same each time, and the tests expect several such registrations to succeed, so it
    /// must not have to be unique.
    /// </summary>
    private static object Registration(string email) =>
        new { titleId = "shoalrider", email, password = "secret-" + email, username = "T", displayName = "T" };

    /// <summary>
    /// Checks the whole refusal: status 429, an error code in the body, and a wait the client can
    /// use. Delta is null when the header is missing or holds a date, and the pattern then fails,
    /// as it does for a wait below one second.
    /// </summary>
    private static async Task AssertTooManyAsync(HttpResponseMessage response)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, response.StatusCode);
        Assert.True(response.Headers.RetryAfter?.Delta is { TotalSeconds: >= 1 }, "Retry-After in whole seconds");
        var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;
        Assert.Equal("TooManyRequests", body.GetProperty("code").GetString());
    }

    [Fact]
    public async Task Failed_logins_across_many_accounts_run_out_per_address_and_are_counted()
    {
        // Four failures are allowed, so the fifth attempt is the first to be refused. Each attempt
        // names a new e-mail, so a limit counted per account would not explain the refusal.
        var (server, http) = Start(o => o.Logins.FailedLoginsPerAddress = new RateLimit(4, TimeSpan.FromMinutes(15)));
        for (var i = 0; i < 4; i++)
        {
            using var wrong = await PostAsync(http, BackendOperations.LoginWithEmail,
                new { titleId = "shoalrider", email = Harness.NewEmail(), password = "sprayed-password" });
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
        }
        using var refused = await PostAsync(http, BackendOperations.LoginWithEmail,
            new { titleId = "shoalrider", email = Harness.NewEmail(), password = "sprayed-password" });
        await AssertTooManyAsync(refused);
        // The access-log line is written after the answer has gone out, and the 429 is counted with it.
        Assert.Contains(server.WaitForLog(l => l.StartsWith("POST /v1/login-with-email 429 ", StringComparison.Ordinal)),
            l => l.StartsWith("POST /v1/login-with-email 429 ", StringComparison.Ordinal));
        // The four wrong passwords count as failed logins, while the fifth attempt counts only as
        // rate limited. The counters are read after the wait for the log line because the refusal
        // may not be counted yet when its answer arrives.
        Assert.Equal((4, 1), (server.Metrics.FailedLogins, server.Metrics.RateLimited));
    }

    [Fact]
    public async Task Wrong_transfer_codes_run_out_per_address_and_then_even_a_good_one_waits()
    {
        // Registering and making the code come first and do not use up this limit; three wrong
        // redeems do.
        var (server, http) = Start(o => o.Logins.FailedRedeemsPerAddress = new RateLimit(3, TimeSpan.FromMinutes(15)));
        using var registered = await PostAsync(http, BackendOperations.RegisterPlayer, Registration(Harness.NewEmail()));
        var ticket = JsonDocument.Parse(await registered.Content.ReadAsStringAsync()).RootElement.GetProperty("sessionTicket").GetString();
        using var made = await PostAsync(http, BackendOperations.CreateTransferCode, new { }, "Bearer " + ticket);
        var code = JsonDocument.Parse(await made.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetString();
        for (var i = 0; i < 3; i++)
        {
            // Indexing the string adds one letter per round, so the codes end in ABCD, ABCE and
            // ABCF and no guess is repeated.
            using var wrong = await PostAsync(http, BackendOperations.RedeemTransferCode, new { titleId = "shoalrider", code = "2345-6789-ABC" + "DEFG"[i] });
            Assert.Equal(HttpStatusCode.BadRequest, wrong.StatusCode);
            Assert.Equal("InvalidTransferCode", JsonDocument.Parse(await wrong.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetString());
        }
        // This code is real and unused, so a 429 shows that the spent limit decides before the
        // code's own validity does.
        using var refused = await PostAsync(http, BackendOperations.RedeemTransferCode, new { titleId = "shoalrider", code });
        await AssertTooManyAsync(refused);
        static bool Refused(string line) => line.StartsWith("POST /v1/redeem-transfer-code 429 ", StringComparison.Ordinal);
        Assert.Contains(server.WaitForLog(Refused), Refused);
    }

    [Theory]
    [InlineData(BackendOperations.RegisterPlayer)]
    [InlineData(BackendOperations.LoginWithCustomId)]
    public async Task Accounts_made_from_one_address_run_out_and_the_signed_in_calls_go_on(string operation)
    {
        // Both limits are set to three so that one setup serves both rows of the theory, whichever
        // operation is under test.
        var (_, http) = Start(o =>
        {
            o.Logins.RegistrationsPerAddress = new RateLimit(3, TimeSpan.FromHours(1));
            o.Logins.CustomIdLoginsPerAddress = new RateLimit(3, TimeSpan.FromHours(1));
        });
        // Builds a request for a new account on each call. A repeated custom id would be a login
        // to an existing account instead of the making of another.
        object Next() => operation == BackendOperations.RegisterPlayer
            ? Registration(Harness.NewEmail())
            : new { titleId = "shoalrider", customId = "device-" + Guid.NewGuid().ToString("N"), createAccount = true };
        string? ticket = null;
        for (var i = 0; i < 3; i++)
        {
            using var made = await PostAsync(http, operation, Next());
            Assert.Equal(HttpStatusCode.OK, made.StatusCode);
            // After the loop this is the ticket of the third account, the last one made before the
            // limit ran out.
            ticket = JsonDocument.Parse(await made.Content.ReadAsStringAsync()).RootElement.GetProperty("sessionTicket").GetString();
        }
        using var refused = await PostAsync(http, operation, Next());
        await AssertTooManyAsync(refused);
        // Comes from the same address straight after the refusal, so it shows that the limit
        // covers making accounts and not calls that carry a ticket.
        using var read = await PostAsync(http, BackendOperations.GetUserInventory, new { }, "Bearer " + ticket);
        Assert.Equal(HttpStatusCode.OK, read.StatusCode);
    }

    [Fact]
    public async Task A_public_server_refuses_custom_id_logins()
    {
        // The request is complete and asks for the account to be created, so the 403 comes from
        // the switch and not from a bad body.
        var (_, http) = Start(o => o.CustomIdLogin = false);
        using var response = await PostAsync(http, BackendOperations.LoginWithCustomId,
            new { titleId = "shoalrider", customId = "shoalrider-editor", createAccount = true });
        Assert.Equal(HttpStatusCode.Forbidden, response.StatusCode);
        Assert.Equal("NotAuthorized", JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetString());
    }

    [Fact]
    public async Task The_bearer_scheme_is_read_in_any_case_and_a_logged_out_ticket_is_refused()
    {
        var (_, http) = Start(_ => { });
        using var registered = await PostAsync(http, BackendOperations.RegisterPlayer, Registration(Harness.NewEmail()));
        var ticket = JsonDocument.Parse(await registered.Content.ReadAsStringAsync()).RootElement.GetProperty("sessionTicket").GetString()!;
        // HTTP treats the name of an authentication scheme as case-insensitive. The ticket itself
        // is sent unchanged each time.
        foreach (var scheme in new[] { "Bearer", "bearer", "BEARER", "bEaReR" })
        {
            using var read = await PostAsync(http, BackendOperations.GetUserInventory, new { }, scheme + " " + ticket);
            Assert.Equal(HttpStatusCode.OK, read.StatusCode);
        }
        // Logs out with the small-letter spelling. The 401 that follows for "Bearer" shows that
        // both spellings reach the same session, since this ticket was accepted just before.
        using (var logout = await PostAsync(http, BackendOperations.Logout, new { }, "bearer " + ticket))
        {
            Assert.Equal(HttpStatusCode.OK, logout.StatusCode);
        }
        using var after = await PostAsync(http, BackendOperations.GetUserInventory, new { }, "Bearer " + ticket);
        Assert.Equal(HttpStatusCode.Unauthorized, after.StatusCode);
    }

    [Fact]
    public void The_purge_deletes_expired_sessions_of_every_player_and_leaves_live_ones()
    {
        // The first two sessions start at 0 h and the third at 20 h, and the purge runs at 25 h.
        // They are then 25 h and 5 h old, so the test needs a session lifetime between those two
        // ages.
        var clock = new ManualClock();
        using var service = new BackendService(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default, TestSettings.Service(clock));
        LoginResult Make(string id) => service.LoginWithCustomId(new LoginWithCustomIdRequest { TitleId = "shoalrider", CustomId = id, CreateAccount = true });
        Make("old-1");
        Make("old-2");
        clock.Advance(TimeSpan.FromHours(20));
        var live = Make("new-1");
        clock.Advance(TimeSpan.FromHours(5));

        // The count of two covers sessions of two different players. The second purge returns zero
        // because the first has already removed them.
        Assert.Equal(2, service.PurgeExpired());
        Assert.Equal(0, service.PurgeExpired());
        Assert.IsType<GetUserInventoryResult>(service.GetUserInventory(live.SessionTicket, new GetUserInventoryRequest()));
    }

    /// <summary>
    /// The text is a count, a slash, then a number with a unit. "10/15m" gives 10 permits in 15 *
    /// 60 = 900 seconds, and "200/2h" gives 200 in 2 * 3600 = 7200.
    /// </summary>
    [Theory]
    [InlineData("10/15m", 10, 900)]
    [InlineData("1/1s", 1, 1)]
    [InlineData("200/2h", 200, 7200)]
    public void A_limit_reads_as_permits_per_window(string text, int permits, int seconds) =>
        Assert.Equal(new RateLimit(permits, TimeSpan.FromSeconds(seconds)), RateLimit.Parse(text));

    /// <summary>
    /// The rows are a missing window, zero permits, a unit without a number, an unknown unit and a
    /// negative count. Assert.Throws wants exactly ArgumentException, so a derived type would fail
    /// the test as well.
    /// </summary>
    [Theory]
    [InlineData("10")]
    [InlineData("0/1m")]
    [InlineData("10/m")]
    [InlineData("10/5d")]
    [InlineData("-1/5m")]
    public void A_malformed_limit_is_refused(string text) => Assert.Throws<ArgumentException>(() => RateLimit.Parse(text));
}
