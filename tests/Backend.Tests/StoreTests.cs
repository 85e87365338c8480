/*
 * Checks what the embedded SQLite store keeps on disk and how the title file, password hashes and
 * backend option are read. Most tests in StoreTests write through a client or a store, dispose it
 * so that the database is closed, and then reopen the database or read its raw bytes. They work in
 * a temporary folder that belongs to a single test, as xUnit builds a new instance for each one.
 * ConfigurationTests keeps no state between tests and calls the parser, the hasher and the client
 * factory directly.
 */
using Microsoft.Data.Sqlite;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;
using static ShoalRider.Backend.Tests.Harness;

namespace ShoalRider.Backend.Tests;

/// <summary>The embedded store across restarts, and its schema versions.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("shoalrider-store-").FullName;

    /// <summary>
    /// Runs after the test body, whose using statements have closed the database by then. The
    /// recursive delete also takes files that SQLite puts beside the database.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Each call opens the same folder, so a second client sees what the first one stored. The
    /// iteration count is the test value, which keeps registering and logging in fast.
    /// </summary>
    private IBackendClient OpenEmbedded() => BackendClients.Create("embedded", _folder,
        new BackendClientSettings { Service = new BackendServiceSettings { PasswordIterations = TestSettings.TestPasswordIterations } });

    [Fact]
    public void Every_acknowledged_change_survives_closing_and_reopening_the_game()
    {
        var email = NewEmail();
        string stackId;
        // The block must end before anything is checked, because the test is about what remains
        // once the first client is closed.
        using (var game = OpenEmbedded())
        {
            Register(game, email);
            Grant(game, "GO", 250);
            Buy(game, "Peice_Ice").Ok();
            // The second purchase must land on the stack made by the first. Its id is kept to
            // recognise that stack after reopening.
            stackId = Assert.Single(Buy(game, "Peice_Ice").Ok().Items).ItemInstanceId;
            Submit(game, ("Boss1", 900)).Ok();
            Call<UpdateUserDataResult>(game,
                (ok, err) => game.UpdateUserData(new UpdateUserDataRequest { Data = new() { ["Language"] = "EN" } }, ok, err)).Ok();
        }
        Assert.True(File.Exists(Path.Combine(_folder, "backend.db")));

        using var again = OpenEmbedded();
        // The password has to match the one Harness.Register sets for this email, or the login
        // fails before any data is compared.
        Call<LoginResult>(again, (ok, err) => again.LoginWithEmail(new LoginWithEmailRequest { Email = email, Password = "secret-" + email }, ok, err)).Ok();
        var inventory = Inventory(again);
        // Still the full 250 after two purchases, because the shipped items cost 0 GO.
        Assert.Equal(250, inventory.VirtualCurrency["GO"]);
        // Two purchases of one use each leave a single stack with 2 uses, under the id seen before
        // closing.
        Assert.Equal((stackId, 2), (Assert.Single(inventory.Inventory).ItemInstanceId, inventory.Inventory[0].RemainingUses));
        Assert.Equal(900, Statistics(again)["Boss1"]);
        var data = Call<GetUserDataResult>(again, (ok, err) => again.GetUserData(new GetUserDataRequest(), ok, err)).Ok().Data;
        Assert.Equal("EN", data["Language"].Value);
    }

    [Fact]
    public void Reopening_keeps_the_schema_version_and_a_newer_database_is_refused_untouched()
    {
        var path = Path.Combine(_folder, "versions.db");
        using (var store = SqliteBackendStore.OpenFile(path))
        {
            // The version is a literal, so a new schema migration has to raise it here and after
            // the reopening below.
            Assert.Equal(5, store.SchemaVersion);
        }
        using (var store = SqliteBackendStore.OpenFile(path))
        {
            Assert.Equal(5, store.SchemaVersion);
        }
        // Writes past the store's own code. Without pooling, disposing the connection really
        // closes the file before the store opens it again.
        using (var raw = new SqliteConnection("Data Source=" + path + ";Pooling=False"))
        {
            raw.Open();
            using var bump = raw.CreateCommand();
            // Version 99 lies above the 5 the store knows, which makes the file look like one from
            // a newer program.
            bump.CommandText = "INSERT INTO schema_migrations (version, applied_at_ms) VALUES (99, 0)";
            bump.ExecuteNonQuery();
        }
        var error = Assert.Throws<InvalidOperationException>(() => SqliteBackendStore.OpenFile(path));
        // The message must name the version that was found, so that a user can tell why the file
        // was refused.
        Assert.Contains("99", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Passwords_and_tickets_are_not_stored_in_the_clear()
    {
        var email = NewEmail();
        string ticket;
        using (var game = OpenEmbedded())
        {
            ticket = Register(game, email).SessionTicket;
        }
        var bytes = File.ReadAllBytes(Path.Combine(_folder, "backend.db"));
        // Bytes that are not valid UTF-8 turn into replacement characters, but ASCII text such as
        // a ticket stays searchable.
        var text = System.Text.Encoding.UTF8.GetString(bytes);
        Assert.DoesNotContain("secret-" + email, text, StringComparison.Ordinal);
        Assert.DoesNotContain(ticket, text, StringComparison.Ordinal);
        // Finding the hash shows that the search can see stored text, which gives the two absences
        // above their meaning. It also ties the test iteration count to 1000.
        Assert.Contains("pbkdf2-sha256$1000$", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_refused_change_rolls_back_what_the_transaction_had_written()
    {
        using var store = SqliteBackendStore.OpenInMemory();
        var account = new AccountRecord("P1", null, null, null, "c1", "", null, null, 0);
        // The callback returns normally, so this write is committed and 5 is the balance to fall
        // back to. The 0 is only there because Write needs a result.
        store.Write(null, s => { s.InsertAccount(account); s.SetBalance("P1", "GO", 5); return 0; });
        // The exception comes after the balance was set to 500. Write has to undo that change and
        // still pass the exception on to its caller.
        Assert.Throws<BackendException>(() => store.Write<int>("P1", s =>
        {
            s.SetBalance("P1", "GO", 500);
            throw new BackendException(BackendErrorCode.InvalidParams, "refused late");
        }));
        Assert.Equal(5, store.Read(s => s.GetBalance("P1", "GO")));
    }
}

/// <summary>The title file, the password hashes and the launcher's backend option.</summary>
public sealed class ConfigurationTests
{
    [Fact]
    public void The_shipped_title_has_the_games_currencies_catalogue_and_aggregation()
    {
        var title = TitleConfiguration.Default;
        Assert.Equal("shoalrider", title.TitleId);
        // Pairs of currency code and starting balance, compared in order, so reordering the
        // currencies in the title also fails here.
        Assert.Equal([("GO", 0), ("PE", 0), ("ST", 1)], title.Currencies.Select(c => (c.Code, c.InitialBalance)).ToList());
        // The six items, the five piece kinds, and the skin the store sells for good.
        Assert.Equal(12, title.Catalog.Count);
        // Ordinal order puts capitals before small letters, which is why character_skin comes
        // last. These 7 durable items and the 5 stackable ones below make up the 12.
        Assert.Equal(["Ice", "Mace", "Needle", "Pebbles", "Shell", "Sword", "character_skin"],
            title.Catalog.Where(i => i.Kind == ItemKind.Durable).Select(i => i.ItemId).Order(StringComparer.Ordinal).ToList());
        Assert.All(title.Catalog, i => Assert.Equal((0, "GO"), (i.Price, i.Currency)));
        Assert.Equal(["Peice_Ice", "Peice_Mace", "Peice_Needle", "Peice_Shell", "Peice_Sword"],
            title.Catalog.Where(i => i.Kind == ItemKind.Stackable).Select(i => i.ItemId).Order(StringComparer.Ordinal).ToList());
        // Range(0, 6) covers Boss0 to Boss5, which keep the highest value; a statistic such as
        // Needle_Attack keeps the latest one.
        Assert.All(Enumerable.Range(0, 6), n => Assert.Equal(StatisticAggregation.Max, title.AggregationOf("Boss" + n)));
        Assert.Equal(StatisticAggregation.Last, title.AggregationOf("Needle_Attack"));
        Assert.Equal((10, 100), (title.Leaderboard.DefaultPageSize, title.Leaderboard.MaxPageSize));
        Assert.False(string.IsNullOrEmpty(title.DerivedEmailDomain));
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "title.json")), "an editable copy ships beside the assembly");
    }

    /// <summary>
    /// Each row has one defect and names a fragment of the expected message. For example, "XX" is
    /// refused because the currency list holds only GO, and the stackable item because it does not
    /// say how many uses a purchase gives.
    /// </summary>
    [Theory]
    [InlineData("{\"titleId\":\"\"}", "titleId")]
    [InlineData("{\"titleId\":\"t\",\"currencies\":[{\"code\":\"GO\"},{\"code\":\"GO\"}]}", "repeats")]
    [InlineData("{\"titleId\":\"t\",\"currencies\":[{\"code\":\"GO\"}],\"catalogVersion\":\"Item\",\"catalog\":[{\"itemId\":\"A\",\"currency\":\"XX\"}]}",
        "unknown currency")]
    [InlineData("{\"titleId\":\"t\",\"currencies\":[{\"code\":\"GO\"}],\"catalogVersion\":\"Item\","
        + "\"catalog\":[{\"itemId\":\"A\",\"currency\":\"GO\",\"kind\":\"stackable\"}]}", "usesPerPurchase")]
    [InlineData("{\"titleId\":", "not a valid")]
    [InlineData("{\"titleId\":7}", "titleId must be text")]
    [InlineData("{\"titleId\":\"t\",\"currencies\":{\"code\":\"GO\"}}", "currencies must be a list")]
    [InlineData("{\"titleId\":\"t\",\"currencies\":[{\"code\":\"GO\",\"initialBalance\":1.5}]}", "initialBalance must be a whole number")]
    [InlineData("{\"titleId\":\"t\",\"statistics\":{\"defaultAggregation\":\"sum\"}}", "none of Last, Max")]
    [InlineData("[]", "must be an object")]
    public void An_inconsistent_title_file_is_refused_at_start(string json, string reason)
    {
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
        // Broken JSON and well-formed JSON with bad content must both surface as
        // InvalidDataException, so a caller has one type to catch.
        var error = Assert.Throws<InvalidDataException>(() => TitleConfiguration.Parse(stream, "test.json"));
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_title_file_reads_enums_in_any_case_and_skips_names_it_does_not_know()
    {
        // Packs the tolerated forms into one text: a comment, a trailing comma, the unknown names
        // "colour" and "future", and enums written as "Stackable", "MAX" and the number 0.
        const string json = """
            // the title of a test
            {"titleId": "t", "currencies": [{"code": "GO", "initialBalance": 3, "colour": "gold"}], "catalogVersion": "Item",
             "catalog": [{"itemId": "A", "currency": "GO", "kind": "Stackable", "usesPerPurchase": 2}, {"itemId": "B", "currency": "GO", "kind": 0}],
             "statistics": {"names": ["Boss0"], "aggregation": {"Boss0": "MAX"}}, "verifiedBoards": {"boards": {"STAGE1_4": "Boss0"}, "onEmbedded": true},
             "future": {"anything": [1, 2]},}
            """;
        using var stream = new MemoryStream(System.Text.Encoding.UTF8.GetBytes(json));
        var title = TitleConfiguration.Parse(stream, "test.json");
        Assert.Equal(("GO", 3), (title.Currencies[0].Code, title.Currencies[0].InitialBalance));
        // Item B gives its kind as 0, which reads as Durable, and names no uses, so its count
        // stays 0.
        Assert.Equal([(ItemKind.Stackable, 2), (ItemKind.Durable, 0)], title.Catalog.Select(i => (i.Kind, i.UsesPerPurchase)).ToList());
        Assert.Equal(StatisticAggregation.Max, title.AggregationOf("Boss0"));
        // Needle_Attack has no entry under "aggregation", so it falls back to Last.
        Assert.Equal(StatisticAggregation.Last, title.AggregationOf("Needle_Attack"));
        Assert.True(title.VerifiedBoards.OnEmbedded);
        Assert.Equal("Boss0", title.VerifiedBoards.BoardOf("STAGE1_4"));
        // The text has no leaderboard section, so the page size must come from the built-in
        // default.
        Assert.Equal(10, title.Leaderboard.DefaultPageSize);
    }

    [Fact]
    public void Password_hashes_are_salted_slow_by_default_and_reject_any_change()
    {
        Assert.True(new BackendServiceSettings().PasswordIterations >= 100_000);
        // The game's own store keeps its password beside the hash; a shared server never goes below the floor.
        Assert.Equal(BackendServiceSettings.DevicePasswordIterations, new BackendClientSettings().Service.PasswordIterations);
        Assert.True(BackendServiceSettings.ServerPasswordIterations >= BackendServiceSettings.MinimumShippedPasswordIterations);
        var one = PasswordHasher.Hash("correct horse", 1000);
        var two = PasswordHasher.Hash("correct horse", 1000);
        // The same password and iteration count give different texts because each hash has its own
        // salt; equal hashes would reveal equal passwords.
        Assert.NotEqual(one, two);
        Assert.True(PasswordHasher.Verify("correct horse", one));
        Assert.False(PasswordHasher.Verify("correct horsE", one));
        // The iteration count is part of the stored text. Verifying with 1001 instead of 1000
        // derives another key, so the hash no longer matches.
        Assert.False(PasswordHasher.Verify("correct horse", one.Replace("$1000$", "$1001$", StringComparison.Ordinal)));
        // Text that is not in the hash format counts as a wrong password and must not throw.
        Assert.False(PasswordHasher.Verify("correct horse", "plain-text"));
    }

    /// <summary>
    /// The rows are an empty option, an unknown word, a scheme other than HTTP, an HTTP address
    /// with a path, and an address without a scheme.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("sqlite")]
    [InlineData("ftp://127.0.0.1:5080")]
    [InlineData("http://127.0.0.1:5080/v1")]
    [InlineData("127.0.0.1:5080")]
    public void An_unknown_backend_option_is_an_argument_error_that_names_the_choices(string option)
    {
        var error = Assert.Throws<ArgumentException>(() => BackendClients.Create(option, Path.GetTempPath(), new BackendClientSettings()));
        Assert.Contains("embedded", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("memory", typeof(InProcessBackendClient))]
    [InlineData("http://127.0.0.1:5080", typeof(HttpBackendClient))]
    public void Known_backend_options_make_their_transport(string option, Type expected)
    {
        // No server is started for the HTTP row, so making the client must succeed without one.
        // Both transports must report the shipped title id.
        using var client = BackendClients.Create(option, Path.GetTempPath(), new BackendClientSettings());
        Assert.IsType(expected, client);
        Assert.Equal("shoalrider", client.TitleId);
    }
}
