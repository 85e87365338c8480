using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>What a journey test does as a player would, shared by the journeys over the real main menu.</summary>
internal static class PlayerMoves
{
    // Presses where a player would: on the widget's centre on screen, through the input like any touch.
    public static void Press(TestGame g, string name)
    {
        Assert.True(g.Runtime.Ui.TryGetClickPoint(Find(name), out _), name + " is not on screen");
        g.Runtime.Input.AddFeeder(new ScriptedInput([new ScriptedInput.Step(g.Runtime.Clock.UnscaledTime, ScriptedInput.Action.Click, name, 0, Key.None)]));
        g.Step(3);
    }

    public static GameObject Find(string name) => GameObject.Find(name) ?? throw new InvalidOperationException("no active object named " + name);

    public static string Text(string label) => Find(label).GetComponent<TextLabel>()!.Text;

    public static int Held(TestGame g, string code) =>
        Settlement.ValueOf(g.Call<GetUserInventoryResult>((ok, fail) => g.Client.GetUserInventory(new GetUserInventoryRequest(), ok, fail)), code);

    /// <summary>Gives the player a balance or one piece or item, straight on the backend.</summary>
    public static void Give(TestGame g, string code, int amount)
    {
        if (code is "GO" or "PE")
        {
            g.Call<ModifyUserVirtualCurrencyResult>((ok, fail) =>
                g.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = code, Amount = amount }, ok, fail));
        }
        else
        {
            g.Call<PurchaseItemResult>((ok, fail) =>
                g.Client.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = code, Price = 0, VirtualCurrency = "GO" }, ok, fail));
        }
    }

    public static void OpenShop(TestGame g, bool loaded = false)
    {
        if (!loaded)
        {
            g.Load(SceneNames.Main);
            PastTheStory(g);
        }
        Press(g, "ShopCard");
        g.Settle(() => IAPManager.Instance.IsInitialized);
        g.SettleFor(0.5f);
    }

    // A new player's first visit opens the prologue, and the tutorial after it: skipped and closed as a player would.
    public static void PastTheStory(TestGame g)
    {
        if (GameObject.Find("StorySkip") is not null) Press(g, "StorySkip");
        g.SettleFor(0.5f);
        if (GameObject.Find("TutoClose") is not null) Press(g, "TutoClose");
        g.SettleFor(0.5f);
        Assert.Null(GameObject.Find("ProloguePanel"));
        Assert.Null(GameObject.Find("TutoClose"));
    }
}
