using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game.Tests;

/// <summary>
/// An infinity arena played to its end: the turtle left to itself dies, the end panel shows the fight's
/// score, the best and the pieces, its buttons lead back to the boss selection (both infinity panels
/// open) or to the main menu, and the backend holds what the panel says. The pause panel of every kind
/// of run names each way out differently.
/// </summary>
public sealed class ArenaJourneyTests
{
    private const int BossNumber = 1;

    /// <summary>Game seconds a hands-off turtle is given to lose its three hearts to the boss's shots.</summary>
    private const float DeathSeconds = 240f;

    private static string TextOf(string name) =>
        (GameObject.Find(name) ?? throw new InvalidOperationException("no active object named " + name)).GetComponent<TextLabel>()!.Text;

    private static bool Shown(string name) => GameObject.Find(name) is not null;

    private static int Statistic(TestGame game, string name) =>
        game.Call<GetPlayerStatisticsResult>((ok, fail) => game.Client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), ok, fail))
            .Statistics.FirstOrDefault(s => s.StatisticName == name)?.Value ?? -1;

    private static int Pieces(TestGame game, GameData.Item piece)
    {
        var code = game.Data.GetItemCode(piece);
        return game.Call<GetUserInventoryResult>((ok, fail) => game.Client.GetUserInventory(new GetUserInventoryRequest(), ok, fail))
            .Inventory.Where(i => i.ItemId == code).Sum(i => i.RemainingUses ?? 1);
    }

    private static void DieHandsOff(TestGame game)
    {
        var boss = game.Runtime.FindComponent<BossController>()!;
        Assert.True(game.StepUntil(() => boss.m_Turtle.isDead, DeathSeconds), "the turtle outlived " + DeathSeconds + " s");
        game.Settle(() => Shown("ArenaEndMenu"));
    }

    [Theory]
    // A new player: this fight's score is the best. A returning player whose record stands above it keeps it.
    [InlineData(0, "US", "Fight over", "Boss arenas")]
    [InlineData(5000, "KR", "전투 종료", "보스 선택")]
    public void Die_in_an_arena_and_land_on_the_boss_selection(int storedBest, string country, string title, string back)
    {
        using var game = new TestGame(new GameSettings { Backend = "memory", BackendClient = new() { Lockstep = true }, Country = country },
            scene: SceneNames.Arena(BossNumber));
        if (storedBest > 0)
        {
            game.Call<UpdatePlayerStatisticsResult>((ok, fail) => game.Client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
            { Statistics = [new StatisticValue { StatisticName = "Boss" + BossNumber, Value = storedBest }] }, ok, fail));
        }

        var boss = game.Runtime.FindComponent<BossController>()!;
        var piece = BossTypeInfo.Of(boss.m_BossType).InfinityPiece;

        DieHandsOff(game);

        var score = boss.m_InfinityScore;
        var won = game.Data.InfiBossDropNum(piece, score);
        Assert.Equal(title, TextOf("ArenaEndTitle"));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf("ArenaScore"));
        Assert.Equal(Math.Max(score, storedBest).ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf("ArenaBest"));
        Assert.Equal(won.ToString(System.Globalization.CultureInfo.InvariantCulture), TextOf("ArenaPieces"));
        Assert.Equal(game.Data.GetItemName(piece), TextOf("ArenaPiecesCaption"));
        Assert.Equal(score > storedBest, Shown("ArenaNewBest"));
        Assert.Equal(back, TextOf("ArenaBossSelectButtonCaption"));
        Assert.NotEqual(back, TextOf("ArenaMainMenuButtonCaption"));
        Assert.Equal(Math.Max(score, storedBest), Statistic(game, "Boss" + BossNumber));
        Assert.Equal(won, Pieces(game, piece));

        Assert.True(game.Runtime.Ui.Click(GameObject.Find("ArenaBossSelectButton")!));
        game.Step();
        game.Settle(() => game.Runtime.Scenes.ActiveScene.Name == SceneNames.Main);
        Assert.True(Shown("ModeSelectPanel"));
        Assert.True(Shown("BossSelectPanel"));
        Assert.False(game.Data.m_InfiReturn);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_end_panels_main_menu_button_opens_the_main_menu_without_the_infinity_panels()
    {
        using var game = new TestGame(scene: SceneNames.Arena(BossNumber));
        DieHandsOff(game);
        Assert.True(game.Runtime.Ui.Click(GameObject.Find("ArenaMainMenuButton")!));
        game.Step();
        game.Settle(() => game.Runtime.Scenes.ActiveScene.Name == SceneNames.Main);
        Assert.False(Shown("ModeSelectPanel") || Shown("BossSelectPanel"));
    }

    public static TheoryData<string, string, string, bool, bool> PauseWaysOut => new()
    {
        // scene, the pause panel's third button, where it leads, mode selection open, boss selection open
        { SceneNames.Arena(BossNumber), "BossSelectButton", SceneNames.Main, true, true },
        { SceneNames.Stage(SceneNames.EndlessStage), "ModeButton", SceneNames.Main, true, false },
        { SceneNames.Stage(1), "StagesButton", SceneNames.StageMenu, false, false },
    };

    [Theory]
    [MemberData(nameof(PauseWaysOut))]
    public void Each_way_out_of_the_pause_panel_has_its_own_caption_and_place(string scene, string button, string lands, bool modeOpen, bool bossOpen)
    {
        using var game = new TestGame(scene: scene);
        game.Runtime.Input.Raw.Keys.Add(Key.Escape);
        game.Step();
        game.Runtime.Input.Raw.Keys.Remove(Key.Escape);
        game.Step();
        var captions = new[] { "ContinueButton", "RestartButton", button, "MainButton" }.Select(b => TextOf(b + "Caption")).ToList();
        Assert.Equal(captions.Count, captions.Distinct().Count());

        Assert.True(game.Runtime.Ui.Click(GameObject.Find(button)!));
        game.Step();
        game.Settle(() => game.Runtime.Scenes.ActiveScene.Name == lands);
        Assert.Equal(1f, Time.TimeScale);
        if (lands != SceneNames.Main) return;
        Assert.Equal((modeOpen, bossOpen), (Shown("ModeSelectPanel"), Shown("BossSelectPanel")));
    }
}
