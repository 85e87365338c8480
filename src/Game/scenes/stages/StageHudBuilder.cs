using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds a stage's screen: the lives, the distance meter (or the endless run's score), the pause
/// button, the countdown, the pause menu and the end panels — game over, stage clear and, in boss
/// stages, the boss's hit-point panel and the boss clear panel; an infinity arena ends instead on its
/// own panel with the score, the best and the pieces won. A clear panel shows the stars earned, each
/// reward with the total it brings the player to and the bonus's "×2" badge, and leads on to the next
/// stage. Continue counts down over the course before it resumes. Every caption comes from the language
/// table; no two buttons of a panel share a caption unless they lead to the same place; every button
/// clicks through the scene's effect player.
/// </summary>
public static class StageHudBuilder
{
    private const float PanelWidth = 540f;

    /// <summary>Above the boss's cut-scene canvas (40), under the sign-in card.</summary>
    private const int PauseCanvasOrder = 50;

    /// <summary>A clear panel: wider than the others, for the stars, the totals and three ways on; a boss's is taller, for the pieces.</summary>
    private static readonly Vector2 ClearPanelSize = new(600, 460), BossClearPanelSize = new(600, 580);

    private const float StarPitch = 84f;
    private static readonly Vector2 StarBox = new(72, 72);
    private static readonly Vector2 Centre = new(Screen.Width * 0.5f, Screen.Height * 0.5f);
    private static readonly Color Backing = new(0.03f, 0.12f, 0.22f, 0.38f);
    private static readonly Color Cream = Color.FromHex(0xFFF1C9);

    public static StageHud Build(StageRow row)
    {
        var canvas = UiKit.Canvas("HUD", 10);
        var root = canvas.Transform;
        var clickSource = canvas.AddComponent<AudioSource>();
        clickSource.PlayOnAwake = false;
        var clicks = canvas.AddComponent<EffectManager>();
        clicks.m_EF = clickSource;
        clicks.m_Effect = RunSounds.Click;
        var controls = canvas.AddComponent<UIController>();

        var lives = BuildLives(root, row);
        var (distance, meter, scoreLabel, infinityScore) = BuildDistance(root, row);
        var (count, ready) = BuildCountdown(root);
        ReplayBadge.Build(root);

        var pause = UiKit.Button(root, "PauseButton", "", new Vector2(Screen.Width - UiKit.Margin - 32, UiKit.Margin + 32), new Vector2(64, 64),
            () => { clicks.EffectPlay(); controls.OpenMenu(); }, UiKit.Sea);
        UiKit.Icon(pause.Transform, "PauseIcon", HudArt.PauseIcon, pause.Transform.Position, new Vector2(32, 32));
        controls.Pause = pause;

        var (bossHp, bossSlider, bossLabel) = BuildBossHp(root);

        // Pausing during the boss's entry banner must still show the menu on top of it.
        var pauseMenu = BuildPauseMenu(UiKit.Canvas("PauseCanvas", PauseCanvasOrder).Transform, controls, clicks, row);
        controls.PauseMenu = pauseMenu;
        var resume = BuildResumeCount(root);
        controls.m_ResumeLabel = resume;
        controls.m_ResumePanel = resume.Transform.Parent!.GameObject;
        if (!row.IsInfinity && row.Stage < StageTable.StageCount) controls.m_NextStage = row.Stage + 1;

        var gameOver = BuildGameOver(root, controls, clicks, row, out var finalScore, out var highScore, out var endlessGold);
        var clear = BuildClear(root, controls, clicks, "run_stage_clear", UiKit.Kelp, row, withPieces: false,
            out var clearGold, out var clearPieces, out var clearBonus);
        GameObject? bossClear = null;
        TextLabel reward1 = clearGold, reward2 = clearPieces;
        var lifeBonus = clearBonus;
        ArenaEnd? arenaEnd = null;
        var summary = clear.GetComponent<ClearSummary>();
        if (row.IsArena)
        {
            arenaEnd = BuildArenaEnd(root, controls, clicks, row);
            bossClear = arenaEnd.Menu;
            reward2 = arenaEnd.Pieces;
        }
        else if (row.IsBoss)
        {
            bossClear = BuildClear(root, controls, clicks, "run_boss_clear", UiKit.Coral, row, withPieces: true,
                out reward1, out reward2, out lifeBonus);
            bossClear.Name = "BossClearMenu";
            summary = bossClear.GetComponent<ClearSummary>();
        }
        if (row.IsInfinity) summary = null;
        if (row.IsEndless) reward1 = endlessGold!;

        return new StageHud
        {
            Canvas = canvas,
            Lives = lives,
            DistancePanel = distance,
            Meter = meter,
            ScoreLabel = scoreLabel,
            InfinityScore = infinityScore,
            CountLabel = count,
            ReadyLabel = ready,
            PauseMenu = pauseMenu,
            GameOverMenu = gameOver,
            GameClearMenu = clear,
            FinalScore = finalScore,
            HighScore = highScore,
            Reward1 = reward1,
            Reward2 = reward2,
            LifeBonus = lifeBonus,
            ClearSummary = summary,
            ResumeLabel = resume,
            BossHpPanel = bossHp,
            BossSlider = bossSlider,
            BossHpLabel = bossLabel,
            BossClearMenu = bossClear,
            ArenaEnd = arenaEnd,
            Controls = controls,
            PauseButton = pause,
        };
    }

    private static string Text(string node) => Singleton<LanguageXML>.Instance.GetString(node);

    private static LifePanel BuildLives(Transform root, StageRow row)
    {
        var group = UiKit.Group(root, "Lives");
        var backing = new Vector2(UiKit.Margin + 96, UiKit.Margin + 32);
        UiKit.Icon(group.Transform, "LivesBacking", UiKit.RoundedSprite(new Vector2(192, 96), 22, Backing, null), backing + new Vector2(0, 16),
            new Vector2(192, 96));
        var panel = group.AddComponent<LifePanel>();
        for (var i = 0; i < TurtleController.DefaultLife; i++)
        {
            var at = new Vector2(UiKit.Margin + 40 + i * 56, backing.Y);
            UiKit.Icon(group.Transform, "HeartSlot" + i, HudArt.HeartEmpty, at, new Vector2(44, 44));
            panel.lifes.Add(UiKit.Icon(group.Transform, "Heart" + i, HudArt.HeartFull, at, new Vector2(44, 44)).GameObject);
        }
        // An arena is named for its boss.
        var caption = row switch
        {
            { IsArena: true } => Text(row.Boss!.NameNode),
            { IsEndless: true } => Text("run_endless"),
            _ => Text("run_stage") + " " + row.Stage,
        };
        UiKit.Label(group.Transform, "StageCaption", caption, new Vector2(backing.X, backing.Y + 44), new Vector2(180, 26), UiKit.SmallSize, Cream);
        return panel;
    }

    private static (GameObject Panel, Slider Meter, TextLabel Score, TextLabel Infinity) BuildDistance(Transform root, StageRow row)
    {
        var at = new Vector2(Centre.X, UiKit.Margin + 32);
        var panel = UiKit.Group(root, "DistancePanel", at);
        UiKit.Icon(panel.Transform, "DistanceBacking", UiKit.RoundedSprite(new Vector2(470, 64), 24, Backing, null), at, new Vector2(470, 64));

        var meterGroup = UiKit.Group(panel.Transform, "MeterGroup", at);
        UiKit.Icon(meterGroup.Transform, "MeterTrack", UiKit.RoundedSprite(new Vector2(288, 18), 9, new Color(1, 1, 1, 0.22f), null),
            new Vector2(at.X - 70, at.Y), new Vector2(288, 18));
        var meter = new GameObject("Meter", meterGroup.Transform).AddComponent<Slider>();
        meter.Transform.Position = new Vector2(at.X - 70, at.Y);
        meter.Size = new Vector2(276, 10);
        meter.Color = Color.Clear;
        meter.FillColor = UiKit.Sand;
        meter.HandleWidth = 0;
        meter.Interactable = false;
        meter.RaycastTarget = false;
        UiKit.Icon(meterGroup.Transform, "Goal", UiKit.RoundedSprite(new Vector2(16, 16), 8, UiKit.Coral, Color.White), new Vector2(at.X + 68, at.Y),
            new Vector2(16, 16));
        var marker = UiKit.Icon(meterGroup.Transform, "MeterTurtle", TurtleArt.Glide, new Vector2(at.X - 208, at.Y), new Vector2(52, 39));
        marker.GameObject.AddComponent<MeterMarker>().m_Meter = meter;
        var score = UiKit.Label(meterGroup.Transform, "ScoreLabel", "0/" + row.ClearScore + " m", new Vector2(at.X + 150, at.Y), new Vector2(140, 40),
            24, Color.White, TextAlign.MiddleRight);

        var infinityGroup = UiKit.Group(panel.Transform, "InfinityGroup", at);
        var infinity = UiKit.Label(infinityGroup.Transform, "InfinityScore", "0", new Vector2(at.X + 20, at.Y), new Vector2(260, 56),
            UiKit.HeadingSize, Color.White, TextAlign.MiddleRight);
        UiKit.Label(infinityGroup.Transform, "InfinityUnit", "m", new Vector2(at.X + 175, at.Y + 6), new Vector2(40, 40), UiKit.LabelSize, Cream,
            TextAlign.MiddleLeft);
        meterGroup.SetActive(!row.IsInfinity);
        infinityGroup.SetActive(row.IsInfinity);
        panel.SetActive(false);
        return (panel, meter, score, infinity);
    }

    private static (TextLabel Count, TextLabel Ready) BuildCountdown(Transform root)
    {
        var ready = UiKit.Label(root, "ReadyLabel", Text("run_ready"), new Vector2(Centre.X, 480), new Vector2(700, 56), UiKit.HeadingSize, UiKit.Sand);
        UiKit.Label(ready.Transform, "HintLabel", Text("run_hint"), new Vector2(Centre.X, 530), new Vector2(900, 36), 24, Color.White.WithAlpha(0.9f));
        UiKit.Icon(ready.Transform, "CountDisc", UiKit.RoundedSprite(new Vector2(220, 220), 110, new Color(0.03f, 0.12f, 0.22f, 0.3f), null),
            new Vector2(Centre.X, 320), new Vector2(220, 220));
        var count = UiKit.Label(root, "CountLabel", "3", new Vector2(Centre.X, 320), new Vector2(420, 200), 128, Color.White);
        count.GameObject.AddComponent<LabelPop>();
        return (count, ready);
    }

    private static (GameObject Panel, Slider Slider, TextLabel Label) BuildBossHp(Transform root)
    {
        var at = new Vector2(Centre.X, UiKit.Margin + 32);
        var panel = UiKit.Group(root, "BossHPPanel", at);
        UiKit.Icon(panel.Transform, "BossHPBacking", UiKit.RoundedSprite(new Vector2(520, 64), 24, Backing, null), at, new Vector2(520, 64));
        var label = UiKit.Label(panel.Transform, "BossHPLabel", "HP", new Vector2(at.X - 170, at.Y), new Vector2(150, 40), 24, Color.White,
            TextAlign.MiddleLeft);
        UiKit.Icon(panel.Transform, "BossHPTrack", UiKit.RoundedSprite(new Vector2(316, 22), 11, new Color(1, 1, 1, 0.22f), null),
            new Vector2(at.X + 68, at.Y), new Vector2(316, 22));
        var slider = new GameObject("BossSlider", panel.Transform).AddComponent<Slider>();
        slider.Transform.Position = new Vector2(at.X + 68, at.Y);
        slider.Size = new Vector2(304, 12);
        slider.Color = Color.Clear;
        slider.FillColor = UiKit.Coral;
        slider.HandleWidth = 0;
        slider.Interactable = false;
        slider.RaycastTarget = false;
        panel.SetActive(false);
        return (panel, slider, label);
    }

    private static GameObject BuildPauseMenu(Transform root, UIController controls, EffectManager clicks, StageRow row)
    {
        var menu = UiKit.Group(root, "PauseMenu");
        UiKit.Veil(menu.Transform, "PauseVeil");
        var panel = UiKit.Panel(menu.Transform, "PausePanel", Centre, new Vector2(440, 470));
        UiKit.Label(panel.Transform, "PauseTitle", Text("run_pause"), new Vector2(Centre.X, Centre.Y - 175), new Vector2(400, 56), UiKit.HeadingSize,
            UiKit.Ink);
        var size = new Vector2(320, 64);
        BackKeyButton.Mark(UiKit.Button(panel.Transform, "ContinueButton", Text("run_continue"), new Vector2(Centre.X, Centre.Y - 90), size,
            () => { clicks.EffectPlay(); controls.ContinueGame(); }, UiKit.Kelp));
        UiKit.Button(panel.Transform, "RestartButton", Text("run_restart"), new Vector2(Centre.X, Centre.Y - 10), size,
            () => { clicks.EffectPlay(); controls.RestartGame(); }, UiKit.Sea);
        // The third way out leads back to where this run was chosen.
        var (third, caption, leave) = row switch
        {
            { IsArena: true } => ("BossSelectButton", "run_boss_select", (Action)controls.ToBossSelectScene),
            { IsEndless: true } => ("ModeButton", "run_infinity_menu", controls.ToModeSelectScene),
            _ => ("StagesButton", "run_stage_menu", controls.ToMainMenu),
        };
        UiKit.Button(panel.Transform, third, Text(caption), new Vector2(Centre.X, Centre.Y + 70), size,
            () => { clicks.EffectPlay(); leave(); }, UiKit.Coral);
        UiKit.Button(panel.Transform, "MainButton", Text("run_main_menu"), new Vector2(Centre.X, Centre.Y + 150), size,
            () => { clicks.EffectPlay(); controls.ToTitleScene(); }, UiKit.Sand, UiKit.Ink);
        menu.SetActive(false);
        return menu;
    }

    private static GameObject BuildGameOver(Transform root, UIController controls, EffectManager clicks, StageRow row,
        out TextLabel finalScore, out TextLabel highScore, out TextLabel? gold)
    {
        var menu = UiKit.Group(root, "GameOverMenu");
        UiKit.Veil(menu.Transform, "GameOverVeil");
        var panel = UiKit.Panel(menu.Transform, "GameOverPanel", Centre, new Vector2(PanelWidth, 440));
        UiKit.Label(panel.Transform, "GameOverTitle", Text("run_game_over"), new Vector2(Centre.X, Centre.Y - 160), new Vector2(500, 60), UiKit.HeadingSize,
            UiKit.Coral);
        gold = null;
        Button end;
        if (row.IsInfinity)
        {
            finalScore = Row(panel.Transform, "FinalScore", Text("run_score"), Centre.Y - 80, null);
            highScore = Row(panel.Transform, "HighScore", Text("run_best"), Centre.Y - 20, null);
            gold = Row(panel.Transform, "EndlessGold", Text("run_gold"), Centre.Y + 40, HudArt.Coin);
            (controls.Restart, end) = Buttons(panel.Transform, clicks, Text("run_restart"), controls.RestartGame, Text("run_infinity_menu"),
                controls.ToModeSelectScene);
        }
        else
        {
            var distance = Row(panel.Transform, "Distance", Text("run_distance"), Centre.Y - 50, null);
            distance.GameObject.AddComponent<RunSummaryLabel>();
            // The stage's own game over shows no record; these two stay empty and out of sight.
            finalScore = UiKit.Label(panel.Transform, "FinalScoreLabel", "", Centre, new Vector2(10, 10));
            highScore = UiKit.Label(panel.Transform, "HighScoreLabel", "", Centre, new Vector2(10, 10));
            finalScore.GameObject.SetActive(false);
            highScore.GameObject.SetActive(false);
            UiKit.Label(panel.Transform, "GameOverHint", Text("run_try_again"), new Vector2(Centre.X, Centre.Y + 30), new Vector2(480, 40), UiKit.SmallSize,
                UiKit.Ink.WithAlpha(0.75f));
            (controls.Restart, end) = Buttons(panel.Transform, clicks, Text("run_restart"), controls.RestartGame, Text("run_stage_menu"),
                controls.ToMainMenu);
        }
        // The back key over a finished run leaves it the way it came, as the menu button beside Restart does.
        controls.End = BackKeyButton.Mark(end);
        menu.SetActive(false);
        return menu;
    }

    private static GameObject BuildClear(Transform root, UIController controls, EffectManager clicks, string titleNode, Color titleColor,
        StageRow row, bool withPieces, out TextLabel gold, out TextLabel pieces, out GameObject lifeBonus)
    {
        var menu = UiKit.Group(root, withPieces ? "BossClearMenu" : "GameClearMenu");
        UiKit.Veil(menu.Transform, menu.Name + "Veil");
        var size = withPieces ? BossClearPanelSize : ClearPanelSize;
        var panel = UiKit.Panel(menu.Transform, menu.Name + "Panel", Centre, size);
        var width = size.X;
        var top = Centre.Y - size.Y * 0.5f;
        UiKit.Label(panel.Transform, menu.Name + "Title", Text(titleNode), new Vector2(Centre.X, top + 62), new Vector2(width - 40, 60), UiKit.HeadingSize,
            titleColor);

        var summary = menu.AddComponent<ClearSummary>();
        summary.m_TotalFormat = Text("run_total");
        for (var i = 0; i < StageStars.MaxStars; i++)
        {
            var at = new Vector2(Centre.X + (i - (StageStars.MaxStars - 1) * 0.5f) * StarPitch, top + 138);
            summary.m_Stars.Add(UiKit.Icon(panel.Transform, menu.Name + "Star" + i, HudArt.StarEmpty, at, StarBox));
        }

        // The bonus shows as a "×2" badge beside every doubled reward and a line saying why.
        lifeBonus = UiKit.Group(panel.Transform, menu.Name + "LifeBonus", Centre);
        var goldY = top + 218;
        gold = Row(panel.Transform, menu.Name + "Gold", Text("run_gold"), goldY, HudArt.Coin, width, badgeRoom: true);
        summary.m_GoldTotal = TotalLine(panel.Transform, menu.Name + "GoldTotal", goldY + 36, width);
        DoubleBadge(lifeBonus.Transform, menu.Name + "GoldDouble", goldY, width);
        var piecesY = top + 310;
        pieces = Row(panel.Transform, menu.Name + "Pieces", Singleton<GameData>.Instance.GetItemName(row.DropItem), piecesY, null, width, badgeRoom: true);
        var piecesTotal = TotalLine(panel.Transform, menu.Name + "PiecesTotal", piecesY + 36, width);
        if (withPieces)
        {
            summary.m_PiecesTotal = piecesTotal;
            DoubleBadge(lifeBonus.Transform, menu.Name + "PiecesDouble", piecesY, width);
        }
        pieces.GameObject.SetActive(withPieces);
        piecesTotal.GameObject.SetActive(withPieces);
        pieces.Transform.Parent!.Find(menu.Name + "PiecesCaption")?.GameObject.SetActive(withPieces);

        var bonusY = withPieces ? top + 400 : top + 310;
        UiKit.Icon(lifeBonus.Transform, "LifeBonusBadge", HudArt.LifeBadge, new Vector2(Centre.X - 190, bonusY), new Vector2(64, 64));
        UiKit.Label(lifeBonus.Transform, "LifeBonusText", Text("run_life_bonus"), new Vector2(Centre.X + 30, bonusY), new Vector2(380, 44), UiKit.LabelSize,
            UiKit.Coral, TextAlign.MiddleLeft);
        lifeBonus.SetActive(false);

        // The first two ways out as before; a stage with one after it offers that stage first of all.
        var ways = new List<(string Name, string Caption, Action Leave, Color Fill)>();
        int backWay;
        if (row.IsBoss)
        {
            backWay = ways.Count;
            ways.Add((menu.Name + "PanelFirst", Text("run_stage_menu"), controls.ToMainMenu, UiKit.Sea));
            ways.Add((menu.Name + "PanelSecond", Text("run_main_menu"), controls.ToTitleScene, UiKit.Coral));
        }
        else
        {
            ways.Add((menu.Name + "PanelFirst", Text("run_restart"), controls.RestartGame, UiKit.Sea));
            backWay = ways.Count;
            ways.Add((menu.Name + "PanelSecond", Text("run_stage_menu"), controls.ToMainMenu, UiKit.Coral));
        }
        if (controls.m_NextStage > 0) ways.Add(("NextStageButton", Text("run_next_stage"), controls.ToNextStage, UiKit.Kelp));
        // The back key takes the way back to the stage menu.
        BackKeyButton.Mark(ButtonRow(panel.Transform, clicks, ways, top + size.Y - 70, width)[backWay]);
        menu.SetActive(false);
        return menu;
    }

    /// <summary>
    /// The end of an infinity arena, shown by the boss fight once the turtle has died and the boss has
    /// faded: the fight's score, the best (the stored record, or this score when it beats it), the pieces
    /// won, and the ways back — to the boss selection, or to the main menu.
    /// </summary>
    private static ArenaEnd BuildArenaEnd(Transform root, UIController controls, EffectManager clicks, StageRow row)
    {
        var boss = row.Boss!;
        var menu = UiKit.Group(root, "ArenaEndMenu");
        UiKit.Veil(menu.Transform, "ArenaEndVeil");
        var panel = UiKit.Panel(menu.Transform, "ArenaEndPanel", Centre, new Vector2(PanelWidth, 500));
        UiKit.Label(panel.Transform, "ArenaEndTitle", Text("run_arena_over"), new Vector2(Centre.X, Centre.Y - 190), new Vector2(500, 60), UiKit.HeadingSize,
            UiKit.Coral);
        UiKit.Label(panel.Transform, "ArenaEndBoss", Text(boss.NameNode), new Vector2(Centre.X, Centre.Y - 142), new Vector2(500, 34), UiKit.SmallSize,
            UiKit.Ink.WithAlpha(0.75f));
        var score = Row(panel.Transform, "ArenaScore", Text("run_score"), Centre.Y - 85, null);
        var best = Row(panel.Transform, "ArenaBest", Text("run_best"), Centre.Y - 25, null);
        var piece = BossTypeInfo.Of(boss.Type).InfinityPiece;
        var pieces = Row(panel.Transform, "ArenaPieces", Singleton<GameData>.Instance.GetItemName(piece), Centre.Y + 35, null);
        var newBest = UiKit.Label(panel.Transform, "ArenaNewBest", Text("run_new_best"), new Vector2(Centre.X, Centre.Y + 85), new Vector2(480, 36),
            UiKit.LabelSize, UiKit.Coral);
        newBest.GameObject.SetActive(false);
        var (bossSelect, _) = Buttons(panel.Transform, clicks, ("ArenaBossSelectButton", Text("run_boss_select"), controls.ToBossSelectScene),
            ("ArenaMainMenuButton", Text("run_main_menu"), controls.ToTitleScene), Centre.Y + 170);
        // The back key returns to the boss selection the arena was chosen from.
        BackKeyButton.Mark(bossSelect);
        menu.SetActive(false);
        return new ArenaEnd(menu, score, best, pieces, newBest.GameObject);
    }

    // The total a reward brings the player to, small and right-aligned beneath the reward.
    private static TextLabel TotalLine(Transform panel, string name, float y, float width)
    {
        var right = Centre.X + width * 0.5f - 48;
        return UiKit.Label(panel, name, "", new Vector2(right - 170, y), new Vector2(340, 28), UiKit.SmallSize, UiKit.Ink.WithAlpha(0.65f),
            TextAlign.MiddleRight);
    }

    private static void DoubleBadge(Transform parent, string name, float y, float width)
    {
        var at = new Vector2(Centre.X + width * 0.5f - 48 - 30, y);
        var size = new Vector2(64, 38);
        UiKit.Icon(parent, name, UiKit.RoundedSprite(size, 19, UiKit.Coral, Color.White), at, size);
        UiKit.Label(parent, name + "Label", "×2", at, size, UiKit.LabelSize, Color.White);
    }

    /// <summary>Buttons side by side at the foot of a panel, as wide as the panel allows.</summary>
    private static Button[] ButtonRow(Transform panel, EffectManager clicks, IReadOnlyList<(string Name, string Caption, Action Leave, Color Fill)> ways,
        float y, float width)
    {
        var buttons = new Button[ways.Count];
        const float gap = 14f;
        var each = Math.Min(220f, (width - 60 - gap * (ways.Count - 1)) / ways.Count);
        var left = Centre.X - (each * ways.Count + gap * (ways.Count - 1)) * 0.5f + each * 0.5f;
        for (var i = 0; i < ways.Count; i++)
        {
            var (name, caption, leave, fill) = ways[i];
            buttons[i] = UiKit.Button(panel, name, caption, new Vector2(left + i * (each + gap), y), new Vector2(each, 64),
                () => { clicks.EffectPlay(); leave(); }, fill, fontSize: ways.Count > 2 ? UiKit.LabelSize - 4 : UiKit.LabelSize);
        }
        return buttons;
    }

    /// <summary>The resume count after Continue: big digits over the course, hidden until then.</summary>
    private static TextLabel BuildResumeCount(Transform root)
    {
        var group = UiKit.Group(root, "ResumeCountGroup");
        UiKit.Icon(group.Transform, "ResumeDisc", UiKit.RoundedSprite(new Vector2(220, 220), 110, new Color(0.03f, 0.12f, 0.22f, 0.35f), null),
            new Vector2(Centre.X, Centre.Y - 20), new Vector2(220, 220));
        var label = UiKit.Label(group.Transform, "ResumeCount", "", new Vector2(Centre.X, Centre.Y - 20), new Vector2(420, 200), 128, Color.White);
        UiKit.Label(group.Transform, "ResumeCaption", Text("run_resume"), new Vector2(Centre.X, Centre.Y + 100), new Vector2(700, 56), UiKit.HeadingSize,
            UiKit.Sand);
        group.SetActive(false);
        return label;
    }

    /// <summary>A line of a result panel: caption on the left, the value right-aligned; an optional icon before the value.</summary>
    /// <remarks>With <paramref name="badgeRoom"/> the value stops short of the right edge, leaving room for a "×2" badge.</remarks>
    private static TextLabel Row(Transform panel, string name, string caption, float y, Sprite? icon, float width = PanelWidth, bool badgeRoom = false)
    {
        var left = Centre.X - width * 0.5f + 48;
        var right = Centre.X + width * 0.5f - 48 - (badgeRoom ? 76 : 0);
        UiKit.Label(panel, name + "Caption", caption, new Vector2(left + 110, y), new Vector2(220, 44), UiKit.LabelSize, UiKit.Ink.WithAlpha(0.8f),
            TextAlign.MiddleLeft);
        if (icon is not null) UiKit.Icon(panel, name + "Icon", icon, new Vector2(right - 230, y), new Vector2(34, 34));
        return UiKit.Label(panel, name, "", new Vector2(right - 100, y), new Vector2(200, 44), UiKit.HeadingSize, UiKit.Ink, TextAlign.MiddleRight);
    }

    /// <summary>The two buttons at the foot of a result panel, named after the panel for scripted clicks.</summary>
    private static (Button First, Button Second) Buttons(Transform panel, EffectManager clicks, string first, Action onFirst, string second, Action onSecond)
    {
        var name = panel.GameObject.Name;
        return Buttons(panel, clicks, (name + "First", first, onFirst), (name + "Second", second, onSecond), Centre.Y + 150);
    }

    private static (Button First, Button Second) Buttons(Transform panel, EffectManager clicks, (string Name, string Caption, Action OnClick) first,
        (string Name, string Caption, Action OnClick) second, float y)
    {
        var size = new Vector2(220, 64);
        var a = UiKit.Button(panel, first.Name, first.Caption, new Vector2(Centre.X - 125, y), size, () => { clicks.EffectPlay(); first.OnClick(); },
            UiKit.Sea);
        var b = UiKit.Button(panel, second.Name, second.Caption, new Vector2(Centre.X + 125, y), size, () => { clicks.EffectPlay(); second.OnClick(); },
            UiKit.Coral);
        return (a, b);
    }
}
