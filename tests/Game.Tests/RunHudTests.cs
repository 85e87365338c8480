/*
 * Covers the heart panel, the hit flash, the pause and retry controls, and which stages carry a
 * boss. The panel and flash tests need only a TestGame, while the rest load a stage into a
 * RunWorld. Time.TimeScale is the state most of the pause checks turn on: the menu sets it to 0,
 * and the resume count or a retry brings it back to 1.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class RunHudTests
{
    /// <summary>
    /// While Escape is set the key is reported down on each frame fed, like a finger that stays on
    /// it; telling a press from a hold is left to the game.
    /// </summary>
    private sealed class Keys : IInputFeeder
    {
        public bool Escape;

        public void Feed(ref RawInput raw, Runtime runtime)
        {
            if (Escape) raw.Keys.Add(Key.Escape);
        }
    }

    /// <summary>
    /// Lives outside the panel's range are clamped: -1 lights no heart, and 5 lights the three
    /// there are.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(-1, 0)]
    [InlineData(5, 3)]
    public void LifeDisplayShowsOneHeartPerLife(int life, int shown)
    {
        _ = new TestGame();
        var panel = new GameObject("Lives").AddComponent<LifePanel>();
        for (var i = 0; i < 3; i++) panel.lifes.Add(new GameObject("Heart" + i));
        panel.UpdateLife(life);
        Assert.Equal(shown, panel.lifes.Count(h => h.ActiveSelf));
        // The lit hearts must be the first ones in the list, not just the right number of them.
        Assert.All(panel.lifes.Take(shown), h => Assert.True(h.ActiveSelf));
    }

    [Fact]
    public void HoldingEscapeKeepsThePauseOpenAndFreezesGameTimeUntilContinue()
    {
        var w = new RunWorld();
        var keys = new Keys();
        w.Runtime.Input.AddFeeder(keys);
        w.Load("STAGE1");
        w.StepSeconds(1);
        var controls = w.Runtime.FindComponent<UIController>()!;
        keys.Escape = true;
        w.Step();
        Assert.True(controls.PauseMenu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        var count = w.Run.m_CountLabel.Text;
        // Three seconds would change the count label if the start countdown still ran on game
        // time.
        w.StepSeconds(3);
        Assert.Equal(count, w.Run.m_CountLabel.Text);
        Assert.Equal(GameController.State.Ready, w.Run.state);

        // Continue while the key is still held: the key acts on its press only, so the resume count goes on.
        controls.ContinueGame();
        Assert.True(controls.IsResuming);
        Assert.Equal(0f, Time.TimeScale);
        w.Step();
        Assert.False(controls.PauseMenu.ActiveSelf);
        Assert.True(controls.IsResuming);
        keys.Escape = false;
        // The resume count runs in real time, since the time scale is 0 until it ends; 0.1 s
        // covers rounding. The start countdown then carries on from where the pause stopped it,
        // and 4 s more is enough to finish it.
        w.StepSeconds(UIController.ResumeSteps * UIController.ResumeStepSeconds + 0.1f);
        Assert.Equal(1f, Time.TimeScale);
        w.StepSeconds(4);
        Assert.Equal(GameController.State.Play, w.Run.state);
    }

    [Fact]
    public void AFlashFadesInHalfASecondAndStandsStillWhilePaused()
    {
        var w = new TestGame();
        FlashEffect.Play();
        w.Step();
        var flash = w.Runtime.FindComponent<FlashEffect>()!;
        Assert.InRange(flash.alpha, 0.9f, 0.99f);
        w.Step(5);
        Time.TimeScale = 0f;
        var frozen = flash.alpha;
        // Thirty frames are the whole half second of a fade, so a flash that ignored the time
        // scale would be gone by now.
        w.Step(30);
        Assert.Equal(frozen, flash.alpha);
        Time.TimeScale = 1f;
        w.StepSeconds(0.5f);
        Assert.True(flash.IsDestroyed);
    }

    [Fact]
    public void EachHitFlashesOnItsOwn()
    {
        var w = new TestGame();
        FlashEffect.Play();
        // Ten frames, about 0.17 s, leave the first flash still fading when the second begins.
        // Different alphas show that the second did not restart the first.
        w.Step(10);
        FlashEffect.Play();
        w.Step();
        var flashes = GameObject.FindObjectsOfType<FlashEffect>();
        Assert.Equal(2, flashes.Count);
        Assert.NotEqual(flashes[0].alpha, flashes[1].alpha);
    }

    [Fact]
    public void RetryReloadsTheSameStageWithAFreshCountdown()
    {
        var w = new RunWorld();
        w.Load("STAGE2");
        w.StartRunning();
        // Kept because w.Run gives the new scene's controller after the reload.
        var first = w.Run;
        w.Runtime.FindComponent<UIController>()!.OpenMenu();
        w.Runtime.FindComponent<UIController>()!.RestartGame();
        w.Step(2);
        Assert.True(first.IsDestroyed);
        Assert.Equal("STAGE2", SceneManager.GetActiveScene().Name);
        Assert.Equal(GameController.State.Ready, w.Run.state);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("STAGE1", false)]
    [InlineData("STAGE4", true)]
    [InlineData("STAGE0", false)]
    public void BossStagesHoldTheBossFightAndItsPanels(string scene, bool boss)
    {
        var w = new RunWorld();
        w.Load(scene);
        var run = w.Run;
        Assert.Equal(boss, run.m_IsBoss);
        Assert.Equal(boss, run.m_BossController?.GetComponent<IBossEncounter>() is not null);
        // Find skips inactive objects, so a boss stage must hold the panel but keep it hidden; on
        // the other stages it must not exist at all.
        Assert.Equal(boss, GameObject.Find("BossClearMenu") is null && w.Runtime.AllObjects.Any(o => o.Name == "BossClearMenu"));
        Assert.False(run.bossHPPanel.ActiveSelf);
        Assert.Same(run.GameObject, GameObject.FindWithTag("GameController"));
        Assert.Equal(RunLayers.Turtle, w.Turtle.GameObject.Layer);
        Assert.All(run.m_Blocks.GetComponentsInChildren<CapsuleCollider2D>(includeInactive: true), c => Assert.Equal(RunLayers.Obstacle, c.GameObject.Layer));
    }
}
