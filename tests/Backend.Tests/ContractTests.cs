/*
 * Exercises accounts, currency, inventory, statistics, leaderboards, user data and sessions purely
 * through IBackendClient. A test starts an operation through Call, which hands over the success
 * and error callbacks, and unwraps the outcome with Ok or Failed; after a refusal it often reads
 * the state again to show that nothing was written. Leaderboards are shared by the players of a
 * store, so tests that compare a whole board need one that no other test writes to. Time moves
 * only through Clock, and FailedLoginsPerAccount tells the throttling test which behaviour to
 * expect.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>
/// What the game relies on from any backend client, whatever carries it (in process or over
/// HTTP, on SQLite or PostgreSQL). Each transport runs this suite through a subclass that says
/// how to make a client; players are fresh per test, so the store may be shared.
/// </summary>
public abstract partial class ContractTests
{
    /// <summary>A client on the shared store, not logged in.</summary>
    protected IBackendClient NewClient() => NewClient(new BackendClientSettings());

    /// <summary>The clock of the backend under test.</summary>
    protected abstract ManualClock Clock { get; }

    /// <summary>
    /// Registers a new account and returns its client already logged in. The caller owns the client
    /// and must dispose it, which is why the tests wrap it in a using block after deconstructing
    /// the tuple.
    /// </summary>
    private (IBackendClient Client, LoginResult Login) NewPlayer(string displayName = "Turtle", string? country = "KR")
    {
        var client = NewClient();
        return (client, Register(client, displayName: displayName, country: country));
    }

    /// <summary>
    /// Covers one account over two clients: the player id belongs to the account and stays the
    /// same, while each login gets a ticket of its own.
    /// </summary>
    [SkippableFact]
    public void Registration_logs_in_and_a_later_e_mail_login_finds_the_same_player()
    {
        using var client = NewClient();
        var email = NewEmail();
        var registered = Register(client, email);
        Assert.True(client.IsLoggedIn);
        Assert.Equal(registered.PlayerId, client.PlayerId);
        // Base64 carries 6 bits a character, so 256 bits need 256 / 6 = 42.7, rounded up to 43
        // characters without padding.
        Assert.True(registered.SessionTicket.Length >= 43, "a 256-bit ticket");

        using var second = NewClient();
        // The address is sent in upper case to show that the lookup ignores case. The password is
        // built from the address as first generated, because passwords do compare by case.
        var login = Call<LoginResult>(second, (ok, err) => second.LoginWithEmail(
            new LoginWithEmailRequest { Email = email.ToUpperInvariant(), Password = "secret-" + email }, ok, err)).Ok();
        Assert.Equal(registered.PlayerId, login.PlayerId);
        Assert.NotEqual(registered.SessionTicket, login.SessionTicket);
        Assert.False(login.NewlyCreated);
    }

    /// <summary>
    /// A wrong password and an unknown address share one code, while a wrong title has its own.
    /// </summary>
    [SkippableFact]
    public void Login_refusals_name_the_reason_and_leave_the_client_logged_out()
    {
        using var owner = NewClient();
        var email = NewEmail();
        Register(owner, email);

        using var client = NewClient();
        Call<LoginResult>(client, (ok, err) => client.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "wrong-password" }, ok, err))
            .Failed(BackendErrorCode.InvalidEmailOrPassword);
        Call<LoginResult>(client, (ok, err) => client.LoginWithEmail(new LoginWithEmailRequest { Email = NewEmail(), Password = "whatever1" }, ok, err))
            .Failed(BackendErrorCode.InvalidEmailOrPassword);
        // Address and password are right here, so the title id is the only thing left to refuse.
        Call<LoginResult>(client, (ok, err) => client.LoginWithEmail(
            new LoginWithEmailRequest { TitleId = "another-title", Email = email, Password = "secret-" + email }, ok, err))
            .Failed(BackendErrorCode.InvalidTitleId);
        // Checked after all three refusals: none of them may leave a ticket or a player id behind
        // in the client.
        Assert.False(client.IsLoggedIn);
        Assert.Null(client.PlayerId);
    }

    /// <summary>
    /// The address identifies an account and must be unique; the display name is only a label.
    /// </summary>
    [SkippableFact]
    public void A_taken_e_mail_is_refused_but_a_taken_display_name_is_not()
    {
        using var first = NewClient();
        var email = NewEmail();
        Register(first, email, displayName: "Sam");

        using var second = NewClient();
        // Username and display name differ from the first player's, so the address is the only
        // clash and the expected code is unambiguous.
        var error = Call<LoginResult>(second, (ok, err) => second.RegisterPlayer(new RegisterPlayerRequest
        {
            Email = email,
            Password = "another-pass",
            Username = "Other",
            DisplayName = "Other",
        }, ok, err)).Failed(BackendErrorCode.EmailAddressNotAvailable);
        // The report has to name the operation, so that a logged error can be traced to its call.
        Assert.Contains("register-player", error.GenerateErrorReport(), StringComparison.Ordinal);

        // Platform display names repeat among players; the second "Sam" must still get an account.
        var sam2 = Register(second, displayName: "Sam");
        Assert.NotEqual(first.PlayerId, sam2.PlayerId);
    }

    /// <summary>
    /// The rows cover an address without an at sign, one with two, a five-character password, an
    /// empty name and a name with a control character. The name goes into both Username and
    /// DisplayName, so the last two rows spoil both fields together.
    /// </summary>
    [SkippableTheory]
    [InlineData("not-an-email", "password1", "name")]
    [InlineData("a@b@c", "password1", "name")]
    [InlineData("ok@example.test", "short", "name")]
    [InlineData("ok@example.test", "password1", "")]
    [InlineData("ok@example.test", "password1", "bad\u0001name")]
    public void Malformed_registrations_are_invalid_params(string email, string password, string username)
    {
        using var client = NewClient();
        Call<LoginResult>(client, (ok, err) => client.RegisterPlayer(new RegisterPlayerRequest
        {
            Email = email,
            Password = password,
            Username = username,
            DisplayName = username,
        }, ok, err)).Failed(BackendErrorCode.InvalidParams);
    }

    /// <summary>
    /// The same client logs in repeatedly without logging out, so a login must also work on a
    /// client that already holds a session.
    /// </summary>
    [SkippableFact]
    public void Custom_id_login_creates_once_and_then_finds_the_account()
    {
        using var client = NewClient();
        // A fresh GUID keeps the id unused even when the store outlives the test run.
        var customId = "device-" + Guid.NewGuid().ToString("N");
        // CreateAccount is left unset, so an unknown id is refused. The refusal must not create
        // the account either, or the next login would report NewlyCreated as false.
        Call<LoginResult>(client, (ok, err) => client.LoginWithCustomId(new LoginWithCustomIdRequest { CustomId = customId }, ok, err))
            .Failed(BackendErrorCode.AccountNotFound);
        var created = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true }, ok, err)).Ok();
        Assert.True(created.NewlyCreated);
        // CreateAccount permits creation but does not force it: with the account present, the same
        // request simply logs in.
        var again = Call<LoginResult>(client, (ok, err) => client.LoginWithCustomId(
            new LoginWithCustomIdRequest { CustomId = customId, CreateAccount = true }, ok, err)).Ok();
        Assert.False(again.NewlyCreated);
        Assert.Equal(created.PlayerId, again.PlayerId);
    }

    [SkippableFact]
    public void Profile_carries_the_display_name_and_the_country_the_last_login_reported()
    {
        // The country is given in lower case and expected back as KR, so it is normalised
        // somewhere between login and profile.
        var (client, _) = NewPlayer("Kkobuk", country: "kr");
        using (client)
        {
            var profile = Call<GetPlayerProfileResult>(client, (ok, err) => client.GetPlayerProfile(
                new GetPlayerProfileRequest { ShowDisplayName = true, ShowLocations = true }, ok, err)).Ok().PlayerProfile;
            Assert.Equal(client.PlayerId, profile.PlayerId);
            Assert.Equal("Kkobuk", profile.DisplayName);
            Assert.Equal("KR", Assert.Single(profile.Locations).CountryCode);

            // Parts that were not asked for come back as null or an empty list, not as an error.
            var bare = Call<GetPlayerProfileResult>(client, (ok, err) => client.GetPlayerProfile(new GetPlayerProfileRequest(), ok, err)).Ok().PlayerProfile;
            Assert.Null(bare.DisplayName);
            Assert.Empty(bare.Locations);
        }
    }

    [SkippableFact]
    public void A_new_player_starts_with_stage_one_open_and_empty_pockets()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            var inventory = Inventory(client);
            // Currencies with a balance of zero are listed too, so a reader can index any of the
            // three codes without checking for the key.
            Assert.Equal(new Dictionary<string, int> { ["GO"] = 0, ["PE"] = 0, ["ST"] = 1 }, inventory.VirtualCurrency);
            Assert.Empty(inventory.Inventory);
            // The game reads its stage by granting 0 of ST.
            Assert.Equal(1, Grant(client, "ST", 0));
        }
    }

    /// <summary>
    /// Follows one balance: 1200 granted, 500 spent, 700 left. Spending 0 is allowed and changes
    /// nothing, and spending 701 is refused.
    /// </summary>
    [SkippableFact]
    public void Grants_and_subtractions_move_the_balance_and_an_overdraft_changes_nothing()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            Assert.Equal(1200, Grant(client, "GO", 1200));
            var spent = Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.SubtractUserVirtualCurrency(
                new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 500 }, ok, err)).Ok();
            // BalanceChange is signed, so a subtraction of 500 reports -500 although the request
            // carried a positive amount.
            Assert.Equal(("GO", 700, -500), (spent.VirtualCurrency, spent.Balance, spent.BalanceChange));

            var zero = Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.SubtractUserVirtualCurrency(
                new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 0 }, ok, err)).Ok();
            Assert.Equal(700, zero.Balance);

            // One more than the balance is the smallest overdraft, so this pins the exact
            // boundary.
            Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.SubtractUserVirtualCurrency(
                new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 701 }, ok, err)).Failed(BackendErrorCode.InsufficientFunds);
            // Still 700: a refused subtraction takes nothing, not even the part that was covered.
            Assert.Equal(700, Inventory(client).VirtualCurrency["GO"]);
        }
    }

    /// <summary>
    /// The rows are a negative amount, an unknown code, a known code in the wrong case, a missing
    /// code, and an amount above the balance ceiling of 2,000,000,000. Currency codes are therefore
    /// case-sensitive, unlike e-mail addresses.
    /// </summary>
    [SkippableTheory]
    [InlineData("GO", -1)]
    [InlineData("XX", 5)]
    [InlineData("go", 5)]
    [InlineData(null, 5)]
    [InlineData("PE", int.MaxValue)]
    public void Currency_changes_out_of_range_or_of_unknown_codes_are_refused(string? currency, int amount)
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
                new AddUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = amount }, ok, err)).Failed(BackendErrorCode.InvalidParams);
            // Compares the whole table, so a refused change that landed on another currency would
            // show as well.
            Assert.Equal(new Dictionary<string, int> { ["GO"] = 0, ["PE"] = 0, ["ST"] = 1 }, Inventory(client).VirtualCurrency);
        }
    }

    /// <summary>
    /// The ceiling is a rule of the backend and not the limit of the type: 2,000,000,001 would
    /// still fit in an int, which ends at 2,147,483,647. A grant is refused as a whole and not cut
    /// down to what fits.
    /// </summary>
    [SkippableFact]
    public void A_balance_near_the_ceiling_refuses_the_grant_that_would_overflow_it()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            Assert.Equal(2_000_000_000, Grant(client, "GO", 2_000_000_000));
            Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
                new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1 }, ok, err)).Failed(BackendErrorCode.InvalidParams);
            Assert.Equal(2_000_000_000, Inventory(client).VirtualCurrency["GO"]);
        }
    }

    /// <summary>
    /// Walks one stack through its life: uses go 1, 2, 3 by purchase, then 3 - 2 = 1, then a
    /// refusal, then 1 - 1 = 0 and the stack is gone.
    /// </summary>
    [SkippableFact]
    public void A_piece_bought_three_times_is_one_stack_and_consuming_past_its_uses_is_refused()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            string? stackId = null;
            for (var i = 1; i <= 3; i++)
            {
                var item = Assert.Single(Buy(client, "Peice_Shell").Ok().Items);
                Assert.Equal(i, item.RemainingUses);
                // The first purchase sets the id and the later ones must return the same one; a
                // new id would mean a second stack.
                stackId ??= item.ItemInstanceId;
                Assert.Equal(stackId, item.ItemInstanceId);
            }
            var stack = Assert.Single(Inventory(client).Inventory);
            // The price is 0, so a new player with no GO can buy pieces.
            Assert.Equal(("Peice_Shell", 3, "GO", 0), (stack.ItemId, stack.RemainingUses, stack.UnitCurrency, stack.UnitPrice));

            Assert.Equal(1, Consume(client, stackId!, 2).Ok().RemainingUses);
            // Two uses are asked for and one is left. The read that follows proves the request is
            // refused outright and does not use up the remaining one.
            Consume(client, stackId!, 2).Failed(BackendErrorCode.NoRemainingUses);
            Assert.Equal(1, Assert.Single(Inventory(client).Inventory).RemainingUses);

            // The last use empties the stack, and an empty stack leaves the inventory.
            Assert.Equal(0, Consume(client, stackId!, 1).Ok().RemainingUses);
            Assert.Empty(Inventory(client).Inventory);
            // An emptied stack is unknown from now on, so the code changes from NoRemainingUses to
            // ItemNotFound.
            Consume(client, stackId!, 1).Failed(BackendErrorCode.ItemNotFound);
        }
    }

    /// <summary>
    /// The counterpart of the stack test: an item without uses never merges, so each purchase adds
    /// an instance with its own id.
    /// </summary>
    [SkippableFact]
    public void A_durable_item_bought_twice_is_two_instances_without_uses()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            var first = Assert.Single(Buy(client, "Sword").Ok().Items);
            var second = Assert.Single(Buy(client, "Sword").Ok().Items);
            Assert.NotEqual(first.ItemInstanceId, second.ItemInstanceId);
            var swords = Inventory(client).Inventory;
            Assert.Equal(2, swords.Count);
            // RemainingUses is null and not 0, which keeps an item that has no uses apart from a
            // stack that has run out.
            Assert.All(swords, s => { Assert.Equal("Sword", s.ItemId); Assert.Null(s.RemainingUses); Assert.False(string.IsNullOrEmpty(s.DisplayName)); });
            Consume(client, first.ItemInstanceId, 1).Failed(BackendErrorCode.ItemNotConsumable);
        }
    }

    /// <summary>
    /// The buyer states the price and currency it expects, and the backend compares them with the
    /// catalogue. Each row spoils one argument: the item, the price, the currency or the catalogue
    /// name. Only an unknown item has its own code.
    /// </summary>
    [SkippableTheory]
    [InlineData("Item", "Unobtainium", 0, "GO", BackendErrorCode.ItemNotFound)]
    [InlineData("Item", "Needle", 5, "GO", BackendErrorCode.InvalidParams)]
    [InlineData("Item", "Needle", 0, "PE", BackendErrorCode.InvalidParams)]
    [InlineData("Items", "Needle", 0, "GO", BackendErrorCode.InvalidParams)]
    public void Purchases_that_do_not_match_the_catalogue_are_refused(string catalog, string itemId, int price, string currency, BackendErrorCode expected)
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            Buy(client, itemId, price, currency, catalog).Failed(expected);
            Assert.Empty(Inventory(client).Inventory);
        }
    }

    /// <summary>
    /// A negative count has to be caught before the subtraction: taken literally, 1 - (-3) would
    /// leave 4 uses. Zero is refused here, although a currency change of 0 is accepted.
    /// </summary>
    [SkippableTheory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Consuming_nothing_or_a_negative_count_is_refused(int count)
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            var stack = Assert.Single(Buy(client, "Peice_Ice").Ok().Items);
            Consume(client, stack.ItemInstanceId, count).Failed(BackendErrorCode.InvalidParams);
            Assert.Equal(1, Assert.Single(Inventory(client).Inventory).RemainingUses);
        }
    }

    [SkippableFact]
    public void Another_players_item_instance_cannot_be_consumed()
    {
        var (owner, _) = NewPlayer();
        var (thief, _) = NewPlayer();
        using (owner)
        using (thief)
        {
            var stack = Assert.Single(Buy(owner, "Peice_Mace").Ok().Items);
            // The thief gets the same answer as for an id that does not exist, so the reply does
            // not reveal that the instance belongs to somebody else.
            Consume(thief, stack.ItemInstanceId, 1).Failed(BackendErrorCode.ItemNotFound);
            Assert.Equal(1, Assert.Single(Inventory(owner).Inventory).RemainingUses);
        }
    }

    /// <summary>
    /// Boss2 receives 500, 300 and 800 and keeps 800; Needle_Attack receives 22 and then 20 and
    /// keeps 20. The rule depends on the statistic's name, so one submission can mix both kinds.
    /// </summary>
    [SkippableFact]
    public void Boss_scores_keep_the_highest_and_other_statistics_the_last()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            Submit(client, ("Boss2", 500), ("Needle_Attack", 22)).Ok();
            Submit(client, ("Boss2", 300), ("Needle_Attack", 20)).Ok();
            // Needle_Attack is left out here, and its value must survive: a submission touches
            // only the statistics it names.
            Submit(client, ("Boss2", 800)).Ok();
            var stats = Statistics(client);
            Assert.Equal(800, stats["Boss2"]);
            Assert.Equal(20, stats["Needle_Attack"]);
            // Repeated submissions update the same entry, so two names give two statistics.
            Assert.Equal(2, stats.Count);
        }
    }

    [SkippableTheory]
    [InlineData("")]
    [InlineData("Boss 2")]
    [InlineData("Boss2;DROP")]
    [InlineData("Boss6")] // well-formed, but not one of the title's
    [InlineData("Needle_Power")]
    [InlineData("Peice_Needle_Level")] // pieces are not levelled
    public void Statistics_with_bad_names_are_refused_as_a_whole(string badName)
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            // The valid Boss1 comes first, so code that stored scores one by one would have
            // written it before reaching the bad name. The empty result below shows that all names
            // are checked before any is stored.
            Submit(client, ("Boss1", 100), (badName, 1)).Failed(BackendErrorCode.InvalidParams);
            Assert.Empty(Statistics(client));
            // Reading a board applies the same name check: an unknown board is an error, not an
            // empty list.
            Call<GetLeaderboardResult>(client, (ok, err) => client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = badName }, ok, err))
                .Failed(BackendErrorCode.InvalidParams);
        }
    }

    /// <summary>
    /// B and C tie at 500 and B submitted first, so B ranks above C. A submitted in between but
    /// leads with 700, which shows that time only decides among equal values.
    /// </summary>
    [SkippableFact]
    public void Leaderboard_ranks_by_value_then_by_earlier_submission_and_shows_only_names_and_values()
    {
        // The title names six boards; each leaderboard test of this suite keeps one to itself.
        const string board = "Boss5";
        var (a, _) = NewPlayer("Alpha");
        var (b, _) = NewPlayer("Bravo");
        var (c, _) = NewPlayer("Charlie");
        using (a)
        using (b)
        using (c)
        {
            Submit(b, (board, 500)).Ok();
            Submit(a, (board, 700)).Ok();
            Submit(c, (board, 500)).Ok();
            // Re-sending the same value must not lose B its earlier place among the ties.
            Submit(b, (board, 500)).Ok();

            var entries = Call<GetLeaderboardResult>(c, (ok, err) => c.GetLeaderboard(
                new GetLeaderboardRequest { StatisticName = board }, ok, err)).Ok().Leaderboard;
            // Positions count from 0, and tied players still get positions of their own. The whole
            // list is compared, so one foreign entry on this board would fail the test.
            Assert.Equal(
                [(0, a.PlayerId, "Alpha", 700), (1, b.PlayerId, "Bravo", 500), (2, c.PlayerId, "Charlie", 500)],
                entries.Select(e => (e.Position, (string?)e.PlayerId, e.DisplayName, e.StatValue)).ToList());

            // The single entry reports position 1, its place on the whole board, not 0, its place
            // on the page.
            var page = Call<GetLeaderboardResult>(c, (ok, err) => c.GetLeaderboard(
                new GetLeaderboardRequest { StatisticName = board, StartPosition = 1, MaxResultsCount = 1 }, ok, err)).Ok().Leaderboard;
            Assert.Equal((1, "Bravo"), (Assert.Single(page).Position, page[0].DisplayName));
        }
    }

    /// <summary>
    /// Computes the full ranking independently in memory, then compares pages cut from it with what
    /// the backend returns. The values include ties, zero, a negative number and one far above the
    /// rest.
    /// </summary>
    [SkippableFact]
    public void Every_page_of_a_leaderboard_with_ties_and_raised_scores_holds_the_entries_of_its_positions()
    {
        const string board = "Boss4";
        var values = new[] { 50, 900, 50, 300, 50, 900, 7, 300, 1_000_000, 50, -20, 300, 0, 900, 50 };
        var players = values.Select((_, i) => NewPlayer("P" + i).Client).ToList();
        try
        {
            // Submissions go one after another, so a player's index is also the order of
            // submission, and the tie-break below relies on that.
            for (var i = 0; i < values.Length; i++)
            {
                Submit(players[i], (board, values[i])).Ok();
            }
            // Raised scores move an entry up past others (boss boards keep the highest); a lower one changes nothing.
            Submit(players[2], (board, 301)).Ok();
            // This lifts player 6 from 7 to 900, level with players 1, 5 and 13. The line above
            // lifts player 2 from 50 to 301, just past the three at 300.
            Submit(players[6], (board, 900)).Ok();
            Submit(players[1], (board, 10)).Ok();
            // A raised score counts as submitted when it was raised, so players 2 and 6 get order
            // numbers 15 and 16, after all the first submissions. Player 1 keeps both value and
            // place, because its 10 was below its 900.
            var final = values.ToArray();
            (final[2], final[6]) = (301, 900);
            // Highest first; among equals, the earlier submission first.
            var submittedAt = Enumerable.Range(0, values.Length).ToArray();
            (submittedAt[2], submittedAt[6]) = (values.Length, values.Length + 1);
            // Works out to player 8 first with 1,000,000, then 1, 5, 13 and 6 with 900, then 2
            // with 301, then 3, 7 and 11 with 300. The four left at 50 follow, then 0, and -20
            // comes last.
            var expected = Enumerable.Range(0, values.Length).OrderByDescending(i => final[i]).ThenBy(i => submittedAt[i])
                .Select(i => (players[i].PlayerId!, final[i])).ToList();

            var reader = players[0];
            // The pages cover the whole board and cuts inside and at the edges of tied groups:
            // start 1, count 4 is exactly the four at 900. Start 14, count 10 runs past the end
            // and holds one entry; starts 15 and 40 lie beyond it and give empty pages, not
            // errors.
            foreach (var (start, count) in new[] { (0, 15), (0, 3), (1, 4), (4, 5), (5, 1), (9, 6), (14, 1), (14, 10), (15, 1), (40, 5) })
            {
                var page = Call<GetLeaderboardResult>(reader, (ok, err) => reader.GetLeaderboard(
                    new GetLeaderboardRequest { StatisticName = board, StartPosition = start, MaxResultsCount = count }, ok, err)).Ok().Leaderboard;
                Assert.Equal(expected.Skip(start).Take(count).ToList(), page.Select(e => (e.PlayerId, e.StatValue)).ToList());
                // Positions must run on from the requested start without gaps; for an empty page
                // both sides are empty.
                Assert.Equal(Enumerable.Range(start, page.Count), page.Select(e => e.Position));
            }
        }
        finally
        {
            // Runs after a failed assertion too, so the fifteen clients are released either way.
            players.ForEach(p => p.Dispose());
        }
    }

    /// <summary>
    /// Refuses a count of 0, a count of 101 and a negative start. A start beyond the last entry is
    /// different: it is valid and gives an empty page.
    /// </summary>
    [SkippableTheory]
    [InlineData(0, 0)]
    [InlineData(0, 101)]
    [InlineData(-1, 10)]
    public void Leaderboard_pages_outside_the_limits_are_refused(int start, int count)
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            Call<GetLeaderboardResult>(client, (ok, err) => client.GetLeaderboard(
                new GetLeaderboardRequest { StatisticName = "Boss0", StartPosition = start, MaxResultsCount = count }, ok, err))
                .Failed(BackendErrorCode.InvalidParams);
        }
    }

    /// <summary>
    /// The second update names only EqItem, and Language must survive it, so an update merges into
    /// the stored data and does not replace it.
    /// </summary>
    [SkippableFact]
    public void User_data_is_written_read_back_and_closed_to_other_players()
    {
        var (owner, ownerLogin) = NewPlayer();
        var (other, _) = NewPlayer();
        using (owner)
        using (other)
        {
            Call<UpdateUserDataResult>(owner, (ok, err) => owner.UpdateUserData(
                new UpdateUserDataRequest { Data = new() { ["EqItem"] = "Pebbles", ["Language"] = "KR" } }, ok, err)).Ok();
            Call<UpdateUserDataResult>(owner, (ok, err) => owner.UpdateUserData(
                new UpdateUserDataRequest { Data = new() { ["EqItem"] = "Shell" } }, ok, err)).Ok();

            var all = Call<GetUserDataResult>(owner, (ok, err) => owner.GetUserData(
                new GetUserDataRequest { PlayerId = ownerLogin.PlayerId }, ok, err)).Ok().Data;
            Assert.Equal(new Dictionary<string, string> { ["EqItem"] = "Shell", ["Language"] = "KR" }, all.ToDictionary(kv => kv.Key, kv => kv.Value.Value));
            // Without a PlayerId the request means the caller's own data, and Keys narrows the
            // answer to the names listed.
            var one = Call<GetUserDataResult>(owner, (ok, err) => owner.GetUserData(new GetUserDataRequest { Keys = ["Language"] }, ok, err)).Ok().Data;
            Assert.Equal("KR", Assert.Single(one).Value.Value);

            // The other player is logged in, so the refusal concerns rights and is NotAuthorized,
            // not NotAuthenticated.
            Call<GetUserDataResult>(other, (ok, err) => other.GetUserData(
                new GetUserDataRequest { PlayerId = ownerLogin.PlayerId }, ok, err)).Failed(BackendErrorCode.NotAuthorized);
        }
    }

    /// <summary>
    /// The first row sits on both limits at once, a key of 64 characters and a value of 10,000, and
    /// must pass. Each later row breaks one rule: a key one too long, a value one too long, and an
    /// empty key.
    /// </summary>
    [SkippableTheory]
    [InlineData(64, 10_000, true)]
    [InlineData(65, 1, false)]
    [InlineData(1, 10_001, false)]
    [InlineData(0, 1, false)]
    public void User_data_keys_and_values_have_size_limits(int keyLength, int valueLength, bool accepted)
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            // The outcome is kept and not unwrapped at once, because the row decides whether
            // success or refusal is expected.
            var outcome = Call<UpdateUserDataResult>(client, (ok, err) => client.UpdateUserData(
                new UpdateUserDataRequest { Data = new() { [new string('k', keyLength)] = new string('v', valueLength) } }, ok, err));
            if (accepted)
            {
                outcome.Ok();
            }
            else
            {
                outcome.Failed(BackendErrorCode.InvalidParams);
                Assert.Empty(Call<GetUserDataResult>(client, (ok, err) => client.GetUserData(new GetUserDataRequest(), ok, err)).Ok().Data);
            }
        }
    }

    /// <summary>
    /// Ten batches of ten distinct keys make 100, which is accepted; the 101st key is refused. The
    /// limit counts keys held, not writes, so it holds across separate updates.
    /// </summary>
    [SkippableFact]
    public void A_player_holds_a_bounded_number_of_user_data_keys()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            for (var batch = 0; batch < 10; batch++)
            {
                var data = Enumerable.Range(0, 10).ToDictionary(i => "k" + batch + "_" + i, _ => "v");
                Call<UpdateUserDataResult>(client, (ok, err) => client.UpdateUserData(new UpdateUserDataRequest { Data = data }, ok, err)).Ok();
            }
            Call<UpdateUserDataResult>(client, (ok, err) => client.UpdateUserData(
                new UpdateUserDataRequest { Data = new() { ["one-too-many"] = "v" } }, ok, err)).Failed(BackendErrorCode.InvalidParams);
            // Overwriting a key the player already has is still fine at the limit.
            Call<UpdateUserDataResult>(client, (ok, err) => client.UpdateUserData(
                new UpdateUserDataRequest { Data = new() { ["k0_0"] = "w" } }, ok, err)).Ok();
        }
    }

    /// <summary>
    /// Tries a read, a write, a leaderboard and a profile on a client that never logged in. The
    /// currency and board names are valid ones, so the missing session is the only reason to
    /// refuse.
    /// </summary>
    [SkippableFact]
    public void Every_operation_but_the_logins_needs_a_session()
    {
        using var client = NewClient();
        Call<GetUserInventoryResult>(client,
            (ok, err) => client.GetUserInventory(new GetUserInventoryRequest(), ok, err)).Failed(BackendErrorCode.NotAuthenticated);
        Call<ModifyUserVirtualCurrencyResult>(client, (ok, err) => client.AddUserVirtualCurrency(
            new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1 }, ok, err)).Failed(BackendErrorCode.NotAuthenticated);
        Call<GetLeaderboardResult>(client, (ok, err) => client.GetLeaderboard(
            new GetLeaderboardRequest { StatisticName = "Boss0" }, ok, err)).Failed(BackendErrorCode.NotAuthenticated);
        Call<GetPlayerProfileResult>(client,
            (ok, err) => client.GetPlayerProfile(new GetPlayerProfileRequest(), ok, err)).Failed(BackendErrorCode.NotAuthenticated);
    }

    /// <summary>The failed logins one account takes before the server refuses it for a while; null where nothing throttles (in process).</summary>
    protected virtual int? FailedLoginsPerAccount => null;

    /// <summary>
    /// Compares message and status as well as the code, since a difference in any of them would
    /// tell the caller which addresses have an account.
    /// </summary>
    [SkippableFact]
    public void A_wrong_password_and_an_unknown_e_mail_get_the_same_answer()
    {
        using var owner = NewClient();
        var email = NewEmail();
        Register(owner, email);
        using var client = NewClient();
        var wrongPassword = Call<LoginResult>(client, (ok, err) => client.LoginWithEmail(
            new LoginWithEmailRequest { Email = email, Password = "not-the-password" }, ok, err)).Failed(BackendErrorCode.InvalidEmailOrPassword);
        var unknownEmail = Call<LoginResult>(client, (ok, err) => client.LoginWithEmail(
            new LoginWithEmailRequest { Email = NewEmail(), Password = "not-the-password" }, ok, err)).Failed(BackendErrorCode.InvalidEmailOrPassword);
        Assert.Equal((wrongPassword.Message, wrongPassword.HttpStatus), (unknownEmail.Message, unknownEmail.HttpStatus));
    }

    [SkippableFact]
    public void Guessing_at_one_account_is_refused_with_a_wait_once_its_failures_run_out()
    {
        using var owner = NewClient();
        var email = NewEmail();
        Register(owner, email);
        using var guesser = NewClient();
        // Logs in with the address in upper case, while the account was registered with it as
        // generated, so failures must be counted for the account however the address is typed.
        Outcome<LoginResult> Try(string password) =>
            Call<LoginResult>(guesser,
                (ok, err) => guesser.LoginWithEmail(new LoginWithEmailRequest { Email = email.ToUpperInvariant(), Password = password }, ok, err));

        // Where nothing throttles, 12 failures stand in for the allowance, to show that a run of
        // wrong passwords has no lasting effect.
        var allowed = FailedLoginsPerAccount ?? 12;
        for (var i = 0; i < allowed; i++)
        {
            Try("guess-" + i).Failed(BackendErrorCode.InvalidEmailOrPassword);
        }
        // Without throttling the right password must still work after the failures, and the rest
        // of the test does not apply.
        if (FailedLoginsPerAccount is null)
        {
            Try("secret-" + email).Ok();
            return;
        }
        // Refused before the password is looked at: even the right one waits out the window.
        var refused = Try("secret-" + email).Failed(BackendErrorCode.TooManyRequests);
        Assert.Equal(429, refused.HttpStatus);
        Assert.True(refused.RetryAfter > TimeSpan.Zero, "a 429 names its wait");
        Assert.False(guesser.IsLoggedIn);
        // Another account from the same address is not held up by it.
        using var other = NewClient();
        var otherEmail = NewEmail();
        Register(other, otherEmail);
        // The same client logs in to the other account while the first is still blocked, so the
        // block follows the account and not the client or its address.
        Call<LoginResult>(guesser,
            (ok, err) => guesser.LoginWithEmail(new LoginWithEmailRequest { Email = otherEmail, Password = "secret-" + otherEmail }, ok, err)).Ok();
    }

    /// <summary>
    /// Two clients hold separate sessions of one account; ending the first must not touch the
    /// second.
    /// </summary>
    [SkippableFact]
    public void Logout_ends_only_its_own_session_and_its_ticket_is_refused_afterwards()
    {
        using var first = NewClient();
        var email = NewEmail();
        Register(first, email);
        using var second = NewClient();
        Call<LoginResult>(second, (ok, err) => second.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();

        Call<LogoutResult>(first, (ok, err) => first.Logout(new LogoutRequest(), ok, err)).Ok();
        Assert.False(first.IsLoggedIn);
        Assert.Null(first.PlayerId);
        // A second logout is refused like any other call without a session, so logging out twice
        // is an error and not a silent success.
        Call<LogoutResult>(first, (ok, err) => first.Logout(new LogoutRequest(), ok, err)).Failed(BackendErrorCode.NotAuthenticated);
        // The read is itself the check, since it needs a live session.
        Inventory(second);
    }

    /// <summary>
    /// Registration opens the first session and the loop adds ten, which makes eleven, one over the
    /// cap. Only the oldest may end, and the login that exceeds the cap succeeds.
    /// </summary>
    [SkippableFact]
    public void A_login_beyond_the_session_cap_ends_the_oldest_session()
    {
        const int Cap = 10; // the shipped default of every backend under test
        var email = NewEmail();
        var clients = new List<IBackendClient> { NewClient() };
        try
        {
            Register(clients[0], email);
            for (var i = 1; i <= Cap; i++)
            {
                // Gives every session a different start time; with equal times the oldest would
                // not be well defined.
                Clock.Advance(TimeSpan.FromSeconds(1));
                var client = NewClient();
                clients.Add(client);
                Call<LoginResult>(client,
                    (ok, err) => client.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();
            }
            // Clients 1 to 10 are checked after this one, so ending more than the one surplus
            // session would fail the test too.
            Call<GetUserInventoryResult>(clients[0], (ok, err) => clients[0].GetUserInventory(new GetUserInventoryRequest(), ok, err))
                .Failed(BackendErrorCode.NotAuthenticated);
            foreach (var live in clients.Skip(1))
            {
                Inventory(live);
            }
        }
        finally
        {
            clients.ForEach(c => c.Dispose());
        }
    }

    /// <summary>
    /// The read after 23 hours succeeds, and the one at 24 hours and 1 second is refused. Use
    /// therefore does not extend a session: its day runs from the login.
    /// </summary>
    [SkippableFact]
    public void A_session_expires_after_a_day()
    {
        var (client, _) = NewPlayer();
        using (client)
        {
            Clock.Advance(TimeSpan.FromHours(23));
            Inventory(client);
            Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
            Call<GetUserInventoryResult>(client, (ok, err) => client.GetUserInventory(new GetUserInventoryRequest(), ok, err))
                .Failed(BackendErrorCode.NotAuthenticated);
        }
    }

    /// <summary>
    /// Two sessions of one player change the same balance without waiting for replies, so a lost or
    /// doubled update would show in the final sum.
    /// </summary>
    [SkippableFact]
    public void Many_concurrent_grants_and_subtractions_of_one_player_end_at_the_exact_balance()
    {
        using var first = NewClient();
        var email = NewEmail();
        Register(first, email);
        {
            Grant(first, "GO", 1000);
            using var second = NewClient();
            Call<LoginResult>(second,
                (ok, err) => second.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();
            // No subtraction may fail in any order: even if all of them ran first, 1000 - 100 * 3
            // leaves 700.
            var refused = 0;
            for (var i = 0; i < 100; i++)
            {
                // Even rounds use the first session and odd rounds the second, so changes from
                // both overlap.
                var client = i % 2 == 0 ? first : second;
                client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 7 }, _ => { },
                    e => Assert.Fail(e.GenerateErrorReport()));
                client.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 3 }, _ => { },
                    e => { Assert.Equal(BackendErrorCode.InsufficientFunds, e.Code); refused++; });
            }
            // Both clients must be drained before the checks, because until then some replies, and
            // any failures they carry, may still be outstanding.
            Drain(first);
            Drain(second);
            Assert.Equal(0, refused);
            // Each round adds 7 and takes 3, a net of 4, so 100 rounds bring 1000 to 1400.
            Assert.Equal(1000 + 100 * 4, Inventory(first).VirtualCurrency["GO"]);
        }
    }
}
