using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

using static ShoalRider.Game.Tests.PlayerMoves;

namespace ShoalRider.Game.Tests;

/// <summary>
/// Journeys through the real main menu with the balances in view: the scenes are built from the scene
/// table after the program's own sign-in, and every step is a press on a named object where a player
/// would press it. After each purchase, sale and exchange the top bar and the shop's own pills must show
/// what the backend holds; the skin bought once must come back on a new data folder of the same account.
/// </summary>
public sealed class WalletJourneyTests
{
    private const string TopGold = "GoldPillValue", TopPearl = "PearlPillValue";
    private const string ShopGold = "ShopGoldPillValue", ShopPearl = "ShopPearlPillValue";

    private static readonly BackendClientSettings Lockstep = new() { Lockstep = true };

    [Fact]
    public void Buy_a_pearl_pack_and_read_the_top_bar()
    {
        using var g = new TestGame();
        Give(g, "PE", 100);
        OpenShop(g);
        Assert.Equal(("100", "100"), (Text(TopPearl), Text(ShopPearl)));

        Press(g, "ShopTabPearl");
        Press(g, "ShopPack_" + IAPManager.ProductPearl_55);
        Press(g, PurchaseOverlay.ConfirmName);
        g.Settle();
        // The balances count to their new value after a purchase.
        g.SettleFor(WalletLabels.CountSeconds);

        Assert.Equal(155, Held(g, "PE"));
        Assert.Equal(155, g.Data.m_Pearl);
        Assert.Equal(("155", "155"), (Text(TopPearl), Text(ShopPearl)));
        Assert.Equal(1, g.LogCount("진주55 상승 처리..."));
        Assert.Empty(StoreReceipts.Open(g.DataDir).Pending);
    }

    [Fact]
    public void A_sale_and_then_an_exchange_show_the_backends_balances_in_the_top_bar()
    {
        using var g = new TestGame();
        Give(g, "GO", 100);
        Give(g, "PE", 12);
        for (var i = 0; i < 3; i++) Give(g, GameData.Item.Peice_Shell.ToString(), 1);
        g.Load(SceneNames.Main);
        PastTheStory(g);
        // A look into the workshop on the way, as a player with pieces would take.
        Press(g, "WorkshopCard");
        g.SettleFor(0.5f);
        Press(g, "WorkshopPanelClose");
        OpenShop(g, loaded: true);
        Assert.Equal(("100", "12"), (Text(TopGold), Text(TopPearl)));

        // Two of the three shell pieces, 40 gold each.
        Press(g, "ShopTabSell");
        Press(g, "ShopSell_" + GameData.Item.Peice_Shell);
        Press(g, "ShopSellPlus");
        Press(g, "ShopSellPlus");
        Press(g, "ShopSellBtn");
        g.SettleFor(1f);
        Assert.Equal((180, 1), (Held(g, "GO"), Held(g, GameData.Item.Peice_Shell.ToString())));
        Assert.Equal(("180", "180"), (Text(TopGold), Text(ShopGold)));
        Press(g, "ShopSellPopUpClose");

        // Ten pearls for 5000 gold.
        Press(g, "ShopTabGold");
        Press(g, "ShopGold_" + GoldPurchase.GoldAmount.G_5000);
        g.SettleFor(1f);
        Assert.Equal((5180, 2), (Held(g, "GO"), Held(g, "PE")));
        Assert.Equal(("5,180", "2"), (Text(TopGold), Text(TopPearl)));
        Assert.Equal(("5,180", "2"), (Text(ShopGold), Text(ShopPearl)));
    }

    [Fact]
    public void The_skin_bought_once_comes_back_on_a_new_data_folder_of_the_same_account_and_not_for_another()
    {
        var first = TestGame.NewDataDir();
        var second = TestGame.NewDataDir();
        var stranger = TestGame.NewDataDir();
        try
        {
            using (var g = new TestGame(new GameSettings { Backend = "embedded", BackendClient = Lockstep }, dataDir: first))
            {
                OpenShop(g);
                Press(g, "ShopTabPearl");
                Press(g, "ShopPack_" + IAPManager.productCharacterSkin);
                Press(g, PurchaseOverlay.ConfirmName);
                g.Settle();
                Assert.Equal(1, Held(g, IAPManager.productCharacterSkin));
                Assert.Empty(StoreReceipts.Open(first).Pending);
            }

            // The same player (its profile) on a fresh folder, against the same backend.
            Directory.CreateDirectory(second);
            File.Copy(Path.Combine(first, LocalProfile.FileName), Path.Combine(second, LocalProfile.FileName));
            using (var g = OnBackendOf(first, second))
            {
                Assert.False(StoreReceipts.Open(second).Owns(IAPManager.productCharacterSkin));
                OpenShop(g);
                Assert.True(StoreReceipts.Open(second).Owns(IAPManager.productCharacterSkin));
                Assert.True(IAPManager.Instance.HadPurchased(IAPManager.productCharacterSkin));

                Press(g, "ShopTabPearl");
                Press(g, "ShopPack_" + IAPManager.productCharacterSkin);
                Assert.Null(GameObject.Find("StoreOverlay"));
                Assert.Equal(1, g.LogCount("이미 구매한 상품"));
                Assert.Equal(1, Held(g, IAPManager.productCharacterSkin));
            }

            // Another player on the same backend owns nothing.
            using (var g = OnBackendOf(first, stranger))
            {
                OpenShop(g);
                Assert.False(IAPManager.Instance.HadPurchased(IAPManager.productCharacterSkin));
                Assert.False(StoreReceipts.Open(stranger).Owns(IAPManager.productCharacterSkin));
            }
        }
        finally
        {
            TestGame.DeleteDataDir(first);
            TestGame.DeleteDataDir(second);
            TestGame.DeleteDataDir(stranger);
        }
    }

    [Fact]
    public void Menu_panels_open_through_their_buttons_fill_and_the_back_key_shows_the_exit_question_whole()
    {
        using var g = new TestGame(scene: SceneNames.Main);
        PastTheStory(g);
        var face = Find("ShopPanelOpener").GetComponent<BtnAnim>()!.m_AnimImg!;
        Assert.Equal("ShopPanelFace", face.Name);
        Press(g, "ShopCard");
        Assert.True(face.FillAmount < 1f, "the face fills in over time");
        var fills = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            g.Step();
            fills.Add(face.FillAmount);
        }
        Assert.Equal(fills.Order().ToList(), fills);
        Assert.Equal(1f, face.FillAmount);
        Assert.Equal(Vector2.One, Find("ShopPanelBody").Transform.LocalScale);

        Press(g, "ShopPanelClose");
        Assert.Null(GameObject.Find("ShopPanel"));
        Assert.Equal(0f, face.FillAmount);
        Press(g, "ShopCard");
        g.StepSeconds(0.5f);
        Assert.Equal(1f, face.FillAmount);

        // The back key puts the shop away; pressed again it opens the exit question without its button: whole at once.
        for (var press = 0; press < 2; press++)
        {
            g.Runtime.Input.AddFeeder(new ScriptedInput([new ScriptedInput.Step(g.Runtime.Clock.UnscaledTime, ScriptedInput.Action.Key, "Escape", 0,
                Key.Escape)]));
            g.Step(2);
            Assert.Null(GameObject.Find("ShopPanel"));
        }
        Assert.Null(GameObject.Find("OptionPanel"));
        Assert.Equal(1f, Find("ExitPanelFace").GetComponent<Image>()!.FillAmount);
        Assert.Equal(1f, Find("ExitPanelBody").GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void The_local_record_keeper_starts_with_the_main_menu()
    {
        using var g = new TestGame(scene: SceneNames.Main);
        Assert.NotNull(g.Runtime.FindComponent<XMLManager>());
        Assert.Equal(1, g.LogCount("TurtleData.xml이 존재합니다."));
    }

    // A game on its own data folder whose backend is the database in another folder.
    private static TestGame OnBackendOf(string backendDir, string dataDir) =>
        new(new GameSettings { Backend = "embedded", BackendClient = Lockstep }, dataDir: dataDir,
            client: _ => BackendClients.Create("embedded", backendDir, Lockstep));



}
