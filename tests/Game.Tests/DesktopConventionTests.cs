using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The back key, the keyboard and gamepad focus, and the pause on focus loss, driven through the input
/// layer on the real scenes: Escape puts away exactly the topmost dialog, with nothing open it asks
/// whether to leave, and in a paused run it resumes; the arrows, Tab and a gamepad's D-pad reach every
/// button of the main menu and Enter or A presses the focused one.
/// </summary>
public class DesktopConventionTests
{
    /// <summary>Holds what a test sets on the devices from frame to frame.</summary>
    private sealed class Devices : IInputFeeder
    {
        public InputAction Pad;
        public bool Unfocused;

        public void Feed(ref RawInput raw, Runtime runtime)
        {
            raw.Actions |= Pad;
            raw.Unfocused |= Unfocused;
        }
    }

    private static bool IsUnder(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == ancestor) return true;
        }
        return false;
    }

    private static void Key(TestGame g, Key key, int frames = 1)
    {
        g.Runtime.Input.Raw.Keys.Add(key);
        g.Step(frames);
        g.Runtime.Input.Raw.Keys.Remove(key);
        g.Step();
    }

    private static void Pad(TestGame g, Devices pad, InputAction action)
    {
        pad.Pad = action;
        g.Step();
        pad.Pad = InputAction.None;
        g.Step();
    }

    // Each row: what is open (bottom first) and what one press of the back key must have put away.
    public static TheoryData<string[], string> OpenDialogs => new()
    {
        { new[] { "ModeSelectPanel" }, "ModeSelectPanel" },
        { new[] { "ModeSelectPanel", "BossSelectPanel" }, "BossSelectPanel" },
        { new[] { "RankingPanel" }, "RankingPanel" },
        { new[] { "ProfilePanel" }, "ProfilePanel" },
        { new[] { "WorkshopPanel" }, "WorkshopPanel" },
        { new[] { "WorkshopPanel", "WSCraftPopUp" }, "WSCraftPopUp" },
        { new[] { "WorkshopPanel", "WSLevelUpPopUp" }, "WSLevelUpPopUp" },
        { new[] { "ShopPanel" }, "ShopPanel" },
        { new[] { "ShopPanel", "ShopBuyPopUp" }, "ShopBuyPopUp" },
        { new[] { "ShopPanel", "ShopSellPopUp" }, "ShopSellPopUp" },
        { new[] { "StoryPanel" }, "StoryPanel" },
        { new[] { "TutoPanel" }, "TutoPanel" },
        { new[] { "OptionPanel" }, "OptionPanel" },
        { new[] { "OptionPanel", "ExitPanel" }, "ExitPanel" },
        { new[] { "OptionPanel", "RecordPanel" }, "RecordPanel" },
        { new[] { "ExitPanel" }, "ExitPanel" },
    };

    [Theory]
    [MemberData(nameof(OpenDialogs))]
    public void The_back_key_puts_away_exactly_the_topmost_dialog(string[] open, string closed)
    {
        using var g = TestGame.QuietMainMenu();
        // A panel whose content waits for its first open gets it as that open would give it; every dialog is then shown at once.
        var firstOpen = g.Runtime.FindComponent<PanelsOnFirstOpen>()!;
        foreach (var name in open)
        {
            var dialog = g.Find(name);
            firstOpen.Build(dialog);
            dialog.SetActive(true);
        }
        g.Step();
        var shown = g.Runtime.AllObjects.Where(o => o.ActiveInHierarchy).Select(o => o.Name).ToHashSet();

        Key(g, Engine.Key.Escape);

        Assert.False(g.Find(closed).ActiveSelf, closed + " stayed open");
        foreach (var name in open.Where(n => n != closed)) Assert.True(g.Find(name).ActiveSelf, name + " was closed too");
        // Nothing opened instead: not the exit question, not the options.
        Assert.DoesNotContain(g.Runtime.AllObjects, o => o.ActiveInHierarchy && !shown.Contains(o.Name) && o.GetComponent<FilledPanel>() is not null);
    }

    [Fact]
    public void With_nothing_open_the_back_key_asks_to_leave_and_stay_returns_to_the_menu_as_it_was()
    {
        using var g = TestGame.QuietMainMenu();
        var exit = g.Runtime.FindComponent<GameExit>()!;
        Key(g, Engine.Key.Escape);
        Assert.True(g.Find("ExitPanel").ActiveSelf);
        Assert.False(g.Find("OptionPanel").ActiveSelf);
        Assert.Equal(1f, exit.m_ExitImg!.FillAmount);
        Assert.All(exit.m_OtherPanel, p => Assert.False(p!.ActiveSelf, p.Name + " is open"));

        Assert.True(g.Runtime.Ui.Click(g.Find("ExitCancelBtn")));
        g.Step();
        Assert.False(g.Find("ExitPanel").ActiveSelf);
        Assert.False(g.Find("OptionPanel").ActiveSelf);

        // Asked again and put away by the back key itself.
        Key(g, Engine.Key.Escape);
        Key(g, Engine.Key.Escape);
        Assert.False(g.Find("ExitPanel").ActiveSelf);
        Assert.False(g.Runtime.QuitRequested);
    }

    [Fact]
    public void Pressed_again_and_again_the_back_key_unwinds_the_stack_down_to_the_exit_question()
    {
        using var g = TestGame.QuietMainMenu();
        g.Find("OptionPanel").SetActive(true);
        g.Find("ExitPanel").SetActive(true);
        g.Step();
        Key(g, Engine.Key.Escape);
        Assert.Equal((true, false), (g.Find("OptionPanel").ActiveSelf, g.Find("ExitPanel").ActiveSelf));
        Key(g, Engine.Key.Escape);
        Assert.Equal((false, false), (g.Find("OptionPanel").ActiveSelf, g.Find("ExitPanel").ActiveSelf));
        Key(g, Engine.Key.Escape);
        Assert.Equal((false, true), (g.Find("OptionPanel").ActiveSelf, g.Find("ExitPanel").ActiveSelf));
    }

    [Fact]
    public void On_the_first_visit_the_back_key_skips_the_story_then_closes_the_tutorial()
    {
        using var g = new TestGame();
        g.Load(SceneNames.Main);
        g.SettleFor(1.5f);
        Assert.True(g.Find("ProloguePanel").ActiveInHierarchy);
        Key(g, Engine.Key.Escape);
        g.SettleFor(0.5f);
        Assert.False(g.Find("ProloguePanel").ActiveInHierarchy);
        // Two objects carry the name: the tutorial place of the menu and the tutorial viewer, which is the one open.
        Assert.Contains(g.Runtime.AllObjects, o => o.Name == "TutoPanel" && o.ActiveInHierarchy);
        Key(g, Engine.Key.Escape);
        Assert.DoesNotContain(g.Runtime.AllObjects, o => o.Name == "TutoPanel" && o.ActiveInHierarchy);
        Assert.False(g.Find("ExitPanel").ActiveSelf);
    }

    [Fact]
    public void A_gamepads_B_and_Start_are_the_back_key()
    {
        using var g = TestGame.QuietMainMenu();
        var pad = new Devices();
        g.Runtime.Input.AddFeeder(pad);
        Pad(g, pad, InputAction.Back);
        Assert.True(g.Find("ExitPanel").ActiveSelf);
        Pad(g, pad, InputAction.Back);
        Assert.False(g.Find("ExitPanel").ActiveSelf);
    }

    public static TheoryData<string> Walks => new() { "arrows", "tab", "pad" };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Every_main_menu_button_is_reachable_from_the_keyboard_and_the_gamepad(string walk)
    {
        using var g = TestGame.QuietMainMenu();
        var pad = new Devices();
        g.Runtime.Input.AddFeeder(pad);
        var focus = g.Runtime.Ui.Focus;
        var all = focus.Reachable().Select(b => b.GameObject.Name).ToHashSet();
        var menu = new[] { "ProfileCard", "OptionBtn", "StageCard", "InfinityCard", "WorkshopCard", "ShopCard", "RankingBtn", "StoryBtn", "TutorialBtn" };
        Assert.All(menu, name => Assert.Contains(name, all));

        // The first press only shows the ring.
        Key(g, Engine.Key.Down);
        Assert.True(focus.Visible);
        Assert.NotNull(focus.Focused);

        var seen = new HashSet<string> { focus.Focused!.GameObject.Name };
        if (walk == "tab")
        {
            for (var i = 0; i < all.Count; i++)
            {
                Key(g, Engine.Key.Tab);
                seen.Add(focus.Focused!.GameObject.Name);
            }
        }
        else
        {
            // A walk over the arrows' graph: from every button reached, each of the four ways.
            var frontier = new Queue<string>(seen);
            var ways = new (Key Key, InputAction Pad)[]
            {
                (Engine.Key.Up, InputAction.NavigateUp), (Engine.Key.Down, InputAction.NavigateDown),
                (Engine.Key.Left, InputAction.NavigateLeft), (Engine.Key.Right, InputAction.NavigateRight),
            };
            while (frontier.Count > 0)
            {
                var from = frontier.Dequeue();
                foreach (var (key, action) in ways)
                {
                    focus.Focus(g.Find(from).GetComponent<Button>()!);
                    if (walk == "pad") Pad(g, pad, action);
                    else Key(g, key);
                    var to = focus.Focused!.GameObject.Name;
                    if (seen.Add(to)) frontier.Enqueue(to);
                }
            }
        }
        Assert.Equal(all.Order(), seen.Order());
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("pad")]
    public void Enter_or_A_presses_the_focused_button_and_the_focus_moves_into_the_dialog_it_opens(string press)
    {
        using var g = TestGame.QuietMainMenu();
        var pad = new Devices();
        g.Runtime.Input.AddFeeder(pad);
        var focus = g.Runtime.Ui.Focus;
        focus.Focus(g.Find("OptionBtn").GetComponent<Button>()!);
        void Submit()
        {
            if (press == "pad") Pad(g, pad, InputAction.Submit | InputAction.Touch);
            else Key(g, Engine.Key.Enter);
        }

        Submit();
        g.SettleFor(0.5f);
        Assert.True(g.Find("OptionPanel").ActiveSelf);
        // The menu behind the veil is out of reach; the focus is inside the options.
        Key(g, Engine.Key.Down);
        Assert.DoesNotContain(focus.Reachable(), b => b.GameObject.Name == "OptionBtn");
        Assert.True(IsUnder(focus.Focused!.Transform, g.Find("OptionPanel").Transform), focus.Focused.GameObject.Name + " is outside the options");

        // Put away, the focus returns to the button that opened it.
        Key(g, Engine.Key.Escape);
        Assert.False(g.Find("OptionPanel").ActiveSelf);
        g.Step();
        Assert.Equal("OptionBtn", focus.Focused!.GameObject.Name);

        // The mouse takes over: the ring goes and Enter presses nothing until a key brings it back.
        g.Runtime.Input.Raw.PointerPosition = new Vector2(5, 700);
        g.Step();
        Assert.False(focus.Visible);
        Key(g, Engine.Key.Enter);
        Assert.False(g.Find("OptionPanel").ActiveSelf);
        Assert.True(focus.Visible);
    }

    [Fact]
    public void A_stage_pauses_when_the_window_loses_the_focus_and_the_back_key_resumes_it()
    {
        using var g = new TestGame();
        var devices = new Devices();
        g.Runtime.Input.AddFeeder(devices);
        g.Load("STAGE1");
        g.StepSeconds(4.5f);
        var controls = g.Runtime.FindComponent<UIController>()!;
        Assert.Equal(GameController.State.Play, g.Runtime.FindComponent<GameController>()!.state);
        Assert.False(Cursor.Visible);

        devices.Unfocused = true;
        g.Step();
        Assert.True(controls.PauseMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(Cursor.Visible);
        g.StepSeconds(1);
        devices.Unfocused = false;
        g.Step();
        // Coming back leaves it paused: the player resumes when ready.
        Assert.True(controls.PauseMenu.ActiveSelf);

        // The back key presses Continue, which counts 3-2-1 before the course moves again.
        Key(g, Engine.Key.Escape);
        Assert.False(controls.PauseMenu.ActiveSelf);
        Assert.True(controls.IsResuming);
        g.StepSeconds(UIController.ResumeSteps * UIController.ResumeStepSeconds + 0.1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(Cursor.Visible);

        // Held down, the key does not pause again after resuming.
        Key(g, Engine.Key.Escape);
        Assert.True(controls.PauseMenu.ActiveSelf);
        g.Runtime.Input.Raw.Keys.Add(Engine.Key.Escape);
        g.Step();
        g.Step(10);
        g.Runtime.Input.Raw.Keys.Remove(Engine.Key.Escape);
        g.Step();
        Assert.False(controls.PauseMenu.ActiveSelf);
    }

    [Fact]
    public void Leaving_a_stage_gives_the_cursor_back()
    {
        using var g = new TestGame();
        g.Load("STAGE1");
        g.StepSeconds(4.5f);
        Assert.False(Cursor.Visible);
        g.Load(SceneNames.StageMenu);
        Assert.True(Cursor.Visible);
    }

    [Fact]
    public void In_the_stage_menu_the_back_key_goes_back_to_the_main_menu()
    {
        using var g = new TestGame();
        Prefs.SetString("Prologue", "true");
        Prefs.SetString("Tuto", "true");
        g.Load(SceneNames.StageMenu);
        Key(g, Engine.Key.Escape);
        g.Settle(() => g.Runtime.Scenes.ActiveScene.Name == SceneNames.Main);
        Assert.Equal(SceneNames.Main, g.Runtime.Scenes.ActiveScene.Name);
    }

    public static TheoryData<string, bool, string> FinishedRuns => new()
    {
        // scene, cleared (else the turtle dies), where the back key lands
        { "STAGE3", false, SceneNames.StageMenu },
        { "STAGE1", true, SceneNames.StageMenu },
        { "STAGE0", false, SceneNames.Main },
    };

    [Theory]
    [MemberData(nameof(FinishedRuns))]
    public void Over_a_finished_run_the_back_key_leaves_by_the_end_panels_way_back_instead_of_pausing(string scene, bool cleared, string lands)
    {
        using var g = new TestGame();
        g.Load(scene);
        g.StepSeconds(4.5f);
        var run = g.Runtime.FindComponent<GameController>()!;
        var controls = g.Runtime.FindComponent<UIController>()!;
        if (cleared)
        {
            run.score = run.m_ClearScore - 10;
            run.IncreaseScore();
            g.Settle(() => run.m_GameClearMenu.ActiveSelf);
        }
        else
        {
            g.Runtime.FindComponent<TurtleController>()!.isDead = true;
            g.Settle(() => run.m_GameOverMenu.ActiveSelf);
        }

        Key(g, Engine.Key.Escape);

        Assert.False(controls.PauseMenu.ActiveSelf, "the pause panel opened over the end panel");
        g.Settle(() => g.Runtime.Scenes.ActiveScene.Name == lands);
        Assert.Equal(lands, g.Runtime.Scenes.ActiveScene.Name);
    }
}
