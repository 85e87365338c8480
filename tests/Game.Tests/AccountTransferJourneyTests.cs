/*
 * Plays the transfer of an account between data folders, from making a code to signing in with it.
 * One BackendService with an in-memory store outlives the games of a test and stands for the
 * server, while each TestGame with its own folder stands for a computer. NewCode and Redeem turn
 * the callback API into plain return values by running the game until an answer arrives. Redeeming
 * rewrites the local profile, and the next sign-in then uses the bound player. The last tests
 * check the embedded backend, the parsing of logins and the profile file on their own.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// Taking an account to a second data folder with a transfer code: two games as two computers on one
/// shared backend (reached as a server would be, so codes are offered), the second bound by the code.
/// </summary>
public sealed class AccountTransferJourneyTests : IDisposable
{
    /// <summary>
    /// Starts at the real time and then moves only when Advance is called, so codes expire on
    /// demand. Interlocked keeps reads and changes of the tick count whole across threads.
    /// </summary>
    private sealed class TestClock : TimeProvider
    {
        private long _ticks = DateTimeOffset.UtcNow.UtcTicks;

        public override DateTimeOffset GetUtcNow() => new(Interlocked.Read(ref _ticks), TimeSpan.Zero);

        public void Advance(TimeSpan by) => Interlocked.Add(ref _ticks, by.Ticks);
    }

    private readonly TestClock _clock = new();
    private readonly BackendService _service;
    private readonly List<string> _folders = [];

    public AccountTransferJourneyTests() =>
        _service = new BackendService(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default,
            new BackendServiceSettings { PasswordIterations = 1000, Clock = _clock });

    public void Dispose()
    {
        // The service goes first, then the folders the games wrote to.
        _service.Dispose();
        _folders.ForEach(TestGame.DeleteDataDir);
    }

    private string NewFolder()
    {
        var folder = TestGame.NewDataDir();
        // Remembered for Dispose, so tests need not clean up even when an assertion fails halfway.
        _folders.Add(folder);
        return folder;
    }

    // The settings name a server, so the game offers codes; its calls go to the shared service in process.
    private TestGame Computer(string folder, string player, string scene = TestGame.Sandbox)
    {
        var settings = new GameSettings
        {
            Backend = "http://127.0.0.1:9",
            BackendClient = new BackendClientSettings { Lockstep = true },
            PlayerName = player,
            Country = "KR",
        };
        return new TestGame(settings, scene: scene, dataDir: folder, client: inner =>
        {
            // The client the game built from the settings is replaced, so it is disposed here and
            // the address above is not used for the calls.
            inner.Dispose();
            // With ownsService false, closing one game leaves the shared service and its players
            // alive for the next.
            return new InProcessBackendClient(_service, settings.BackendClient, ownsService: false);
        });
    }

    private static string ProfilePath(string folder) => Path.Combine(folder, LocalProfile.FileName);

    private static string NewCode(TestGame game)
    {
        string? code = null;
        AccountTransfer.CreateCode(made => code = made.Code, node => Assert.Fail("no code: " + node));
        // The callback may come in a later frame, so the game is run until the code is there.
        game.Settle(() => code is not null);
        return code!;
    }

    private static string? Redeem(TestGame game, string code)
    {
        // Holds "bound" on success and otherwise the node passed to the failure callback, so a
        // test can compare either with one assertion.
        string? outcome = null;
        AccountTransfer.Redeem(code, () => outcome = "bound", node => outcome = node);
        game.Settle(() => outcome is not null);
        return outcome;
    }

    // What the player owns as the backend keeps it: every balance (the stage "ST" among them) and every item with its uses.
    private static string Holdings(TestGame game)
    {
        var inventory = game.Call<GetUserInventoryResult>((ok, err) => game.Client.GetUserInventory(new GetUserInventoryRequest(), ok, err));
        // Both lists are sorted by ordinal, so two results are equal as text whenever the contents
        // are, whatever order the backend returns them in.
        return string.Join(",", inventory.VirtualCurrency.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => c.Key + "=" + c.Value))
            + " | " + string.Join(",", inventory.Inventory.Select(i => i.ItemId + "x" + i.RemainingUses).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Gives the player something a fresh account lacks, so that equal holdings later prove it is
    /// the same account.
    /// </summary>
    private static void Earn(TestGame game)
    {
        foreach (var (currency, amount) in new[] { ("GO", 750), ("ST", 6) })
        {
            game.Call<ModifyUserVirtualCurrencyResult>((ok, err) => game.Client.AddUserVirtualCurrency(
                new AddUserVirtualCurrencyRequest { VirtualCurrency = currency, Amount = amount }, ok, err));
        }
        // The second "Peice_Needle" is a repeat purchase. The price is 0, so the 750 GO added
        // above are not spent.
        foreach (var item in new[] { "Needle", "Peice_Needle", "Peice_Needle" })
        {
            game.Call<PurchaseItemResult>((ok, err) => game.Client.PurchaseItem(
                new PurchaseItemRequest { CatalogVersion = "Item", ItemId = item, Price = 0, VirtualCurrency = "GO" }, ok, err));
        }
    }

    [Fact]
    public void A_code_redeemed_in_a_second_folder_signs_in_as_the_same_player_with_the_same_holdings_and_the_first_goes_on()
    {
        var first = NewFolder();
        var second = NewFolder();
        string player, holdings, code;
        // The block closes this game before the second starts; the code and the holdings are all
        // that is carried over.
        using (var home = Computer(first, "Mina"))
        {
            player = home.Data.m_UserID;
            Earn(home);
            holdings = Holdings(home);
            code = NewCode(home);
        }
        using (var away = Computer(second, "Joon"))
        {
            // The second folder has already registered a player of its own at start, and binding
            // leaves that one behind.
            var stranded = away.Data.m_UserID;
            Assert.NotEqual(player, stranded);
            var before = File.ReadAllText(ProfilePath(second));
            // The code is accepted in lower case too, as someone might type it.
            Assert.Equal("bound", Redeem(away, code.ToLowerInvariant()));
            // The replaced profile is kept next to the new one, so the player left behind can
            // still be recovered.
            Assert.Equal(before, File.ReadAllText(ProfilePath(second) + ".bak"));

            // Counted before the title loads, so that the check below sees exactly one new
            // sign-in.
            var signIns = away.LogCount("플레이팹 로그인 성공");
            // Loading the title scene signs in again, this time with the bound profile; the wait
            // ends when the sign-in reports Ready.
            away.Load(SceneNames.Title);
            away.Settle(() => away.Runtime.FindComponent<GoogleManager>() is { State: GoogleManager.SignInState.Ready });
            Assert.Equal(player, away.Data.m_UserID);
            Assert.Equal(signIns + 1, away.LogCount("플레이팹 로그인 성공"));
            // Only the first start registered (the stranded player); the bound profile logs straight in.
            Assert.Equal(1, away.LogCount("플레이팹 회원가입 성공"));
            Assert.Equal(holdings, Holdings(away));
            var stage = Singleton<PlayFabData>.Instance;
            stage.GetMaxStage();
            away.Settle();
            // The stage is stored as the "ST" currency, so it must be the starting balance plus
            // the 6 from Earn.
            Assert.Equal(TitleConfiguration.Default.FindCurrency("ST")!.InitialBalance + 6, stage.m_MaxStage);
        }
        // Redeeming must not take the account away from the first folder, which still signs in to
        // the same player.
        using (var home = Computer(first, "Mina"))
        {
            Assert.Equal(player, home.Data.m_UserID);
            Assert.Equal(holdings, Holdings(home));
        }
        using (var third = Computer(NewFolder(), "Ara"))
        {
            // The code was spent by the second computer, so a third cannot use it.
            Assert.Equal(AccountTransfer.InvalidNode, Redeem(third, code));
        }
    }

    [Fact]
    public void Used_expired_and_wrong_codes_are_refused_alike_and_leave_the_profile_untouched()
    {
        string used, expired;
        using (var home = Computer(NewFolder(), "Mina"))
        {
            used = NewCode(home);
        }
        using (var other = Computer(NewFolder(), "Joon"))
        {
            Assert.Equal("bound", Redeem(other, used));
        }
        using (var home = Computer(NewFolder(), "Mina"))
        {
            expired = NewCode(home);
        }
        // One second past 24 hours, so the code made above is no longer valid. The last game
        // starts after the jump, and its own sign-in is therefore fresh.
        _clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        var folder = NewFolder();
        using var away = Computer(folder, "Ara");
        var player = away.Data.m_UserID;
        var profile = File.ReadAllBytes(ProfilePath(folder));
        // After the used and expired codes come one that was never issued, one that is a character
        // short and an empty one. All get the same node, so the answer does not tell which reason
        // applied.
        foreach (var code in new[] { used, expired, "2345-6789-ABCD", "2345-6789-ABC", "" })
        {
            Assert.Equal(AccountTransfer.InvalidNode, Redeem(away, code));
        }
        // Compared byte by byte, and no backup may appear either: a refused code must not start
        // writing the profile.
        Assert.Equal(profile, File.ReadAllBytes(ProfilePath(folder)));
        Assert.False(File.Exists(ProfilePath(folder) + ".bak"));
        // The player is still the one from before, and the session is still signed in.
        Assert.Equal((player, player.Length > 0), (away.Data.m_UserID, GameServices.Current.IsAuthenticated));
    }

    [Fact]
    public void The_embedded_backend_offers_its_folder_instead_of_a_code()
    {
        using var game = new TestGame();
        string? made = null, redeemed = null;
        AccountTransfer.CreateCode(_ => made = "code", node => made = node);
        AccountTransfer.Redeem("2345-6789-ABCD", () => redeemed = "bound", node => redeemed = node);
        // Both calls answer at once through their failure callback, so no frames have to run
        // before the check.
        Assert.Equal((AccountTransfer.FolderNode, AccountTransfer.FolderNode), (made, redeemed));
        Assert.True(AccountTransfer.MovesWithFolder);
    }

    /// <summary>
    /// The id is given back only for 24 lower-case hex digits at the expected domain; upper case,
    /// another domain, a plain name and an empty login give null.
    /// </summary>
    [Theory]
    [InlineData("0123456789abcdef01234567@players.shoalrider.test", "0123456789abcdef01234567")]
    [InlineData("0123456789ABCDEF01234567@players.shoalrider.test", null)]
    [InlineData("0123456789abcdef01234567@elsewhere.test", null)]
    [InlineData("mina@players.shoalrider.test", null)]
    [InlineData("", null)]
    public void Only_a_login_derived_from_a_profile_id_gives_one_back(string email, string? id) =>
        Assert.Equal(id, AccountTransfer.ProfileIdOf(email, "players.shoalrider.test"));

    [Fact]
    public void Binding_sets_a_damaged_profile_aside_and_a_failed_write_leaves_the_old_one_whole()
    {
        var folder = NewFolder();
        Directory.CreateDirectory(folder);
        var path = ProfilePath(folder);
        var log = new DebugLog(null);
        // The id is cut off, as after an interrupted write. Binding must still succeed and keep
        // the damaged text in the backup.
        File.WriteAllText(path, "# shoalrider game-services profile v1\nid=trunc");
        Assert.True(LocalProfile.BindTo(folder, "00112233445566778899aabb", log));
        Assert.Equal("# shoalrider game-services profile v1\nid=trunc", File.ReadAllText(path + ".bak"));
        // Reading the profile back through Open shows that the written file is valid and carries
        // the new id.
        Assert.Equal("00112233445566778899aabb", LocalProfile.Open(folder, null, null, log).PlayerId);

        var whole = File.ReadAllText(path);
        // The temporary file cannot be made: the write fails before the profile is touched.
        Directory.CreateDirectory(path + ".tmp");
        Assert.False(LocalProfile.BindTo(folder, "ffeeddccbbaa998877665544", log));
        Assert.Equal(whole, File.ReadAllText(path));
        // An id that is not in the profile format is refused with false, and the file stays as it
        // was.
        Assert.False(LocalProfile.BindTo(folder, "not-a-profile-id", log));
        Assert.Equal(whole, File.ReadAllText(path));
    }
}
