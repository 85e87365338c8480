/*
 * Plays the stage scenes in a RunWorld and checks the GameController from the countdown to the
 * clear or game-over panel. Most tests load a scene, call StartRunning, and set the score, the
 * clear score or the turtle's lives so that the end is one move away. A Step then lets the
 * controller notice the end, and Drain lets the backend calls it started finish, so rewards and
 * totals are asserted only after both. Preferences and stored records have to be in place before
 * the scene that reads them is loaded.
 */
using ShoalRider.Engine;
using ShoalRider.Game;
using State = ShoalRider.Game.GameController.State;

namespace ShoalRider.Game.Tests;

public class RunControllerTests
{
    [Fact]
    public void CountdownShowsThreeTwoOneGoAndStartsTheRunFourSecondsIn()
    {
        var w = new RunWorld();
        w.Load("STAGE1");
        var run = w.Run;
        var seen = new List<string>();
        // 4 * 60 - 2 = 238 frames, at 60 a second, end just short of the four seconds, so the
        // state has to stay Ready throughout.
        for (var i = 0; i < 4 * 60 - 2; i++)
        {
            Assert.Equal(State.Ready, run.state);
            // Notes a text only when it differs from the last one, which reduces the 238 frames to
            // the labels in their order.
            if (seen.Count == 0 || seen[^1] != run.m_CountLabel.Text) seen.Add(run.m_CountLabel.Text);
            w.Step();
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, seen);
        Assert.False(run.m_Blocks.ActiveSelf);
        // Three more frames make 241 and cross the four-second mark.
        w.Step(3);
        Assert.Equal(State.Play, run.state);
        Assert.True(run.m_Blocks.ActiveSelf);
        Assert.True(run.distancePanel.ActiveSelf);
        Assert.False(run.m_CountLabel.GameObject.ActiveSelf);
        Assert.False(run.m_ReadyLabel.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void CountdownBeepsOnlyWithEffectsOn(string effects, bool beeps)
    {
        var w = new RunWorld();
        // Written before the scene is loaded. Only EF differs between the two rows, so it alone
        // decides whether beeps are heard.
        w.Runtime.Preferences.SetString("EF", effects);
        w.Runtime.Preferences.SetString("BG", "true");
        w.Load("STAGE1");
        var heard = 0;
        var wasPlaying = false;
        // Five seconds, one more than the countdown, so a sound at the very start of the run is
        // counted too.
        for (var i = 0; i < 5 * 60; i++)
        {
            w.Step();
            var playing = w.Run.m_CountSource!.IsPlaying;
            // Counts the change from silent to playing, so a beep that lasts several frames counts
            // once; two beeps with no silent frame between them would count as one.
            if (playing && !wasPlaying) heard++;
            wasPlaying = playing;
        }
        Assert.Equal(beeps ? 5 : 0, heard);
        Assert.Equal(State.Play, w.Run.state);
    }

    [Theory]
    [InlineData("STAGE0", State.Play)]
    [InlineData("STAGE1", State.Empty)]
    [InlineData("STAGE4", State.Empty)]
    public void ReachingTheClearScoreEndsOnlyANormalStage(string scene, State after)
    {
        var w = new RunWorld();
        w.Load(scene);
        w.StartRunning();
        var run = w.Run;
        // Each raise adds 10, so two of them reach this lowered clear score exactly.
        run.m_ClearScore = 20;
        run.IncreaseScore();
        run.IncreaseScore();
        Assert.Equal(20, run.score);
        w.Step();
        Assert.Equal(after, run.state);
        // This stage goes on to a boss, so the course and the distance panel make way for the
        // boss's hit points.
        if (scene == "STAGE4")
        {
            Assert.True(run.bossHPPanel.ActiveSelf);
            Assert.False(run.distancePanel.ActiveSelf);
            Assert.False(run.m_Blocks.ActiveSelf);
            Assert.True(w.Turtle.TouchBlock);
        }
    }

    [Fact]
    public void ScoreLabelCountsMetresAgainstTheClearScore()
    {
        var w = new RunWorld();
        w.Load("STAGE2");
        // 220 is this stage's clear score, and one raise is worth 10 metres.
        Assert.Equal("0/220 m", w.Run.m_ScoreLabel.Text);
        w.Run.IncreaseScore();
        Assert.Equal("10/220 m", w.Run.m_ScoreLabel.Text);
    }

    [Fact]
    public void EndlessGameOverPaysHalfTheScoreAndOffersItAsTheBoss0Record()
    {
        var w = new RunWorld();
        w.Load("STAGE0");
        w.StartRunning();
        var run = w.Run;
        for (var i = 0; i < 3; i++) run.IncreaseScore();
        // Lower than the score of 30, so the game over that follows also shows that passing the
        // clear score does not turn an endless run into a clear.
        run.m_ClearScore = 10;
        w.Turtle.isDead = true;
        w.Step();
        w.Drain();
        Assert.Equal(State.GameOver, run.state);
        // Half of 30 is 15 gold. There was no earlier record, so the score of 30 is the high score
        // as well.
        Assert.Equal("15", run.m_Reward1.Text);
        Assert.Equal("30", run.FinalScoreLabel.Text);
        Assert.Equal("30", run.HighScoreLabel.Text);
        Assert.True(run.m_GameOverMenu.ActiveSelf);
        Assert.True(w.Logged("15골드 획득! 현재 골드 : 15"));
        Assert.True(w.Logged("Boss0점수등록완료"));
        Assert.Equal(15, Singleton<GameData>.Instance.m_Gold);
    }

    [Fact]
    public void EndlessRunBelowTheRecordSubmitsNothingAndShowsTheRecord()
    {
        var w = new RunWorld();
        w.Load("STAGE0");
        // The record is stored and drained before the scene is loaded again, because the run takes
        // its high score from that load.
        Singleton<PlayFabData>.Instance.SetHighScore(0, 500);
        w.Drain();
        w.Load("STAGE0");
        Assert.Equal(500, w.Run.highscore);
        w.StartRunning();
        w.Run.IncreaseScore();
        // Storing the record of 500 logged this same line, so the count is taken now and only a
        // submission by this run could change it.
        var submitted = w.LogCount("Boss0점수등록완료");
        w.Turtle.isDead = true;
        w.Step();
        w.Drain();
        Assert.Equal("500", w.Run.HighScoreLabel.Text);
        Assert.Equal(submitted, w.LogCount("Boss0점수등록완료"));
    }

    [Theory]
    [InlineData(3, 600, 8, "600", "8", true)]
    [InlineData(2, 300, 4, "300", "4", false)]
    public void BossClearRewardsDoubleWithAllLives(int lives, int gold, int pieces, string goldLabel, string pieceLabel, bool bonus)
    {
        var w = new RunWorld();
        w.Load("STAGE4");
        w.StartRunning();
        var run = w.Run;
        // The gold for a boss equals the clear score: 300 as it stands, 600 with all three lives.
        run.m_ClearScore = 300;
        // The upper bound is not part of the draw, so 4 and 5 leave 4 as the only result and the
        // test does not depend on chance.
        run.m_Reward2Min = 4;
        run.m_Reward2Max = 5;
        w.Turtle.life = lives;
        // Purchases made before the clear log the same line, so they are counted first. Each piece
        // is a purchase of its own: 4 drawn and doubled give 8 more lines.
        var bought = w.LogCount("아이템구매성공!");
        run.bossClear();
        w.Drain();
        Assert.Equal(State.BossClear, run.state);
        // The draw is logged before the bonus, so it says 4 in both rows.
        Assert.True(w.Logged("재료아이템 4개 당첨!"));
        Assert.True(w.Logged(gold + "골드 획득! 현재 골드 : " + gold));
        Assert.Equal(bought + pieces, w.LogCount("아이템구매성공!"));
        Assert.Equal(goldLabel, run.m_Reward1.Text);
        Assert.Equal(pieceLabel, run.m_Reward2.Text);
        Assert.Equal(bonus, run.m_LifeBonus.ActiveSelf);
        Assert.Equal(bonus, w.Logged("라이프3개보너스"));
        Assert.True(w.Turtle.TouchBlock);
        // The labels say what was paid, the bonus says "×2", the summary what the player holds now.
        Assert.Equal("×2", run.m_LifeBonus.Transform.Find("BossClearMenuGoldDoubleLabel")!.GameObject.GetComponent<TextLabel>()!.Text);
        Assert.Equal("×2", run.m_LifeBonus.Transform.Find("BossClearMenuPiecesDoubleLabel")!.GameObject.GetComponent<TextLabel>()!.Text);
        var summary = run.m_ClearSummary!;
        Assert.Equal(lives, summary.Stars);
        // The player began with no gold and no pieces, so the totals held equal what this clear
        // paid.
        Assert.EndsWith(" " + gold, summary.m_GoldTotal!.Text);
        Assert.EndsWith(" " + pieces, summary.m_PiecesTotal!.Text);
    }

    [Theory]
    [InlineData(3, 200, "200", true)]
    [InlineData(1, 100, "100", false)]
    public void StageClearLabelShowsTheGoldGranted(int lives, int gold, string label, bool bonus)
    {
        var w = new RunWorld();
        w.Load("STAGE1");
        w.StartRunning();
        var run = w.Run;
        w.Turtle.life = lives;
        // Ten short of the clear score, so a single raise ends the stage. It pays 100 gold, and
        // 200 when all three lives are left.
        run.score = run.m_ClearScore - 10;
        run.IncreaseScore();
        w.Step();
        w.Drain();
        Assert.Equal(label, run.m_Reward1.Text);
        Assert.True(w.Logged(gold + "골드 획득! 현재 골드 : " + gold));
        Assert.Equal(bonus, run.m_LifeBonus.ActiveSelf);
        Assert.Equal(lives, run.m_ClearSummary!.Stars);
        Assert.EndsWith(" " + gold, run.m_ClearSummary.m_GoldTotal!.Text);
    }

    [Theory]
    [InlineData(2, 3, false, 3)]
    [InlineData(3, 3, true, 4)]
    public void ClearingRaisesProgressOnlyOnTheNewestStage(int stage, int stored, bool raises, int after)
    {
        var w = new RunWorld();
        w.Load("STAGE" + stage);
        w.SetMaxStage(stored);
        w.StartRunning();
        w.Run.score = w.Run.m_ClearScore - 10;
        w.Run.IncreaseScore();
        w.Step();
        w.Drain();
        // Progress rises only when the cleared stage equals the stored one: clearing 3 with 3
        // stored gives 4, clearing 2 leaves 3.
        Assert.Equal(raises, w.Logged("최대스테이지(" + stage + ")도달"));
        Assert.Equal(after, Singleton<PlayFabData>.Instance.m_MaxStage);
    }

    [Fact]
    public void StageClearFadesTheCourseOutThenShowsTheClearPanelAndSwimsTheTurtleOff()
    {
        var w = new RunWorld();
        w.Load("STAGE1");
        w.StartRunning();
        var run = w.Run;
        Assert.NotEmpty(run.m_BlockImgs);
        var home = w.Turtle.Transform.Position.X;
        run.score = run.m_ClearScore - 10;
        run.IncreaseScore();
        w.StepSeconds(0.5f);
        // Half a second in, the course is partly faded and the panel still hidden; after 1.3
        // seconds the blocks are off and the panel is up.
        var alpha = run.m_BlockImgs[0].Color.A;
        Assert.InRange(alpha, 0.3f, 0.8f);
        Assert.False(run.m_GameClearMenu.ActiveSelf);
        w.StepSeconds(0.8f);
        Assert.True(run.m_GameClearMenu.ActiveSelf);
        Assert.All(run.m_BlockImgs, r => Assert.False(r.GameObject.ActiveSelf));
        w.StepSeconds(1f);
        Assert.True(w.Turtle.Transform.Position.X > home + 5f);
    }

    [Fact]
    public void DeathInANormalStageShowsTheGameOverPanelAndStopsTheCourse()
    {
        var w = new RunWorld();
        w.Load("STAGE3");
        w.StartRunning();
        w.Turtle.isDead = true;
        w.Step();
        Assert.Equal(State.GameOver, w.Run.state);
        Assert.True(w.Run.m_GameOverMenu.ActiveSelf);
        var column = w.Run.m_Blocks.Transform.GetChild(0);
        // Taken after the step that ended the run, so any movement in the following second would
        // show as a difference.
        var x = column.Position.X;
        w.StepSeconds(1);
        Assert.Equal(x, column.Position.X);
    }

    [Fact]
    public void TheMeterEasesTowardsTheScore()
    {
        var w = new RunWorld();
        w.Load("STAGE1");
        w.StartRunning();
        // Five raises make 50. One frame later the meter has covered only part of the way, and a
        // second after that it is within 1 of the score without passing it.
        for (var i = 0; i < 5; i++) w.Run.IncreaseScore();
        w.Step();
        var early = w.Run.meterSlider.Value;
        Assert.InRange(early, 1f, 20f);
        w.StepSeconds(1);
        Assert.InRange(w.Run.meterSlider.Value, 49f, 50f);
    }
}
