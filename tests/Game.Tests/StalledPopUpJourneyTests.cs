using ShoalRider.Engine;
using Fault = ShoalRider.Game.Tests.WorkshopFault;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A player in the real main menu sells, crafts or levels up, and the backend stops answering in the middle
/// of it: the pop-up's cover comes down, the stalled notice shows and the close button (pressed where a
/// player presses it) closes the pop-up. Once the backend answers again the player opens the pop-up and
/// presses again, and the change is made exactly once on the backend.
/// </summary>
public sealed class StalledPopUpJourneyTests
{
    /// <summary>One flow of the journey: what the player holds, how they reach the pop-up and press, and what the backend holds at the end.</summary>
    public sealed record Flow(
        string Name,
        (string Code, int Amount)[] Holds,
        (string Name, int Value)[] Stats,
        string Place,
        string[] Open,
        string Press,
        string PopUp,
        string Cover,
        string Notice,
        (string Code, int Amount)[] HeldAfter,
        (string Name, int Value)[] StatsAfter)
    {
        public override string ToString() => Name;
    }

    private static readonly Flow Sell = new("sell",
        [("Peice_Shell", 25)], [],
        "ShopCard", ["ShopTabSell", "ShopSell_Peice_Shell", .. Enumerable.Repeat("ShopSellPlus", 10)], "ShopSellBtn",
        "ShopSellPopUp", "ShopSellLoading", "ShopSellStalled",
        [("Peice_Shell", 15), ("GO", 400)], []);

    private static readonly Flow Craft = new("craft",
        [("Peice_Needle", 20)], [],
        "WorkshopCard", ["WSCraft_Needle"], "WSCreateBtn",
        "WSCraftPopUp", "WSCraftLoading", "WSCraftStalled",
        [("Needle", 1), ("Peice_Needle", 0)], [("Needle_Attack", 20), ("Needle_Level", 1)]);

    private static readonly Flow LevelUp = new("level-up",
        [("Needle", 1), ("GO", 800)], [("Needle_Attack", 20), ("Needle_Level", 1)],
        "WorkshopCard", ["WSLevelUp_Needle"], "WSLvUpBtn",
        "WSLevelUpPopUp", "WSLvLoading", "WSLvStalled",
        [("Needle", 1), ("GO", 300)], [("Needle_Attack", 22), ("Needle_Level", 2)]);

    private static readonly Dictionary<string, Flow> Flows = new[] { Sell, Craft, LevelUp }.ToDictionary(f => f.Name);

    /// <summary>
    /// Where the backend goes down: at the flow's change itself (refused before it is made, or made with its
    /// answer lost) or at the first look the flow takes at the backend.
    /// </summary>
    public static TheoryData<string, string, Fault> Outages => new()
    {
        { "sell", Operations.ConsumeItem, Fault.Lost },
        { "sell", Operations.ConsumeItem, Fault.Refused },
        { "sell", Operations.GetUserInventory, Fault.Refused },
        { "craft", Operations.ConsumeItem, Fault.Lost },
        { "craft", Operations.ConsumeItem, Fault.Refused },
        { "level-up", Operations.GetPlayerStatistics, Fault.Refused },
        { "level-up", Operations.UpdatePlayerStatistics, Fault.Refused },
    };

    [Theory]
    [MemberData(nameof(Outages))]
    public void A_backend_that_stops_answering_mid_flow_leaves_a_usable_pop_up_and_the_change_made_once(string flowName, string downAt, Fault fault)
    {
        var flow = Flows[flowName];
        using var w = new WorkshopWorld();
        foreach (var (code, amount) in flow.Holds) w.Give(code, amount);
        if (flow.Stats.Length > 0) w.SetStats(flow.Stats);
        OpenMainMenu(w);
        // The workshop first, as a player who looks at the items before going shopping.
        OpenPlace(w, "WorkshopCard");
        if (flow.Place != "WorkshopCard")
        {
            Assert.True(w.Click("WorkshopPanelClose"));
            OpenPlace(w, flow.Place);
        }
        OpenPopUp(w, flow);

        w.Client.GoDownAt(downAt, fault);
        Assert.True(w.Click(flow.Press));
        Assert.True(w.Game.StepUntil(() => w.Client.IsDown, 5));
        w.Game.StepUntil(() => w.IsShown(flow.Notice) && !w.IsShown(flow.Cover), 60);

        Assert.False(w.IsShown(flow.Cover));
        Assert.True(w.IsShown(flow.Notice));
        Tap(w, flow.PopUp + "Close");
        Assert.False(w.IsShown(flow.PopUp));

        w.Client.ComeBack();
        OpenPopUp(w, flow);
        Assert.True(w.Click(flow.Press));
        w.Settle(() => !w.IsShown(flow.Cover));
        w.Game.SettleFor(1f);

        Assert.False(w.IsShown(flow.Notice));
        foreach (var (code, amount) in flow.HeldAfter) Assert.Equal((code, amount), (code, w.Held(code)));
        foreach (var (name, value) in flow.StatsAfter) Assert.Equal((name, value), (name, w.Stat(name)));
        Assert.Empty(Singleton<Settlement>.Instance.Ledger!.Entries);
        Assert.DoesNotContain(w.Log, l => l.StartsWith("[error]", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_up_queued_behind_a_stalled_sale_is_dropped_with_nothing_charged()
    {
        using var w = new WorkshopWorld();
        w.Give("Peice_Shell", 25);
        w.Give("Needle", 1);
        w.Give("GO", 800);
        w.SetStats(("Needle_Attack", 20), ("Needle_Level", 1));
        OpenMainMenu(w);
        OpenPlace(w, "WorkshopCard");
        Assert.True(w.Click("WorkshopPanelClose"));
        OpenPlace(w, "ShopCard");
        OpenPopUp(w, Sell);
        w.Client.FailAlways(Operations.ConsumeItem);
        Assert.True(w.Click("ShopSellBtn"));
        w.Settle(() => Singleton<Settlement>.Instance.IsStalled);
        Assert.True(w.Click("ShopSellPopUpClose"));
        Assert.True(w.Click("ShopPanelClose"));

        // The workshop asks the line to go on; the sale stalls again and the level-up behind it never had its turn.
        OpenPlace(w, "WorkshopCard");
        OpenPopUp(w, LevelUp);
        Assert.True(w.Click("WSLvUpBtn"));
        w.Settle(() => Singleton<Settlement>.Instance.IsStalled && !w.IsShown("WSLvLoading"));

        Assert.True(w.IsShown("WSLvStalled"));
        Assert.Equal((800, 1, 25), (w.Held("GO"), w.Stat("Needle_Level"), w.Held("Peice_Shell")));
        Assert.Equal(0, w.Client.Calls(Operations.SubtractUserVirtualCurrency));
        Tap(w, "WSLevelUpPopUpClose");
        Assert.False(w.IsShown("WSLevelUpPopUp"));
    }

    // A new player's first visit opens the prologue and then the tutorial; this one skips both.
    private static void OpenMainMenu(WorkshopWorld w)
    {
        w.Game.Load(SceneNames.Main);
        Assert.True(w.Click("StorySkip"));
        Assert.True(w.Game.StepUntil(() => w.IsShown("TutoClose"), 30));
        Assert.True(w.Click("TutoClose"));
        w.Game.SettleFor(1f);
    }

    private static void OpenPlace(WorkshopWorld w, string card)
    {
        Assert.True(w.Click(card));
        w.Game.SettleFor(1f);
    }

    private static void OpenPopUp(WorkshopWorld w, Flow flow)
    {
        foreach (var name in flow.Open)
        {
            Assert.True(w.Click(name));
            w.Step();
        }
        w.Game.SettleFor(0.5f);
        Assert.True(w.IsShown(flow.PopUp));
    }

    // As a player presses: at the button's place on screen, so whatever covers it takes the press instead.
    private static void Tap(WorkshopWorld w, string objectName)
    {
        var target = w.Find(objectName);
        Assert.True(w.Runtime.Ui.TryGetClickPoint(target, out var point));
        var input = w.Runtime.Input;
        input.Raw.PointerPosition = point;
        input.Raw.PointerPressed = true;
        w.Step();
        input.Raw.PointerPressed = false;
        w.Game.SettleFor(0.5f);
    }
}
