/*
 * Gives the backend tests a blocking way to use a client whose replies come through callbacks.
 * Call sends one request and pumps DispatchReplies until a callback fills an Outcome; the helpers
 * below it wrap single operations around Call. Drain serves tests that send many requests at once
 * and collect the replies themselves. ManualClock stands in for the system time, so that lifetimes
 * can be crossed without waiting.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Tests;

/// <summary>A reply as a test sees it: the result, or the error, never both.</summary>
public sealed record Outcome<T>(T? Result, BackendError? Error) where T : class
{
    /// <summary>
    /// Fails the test with the backend's own error report, so an unexpected refusal explains itself
    /// in the test output.
    /// </summary>
    public T Ok()
    {
        Assert.True(Error is null, "expected success, got " + Error?.GenerateErrorReport());
        return Result!;
    }

    /// <summary>
    /// Checks that there is an error before its code, so an unexpected success gets a clear
    /// message. The error is returned for further checks by the caller.
    /// </summary>
    public BackendError Failed(BackendErrorCode expected)
    {
        Assert.True(Error is not null, "expected " + expected + ", the call succeeded");
        Assert.Equal(expected, Error!.Code);
        return Error;
    }
}

/// <summary>Moves "now" by hand so a test can age a session past its lifetime.</summary>
public sealed class ManualClock : TimeProvider
{
    /// <summary>
    /// Starts at the real time and then moves only through Advance. It is held as a single long so
    /// that Interlocked can read and change it whole while other threads ask for the time.
    /// </summary>
    private long _ticks = DateTimeOffset.UtcNow.UtcTicks;

    public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

    public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
}

/// <summary>
/// Drives a client the way the game's frame loop does: send, then pump <c>DispatchReplies</c>
/// on this thread until the callback ran. It also checks the client's threading promise on
/// every call: no callback inside the sending call, and callbacks only on the pumping thread.
/// </summary>
public static class Harness
{
    /// <summary>
    /// A callback that never comes fails the test after timeoutMs instead of hanging the run.
    /// </summary>
    public static Outcome<T> Call<T>(IBackendClient client, Action<Action<T>, Action<BackendError>> send, int timeoutMs = 20_000) where T : class
    {
        var thread = Environment.CurrentManagedThreadId;
        Outcome<T>? outcome = null;
        // Captured by both callbacks and cleared once send has returned, so a callback that runs
        // during send still sees true and fails its assertion.
        var inCall = true;
        send(
            r =>
            {
                Assert.False(inCall, "success callback ran inside the call");
                Assert.Equal(thread, Environment.CurrentManagedThreadId);
                outcome = new Outcome<T>(r, null);
            },
            e =>
            {
                Assert.False(inCall, "error callback ran inside the call");
                Assert.Equal(thread, Environment.CurrentManagedThreadId);
                outcome = new Outcome<T>(null, e);
            });
        inCall = false;
        var deadline = Environment.TickCount64 + timeoutMs;
        while (outcome is null)
        {
            client.DispatchReplies();
            // Checked straight after pumping, so a reply that arrives in the last round counts
            // even if the deadline has just passed, and no sleep is spent after it.
            if (outcome is not null)
            {
                break;
            }
            Assert.True(Environment.TickCount64 < deadline, "no reply within " + timeoutMs + " ms");
            Thread.Sleep(1);
        }
        return outcome;
    }

    /// <summary>Pumps until every outstanding request of <paramref name="client"/> has called back.</summary>
    public static void Drain(IBackendClient client, int timeoutMs = 60_000)
    {
        // Returns at once when nothing is pending. The default limit is three times that of Call,
        // as a burst may have to queue in the store.
        var deadline = Environment.TickCount64 + timeoutMs;
        while (client.PendingCount > 0)
        {
            client.DispatchReplies();
            Assert.True(Environment.TickCount64 < deadline, client.PendingCount + " replies still missing");
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// Tests of a class share one backend, so each player needs an address of its own; 12 hex
    /// digits of a new GUID provide it.
    /// </summary>
    public static string NewEmail() => "p" + Guid.NewGuid().ToString("N")[..12] + "@players.test";

    /// <summary>
    /// Leaves the client logged in as the new player. The password is "secret-" plus the email, and
    /// tests that log in again rebuild it by that rule, so the two must change together.
    /// </summary>
    public static LoginResult Register(IBackendClient client, string? email = null, string displayName = "Turtle", string? country = "KR")
    {
        email ??= NewEmail();
        return Call<LoginResult>(client, (ok, err) => client.RegisterPlayer(new RegisterPlayerRequest
        {
            Email = email,
            Password = "secret-" + email,
            Username = displayName,
            DisplayName = displayName,
            CountryCode = country,
        }, ok, err)).Ok();
    }

    /// <summary>
    /// Sends no request id, so each call is a change of its own: two calls with 5 add 10. Returns
    /// the balance after the change and fails the test on a refusal.
    /// </summary>
    public static int Grant(IBackendClient client, string currency, int amount) =>
        Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
            new AddUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = amount }, ok, err)).Ok().Balance;

    public static GetUserInventoryResult Inventory(IBackendClient client) =>
        Call<GetUserInventoryResult>(client, (ok, err) => client.GetUserInventory(new GetUserInventoryRequest(), ok, err)).Ok();

    /// <summary>
    /// Hands back the whole outcome, so that a test can expect either a purchase or a refusal.
    /// </summary>
    public static Outcome<PurchaseItemResult> Buy(IBackendClient client, string itemId, int price = 0, string currency = "GO", string catalog = "Item") =>
        Call<PurchaseItemResult>(client, (ok, err) => client.PurchaseItem(
            new PurchaseItemRequest { CatalogVersion = catalog, ItemId = itemId, Price = price, VirtualCurrency = currency }, ok, err));

    public static Outcome<ConsumeItemResult> Consume(IBackendClient client, string instanceId, int count) =>
        Call<ConsumeItemResult>(client, (ok, err) => client.ConsumeItem(new ConsumeItemRequest { ItemInstanceId = instanceId, ConsumeCount = count }, ok, err));

    /// <summary>
    /// Sends all the pairs in a single request, so they are accepted or refused by one reply.
    /// </summary>
    public static Outcome<UpdatePlayerStatisticsResult> Submit(IBackendClient client, params (string Name, int Value)[] stats) =>
        Call<UpdatePlayerStatisticsResult>(client, (ok, err) => client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics = stats.Select(s => new StatisticValue { StatisticName = s.Name, Value = s.Value }).ToList(),
        }, ok, err));

    /// <summary>
    /// ToDictionary throws on a repeated name, so this also requires one value per statistic.
    /// </summary>
    public static Dictionary<string, int> Statistics(IBackendClient client) =>
        Call<GetPlayerStatisticsResult>(client, (ok, err) => client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, err))
            .Ok().Statistics.ToDictionary(s => s.StatisticName, s => s.Value);
}
