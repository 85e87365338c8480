/*
 * Drives the workshop and shop panels by button name while the world's client refuses calls, loses
 * their replies or answers slowly, then compares what the backend holds with what was paid. A test
 * stocks the player, refreshes, builds the panel and settles before it arms a fault, so the fault
 * meets the call under test and not a set-up call. Payments that can't finish go through the
 * shared Settlement singleton, whose ledger carries what is owed. Two tests open a second world on
 * the same directory to stand for a restart.
 */
using ShoalRider.Backend.Client;
using ShoalRider.Engine;
using Fault = ShoalRider.Game.Tests.WorkshopFault;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The wallet flows with the backend failing, losing replies, answering slowly or going away: nothing is
/// charged for what did not happen, nothing is granted twice or for free, and what was paid for arrives,
/// after a restart if need be.
/// </summary>
public sealed class ShopFaultTests
{
    /// <summary>
    /// Runs the stocking step before Refresh and the panel build, so the shop opens on those
    /// holdings. The caller owns the returned world and must dispose it, which the restart tests
    /// use as the moment of quitting.
    /// </summary>
    private static WorkshopWorld OpenShop(WorkshopWorld w, Action<WorkshopWorld>? before = null)
    {
        before?.Invoke(w);
        w.Refresh();
        ShopPanelBuilder.Build(w.Canvas().Transform);
        w.Settle();
        return w;
    }

    /// <summary>
    /// Settles after opening the pop-up so that the plus presses act on a ready slider, one piece
    /// per press. It returns right after the buy press without settling, which leaves each test
    /// free to wait for the end, wait for a stall or quit midway.
    /// </summary>
    private static void BuyPieces(WorkshopWorld w, string piece, int count)
    {
        w.Click("ShopBuy_" + piece);
        w.Settle();
        for (var i = 0; i < count; i++) w.Click("ShopBuyPlus");
        w.Click("ShopBuyBtn");
    }

    /// <summary>
    /// The statistics are read and written before any gold is taken, so a failure in either step
    /// must end with no subtraction call. The 800 gold covers the 500 this level costs, so a
    /// missing charge can't be put down to a lack of funds.
    /// </summary>
    [Theory]
    [InlineData(Operations.GetPlayerStatistics, Fault.Refused)]
    [InlineData(Operations.UpdatePlayerStatistics, Fault.Refused)]
    [InlineData(Operations.UpdatePlayerStatistics, Fault.Lost)]
    public void No_gold_is_charged_for_a_level_up_that_was_not_written(string operation, Fault fault)
    {
        using var w = new WorkshopWorld();
        w.Give("Needle", 1);
        w.SetStats(("Needle_Attack", 20), ("Needle_Level", 1));
        w.Give("GO", 800);
        w.Refresh();
        w.Data.m_IsNeedle = true;
        WorkshopPanelBuilder.Build(w.Canvas().Transform);
        w.Settle();
        w.Click("WSLevelUp_Needle");
        w.Settle();
        // Armed only once the pop-up has settled: FailNext applies to the next call of the
        // operation, and an earlier read by the panel would use it up.
        w.Client.FailNext(operation, fault);
        w.Click("WSLvUpBtn");
        w.Settle();

        Assert.Equal(800, w.Held("GO"));
        Assert.Equal(0, w.Client.Calls(Operations.SubtractUserVirtualCurrency));
        // A write whose reply was lost did land: the player keeps that level rather than paying twice.
        Assert.Equal(fault == Fault.Lost ? 2 : 1, w.Stat("Needle_Level"));
    }

    /// <summary>
    /// The level is written first and charged second, so a refused charge has to write the old
    /// level and attack back. The test checks this in the backend's statistics and in the local
    /// item level, which must agree again at 3.
    /// </summary>
    [Fact]
    public void A_charge_the_backend_refuses_takes_the_level_back()
    {
        using var w = new WorkshopWorld();
        w.Give("Needle", 1);
        w.SetStats(("Needle_Attack", 24), ("Needle_Level", 3));
        w.Give("GO", 100);
        w.Refresh();
        w.Data.m_IsNeedle = true;
        WorkshopPanelBuilder.Build(w.Canvas().Transform);
        w.Settle();
        // The local balance is behind the backend's: it still shows gold spent elsewhere.
        w.Data.m_Gold = 5000;
        // The false balance is put in after the settle, so that start-up reads can't replace it
        // before the press. It lets the press past the local gold check and leaves the refusal to
        // the backend, which holds only 100.
        w.Click("WSLevelUp_Needle");
        w.Click("WSLvUpBtn");
        w.Settle();

        Assert.Equal(100, w.Held("GO"));
        Assert.Equal((3, 24), (w.Stat("Needle_Level"), w.Stat("Needle_Attack")));
        Assert.Equal(3, w.Data.GetItemLv(GameData.Item.Needle));
        Assert.True(w.IsShown("WSLvFailGold"));
    }

    /// <summary>
    /// Both presses must fall within one level-up. The latency of at least 60 ms keeps the first
    /// request open while a single frame passes, so the second press meets work in progress. One
    /// charge gives 5000 - 500 = 4500; a second level-up would show as level 3 and less gold.
    /// </summary>
    [Fact]
    public void A_level_up_pressed_twice_on_a_slow_backend_levels_and_charges_once()
    {
        using var w = new WorkshopWorld(settings: new BackendClientSettings
        {
            Latency = TimeSpan.FromMilliseconds(60),
            LatencyJitter = TimeSpan.FromMilliseconds(60),
        });
        w.Give("Needle", 1);
        w.SetStats(("Needle_Attack", 20), ("Needle_Level", 1));
        w.Give("GO", 5000);
        w.Refresh();
        w.Data.m_IsNeedle = true;
        WorkshopPanelBuilder.Build(w.Canvas().Transform);
        w.Settle();
        w.Click("WSLevelUp_Needle");
        w.Click("WSLvUpBtn");
        w.Step();
        w.Click("WSLvUpBtn");
        w.Settle();
        Assert.Equal((2, 4500), (w.Stat("Needle_Level"), w.Held("GO")));
    }

    /// <summary>
    /// The offer costs 10 pearls for 5000 gold. During the outage the refused case keeps 0 gold and
    /// 10 pearls, and the lost case 0 and 0. Both must end at 5000 and 0, so even a refused payment
    /// stays pending and is completed after Resume.
    /// </summary>
    [Theory]
    [InlineData(Fault.Refused, 0, 10)]
    [InlineData(Fault.Lost, 0, 0)]
    public void A_failed_pearl_subtraction_never_leaves_free_gold(Fault fault, int goldAfterOutage, int pearlsAfterOutage)
    {
        using var w = OpenShop(new WorkshopWorld(), w => w.Give("PE", 10));
        w.Click("ShopTabGold");
        w.Step();
        w.Client.FailAlways(Operations.SubtractUserVirtualCurrency, fault);
        w.Click("ShopGold_G_5000");
        w.Settle();
        // A refused subtraction took nothing, so nothing is granted; a lost reply took the pearls, and the gold
        // follows once the backend answers the payment's request id again.
        Assert.Equal((goldAfterOutage, pearlsAfterOutage), (w.Held("GO"), w.Held("PE")));

        w.Client.Heal(Operations.SubtractUserVirtualCurrency);
        Singleton<Settlement>.Instance.Resume();
        w.Settle();
        Assert.Equal((5000, 0), (w.Held("GO"), w.Held("PE")));
        // The 1 taken off is the currency grant made while the world was prepared. What remains is
        // a single gold grant, so the resumed payment did not pay out twice.
        Assert.Equal(1, w.Client.Calls(Operations.AddUserVirtualCurrency) - 1);
    }

    /// <summary>
    /// 25 pearls pay for exactly five pieces at 5 each, so one piece too many or too few shows in
    /// the holdings. With a lost reply the first piece has already landed, and asking again must
    /// not add a sixth.
    /// </summary>
    [Theory]
    [InlineData(Fault.Refused)]
    [InlineData(Fault.Lost)]
    public void A_piece_purchase_that_fails_once_still_grants_exactly_the_pieces_paid_for(Fault fault)
    {
        using var w = OpenShop(new WorkshopWorld(), w => w.Give("PE", 25));
        w.Client.FailNext(Operations.PurchaseItem, fault);
        BuyPieces(w, "Peice_Needle", 5);
        w.Settle();
        Assert.Equal((5, 0), (w.Held("Peice_Needle"), w.Held("PE")));
        // Contains on the list of log lines matches a whole entry, so the trailing comma and space
        // are part of the expected text.
        if (fault == Fault.Lost) Assert.Contains("[log] Peice_Needle실패->구매성공, ", w.Log);
    }

    /// <summary>
    /// The pearls are taken before the pieces are granted, so an outage of the grants leaves a
    /// debt. The ledger in the data directory must carry that debt over to the next world, which
    /// signs in as the same player and pays it.
    /// </summary>
    [Fact]
    public void A_long_outage_ends_in_a_notice_and_the_owed_pieces_arrive_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("shoal-restart-").FullName;
        try
        {
            string player;
            using (var w = OpenShop(new WorkshopWorld(dir), w => w.Give("PE", 25)))
            {
                player = w.Client.PlayerId!;
                w.Client.FailAlways(Operations.PurchaseItem);
                BuyPieces(w, "Peice_Needle", 5);
                // Waits for the stall itself, because the grant can't complete while the operation
                // keeps failing.
                w.Settle(() => Singleton<Settlement>.Instance.IsStalled);
                Assert.True(w.IsShown("ShopStalled"));
                var tries = w.Client.Calls(Operations.PurchaseItem);
                Assert.Equal(Settlement.FailuresBeforeStall, tries);
                // After the stall the retries must stop by themselves: 600 more frames may not add
                // a single call.
                w.Step(600);
                Assert.Equal(tries, w.Client.Calls(Operations.PurchaseItem));
                Assert.Equal((0, 0), (w.Held("PE"), w.Held("Peice_Needle")));
                Assert.Contains(Singleton<Settlement>.Instance.Ledger!.Entries, e => e.GrantCode == "Peice_Needle" && e.GrantUnits == 5);
            }
            // Opened without a stocking step, so whatever this world holds comes from the first
            // one. The five pieces are one ledger entry, which is why the log speaks of one
            // payment.
            using (var w = OpenShop(new WorkshopWorld(dir)))
            {
                Assert.Equal(player, w.Client.PlayerId);
                w.Settle();
                Assert.Equal((0, 5), (w.Held("PE"), w.Held("Peice_Needle")));
                Assert.Equal(5, w.Data.m_Peice_Needle);
                Assert.Empty(Singleton<Settlement>.Instance.Ledger!.Entries);
                Assert.Contains(w.Log, l => l.Contains("지난 접속에서 받지 못한 지급 1건"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The first piece may or may not have landed when the world closes. Either way the second
    /// world must end at two pieces for 10 pearls, so resuming can't simply grant the whole
    /// purchase again.
    /// </summary>
    [Fact]
    public void A_quit_with_a_purchase_in_flight_grants_no_piece_twice()
    {
        var dir = Directory.CreateTempSubdirectory("shoal-inflight-").FullName;
        try
        {
            using (var w = OpenShop(new WorkshopWorld(dir), w => w.Give("PE", 10)))
            {
                BuyPieces(w, "Peice_Needle", 2);
                // Steps frame by frame instead of settling, since a settle would let the purchase
                // finish. The ten-second limit keeps the loop from hanging if the call is not
                // made.
                var deadline = DateTime.UtcNow.AddSeconds(10);
                while (w.Client.Calls(Operations.PurchaseItem) == 0 && DateTime.UtcNow < deadline) w.Step();
                // Quit the moment the first piece is asked for, before its answer is read.
            }
            using (var w = OpenShop(new WorkshopWorld(dir)))
            {
                w.Settle();
                Assert.Equal((0, 2), (w.Held("PE"), w.Held("Peice_Needle")));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Ten of 25 pieces sell for 10 x 40 = 400 gold and leave 15. A second sale would show as 5
    /// pieces and a second consumption call. With the gold reply lost the grant has landed already,
    /// so repeating it must still leave 400.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Selling_pressed_twice_on_a_slow_backend_sells_once_and_pays_once(bool loseTheGoldReply)
    {
        using var w = OpenShop(new WorkshopWorld(settings: new BackendClientSettings
        {
            Latency = TimeSpan.FromMilliseconds(60),
            LatencyJitter = TimeSpan.FromMilliseconds(60),
        }),
            w => w.Give("Peice_Shell", 25));
        if (loseTheGoldReply) w.Client.FailNext(Operations.AddUserVirtualCurrency, Fault.Lost);
        w.Click("ShopTabSell");
        w.Step();
        w.Click("ShopSell_Peice_Shell");
        for (var i = 0; i < 10; i++) w.Click("ShopSellPlus");
        w.Click("ShopSellBtn");
        w.Step();
        w.Click("ShopSellBtn");
        w.Settle();
        Assert.Equal((15, 400), (w.Held("Peice_Shell"), w.Held("GO")));
        Assert.Equal(1, w.Client.Calls(Operations.ConsumeItem));
    }

    /// <summary>
    /// The 20 pieces are all used by one crafting. The lost reply hides a consumption that did
    /// happen, so the flow has to go on to the grant and the starting statistics, attack 20 and
    /// level 1, instead of treating the pieces as unspent.
    /// </summary>
    [Fact]
    public void A_crafting_whose_consumption_reply_is_lost_grants_the_item_once()
    {
        using var w = new WorkshopWorld();
        w.Give("Peice_Needle", 20);
        w.Refresh();
        WorkshopPanelBuilder.Build(w.Canvas().Transform);
        w.Settle();
        w.Client.FailNext(Operations.ConsumeItem, Fault.Lost);
        w.Click("WSCraft_Needle");
        w.Settle();
        w.Click("WSCreateBtn");
        w.Settle();
        Assert.Equal((1, 0), (w.Held("Needle"), w.Held("Peice_Needle")));
        Assert.Equal((20, 1), (w.Stat("Needle_Attack"), w.Stat("Needle_Level")));
        Assert.True(w.Data.m_IsNeedle);
    }
}
