/*
 * Plays the stage frame by frame and reads what the player would see: sprite alpha, camera offset,
 * flash peak, count label and time scale. Running prepares the scene with the effects preference
 * already chosen, and BlinkAlphas records one blink from it. The pause tests go through
 * UIController: opening the menu sets the time scale to 0, continuing starts a count that advances
 * while the scale is still 0, and only the end of that count sets it back to 1.
 */
using ShoalRider.Engine;
using ShoalRider.Game;
using State = ShoalRider.Game.GameController.State;

namespace ShoalRider.Game.Tests;

/// <summary>
/// What a hit and a pause look like to the player, in the real stage scene: the blinking turtle never
/// vanishes, the reduced-effects switch takes the shake and the strobing away and softens the flash, and
/// Continue holds the game still through its 3-2-1 before the course moves again.
/// </summary>
public class RunHitFeedbackTests
{
    private static RunWorld Running(bool reduced)
    {
        var w = new RunWorld();
        // Set after the world is made and before the stage loads, so the choice is in place for
        // anything that reads it during loading.
        ReducedEffects.Set(reduced);
        w.Load("STAGE1");
        w.StartRunning();
        return w;
    }

    // The turtle's alpha on every frame of one invulnerability.
    private static List<float> BlinkAlphas(RunWorld w)
    {
        var turtle = w.Turtle;
        // Starting the coroutine directly gives the blink without a collision, so no life is lost
        // and no column is involved.
        turtle.StartCoroutine(turtle.UnBeatTime(0f));
        var alphas = new List<float>();
        w.Step();
        // The alpha is read before the step, so the restored alpha of the frame that ends the
        // blink is not in the list. The limit of 200 turns an endless blink into a failure instead
        // of a hang.
        while (turtle.IsInvincibility)
        {
            alphas.Add(turtle.spriteRenderer!.Color.A);
            w.Step();
            Assert.True(alphas.Count < 200, "the blinking never ended");
        }
        return alphas;
    }

    [Theory]
    [InlineData(false, 2)]
    [InlineData(true, 1)]
    public void TheBlinkingTurtleIsNeverFullyGoneAndReducedEffectsHoldOneShade(bool reduced, int shades)
    {
        var w = Running(reduced);
        var alphas = BlinkAlphas(w);

        // Around 120 frames, two seconds at 60 a second.
        Assert.InRange(alphas.Count, 110, 130);
        Assert.All(alphas, a => Assert.True(a >= 0.25f, "the turtle faded to " + a));
        Assert.Equal(shades, alphas.Distinct().Count());
        Assert.Equal(1f, w.Turtle.spriteRenderer!.Color.A);
    }

    [Theory]
    [InlineData(false, FlashEffect.PeakOpacity)]
    [InlineData(true, FlashEffect.SoftPeakOpacity)]
    public void AHitShakesAndFlashesUnlessEffectsAreReduced(bool reduced, float peak)
    {
        var w = Running(reduced);
        var camera = Camera.Main!;
        camera.GameObject.SendMessage("Clash");
        // Keeps the largest offset over 12 frames, because a shaking camera may be near its rest
        // position on any one of them. The offset is measured from the local origin, where the
        // camera rests.
        var moved = 0f;
        for (var i = 0; i < 12; i++)
        {
            w.Step();
            moved = MathF.Max(moved, camera.Transform.LocalPosition.Length());
        }

        Assert.Equal(peak, w.Runtime.FindComponent<FlashEffect>()!.m_Peak);
        if (reduced) Assert.Equal(0f, moved);
        else Assert.True(moved > 0.02f, "the camera did not shake");
    }

    [Fact]
    public void ReducedEffectsIsAStoredPreferenceOfItsOwn()
    {
        using var game = new TestGame();
        Assert.False(ReducedEffects.IsOn);
        Assert.True(ReducedEffects.Toggle());
        Assert.Equal("true", Prefs.GetString(ReducedEffects.Key));
        Assert.False(ReducedEffects.Toggle());
        Assert.Equal("false", Prefs.GetString(ReducedEffects.Key));
        // Only the stored text "true" counts as on; other text reads as off.
        Prefs.SetString(ReducedEffects.Key, "yes");
        Assert.False(ReducedEffects.IsOn);
    }

    [Fact]
    public void ContinueHoldsTheGameStillThroughItsCountdown()
    {
        var w = Running(reduced: false);
        var controls = w.Runtime.FindComponent<UIController>()!;
        Assert.True(w.Runtime.Ui.Click(GameObject.Find("PauseButton")!));
        w.Step();
        Assert.True(w.Runtime.Ui.Click(GameObject.Find("ContinueButton")!));
        var turtle = w.Turtle;
        var (life, score, y) = (turtle.life, w.Run.score, turtle.Transform.Position.Y);
        var label = controls.m_ResumeLabel!;
        var shown = new List<string>();

        // Everything stands still, the turtle in the air, until the count has run out.
        var frames = (int)(UIController.ResumeSteps * UIController.ResumeStepSeconds / TestGame.Frame) - 2;
        // The loop stops two frames short of the full count, so rounding cannot carry it past the
        // end; the four steps after it then cross the end with two to spare.
        for (var i = 0; i < frames; i++)
        {
            w.Step();
            Assert.True(controls.IsResuming);
            Assert.Equal(0f, Time.TimeScale);
            Assert.False(controls.PauseMenu.ActiveSelf);
            // A text is added only when it differs from the last one, which reduces many frames to
            // the sequence shown. On the empty list LastOrDefault gives null, so the first text is
            // taken.
            if (shown.LastOrDefault() != label.Text) shown.Add(label.Text);
            Assert.Equal((life, score, y), (turtle.life, w.Run.score, turtle.Transform.Position.Y));
        }
        Assert.Equal(new[] { "3", "2", "1" }, shown);
        Assert.True(label.GameObject.ActiveInHierarchy);

        w.Step(4);
        Assert.False(controls.IsResuming);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(label.GameObject.ActiveInHierarchy);
        Assert.Equal(State.Play, w.Run.state);
    }

    [Fact]
    public void PausingDuringTheCountdownStopsItAndContinueCountsAfresh()
    {
        var w = Running(reduced: false);
        var controls = w.Runtime.FindComponent<UIController>()!;
        controls.OpenMenu();
        controls.ContinueGame();
        // One and a half steps land in the middle of the "2", away from either change of label.
        w.StepSeconds(UIController.ResumeStepSeconds * 1.5f);
        Assert.Equal("2", controls.m_ResumeLabel!.Text);

        controls.OpenMenu();
        Assert.False(controls.IsResuming);
        Assert.False(controls.m_ResumeLabel.GameObject.ActiveInHierarchy);
        // Twice the length of a full count: if the stopped countdown were still running, it would
        // have restarted time by now.
        w.StepSeconds(UIController.ResumeSteps * UIController.ResumeStepSeconds * 2);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(controls.PauseMenu.ActiveSelf);

        controls.ContinueGame();
        w.Step();
        Assert.Equal("3", controls.m_ResumeLabel.Text);
    }
}
