/*
 * Drives the menu scenes as a player would, by loading them, clicking widgets and pressing keys,
 * and then checks panels, labels and the active scene. MenuWorld supplies the running game, and
 * most tests start signed in because the main menu shows account data. Loads and backend replies
 * finish while frames are stepped, so each action is followed by a step or a settle before
 * anything is asserted.
 */
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class MenuTests
{
    private static GameData Data => Singleton<GameData>.Instance;

    /// <summary>
    /// Finds inactive objects too, which the closed panels below rely on, and throws when the name
    /// is missing.
    /// </summary>
    private static GameObject Find(MenuWorld w, string name) => w.Runtime.AllObjects.First(o => o.Name == name);

    /// <summary>
    /// The key is held for one frame and up for the next, so the game sees one full press and a
    /// later call counts as a new one.
    /// </summary>
    private static void PressBack(MenuWorld w)
    {
        w.Runtime.Input.Raw.Keys.Add(Key.Escape);
        w.Step();
        w.Runtime.Input.Raw.Keys.Remove(Key.Escape);
        w.Step();
    }

    [Fact]
    public void QuitButtonQuitsOneAndAHalfSecondsLater()
    {
        using var w = new MenuWorld(signIn: true);
        // Past the first visit's story, so the back key has nothing to put away and asks at once.
        Prefs.SetString("Prologue", "true");
        Prefs.SetString("Tuto", "true");
        w.Load(SceneNames.Main);
        w.Settle();
        PressBack(w);
        Assert.True(w.Runtime.Ui.Click(Find(w, "QuitBtn")));
        // The quit is due 1.5 s after the click: 1.4 s is too early, and another 0.2 s passes it.
        w.Settle(1.4f);
        Assert.False(w.Runtime.QuitRequested);
        w.Settle(0.2f);
        Assert.True(w.Runtime.QuitRequested);
    }

    /// <summary>
    /// m_InfiReturn opens the boss panel together with the mode panel, m_InfiReturn2 opens the mode
    /// panel alone, and with neither set both stay closed.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, true, false)]
    [InlineData(false, false, false, false)]
    public void ComingBackFromAnInfinityRunReopensItsPanelsOnce(bool toBosses, bool toModes, bool modeOpen, bool bossOpen)
    {
        using var w = new MenuWorld(signIn: true);
        Data.m_InfiReturn = toBosses;
        Data.m_InfiReturn2 = toModes;
        w.Load(SceneNames.Main);
        w.Settle();
        Assert.Equal((modeOpen, bossOpen), (Find(w, "ModeSelectPanel").ActiveSelf, Find(w, "BossSelectPanel").ActiveSelf));
        // The first visit clears both flags, which is why the second load below must show no
        // panel.
        Assert.False(Data.m_InfiReturn || Data.m_InfiReturn2);
        w.Load(SceneNames.Main);
        w.Settle();
        Assert.False(Find(w, "ModeSelectPanel").ActiveSelf || Find(w, "BossSelectPanel").ActiveSelf);
    }

    [Fact]
    public void MainMenuShowsThePlayerAndTheWalletThroughTheOneSurvivingFacade()
    {
        using var w = new MenuWorld(signIn: true);
        // Currency and items are granted before the menu loads, so the labels have to come from
        // the account and not from defaults.
        w.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 1200 }, _ => { }, _ => { });
        w.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "PE", Amount = 35 }, _ => { }, _ => { });
        Singleton<GoogleMain>.Instance.AddItem(GameData.Item.Sword);
        Singleton<GoogleMain>.Instance.AddItem(GameData.Item.Peice_Mace);
        w.Settle();
        w.Load(SceneNames.Main);
        // The picture arrives some frames after the load, so this waits for the texture itself
        // instead of a fixed time.
        w.StepUntil(() => ((RawImage)Find(w, "ProfileImg").GetComponent<RawImage>()!).Texture == GameServices.Current.AvatarImage);
        // A second load gives a duplicate facade the chance to appear; the last two assertions
        // rule that out.
        w.Load(SceneNames.Main);
        w.Settle();

        Assert.Equal("Tester", Find(w, "ProfileName").GetComponent<TextLabel>()!.Text);
        Assert.Equal("1,200", Find(w, "GoldPillValue").GetComponent<TextLabel>()!.Text);
        Assert.Equal("35", Find(w, "PearlPillValue").GetComponent<TextLabel>()!.Text);
        // Pebbles count as owned although this test never adds them, and a mace piece does not
        // make the mace owned.
        Assert.True(Data.m_IsSword && Data.m_IsPebbles);
        Assert.False(Data.m_IsMace);
        // The account in words: stages open, the sword and the pebbles, the one mace piece.
        Assert.Equal("Stages open up to 1 · 2 items · 1 pieces", Find(w, "ProfileRecord").GetComponent<TextLabel>()!.Text);
        Assert.Single(w.Runtime.AllObjects, o => o.Name == "@GoogleMain");
        Assert.Single(w.Runtime.AllObjects, o => o.Name == "@PlayFabData");
    }

    [Fact]
    public void StageButtonsAndArenaButtonsLoadTheirScenesByName()
    {
        using var w = new MenuWorld();
        var loaded = new List<string>();
        var menu = new GameObject("Menu").AddComponent<Menu>();
        // The scenes are the real ones: the menu must outlive the loads it asks for.
        GameObject.DontDestroyOnLoad(menu.GameObject);
        // The argument picks a plain stage, here STAGE3. Without one, GoStage joins StageNum1 and
        // StageNum2, so 5 and 4 give STAGE5_4.
        menu.GoStage(3);
        w.Step();
        loaded.Add(w.Runtime.Scenes.ActiveScene.Name);
        menu.StageNum1 = 5;
        menu.StageNum2 = 4;
        menu.GoStage();
        w.Step();
        loaded.Add(w.Runtime.Scenes.ActiveScene.Name);
        menu.GoMain();
        w.Step();
        loaded.Add(w.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(new[] { "STAGE3", "STAGE5_4", "1.MAIN" }, loaded);
    }

    [Theory]
    [InlineData("KR")]
    [InlineData("US")]
    public void EveryScreenIsFullyLocalised(string country)
    {
        using var w = new MenuWorld(country: country, signIn: true);
        foreach (var scene in new[] { SceneNames.Title, SceneNames.Main, SceneNames.StageMenu })
        {
            w.Load(scene);
            // Switching everything on makes texts in closed panels look themselves up too. The
            // loop runs over a copy because activating an object may change the list.
            foreach (var o in w.Runtime.AllObjects.ToArray()) o.SetActive(true);
            w.Step(3);
        }
        // A missing text is only logged, not thrown, so the log history of all three scenes is
        // searched.
        Assert.DoesNotContain(w.Log.History, e => e.Text.StartsWith("Language table has no text", StringComparison.Ordinal));
    }
}
