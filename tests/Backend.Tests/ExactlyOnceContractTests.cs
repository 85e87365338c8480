/*
 * Checks that a change carrying a request id takes effect once, on whichever backend a derived
 * class plugs in through NewClient and HoldWriteLock. A theory runs a table of changes through one
 * script: read the state, send with an id, send without one, then repeat the first id. The facts
 * cover refusals, reused ids, retention, ids shared by two players, concurrent retries and a
 * deadline that passes behind a write lock. Callbacks run only while the test pumps its client, so
 * a request sent without Call must be pumped, usually by Drain, before its outcome is read.
 */
using System.Text.Json;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// Exactly-once changes, on every transport and store: a change sent again under its request id
/// answers what it first answered and changes nothing more; ids are per player; a burst of retries of
/// one id applies once; and a change whose caller gave up before the store could take it is never
/// applied afterwards.
/// </summary>
public abstract partial class ContractTests
{
    /// <summary>Holds the store's write lock of <paramref name="playerId"/> (a second writer on the same database) until disposed.</summary>
    protected abstract IDisposable HoldWriteLock(string playerId);

    /// <summary>
    /// Lets a test pick the client's settings, so that a client with a 300 ms deadline and a
    /// patient one can work on the same backend.
    /// </summary>
    protected abstract IBackendClient NewClient(BackendClientSettings settings);

    /// <summary>
    /// One kind of change: what a player needs first, the change itself (sent with or without an id,
    /// answered as JSON so answers compare whole), and what of the player it shows in.
    /// </summary>
    private sealed record Change(Action<IBackendClient> Setup, Func<IBackendClient, string?, Outcome<string>> Send, Func<IBackendClient, string> State);

    /// <summary>
    /// Turns the typed reply into text, so that Assert.Equal on two answers compares all their
    /// serialized fields and one Change type can hold calls with different result types. An error
    /// passes through with a null result, which keeps Ok and Failed usable on it.
    /// </summary>
    private static Outcome<string> Json<T>(IBackendClient client, Action<Action<T>, Action<BackendError>> send) where T : class
    {
        var outcome = Call<T>(client, send);
        return new Outcome<string>(outcome.Result is null ? null : JsonSerializer.Serialize(outcome.Result, BackendJson.Options), outcome.Error);
    }

    /// <summary>
    /// A player without the item reads as "0", so the state can be taken before the first purchase.
    /// SingleOrDefault throws on two entries of the item, so repeated purchases must add uses to
    /// one instance.
    /// </summary>
    private static string PieceUses(IBackendClient client) =>
        (Inventory(client).Inventory.SingleOrDefault(i => i.ItemId == "Peice_Shell")?.RemainingUses
            ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Throws when the player does not hold exactly one entry of the item, so a purchase has to
    /// come first.
    /// </summary>
    private static string PieceInstance(IBackendClient client) => Inventory(client).Inventory.Single(i => i.ItemId == "Peice_Shell").ItemInstanceId;

    /// <summary>
    /// To fit the theory, an entry's State must change after the send with an id and again after
    /// the send without one. Setup must leave enough for both: "subtract" grants 100 PE for two
    /// spends of 30.
    /// </summary>
    private static readonly Dictionary<string, Change> Changes = new()
    {
        ["grant"] = new(_ => { },
            (c, id) => Json<ModifyUserVirtualCurrencyResult>(c, (ok, err) => c.AddUserVirtualCurrency(
                new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 5, RequestId = id }, ok, err)),
            c => Inventory(c).VirtualCurrency["GO"].ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ["subtract"] = new(c => Grant(c, "PE", 100),
            (c, id) => Json<ModifyUserVirtualCurrencyResult>(c, (ok, err) => c.SubtractUserVirtualCurrency(
                new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "PE", Amount = 30, RequestId = id }, ok, err)),
            c => Inventory(c).VirtualCurrency["PE"].ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ["purchase"] = new(_ => { },
            (c, id) => Json<PurchaseItemResult>(c, (ok, err) => c.PurchaseItem(
                new PurchaseItemRequest { CatalogVersion = "Item", ItemId = "Peice_Shell", Price = 0, VirtualCurrency = "GO", RequestId = id }, ok, err)),
            PieceUses),
        ["consume"] = new(c => { Buy(c, "Peice_Shell").Ok(); Buy(c, "Peice_Shell").Ok(); Buy(c, "Peice_Shell").Ok(); },
            (c, id) =>
            {
                // Looked up at each send, the repeat included, so the item must survive both
                // consumptions. The repeat also has to name the same instance as the first send,
                // or it would be a different change under the same id. This is why setup buys
                // three times and Send consumes one use.
                var instance = PieceInstance(c);
                return Json<ConsumeItemResult>(c,
                    (ok, err) => c.ConsumeItem(new ConsumeItemRequest { ItemInstanceId = instance, ConsumeCount = 1, RequestId = id }, ok, err));
            },
            PieceUses),
        // Statistics and user data are overwritten by later changes: the repeat must not put its value back.
        ["statistics"] = new(_ => { },
            (c, id) => Json<UpdatePlayerStatisticsResult>(c, (ok, err) => c.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
            {
                Statistics = [new StatisticValue { StatisticName = "Shell_Attack", Value = 40 + (id is null ? 1 : 0) }],
                RequestId = id,
            }, ok, err)),
            c => Statistics(c).GetValueOrDefault("Shell_Attack").ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ["user-data"] = new(_ => { },
            (c, id) => Json<UpdateUserDataResult>(c, (ok, err) => c.UpdateUserData(new UpdateUserDataRequest
            {
                Data = new() { ["note"] = id is null ? "later" : "first" },
                RequestId = id,
            }, ok, err)),
            c => Call<GetUserDataResult>(c, (ok, err) => c.GetUserData(new GetUserDataRequest(), ok, err)).Ok().Data.GetValueOrDefault("note")?.Value ?? ""),
    };

    /// <summary>
    /// The theory receives just the key and looks the entry up itself, as delegates make poor test
    /// data: the name also labels the test case. A new entry in Changes joins the theory without
    /// further wiring.
    /// </summary>
    public static TheoryData<string> ChangeNames => [.. Changes.Keys];

    /// <summary>
    /// For "grant", GO goes from 0 to 5 with the id and to 10 without it. The repeat must then
    /// answer with the first reply, balance 5, while the wallet stays at 10.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(ChangeNames))]
    public void A_change_sent_again_under_its_request_id_answers_the_first_result_and_applies_once(string name)
    {
        var change = Changes[name];
        var (client, _) = NewPlayer();
        using (client)
        {
            change.Setup(client);
            var before = change.State(client);
            var id = RequestIds.NewId();
            var first = change.Send(client, id).Ok();
            var applied = change.State(client);
            // Without this check, a State that cannot see the change would let the final
            // comparison pass for nothing.
            Assert.NotEqual(before, applied);

            // The same change without an id is a change of its own: it applies again (or overwrites).
            change.Send(client, null).Ok();
            var later = change.State(client);
            // The state has to move on here, or a repeat that wrote its old value back would go
            // unnoticed. For "statistics" it moves from 40 to 41, and a repeat that was applied
            // could return it to 40.
            Assert.NotEqual(applied, later);

            // The answer must be the stored one and not a fresh reading, since the player's state
            // has changed since the first send.
            Assert.Equal(first, change.Send(client, id).Ok());
            Assert.Equal(later, change.State(client));
        }
    }

    /// <summary>
    /// The second attempt could be paid, as 80 covers 50, yet it must repeat the stored refusal. A
    /// final balance of 30 would mean that the retry was judged anew.
    /// </summary>
    [SkippableFact]
    public void A_refusal_is_the_answer_of_its_request_id_even_after_the_funds_arrive()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            var id = RequestIds.NewId();
            // Both calls capture the same id, which makes the second one a retry and not a new
            // spend.
            Outcome<ModifyUserVirtualCurrencyResult> Spend() => Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.SubtractUserVirtualCurrency(
                new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 50, RequestId = id }, ok, err));
            Spend().Failed(BackendErrorCode.InsufficientFunds);
            Grant(client, "GO", 80);
            Spend().Failed(BackendErrorCode.InsufficientFunds);
            Assert.Equal(80, Inventory(client).VirtualCurrency["GO"]);
        }
    }

    /// <summary>
    /// The id is bound to the content of its first change: another amount (11 for 10) and another
    /// operation (subtract for add) are both refused. The balance of 10 at the end shows that only
    /// the first call applied.
    /// </summary>
    [SkippableFact]
    public void A_request_id_reused_for_another_change_is_refused_and_changes_nothing()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            var id = RequestIds.NewId();
            Outcome<ModifyUserVirtualCurrencyResult> Add(int amount) =>
                Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
                new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = amount, RequestId = id }, ok, err));
            Add(10).Ok();
            Add(11).Failed(BackendErrorCode.InvalidParams);
            Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.SubtractUserVirtualCurrency(
                new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 10, RequestId = id }, ok,
                    err)).Failed(BackendErrorCode.InvalidParams);
            // This id is new but holds a space, so it is refused for its form and not for reuse.
            // Had it been applied, the final balance would be 11.
            Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
                new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1, RequestId = "has space" }, ok,
                    err)).Failed(BackendErrorCode.InvalidParams);
            Assert.Equal(10, Inventory(client).VirtualCurrency["GO"]);
        }
    }

    /// <summary>
    /// The balance tells a replay from a new change: 6 again after 30 hours means that the id is
    /// remembered, and 12 after the retention means that it is forgotten and the same request
    /// applies afresh.
    /// </summary>
    [SkippableFact]
    public void A_request_id_is_kept_past_a_day_and_forgotten_after_the_retention()
    {
        using var client = NewClient();
        var email = NewEmail();
        Register(client, email);
        var id = RequestIds.NewId();
        int Add() => Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
            new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 6, RequestId = id }, ok, err)).Ok().Balance;
        // Opens a new session after each clock jump, because a ticket can outlive its lifetime in
        // the jump. The id must still be recognised under the new session, so it belongs to the
        // player and not to the ticket.
        void LogInAgain() => Call<LoginResult>(client, (ok, err) => client.LoginWithEmail(
            new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();

        Assert.Equal(6, Add());
        Clock.Advance(TimeSpan.FromHours(30));
        LogInAgain();
        Assert.Equal(6, Add());
        // Reads the retention from default settings, so the backend under test must run with that
        // default. The id is by then 30 hours older than the retention, well clear of the
        // boundary.
        Clock.Advance(new ShoalRider.Backend.Service.BackendServiceSettings().RequestIdRetention);
        LogInAgain();
        Assert.Equal(12, Add());
    }

    /// <summary>
    /// The amounts differ on purpose. If ids were shared across players, the second call would
    /// clash with the first, or answer 3 in place of 4.
    /// </summary>
    [SkippableFact]
    public void Different_players_may_use_the_same_request_id()
    {
        var id = RequestIds.NewId();
        var (first, _) = NewPlayer();
        var (second, _) = NewPlayer();
        using (first)
        using (second)
        {
            foreach (var (client, amount) in new[] { (first, 3), (second, 4) })
            {
                Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
                    new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = amount, RequestId = id }, ok, err)).Ok();
            }
            Assert.Equal(3, Inventory(first).VirtualCurrency["GO"]);
            Assert.Equal(4, Inventory(second).VirtualCurrency["GO"]);
        }
    }

    /// <summary>
    /// Two clients logged in as one player send 32 requests each, without waiting for replies in
    /// between, so the retries can overlap within a connection and across two.
    /// </summary>
    [SkippableFact]
    public void Sixty_four_concurrent_retries_of_one_request_id_apply_exactly_once()
    {
        using var first = NewClient();
        var email = NewEmail();
        Register(first, email);
        using var second = NewClient();
        Call<LoginResult>(second, (ok, err) => second.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();
        var id = RequestIds.NewId();
        // A plain list is enough, because the callbacks run on this thread while Drain pumps.
        var balances = new List<int>();
        for (var i = 0; i < 64; i++)
        {
            var client = i % 2 == 0 ? first : second;
            client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 25, RequestId = id },
                r => balances.Add(r.Balance), e => Assert.Fail(e.GenerateErrorReport()));
        }
        Drain(first);
        Drain(second);
        // Each retry must be answered, and with the first result: a balance of 50 in any reply
        // would reveal a second application.
        Assert.Equal(64, balances.Count);
        Assert.All(balances, b => Assert.Equal(25, b));
        Assert.Equal(25, Inventory(first).VirtualCurrency["GO"]);
    }

    /// <summary>
    /// The lock keeps the change waiting past its caller's 300 ms deadline. Once the lock is
    /// released the store could still take it, and that late write is what must not happen.
    /// </summary>
    [SkippableFact]
    public void A_change_whose_deadline_passed_while_it_waited_for_the_store_is_not_applied()
    {
        using var patient = NewClient();
        var email = NewEmail();
        var login = Register(patient, email);
        using var hasty = NewClient(new BackendClientSettings { RequestTimeout = TimeSpan.FromMilliseconds(300) });
        Call<LoginResult>(hasty, (ok, err) => hasty.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();

        Outcome<ModifyUserVirtualCurrencyResult>? outcome = null;
        using (HoldWriteLock(login.PlayerId))
        {
            // Sent directly and not through Call, which would return at the timeout and let the
            // lock go too early. Here the lock is held for at least 1200 ms, four times the
            // deadline.
            hasty.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 9, RequestId = RequestIds.NewId() },
                r => outcome = new(r, null), e => outcome = new(null, e));
            // Longer than the deadline; the store takes the change only after this.
            for (var waited = 0; waited < 1200; waited += 10)
            {
                hasty.DispatchReplies();
                Thread.Sleep(10);
            }
        }
        // Pumps what is still outstanding, so that the outcome is set even if the timeout was not
        // delivered inside the loop.
        Drain(hasty);
        Assert.NotNull(outcome);
        outcome.Failed(BackendErrorCode.Timeout);
        // A change of the same player queues behind the late one, so once it is through the late one has ended.
        Assert.Equal(1, Grant(patient, "GO", 1));
        // The balance would be 10 if the late change of 9 had been applied before or after the
        // grant.
        Assert.Equal(1, Inventory(patient).VirtualCurrency["GO"]);
    }
}
