/*
 * Drives a WorkshopWorld through menu clicks or a boss fight, then compares what the backend
 * holds, what the boss component uses and what was logged. Fight takes a loaded stage to its boss,
 * OneHit measures a hit in lost hit points, and Press clicks widgets by name. Tests that need an
 * earlier launch open two worlds, one after the other, on the same data folder, which they delete
 * at the end. Lost reads are made by telling the client to fail the statistics operation, and are
 * healed before the test reads statistics itself.
 */
using ShoalRider.Engine;
using Fault = ShoalRider.Game.Tests.WorkshopFault;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>
/// Journeys through the real scenes over what the player's record holds: a fight hits with the stored
/// attack of the equipped item whichever panel the player opened (or none), the shop sells what the
/// player owns before the workshop was ever opened, and the starting pebbles are granted once and mended
/// by the next start when a read was lost.
/// </summary>
public sealed class PlayerRecordJourneyTests
{
    /// <summary>
    /// Compared as a whole line and counted to prove a single grant, so it has to match the game's
    /// log to the letter, level prefix included.
    /// </summary>
    private const string GrantLine = "[log] 돌맹이없음! 돌맹이지급완료!";
    /// <summary>
    /// Just the beginning of the warning; it is matched with StartsWith, so the text after it may
    /// vary.
    /// </summary>
    private const string FallbackWarning = "[warning] 장착 아이템의 공격력을 읽지 못했습니다";

    /// <summary>
    /// Needs a stage scene to be loaded already. It waits until the run has started, forces the
    /// Boss state, and lets the controller reach BossPlaying by itself, so the boss's own set-up
    /// still runs. The limits make a stuck stage fail here rather than hang.
    /// </summary>
    private static BossController Fight(WorkshopWorld w)
    {
        var run = w.Runtime.FindComponent<GameController>() ?? throw new InvalidOperationException("No stage is loaded.");
        Assert.True(w.Game.StepUntil(() => run.state is GameController.State.Play or GameController.State.Boss, 6));
        // The course is not what these journeys are about: straight on to the boss.
        run.state = GameController.State.Boss;
        Assert.True(w.Game.StepUntil(() => run.state == GameController.State.BossPlaying, 12));
        return w.Runtime.FindComponent<BossController>()!;
    }

    /// <summary>The hit points one armed bubble takes off the boss.</summary>
    private static int OneHit(WorkshopWorld w, BossController boss)
    {
        var before = boss.m_BossCurHP;
        BossWorld.Hit(boss, w.Game);
        return before - boss.m_BossCurHP;
    }

    /// <summary>
    /// Settles after each click, because the next name may be on a panel that the click has yet to
    /// open; a click that fails reports its name.
    /// </summary>
    private static void Press(WorkshopWorld w, params string[] names)
    {
        foreach (var name in names)
        {
            Assert.True(w.Click(name), name);
            w.Settle();
        }
    }

    [Fact]
    public void A_new_player_who_goes_from_the_title_straight_to_stage_4s_boss_hits_with_the_pebbles_stored_attack()
    {
        using var w = new WorkshopWorld(scene: SceneNames.Stage(4));
        var boss = Fight(w);

        Assert.Equal((GameData.Item.Pebbles, 10), (boss.m_SelectedItem, boss.m_AttackValue));
        Assert.False(boss.m_AwaitingRecord);
        Assert.Equal(10, OneHit(w, boss));
        Assert.DoesNotContain(w.Log, l => l.StartsWith(FallbackWarning, StringComparison.Ordinal));
        Assert.Equal(1, w.Held("Pebbles"));
        Assert.Equal((10, 1), (w.Stat("Pebbles_Attack"), w.Stat("Pebbles_Level")));
        Assert.Equal("Pebbles", w.UserData("EqItem"));
        Assert.Single(w.Log, l => l == GrantLine);
        // The pebbles are granted through PurchaseItem, so one call in the whole journey means one
        // grant and no repeat.
        Assert.Equal(1, w.Client.Calls(Operations.PurchaseItem));
    }

    [Theory]
    // The fight's own read again brings the stored attack before the first hit.
    [InlineData(1, 33)]
    // No read gets through: the pebbles' starting value, for this fight.
    [InlineData(0, 10)]
    public void A_fight_whose_record_could_not_be_read_starts_with_the_pebbles_and_warns_and_reads_again(int readsThatFail, int expectedHit)
    {
        // Both worlds use this folder: the first stores the shell, its statistics and EqItem, the
        // second starts from them with the faults in place.
        var dir = TestGame.NewDataDir();
        try
        {
            using (var w = new WorkshopWorld(dir))
            {
                w.Give("Shell", 1);
                w.SetStats(("Shell_Attack", 33), ("Shell_Level", 5));
                // A new player's start stores Pebbles as EqItem, so Shell is written after the
                // main scene has loaded.
                w.Game.Load(SceneNames.Main);
                w.Call<ShoalRider.Backend.Contracts.UpdateUserDataResult>((ok, fail) => w.Client.UpdateUserData(
                    new ShoalRider.Backend.Contracts.UpdateUserDataRequest { Data = new() { ["EqItem"] = "Shell" } }, ok, fail));
            }
            using (var w = new WorkshopWorld(dir, scene: SceneNames.Stage(4), faults: c =>
                   {
                       // Zero means that every read fails, not that none does: FailNext covers a
                       // counted number of reads, while FailAlways lasts until Heal.
                       if (readsThatFail > 0) c.FailNext(Operations.GetPlayerStatistics, Fault.Refused, readsThatFail);
                       else c.FailAlways(Operations.GetPlayerStatistics);
                   }))
            {
                var boss = Fight(w);
                Assert.Contains(w.Log, l => l.StartsWith(FallbackWarning, StringComparison.Ordinal));
                Assert.Equal(expectedHit, OneHit(w, boss));
                Assert.Equal(expectedHit == 33 ? GameData.Item.Shell : GameData.Item.Pebbles, boss.m_SelectedItem);
                Assert.False(boss.m_AwaitingRecord);
                // Healed first so that the stored attack can be read back; 33 shows that falling
                // back to the pebbles left the shell's statistics as they were.
                w.Client.Heal(Operations.GetPlayerStatistics);
                Assert.Equal(33, w.Stat("Shell_Attack"));
            }
        }
        finally
        {
            TestGame.DeleteDataDir(dir);
        }
    }

    [Fact]
    public void Craft_equip_and_level_an_item_leave_the_menu_and_fight_with_the_new_attack()
    {
        using var w = new WorkshopWorld();
        w.Give("Peice_Shell", 25);
        // The presses below use up all of it, so the balance ends at 0.
        w.Give("GO", 1000);
        // Stages up to 4 are open: "ST" goes from 1 to 4.
        w.Call<ShoalRider.Backend.Contracts.ModifyUserVirtualCurrencyResult>((ok, fail) => w.Client.AddUserVirtualCurrency(
            new ShoalRider.Backend.Contracts.AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = 3 }, ok, fail));
        // The shell is crafted, equipped and only then levelled, so the fight has to use the
        // attack of level 2, 27, and not the one the shell had when it was equipped.
        Press(w, "StartBtn", "WorkshopCard", "WSCraft_Shell", "WSCreateBtn", "WSEquip_Shell", "WSLevelUp_Shell", "WSLvUpBtn");
        // The level-up is still waiting for its answer while the loading sign shows, so the
        // statistics are checked after it has gone.
        w.Settle(() => !w.IsShown("WSLvLoading"));
        Assert.Equal((27, 2), (w.Stat("Shell_Attack"), w.Stat("Shell_Level")));
        Assert.Equal("Shell", w.UserData("EqItem"));
        Assert.Equal(0, w.Held("GO"));

        Press(w, "StageCard", "4");
        Assert.Equal(SceneNames.Stage(4), w.Runtime.Scenes.ActiveScene.Name);
        var boss = Fight(w);
        Assert.Equal((GameData.Item.Shell, 27), (boss.m_SelectedItem, boss.m_AttackValue));
        Assert.Equal(27, OneHit(w, boss));
        Assert.DoesNotContain(w.Log, l => l.StartsWith(FallbackWarning, StringComparison.Ordinal));
    }

    [Fact]
    public void Sell_pieces_from_the_shop_without_opening_the_workshop()
    {
        using var w = new WorkshopWorld();
        w.Give("Peice_Shell", 25);
        Press(w, "StartBtn", "ShopCard", "ShopTabSell");
        Assert.Equal("25개", w.Find("ShopSellHeld_Peice_Shell").GetComponent<TextLabel>()!.Text);
        Press(w, "ShopSell_Peice_Shell");
        Assert.Equal("보유 수량: 25", w.Find("ShopSellHeld").GetComponent<TextLabel>()!.Text);
        // The amount starts at 0, so ten presses choose 10 of the 25 pieces; they bring 400 gold,
        // 40 apiece, and leave 15.
        for (var i = 0; i < 10; i++) w.Click("ShopSellPlus");
        w.Click("ShopSellBtn");
        w.Settle(() => !w.IsShown("ShopSellLoading"));

        Assert.Equal((400, 15), (w.Held("GO"), w.Held("Peice_Shell")));
        Assert.Equal("보유 수량: 15", w.Find("ShopSellHeld").GetComponent<TextLabel>()!.Text);
        Assert.Equal("15개", w.Find("ShopSellHeld_Peice_Shell").GetComponent<TextLabel>()!.Text);
        Assert.False(w.IsShown("WorkshopPanel"));
    }

    [Fact]
    public void Pebbles_left_without_statistics_by_a_lost_read_are_mended_at_the_next_start_and_granted_once()
    {
        var dir = TestGame.NewDataDir();
        try
        {
            using (var w = new WorkshopWorld(dir))
            {
                // The fault covers just the load of the main scene; it is lifted before the
                // checks, which read the same statistics.
                w.Client.FailAlways(Operations.GetPlayerStatistics);
                w.Game.Load(SceneNames.Main);
                w.Client.Heal(Operations.GetPlayerStatistics);
                // Granted, but with no statistics seen nothing was written: a levelled pebble is never reset blind.
                Assert.Equal(1, w.Held("Pebbles"));
                // Stat gives -1 here for a statistic the backend does not hold.
                Assert.Equal(-1, w.Stat("Pebbles_Level"));
                Assert.Single(w.Log, l => l == GrantLine);
            }
            using (var w = new WorkshopWorld(dir))
            {
                // This start can read the statistics, finds none for the pebbles the player
                // already holds, and writes attack 10 and level 1.
                w.Game.Load(SceneNames.Main);
                Assert.Equal(1, w.Held("Pebbles"));
                Assert.Equal((10, 1), (w.Stat("Pebbles_Attack"), w.Stat("Pebbles_Level")));
                Assert.Equal((10, 1), (w.Data.GetItemAttack(GameData.Item.Pebbles), w.Data.GetItemLv(GameData.Item.Pebbles)));
                Assert.Equal(GameData.Item.Pebbles, w.Data.EquipItem);
                Assert.DoesNotContain(GrantLine, w.Log);
                // Calls are counted per client, so the purchase made in the first world does not
                // show up here.
                Assert.Equal(0, w.Client.Calls(Operations.PurchaseItem));
            }
        }
        finally
        {
            TestGame.DeleteDataDir(dir);
        }
    }
}
