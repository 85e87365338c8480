/*
 * Drives the in-app store from the buy button to the pearl balance in a headless world, then
 * checks what is left in the receipts ledger. Open starts a world and waits for IAPManager to
 * initialise; Buy presses a PurchaseButton, answers the overlay and settles. Restart tests open
 * one world after another on the same folder, disposing the first before the next, so only what
 * the folder keeps carries over. A pearl receipt stays pending until its grant has gone through
 * and a running store has closed it.
 */
using ShoalRider.Engine;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>The in-app store: products, the sandbox overlay, receipts, and pearl grants that survive failures and restarts.</summary>
public sealed class StoreTests
{
    /// <summary>
    /// Reading Instance brings the store manager into being, and its initialisation takes frames,
    /// so a purchase made before the settling ends would be ignored. Pass a folder to carry on from
    /// an earlier world; the caller disposes the result.
    /// </summary>
    private static WorkshopWorld Open(string? dir = null)
    {
        var w = new WorkshopWorld(dir);
        w.Refresh();
        _ = IAPManager.Instance;
        w.Settle(() => IAPManager.Instance.IsInitialized);
        return w;
    }

    /// <summary>
    /// Goes through the button as a player does. The step between the two clicks lets the overlay
    /// appear, since its confirm or cancel button must exist before it can be clicked. A refused
    /// purchase opens no overlay, so tests of refusals press the button themselves.
    /// </summary>
    private static void Buy(WorkshopWorld w, string product, bool confirm = true)
    {
        var button = new GameObject("TestBuy").AddComponent<PurchaseButton>();
        button.targetProductId = product;
        button.HandleClick();
        w.Step();
        w.Click(confirm ? PurchaseOverlay.ConfirmName : PurchaseOverlay.CancelName);
        w.Settle();
    }

    // A session whose pearl grant never gets through: the purchase stays pending in the store and owed in the ledger.
    private static void BuyWhileGrantsFail(string dir, string product)
    {
        using var w = Open(dir);
        // Set before the purchase, or the grant could get through first.
        w.Client.FailAlways(Operations.AddUserVirtualCurrency);
        Buy(w, product);
        // Waits until the settlement has nothing it can send now, so the zero balance and the one
        // pending receipt are a resting state and not a moment between tries.
        w.Settle(() => Singleton<Settlement>.Instance.IsStalled);
        Assert.Equal(0, w.Held("PE"));
        Assert.Single(StoreReceipts.Open(dir).Pending);
    }

    [Fact]
    public void The_catalogue_has_the_eight_products_with_their_store_ids()
    {
        // Compared as a sequence, so the order of the products counts too.
        Assert.Equal(
            new[] { "gold", "pearl_10", "pearl_55", "pearl_110", "pearl_330", "pearl_550", "character_skin", "Premium_subscription" },
            IAPManager.Catalogue.Select(p => p.Id));
        Assert.Equal("com.marrowfen.shoalrider.pearl110", IAPManager._andrioid_Pear_110Id);
        Assert.Equal("com.marrowfen.shoalrider.subscription", IAPManager._andrioid_PremiumSubId);
        using var w = Open();
        var controller = IAPManager.Instance.StoreController!;
        Assert.All(IAPManager.Catalogue, p => Assert.Equal(p.StoreId, controller.WithId(p.Id)!.StoreSpecificId));
        Assert.Equal(ProductType.NonConsumable, controller.WithId("character_skin")!.Type);
        Assert.Equal(ProductType.Subscription, controller.WithId("Premium_subscription")!.Type);
    }

    [Fact]
    public void A_confirmed_pearl_110_pack_grants_110_pearls_after_an_overlay_that_charges_nothing()
    {
        using var w = Open();
        // The main menu's start-up granted the new player's pebbles: only what this purchase logs counts.
        var logFrom = w.Log.Count;
        // Spelled out instead of calling Buy, because the overlay has to be inspected between the
        // press and the confirmation.
        var button = new GameObject("TestBuy").AddComponent<PurchaseButton>();
        button.targetProductId = "pearl_110";
        button.HandleClick();
        w.Step();
        Assert.Equal(Singleton<LanguageXML>.Instance.GetString("store_no_charge"), w.Find("StoreNoCharge").GetComponent<TextLabel>()!.Text);
        Assert.Equal(0, w.Held("PE"));
        w.Click(PurchaseOverlay.ConfirmName);
        w.Settle();

        Assert.Equal(110, w.Held("PE"));
        Assert.Equal(110, w.Data.m_Pearl);
        Assert.False(w.IsShown("StoreOverlay"));
        // Keeps the lines about buying or an increase and demands exactly three, in order:
        // attempt, success, grant. A doubled grant message would show up as a fourth.
        var lines = w.Log.Skip(logFrom).Where(l => l.Contains("구매") || l.Contains("상승")).ToArray();
        Assert.Equal(new[] { "[log] 구매 시도 - pearl_110", "[log] 구매 성공 - ID : pearl_110", "[log] 진주110 상승 처리..." }, lines);
        Assert.Empty(StoreReceipts.Open(w.DataDir).Pending);
    }

    [Theory]
    [InlineData("gold", "골드 상승 처리...")]
    [InlineData("Premium_subscription", "구독 서비스 시작...")]
    public void Products_other_than_pearl_packs_complete_and_grant_nothing(string product, string line)
    {
        using var w = Open();
        Buy(w, product);
        // Neither product owes pearls, so both balances stay at 0 and no receipt may be left
        // waiting for a grant.
        Assert.Equal((0, 0), (w.Held("PE"), w.Held("GO")));
        Assert.Contains("[log] " + line, w.Log);
        Assert.Empty(StoreReceipts.Open(w.DataDir).Pending);
    }

    [Fact]
    public void A_cancelled_purchase_grants_nothing_and_says_why()
    {
        using var w = Open();
        Buy(w, "pearl_10", confirm: false);
        Assert.Equal(0, w.Held("PE"));
        Assert.Contains("[warning] 구매 실패 - pearl_10, UserCancelled", w.Log);
    }

    [Fact]
    public void The_skin_bought_twice_is_refused_the_second_time_even_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("shoal-store-").FullName;
        try
        {
            using (var w = Open(dir))
            {
                Buy(w, "character_skin");
                Assert.True(IAPManager.Instance.HadPurchased("character_skin"));
                // Pressed by hand because no overlay is expected: Buy would go on to click a
                // confirm button that is not there.
                var button = new GameObject("Again").AddComponent<PurchaseButton>();
                button.targetProductId = "character_skin";
                button.HandleClick();
                w.Step();
                Assert.False(w.IsShown("StoreOverlay"));
                Assert.Contains("[log] 이미 구매한 상품", w.Log);
            }
            using (var w = Open(dir))
            {
                Assert.True(IAPManager.Instance.HadPurchased("character_skin"));
                // The counter-check: a product that was not bought must not be reported as owned.
                Assert.False(IAPManager.Instance.HadPurchased("pearl_10"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_purchase_before_the_store_has_initialised_does_nothing()
    {
        // Open is avoided so that Purchase runs before a single frame has passed. Three frames
        // later the store is up, yet there is no overlay and no logged attempt: the early call was
        // dropped, not queued.
        using var w = new WorkshopWorld();
        IAPManager.Instance.Purchase("pearl_10");
        w.Step(3);
        Assert.True(IAPManager.Instance.IsInitialized);
        Assert.False(w.IsShown("StoreOverlay"));
        Assert.DoesNotContain(w.Log, l => l.Contains("구매 시도"));
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_leaves_every_purchase_ignored()
    {
        // Must be set before the manager starts. The field is static and would outlive this test,
        // hence the reset in the finally block.
        SandboxStore.FailInitialization = "no store on this machine";
        try
        {
            using var w = new WorkshopWorld();
            _ = IAPManager.Instance;
            // A fixed number of frames, since waiting for IsInitialized as Open does could not
            // succeed here.
            w.Step(3);
            IAPManager.Instance.Purchase("pearl_10");
            w.Step(3);
            Assert.False(IAPManager.Instance.IsInitialized);
            Assert.False(w.IsShown("StoreOverlay"));
            Assert.Contains("[error] 유니티 IAP 초기화 실패no store on this machine", w.Log);
        }
        finally
        {
            SandboxStore.FailInitialization = null;
        }
    }

    [Fact]
    public void A_pearl_grant_that_fails_stays_owed_and_arrives_once_after_a_restart()
    {
        var dir = Directory.CreateTempSubdirectory("shoal-store-").FullName;
        try
        {
            BuyWhileGrantsFail(dir, "pearl_55");
            using (var w = Open(dir))
            {
                w.Settle();
                Assert.Equal(55, w.Held("PE"));
                Assert.Empty(StoreReceipts.Open(dir).Pending);
            }
            // A further restart catches a double grant: pearls granted again would make the
            // balance 110.
            using (var w = Open(dir))
            {
                w.Settle();
                Assert.Equal(55, w.Held("PE"));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_pearl_grant_owed_from_before_that_arrives_before_the_store_starts_is_finished_when_it_starts()
    {
        var dir = Directory.CreateTempSubdirectory("shoal-store-").FullName;
        try
        {
            BuyWhileGrantsFail(dir, "pearl_10");
            using (var w = new WorkshopWorld(dir))
            {
                // The workshop opens first: the settlement grants what it owes while no store is running.
                Singleton<Settlement>.Instance.Resume();
                w.Settle();
                Assert.Equal(10, w.Held("PE"));
                // The pearls have arrived but the receipt still waits, because closing it takes a
                // running store.
                Assert.Single(StoreReceipts.Open(dir).Pending);

                _ = IAPManager.Instance;
                w.Settle(() => IAPManager.Instance.IsInitialized);
                // Still 10, not 20: the starting store closes the receipt without granting again.
                Assert.Equal(10, w.Held("PE"));
                Assert.Empty(StoreReceipts.Open(dir).Pending);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_second_store_manager_destroys_itself_and_the_first_stays()
    {
        using var w = Open();
        var first = IAPManager.Instance;
        var second = new GameObject("Later IAP").AddComponent<IAPManager>();
        w.Step();
        Assert.True(second.IsDestroyed);
        Assert.Same(first, IAPManager.Instance);
    }
}
