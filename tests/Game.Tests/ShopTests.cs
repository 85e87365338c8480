/*
 * Exercises the shop's buy, sell and gold tabs on a backend that works, comparing three views of
 * each deal: the backend's holdings, the local player data and the panel's own labels and sliders.
 * Each test stocks a new world through Open, presses buttons by name and settles before it reads
 * results. Steps of single frames are used where only the panel has to catch up.
 */
using ShoalRider.Engine;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>The shop over the in-memory backend, through the real panel: buying and selling pieces and the five gold offers.</summary>
public sealed class ShopTests
{
    /// <summary>
    /// Stocks the player before Refresh and the panel build, because slider limits and labels are
    /// worked out from the holdings read there. The caller disposes the world.
    /// </summary>
    private static WorkshopWorld Open(Action<WorkshopWorld>? before = null)
    {
        var w = new WorkshopWorld();
        before?.Invoke(w);
        w.Refresh();
        ShopPanelBuilder.Build(w.Canvas().Transform);
        w.Settle();
        return w;
    }

    /// <summary>
    /// Presses without stepping in between, so several presses can fall in the same frame.
    /// </summary>
    private static void Press(WorkshopWorld w, string name, int times = 1)
    {
        for (var i = 0; i < times; i++) w.Click(name);
    }

    /// <summary>
    /// The slider's top is the number of pieces the pearls pay for: 15 / 5 = 3. The fourth plus
    /// press must therefore stay at 3, and the total reads 3 x 5 = 15. Pieces are granted one at a
    /// time, which is why the log counts 1/3 to 3/3.
    /// </summary>
    [Fact]
    public void Fifteen_pearls_buy_three_needle_pieces_logged_one_by_one()
    {
        using var w = Open(w => w.Give("PE", 15));
        // The main menu's start-up granted the new player's pebbles: only what this purchase logs counts.
        var logFrom = w.Log.Count;
        w.Click("ShopBuy_Peice_Needle");
        w.Settle();
        var slider = w.Find("ShopBuySlider").GetComponent<Slider>()!;
        Assert.Equal(3f, slider.MaxValue);
        Assert.Equal("구매 가능: 3", w.Find("ShopBuyAvailable").GetComponent<TextLabel>()!.Text);
        Press(w, "ShopBuyPlus", 4);
        Assert.Equal(3f, slider.Value);
        // The total label is read only after a frame, which gives it time to follow the slider.
        w.Step();
        Assert.Equal("15", w.Find("ShopBuyTotal").GetComponent<TextLabel>()!.Text);
        w.Click("ShopBuyBtn");
        // The slider resets when the loading card has had its time, after the backend is done.
        w.Settle(() => !w.IsShown("ShopBuyLoading"));

        Assert.Equal(0, w.Held("PE"));
        Assert.Equal(3, w.Held("Peice_Needle"));
        Assert.Equal(3, w.Data.m_Peice_Needle);
        Assert.Equal(new[] { "[log] Peice_Needle구매성공, 1/3", "[log] Peice_Needle구매성공, 2/3", "[log] Peice_Needle구매성공, 3/3" },
            w.Log.Skip(logFrom).Where(l => l.Contains("구매성공")));
        Assert.Equal(0f, slider.Value);
    }

    /// <summary>
    /// 4 pearls are one short of a piece, so the slider has no room above 0 and the plus press
    /// changes nothing. The buy press must then stop before the backend is asked for any pearls.
    /// </summary>
    [Fact]
    public void Four_pearls_buy_no_needle_piece()
    {
        using var w = Open(w => w.Give("PE", 4));
        w.Click("ShopBuy_Peice_Needle");
        w.Settle();
        w.Click("ShopBuyPlus");
        w.Click("ShopBuyBtn");
        w.Settle();
        Assert.Equal(0f, w.Find("ShopBuySlider").GetComponent<Slider>()!.Value);
        Assert.Equal(0, w.Client.Calls(Operations.SubtractUserVirtualCurrency));
        Assert.Equal(4, w.Held("PE"));
    }

    /// <summary>
    /// Guards against one price for all pieces: a mace piece costs 20, so 100 pearls give 100 / 20
    /// = 5, where the needle's price would give 20.
    /// </summary>
    [Fact]
    public void The_mace_piece_pop_up_shows_its_price_and_what_100_pearls_pay_for()
    {
        using var w = Open(w => w.Give("PE", 100));
        w.Click("ShopBuy_Peice_Mace");
        w.Settle();
        Assert.Equal("20", w.Find("ShopBuyPrice").GetComponent<TextLabel>()!.Text);
        Assert.Equal(5f, w.Find("ShopBuySlider").GetComponent<Slider>()!.MaxValue);
    }

    /// <summary>
    /// The second row sells the whole stock, 25 x 40 = 1000, and so covers the slider falling to a
    /// maximum of 0 afterwards.
    /// </summary>
    [Theory]
    [InlineData(10, 400, 15)]
    [InlineData(25, 1000, 0)]
    public void Selling_shell_pieces_pays_40_gold_each(int sold, int gold, int left)
    {
        using var w = Open(w => w.Give("Peice_Shell", 25));
        w.Click("ShopTabSell");
        w.Step();
        w.Click("ShopSell_Peice_Shell");
        Assert.Equal("보유 수량: 25", w.Find("ShopSellHeld").GetComponent<TextLabel>()!.Text);
        Press(w, "ShopSellPlus", sold);
        w.Click("ShopSellBtn");
        // The local count follows the consumption at once, before the gold has arrived.
        w.Settle(() => w.Client.Calls(Operations.ConsumeItem) == 1 && w.Data.m_Peice_Shell == left);
        // The pop-up takes the new count when the loading card has had its time.
        w.Settle(() => !w.IsShown("ShopSellLoading"));

        Assert.Equal(gold, w.Held("GO"));
        Assert.Equal(left, w.Held("Peice_Shell"));
        Assert.Equal(left, w.Data.m_Peice_Shell);
        Assert.Equal(left, (int)w.Find("ShopSellSlider").GetComponent<Slider>()!.MaxValue);
        Assert.Contains("[log] Peice_Shell(+" + sold + "개) 사용성공!", w.Log);
        Assert.Equal(left + "개", w.Find("ShopSellHeld_Peice_Shell").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// Pieces are in stock, so only the untouched slider can hold the sale back.
    /// </summary>
    [Fact]
    public void A_sell_press_with_the_slider_at_0_does_nothing()
    {
        using var w = Open(w => w.Give("Peice_Shell", 3));
        w.Click("ShopTabSell");
        w.Step();
        w.Click("ShopSell_Peice_Shell");
        w.Click("ShopSellBtn");
        w.Settle();
        Assert.Equal(0, w.Client.Calls(Operations.ConsumeItem));
        Assert.Equal(3, w.Held("Peice_Shell"));
    }

    /// <summary>
    /// Tests both sides of each price. With the exact pearls the deal leaves 0; with one less, such
    /// as 9 for the 5000 offer, nothing may move. The button name is built from the enum member, so
    /// renaming a member also changes the button looked for.
    /// </summary>
    [Theory]
    [InlineData(GoldPurchase.GoldAmount.G_5000, 10, 5000)]
    [InlineData(GoldPurchase.GoldAmount.G_29000, 50, 29000)]
    [InlineData(GoldPurchase.GoldAmount.G_60000, 100, 60000)]
    [InlineData(GoldPurchase.GoldAmount.G_200000, 300, 200000)]
    [InlineData(GoldPurchase.GoldAmount.G_400000, 500, 400000)]
    public void Each_gold_offer_takes_its_pearls_and_refuses_one_pearl_less(GoldPurchase.GoldAmount offer, int pearls, int gold)
    {
        using (var w = Open(w => w.Give("PE", pearls)))
        {
            w.Click("ShopTabGold");
            w.Step();
            w.Click("ShopGold_" + offer);
            w.Settle();
            Assert.Equal((gold, 0), (w.Held("GO"), w.Held("PE")));
            Assert.Equal((gold, 0), (w.Data.m_Gold, w.Data.m_Pearl));
        }
        using (var w = Open(w => w.Give("PE", pearls - 1)))
        {
            w.Click("ShopTabGold");
            w.Step();
            w.Click("ShopGold_" + offer);
            w.Step();
            // Checked after one frame because the refusal is decided locally and its notice is
            // short-lived: it is gone again after the 90 frames below.
            Assert.True(w.IsShown("ShopGoldFail"));
            w.Settle();
            Assert.Equal((0, pearls - 1), (w.Held("GO"), w.Held("PE")));
            // The 1 taken off is the currency grant made while stocking the world, so the sum is 0
            // only if the refused offer called neither operation.
            Assert.Equal(0, w.Client.Calls(Operations.SubtractUserVirtualCurrency) + w.Client.Calls(Operations.AddUserVirtualCurrency) - 1);
            w.Step(90);
            Assert.False(w.IsShown("ShopGoldFail"));
        }
    }
}
