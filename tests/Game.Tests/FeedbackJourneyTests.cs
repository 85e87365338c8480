using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

using static ShoalRider.Game.Tests.PlayerMoves;

namespace ShoalRider.Game.Tests;

/// <summary>
/// Every press in the shop and the workshop answers: a completed action with its toast (and the balances
/// counting to their new values), a refusal with its notice and nothing changed on the backend, buttons
/// the player cannot afford looking out of reach, and the skin, once bought, worn in every scene and
/// still worn (or still off) after a restart on the same data folder. Presses go where a player presses.
/// </summary>
public sealed class FeedbackJourneyTests
{
    private static readonly BackendClientSettings Lockstep = new() { Lockstep = true };

    [Fact]
    public void Buying_with_no_pearls_shows_the_notice_on_a_greyed_button_and_sends_nothing()
    {
        using var g = new TestGame();
        OpenShop(g);
        Press(g, "ShopBuy_" + GameData.Item.Peice_Needle);
        g.Step(2);
        Assert.True(Find("ShopBuyBtn").GetComponent<AffordLook>()!.LooksDisabled);

        Press(g, "ShopBuyBtn");
        g.Settle();
        Assert.Equal("Not enough pearls", ToastText());
        Assert.Equal(0, Held(g, "PE"));
        Assert.Equal(0, Held(g, GameData.Item.Peice_Needle.ToString()));
        Assert.Equal(0, g.LogCount("진주 사용!"));
    }

    [Fact]
    public void Affordable_buttons_look_pressable_and_an_empty_amount_is_explained()
    {
        using var g = new TestGame();
        Give(g, "PE", 10);
        OpenShop(g);
        Press(g, "ShopBuy_" + GameData.Item.Peice_Needle);
        g.Step(2);
        Assert.False(Find("ShopBuyBtn").GetComponent<AffordLook>()!.LooksDisabled);
        Press(g, "ShopBuyBtn");
        Assert.Equal("Choose how many first", ToastText());
        Assert.Equal(10, Held(g, "PE"));
        Press(g, "ShopBuyPopUpClose");

        // 10 pearls pay for the first offer only.
        Press(g, "ShopTabGold");
        g.Step(2);
        Assert.False(Find("ShopGold_" + GoldPurchase.GoldAmount.G_5000).GetComponent<AffordLook>()!.LooksDisabled);
        Assert.True(Find("ShopGold_" + GoldPurchase.GoldAmount.G_29000).GetComponent<AffordLook>()!.LooksDisabled);
        Press(g, "ShopGold_" + GoldPurchase.GoldAmount.G_29000);
        Assert.Equal("Not enough pearls", ToastText());
        Assert.True(Find("ShopGoldFail").ActiveSelf);
        g.Settle();
        Assert.Equal((0, 10), (Held(g, "GO"), Held(g, "PE")));
    }

    [Fact]
    public void Each_completed_trade_shows_its_toast_and_the_balance_counts_to_the_backends()
    {
        using var g = new TestGame();
        Give(g, "PE", 15);
        for (var i = 0; i < 3; i++) Give(g, GameData.Item.Peice_Shell.ToString(), 1);
        OpenShop(g);

        Press(g, "ShopBuy_" + GameData.Item.Peice_Needle);
        Press(g, "ShopBuyPlus");
        Press(g, "ShopBuyBtn");
        g.SettleFor(1.5f);
        Assert.Equal("1 × Needle piece bought", ToastText());
        Assert.Equal((10, 1), (Held(g, "PE"), Held(g, GameData.Item.Peice_Needle.ToString())));
        Press(g, "ShopBuyPopUpClose");

        Press(g, "ShopTabSell");
        Press(g, "ShopSell_" + GameData.Item.Peice_Shell);
        Press(g, "ShopSellPlus");
        Press(g, "ShopSellPlus");
        Press(g, "ShopSellBtn");
        g.Settle(() => ToastText() == "2 × Shell piece sold for 80 gold");
        // The gold pill counts up: part-way it shows neither the old nor the new balance for good.
        var counts = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            g.Step();
            counts.Add(Text("ShopGoldPillValue"));
        }
        Assert.Equal("80", counts[^1]);
        Assert.Contains(counts, c => c != "0" && c != "80");
        Press(g, "ShopSellPopUpClose");

        Press(g, "ShopTabGold");
        Press(g, "ShopGold_" + GoldPurchase.GoldAmount.G_5000);
        g.SettleFor(1f);
        Assert.Equal("+5000 gold for 10 pearls", ToastText());
        Assert.Equal((5080, 0), (Held(g, "GO"), Held(g, "PE")));
    }

    [Fact]
    public void Too_few_pieces_keeps_the_requirement_in_view_beside_the_notice()
    {
        using var g = new TestGame();
        for (var i = 0; i < 3; i++) Give(g, GameData.Item.Peice_Needle.ToString(), 1);
        g.Load(SceneNames.Main);
        PastTheStory(g);
        Press(g, "WorkshopCard");
        g.SettleFor(0.5f);
        Press(g, "WSCraft_" + GameData.Item.Needle);
        g.Settle();
        Assert.True(Find("WSCreateBtn").GetComponent<AffordLook>()!.LooksDisabled);

        Press(g, "WSCreateBtn");
        Assert.True(Find("WSCraftFail").ActiveSelf);
        Assert.True(Find("WSCraftNeedView").ActiveSelf);
        Assert.Equal("x (3/20)", Text("WSCraftNeed"));
        Assert.Equal("Not enough pieces  x (3/20)", ToastText());
        g.Settle();
        Assert.Equal(3, Held(g, GameData.Item.Peice_Needle.ToString()));
        Assert.False(g.Data.m_IsNeedle);
    }

    [Fact]
    public void The_skin_is_worn_once_bought_taken_off_in_the_shop_and_so_it_stays_after_a_restart()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            using (var g = new TestGame(new GameSettings { Backend = "embedded", BackendClient = Lockstep }, dataDir: dir))
            {
                Assert.Equal(TurtleSkin.Classic, TurtleSkin.Worn);
                OpenShop(g);
                Press(g, "ShopTabPearl");
                Assert.Equal("Buy", Text("ShopPack_" + IAPManager.productCharacterSkin + "Caption"));
                Press(g, "ShopPack_" + IAPManager.productCharacterSkin);
                Press(g, PurchaseOverlay.ConfirmName);
                g.Settle();
                Assert.True(Wardrobe.IsWorn);
                Assert.Equal("Coral skin bought: your turtle is wearing it", ToastText());
                g.Step(2);
                Assert.Equal("Take off", Text("ShopPack_" + IAPManager.productCharacterSkin + "Caption"));
                Assert.Equal("Owned · Worn", Text("ShopPackOwnedText_" + IAPManager.productCharacterSkin));
                // The menu's turtle and the run's frames wear it.
                Assert.Same(MenuTurtle.SpriteOf(TurtleSkin.Coral), Find("Turtle").GetComponent<Image>()!.Sprite);
                Assert.Same(TurtleArt.GlideOf(TurtleSkin.Coral), TurtleArt.Glide);
            }

            using (var g = new TestGame(new GameSettings { Backend = "embedded", BackendClient = Lockstep }, dataDir: dir))
            {
                g.Load(SceneNames.Main);
                PastTheStory(g);
                Assert.True(Wardrobe.IsWorn);
                OpenShop(g, loaded: true);
                Press(g, "ShopTabPearl");
                Press(g, "ShopPack_" + IAPManager.productCharacterSkin);
                g.Settle();
                Assert.False(Wardrobe.IsWorn);
                Assert.Equal("Back to the classic look", ToastText());
                Assert.Equal("Wear", Text("ShopPack_" + IAPManager.productCharacterSkin + "Caption"));
                Assert.Null(GameObject.Find("StoreOverlay"));
            }

            // Off stays off: the choice is the account's, read back when the menu opens.
            using (var g = new TestGame(new GameSettings { Backend = "embedded", BackendClient = Lockstep }, dataDir: dir))
            {
                g.Load(SceneNames.Main);
                PastTheStory(g);
                Assert.True(Wardrobe.IsOwned);
                Assert.False(Wardrobe.IsWorn);
                g.Load("STAGE1");
                var frame = GameObject.Find("Sprite")!.GetComponent<SpriteRenderer>()!.Sprite;
                Assert.Contains(frame, TurtleArt.StrokeOf(TurtleSkin.Classic).Append(TurtleArt.GlideOf(TurtleSkin.Classic)));
                Assert.DoesNotContain(frame, TurtleArt.StrokeOf(TurtleSkin.Coral).Append(TurtleArt.GlideOf(TurtleSkin.Coral)));
            }
        }
        finally
        {
            TestGame.DeleteDataDir(dir);
        }
    }

    [Fact]
    public void The_player_card_shows_balances_items_and_pieces_in_words_and_pictures()
    {
        using var g = new TestGame();
        Give(g, "GO", 1200);
        Give(g, GameData.Item.Sword.ToString(), 1);
        for (var i = 0; i < 4; i++) Give(g, GameData.Item.Peice_Mace.ToString(), 1);
        g.Load(SceneNames.Main);
        PastTheStory(g);
        Press(g, "ProfileCard");
        g.SettleFor(0.5f);
        Assert.Equal("1200", Text("ProfileGoldValue"));
        Assert.Equal("× 4", Text("ProfilePieceCount_" + GameData.Item.Peice_Mace));
        Assert.Equal("—", Text("ProfileItemLevel_" + GameData.Item.Needle));
        Assert.StartsWith("Level ", Text("ProfileItemLevel_" + GameData.Item.Sword), StringComparison.Ordinal);
        Assert.Equal(ProfileHoldings.NotOwned, Find("ProfileItem_" + GameData.Item.Needle).GetComponent<Image>()!.Color);
        Assert.Equal(Color.White, Find("ProfileItem_" + GameData.Item.Sword).GetComponent<Image>()!.Color);
        Assert.DoesNotContain("/GO/", Text("ProfileRecord"), StringComparison.Ordinal);
        Assert.Contains("4 pieces", Text("ProfileRecord"), StringComparison.Ordinal);
    }

    [Fact]
    public void The_diagnostics_page_names_the_local_save_file_and_shows_it_as_a_table()
    {
        using var g = new TestGame(scene: SceneNames.Main);
        PastTheStory(g);
        Press(g, "OptionBtn");
        g.SettleFor(0.5f);
        Press(g, "OptionRecordBtn");
        g.SettleFor(0.5f);
        Assert.Equal("Local save file", Text("RecordFileHeading"));
        Assert.Equal(TurtleRecord.FileName, Text("RecordFileName"));
        var rows = Enumerable.Range(0,
            OptionsRecordPanelBuilder.TableRows).Select(i => (Text("RecordCaption" + i), Text("RecordPath" + i), Text("RecordValue" + i))).ToList();
        Assert.Contains(("Recorded gold", "Money / Gold", "105"), rows);
        Assert.Contains(("Music switch", "Option / BackSound", "True"), rows);
        Assert.DoesNotContain(g.Runtime.AllObjects,
            o => o.ActiveInHierarchy && o.GetComponent<TextLabel>() is { } l && l.Text.Contains("<PlayerInfo>", StringComparison.Ordinal));
    }

    private static string? ToastText() => GameObject.Find(Toast.ObjectName) is { } toast && toast.ActiveSelf ? Text(Toast.TextName) : null;



}
