/*
 * Drives the workshop by clicking named interface objects, then compares what the backend holds,
 * what GameData has cached and which objects are shown. Arrangements on the backend go in the
 * callback of Open, because it runs before the main menu loads and reads the player's record.
 * Backend work completes as frames run, so a click that sends something is followed by Settle
 * before its outcome is asserted. Give and SetStats pass through the same counting client as the
 * game, so the tests on writes and purchases take a baseline after Open and compare against it.
 */
using ShoalRider.Engine;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The workshop over the in-memory backend: the starting pebbles, crafting, level-up, equip and the item
/// box, in the main menu as the player opens it, on what the menu's own start-up has read.
/// </summary>
public sealed class WorkshopItemTests
{
    /// <summary>
    /// Runs the arrangement while the world still waits at the title, so the menu's start-up reads
    /// it as the player's existing record. Moving it after Load would leave GameData on the older
    /// state. The caller owns the returned world and disposes it.
    /// </summary>
    private static WorkshopWorld Open(Action<WorkshopWorld>? before = null)
    {
        var w = new WorkshopWorld();
        before?.Invoke(w);
        w.Game.Load(SceneNames.Main);
        w.Click("WorkshopCard");
        w.Settle();
        return w;
    }

    [Fact]
    public void A_new_player_gets_the_pebbles_at_attack_10_level_1_and_equipped()
    {
        using var w = Open();
        Assert.Equal(1, w.Held("Pebbles"));
        // Stat returns -1 for a statistic that does not exist, so 10 and 1 show that the start-up
        // wrote both.
        Assert.Equal(10, w.Stat("Pebbles_Attack"));
        Assert.Equal(1, w.Stat("Pebbles_Level"));
        Assert.Equal("Pebbles", w.UserData("EqItem"));
        Assert.True(w.Data.m_IsPebbles);
        Assert.Contains("[log] 돌맹이없음! 돌맹이지급완료!", w.Log);
    }

    [Fact]
    public void A_player_with_two_pebbles_is_granted_nothing_and_the_running_counts_are_logged()
    {
        using var w = Open(w => w.Give("Pebbles", 2));
        Assert.Equal(2, w.Held("Pebbles"));
        // The start-up logs one line per pebble with the count so far, so two pebbles give 1 and
        // then 2. The comparison covers order and number of lines.
        Assert.Equal(new[] { "[log] 돌맹이있음!1", "[log] 돌맹이있음!2" }, w.Log.Where(l => l.Contains("돌맹이있음")));
        Assert.DoesNotContain("[log] 돌맹이없음! 돌맹이지급완료!", w.Log);
        // Pebbles held without their statistics are given the starting ones.
        Assert.Equal((10, 1), (w.Stat("Pebbles_Attack"), w.Stat("Pebbles_Level")));
    }

    [Fact]
    public void A_lost_pebble_grant_is_made_good_without_resetting_a_levelled_pebble_or_the_equipped_item()
    {
        // Statistics without a pebble in the inventory stand for a grant that was lost. Level 4 at
        // attack 16 is the starting 10 plus 2 for each of three level-ups, so a reset to 10 and 1
        // would show, as would Pebbles replacing the equipped Needle.
        using var w = Open(w =>
        {
            w.SetStats(("Pebbles_Attack", 16), ("Pebbles_Level", 4));
            w.Call<ShoalRider.Backend.Contracts.UpdateUserDataResult>((ok, fail) => w.Client.UpdateUserData(
                new ShoalRider.Backend.Contracts.UpdateUserDataRequest { Data = new() { ["EqItem"] = "Needle" } }, ok, fail));
        });
        Assert.Equal(1, w.Held("Pebbles"));
        Assert.Equal(4, w.Stat("Pebbles_Level"));
        Assert.Equal(16, w.Stat("Pebbles_Attack"));
        Assert.Equal("Needle", w.UserData("EqItem"));
    }

    /// <summary>
    /// The needle costs 20 pieces and the mace 50. With 19 the craft is refused and all 19 stay;
    /// with 27 it succeeds and 7 are left.
    /// </summary>
    [Theory]
    [InlineData(GameData.Item.Needle, 19, false, 19)]
    [InlineData(GameData.Item.Needle, 20, true, 0)]
    [InlineData(GameData.Item.Needle, 27, true, 7)]
    [InlineData(GameData.Item.Mace, 50, true, 0)]
    public void Crafting_takes_the_pieces_and_grants_the_item_at_level_1_only_with_enough_pieces(GameData.Item item, int pieces, bool crafted, int left)
    {
        // Relies on GameData.Item listing an item's piece directly after the item, with a member
        // name that is also the backend's item id. A member inserted between the two would make
        // this test give the wrong thing.
        var piece = (item + 1).ToString();
        using var w = Open(w => w.Give(piece, pieces));
        // Taken after Open because giving pieces sends one PurchaseItem per piece, which would
        // otherwise be mistaken for the crafting grant.
        var purchasesBefore = w.Client.Calls(Operations.PurchaseItem);
        Assert.True(w.Click("WSCraft_" + item));
        w.Settle();
        Assert.True(w.Click("WSCreateBtn"));
        w.Settle();

        Assert.Equal(crafted, w.IsShown("WSCraftDoneView"));
        Assert.Equal(!crafted, w.IsShown("WSCraftFail"));
        Assert.Equal(crafted, w.Data.GetHaveItem(item));
        Assert.Equal(left, w.Data.GetPeiceNum(item));
        Assert.Equal(left, w.Held(piece));
        Assert.Equal(crafted ? 1 : 0, w.Held(item.ToString()));
        // A refusal is decided before anything is sent: no pieces are consumed and no item is
        // bought.
        if (!crafted)
        {
            Assert.Equal(0, w.Client.Calls(Operations.ConsumeItem));
            Assert.Equal(purchasesBefore, w.Client.Calls(Operations.PurchaseItem));
            return;
        }
        // The expected attack is taken from GameData, so one assertion serves both the needle and
        // the mace. Backend and cache must both hold it.
        var first = w.Data.GetFirstAttack(item);
        Assert.Equal(first, w.Stat(item + "_Attack"));
        Assert.Equal(1, w.Stat(item + "_Level"));
        Assert.Equal((first, 1), (w.Data.GetItemAttack(item), w.Data.GetItemLv(item)));
        // The card swaps its craft button for level-up and equip.
        w.Step();
        Assert.False(w.IsShown("WSCraft_" + item));
        Assert.True(w.IsShown("WSLevelUp_" + item));
    }

    [Fact]
    public void The_requirement_label_reads_held_over_needed()
    {
        using var w = Open(w => w.Give("Peice_Ice", 7));
        w.Click("WSCraft_Ice");
        // Seven pieces are held and Ice needs 30. The label is read straight after the click, so
        // opening the pop-up must fill it without a backend round trip.
        Assert.Equal("x (7/30)", w.Find("WSCraftNeed").GetComponent<TextLabel>()!.Text);
    }

    /// <summary>
    /// The price is the current level times 500, so at level 1 a balance of 499 is one short and
    /// 500 leaves 0. At level 10 the price would be 5000: 6000 gold gives the cap notice but 4000
    /// gives the gold notice, so gold is checked before the cap. The next price is 0 in refused
    /// rows because the test returns before reading it.
    /// </summary>
    public static TheoryData<int, int, int, int, string?, int, int, int> LevelUps => new()
    {
        // level, attack, gold before | notice shown, gold after, level after, attack after
        { 1, 20, 499, 0, "WSLvFailGold", 499, 1, 20 },
        { 1, 20, 500, 1000, null, 0, 2, 22 },
        { 9, 36, 4500, 5000, null, 0, 10, 38 },
        { 10, 38, 6000, 0, "WSLvFailCap", 6000, 10, 38 },
        { 10, 38, 4000, 0, "WSLvFailGold", 4000, 10, 38 },
    };

    [Theory]
    [MemberData(nameof(LevelUps))]
    public void Levelling_the_needle_charges_level_times_500_and_stops_at_10(int level, int attack, int gold, int nextPrice, string? notice, int goldAfter,
        int levelAfter, int attackAfter)
    {
        using var w = Open(w =>
        {
            w.Give("Needle", 1);
            w.SetStats(("Needle_Attack", attack), ("Needle_Level", level));
            w.Give("GO", gold);
        });
        // Marks the needle as held in the cache by hand, then lets frames run before its level-up
        // button is clicked. Click throws if no active object has that name.
        w.Data.m_IsNeedle = true;
        w.Settle();
        // SetStats and the start-up can write statistics too, so only writes after this point
        // count against the level-up.
        var writes = w.Client.Calls(Operations.UpdatePlayerStatistics);
        w.Click("WSLevelUp_Needle");
        w.Click("WSLvUpBtn");
        w.Settle();

        Assert.Equal(goldAfter, w.Held("GO"));
        Assert.Equal((levelAfter, attackAfter), (w.Stat("Needle_Level"), w.Stat("Needle_Attack")));
        Assert.Equal((levelAfter, attackAfter), (w.Data.GetItemLv(GameData.Item.Needle), w.Data.GetItemAttack(GameData.Item.Needle)));
        // A refused level-up must leave the backend untouched, with no statistics written and no
        // gold subtracted.
        if (notice is not null)
        {
            Assert.True(w.IsShown(notice));
            Assert.Equal(writes, w.Client.Calls(Operations.UpdatePlayerStatistics));
            Assert.Equal(0, w.Client.Calls(Operations.SubtractUserVirtualCurrency));
            if (notice == "WSLvFailCap") Assert.Contains("[log] Needle레벨이 10이상이므로 강화가 불가능합니다", w.Log);
            return;
        }
        string Text(string name) => w.Find(name).GetComponent<TextLabel>()!.Text;
        // After a success the pop-up already describes the next step. From level 1 with 500 gold
        // it shows level 2 to 3, attack 22 to 24 and the price 2 × 500 as "1,000".
        Assert.Equal(("레벨 " + levelAfter, "레벨 " + (levelAfter + 1)), (Text("WSLvLevelBf"), Text("WSLvLevelAf")));
        Assert.Equal(("공격력 " + attackAfter, "공격력 " + (attackAfter + 2)), (Text("WSLvAttackBf"), Text("WSLvAttackAf")));
        Assert.Equal(nextPrice.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), Text("WSLvPrice"));
        Assert.Equal("공격력 " + attackAfter, Text("WSAttack_Needle"));
    }

    [Fact]
    public void The_level_up_pop_up_names_level_and_attack_the_first_time_it_opens()
    {
        using var w = Open();
        w.Click("WSLevelUp_Pebbles");
        // Read with no frame between click and assertion, so the labels must be filled by the
        // click itself. Pebbles at level 1 cost 200, not the needle's 500.
        Assert.Equal(("레벨 1", "레벨 2"), (w.Find("WSLvLevelBf").GetComponent<TextLabel>()!.Text, w.Find("WSLvLevelAf").GetComponent<TextLabel>()!.Text));
        Assert.Equal(("공격력 10", "200"), (w.Find("WSLvAttackBf").GetComponent<TextLabel>()!.Text, w.Find("WSLvPrice").GetComponent<TextLabel>()!.Text));
    }

    [Fact]
    public void A_level_up_changes_only_the_selected_item_with_exactly_one_write()
    {
        using var w = Open(w =>
        {
            // The other items and boss values are there to be damaged: a write that sent stale or
            // default values for them would change the numbers checked below.
            w.SetStats(("Shell_Attack", 31), ("Shell_Level", 4), ("Boss2", 900), ("Boss0", 1200), ("Mace_Attack", 70), ("Mace_Level", 8));
            w.Give("GO", 400);
        });
        var writes = w.Client.Calls(Operations.UpdatePlayerStatistics);
        w.Click("WSLevelUp_Pebbles");
        w.Click("WSLvUpBtn");
        w.Settle();

        // Level and attack both change within one counted write, so they must travel in the same
        // request. The price of 200 leaves half of the 400 gold.
        Assert.Equal(writes + 1, w.Client.Calls(Operations.UpdatePlayerStatistics));
        Assert.Equal((2, 12), (w.Stat("Pebbles_Level"), w.Stat("Pebbles_Attack")));
        Assert.Equal((4, 31, 8, 70, 900), (w.Stat("Shell_Level"), w.Stat("Shell_Attack"), w.Stat("Mace_Level"), w.Stat("Mace_Attack"), w.Stat("Boss2")));
        Assert.Equal(200, w.Held("GO"));
    }

    [Fact]
    public void Equipping_moves_the_mark_once_the_backend_has_the_new_item()
    {
        using var w = Open(w => w.Give("Shell", 1));
        // The cache flag is set by hand, and two frames let the cards follow it before the marks
        // are read.
        w.Data.m_IsShell = true;
        w.Step(2);
        Assert.True(w.IsShown("WSEquipped_Pebbles"));
        Assert.False(w.IsShown("WSEquipped_Shell"));

        w.Click("WSEquip_Shell");
        // Until the re-read arrives the marks stay where they were.
        Assert.True(w.IsShown("WSEquipped_Pebbles"));
        w.Settle();
        Assert.Equal("Shell", w.UserData("EqItem"));
        Assert.Equal(GameData.Item.Shell, w.Data.m_EquipItem);
        Assert.True(w.IsShown("WSEquipped_Shell"));
        Assert.False(w.IsShown("WSEquipped_Pebbles"));
        // The equip button of the equipped item stays an active object, or Find would throw; only
        // its image is switched off. The previous item's image comes back on.
        Assert.False(w.Find("WSEquip_Shell").GetComponent<RawImage>()!.Enabled);
        Assert.True(w.Find("WSEquip_Pebbles").GetComponent<RawImage>()!.Enabled);
    }

    [Fact]
    public void The_item_box_unfolds_to_width_exactly_1_and_folds_to_exactly_0_and_its_button_pulses()
    {
        using var w = Open();
        var menu = w.Find("WSItemBoxMenu").Transform;
        var button = w.Find("WSItemBoxBtn").GetComponent<Image>()!;
        w.Click("WSItemBoxBtn");
        // One width is sampled per frame, and Distinct folds the repeats once the menu is fully
        // open. The list starts with 0, so the first frame after the click must still show the
        // closed width. Quarter steps are exact in binary, which lets the floats be compared
        // without a tolerance.
        var widths = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            w.Step();
            widths.Add(menu.LocalScale.X);
        }
        Assert.Equal(1f, menu.LocalScale.X);
        Assert.Equal(new[] { 0f, 0.25f, 0.5f, 0.75f, 1f }, widths.Distinct());
        Assert.Equal(1f, menu.LocalScale.Y);

        w.Click("WSItemBoxBtn");
        w.Step(20);
        Assert.Equal(0f, menu.LocalScale.X);

        // Collects the button's opacity over 120 frames, enough to meet both ends of the pulse,
        // 0.4 and 1. Rounding to two places absorbs the error that builds up in small float steps.
        var alphas = new HashSet<float>();
        for (var i = 0; i < 120; i++)
        {
            w.Step();
            alphas.Add(MathF.Round(button.Color.A, 2));
        }
        Assert.Equal(0.4f, alphas.Min());
        Assert.Equal(1f, alphas.Max());
    }
}
