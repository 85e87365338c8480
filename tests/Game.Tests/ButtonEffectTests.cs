/*
 * Checks two button scripts: BtnAnim, which opens and closes a panel by moving the fill amount of
 * its image, and BtnColorChange, which colours a pair of tabs. The BtnAnim tests get a small
 * canvas from Build, click by calling the method directly, then step the game and read the fill,
 * often through Fills, which samples it once a frame. A click during a running animation is
 * ignored, so a test that wants a second click obeyed must first step past the duration.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class ButtonEffectTests
{
    private static (BtnAnim Anim, Image Panel, GameObject Menu) Build(TestGame w, bool topMenu, float duration = 0.5f)
    {
        // The GameObject constructor takes no game, so this one has to be current before objects
        // are made; one test builds two games.
        w.Runtime.MakeCurrent();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", canvas.Transform).AddComponent<Image>();
        panel.FillMethod = ImageFillMethod.Radial360;
        panel.FillAmount = 0f;
        var menu = new GameObject("Menu", canvas.Transform);
        menu.SetActive(false);
        var anim = new GameObject("Button", canvas.Transform).AddComponent<BtnAnim>();
        anim.m_TopMenu = topMenu;
        anim.m_Menu = menu;
        anim.m_AnimImg = panel;
        anim.m_AnimDuration = duration;
        // The fields are set before this first step, and after it a closed panel is expected to be
        // inactive.
        w.Step();
        return (anim, panel, menu);
    }

    private static List<float> Fills(TestGame w, Image panel, float seconds)
    {
        var fills = new List<float>();
        // One sample per frame at 60 frames a second, any fraction dropped: 0.5 s gives 30
        // samples.
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            w.Step();
            fills.Add(panel.FillAmount);
        }
        return fills;
    }

    [Fact]
    public void AClickOpensTheClosedPanelAlongAnEasedCurveAndASecondClickMeanwhileIsIgnored()
    {
        var w = new TestGame();
        var (anim, panel, _) = Build(w, topMenu: false);
        Assert.False(panel.GameObject.ActiveSelf);

        anim.ClickBtn();
        var fills = Fills(w, panel, 0.2f);
        // This click falls 0.2 s into a 0.5 s opening. If it were obeyed, the fill would drop and
        // the rising check below would fail.
        anim.ClickBtn();
        fills.AddRange(Fills(w, panel, 0.5f));

        Assert.True(panel.GameObject.ActiveSelf);
        Assert.Equal(1f, fills[^1]);
        // Pairs each sample with the one after it, so a single backward step anywhere in the
        // opening fails.
        Assert.All(fills.Zip(fills.Skip(1)), pair => Assert.True(pair.Second >= pair.First));
        // Eased: the first tenth of the time covers far less than a tenth of the way.
        Assert.True(fills[2] < 0.05f, "the opening starts gently");
        Assert.False(anim.IsAnimating);
    }

    [Fact]
    public void AnOpenPanelClosesAndIsHiddenButATopMenuIsNeverClosedByItsButton()
    {
        var w = new TestGame();
        var (anim, panel, _) = Build(w, topMenu: false);
        anim.ClickBtn();
        // 0.7 s outlasts the 0.5 s animation, so the next click meets a panel at rest and is not
        // ignored.
        Fills(w, panel, 0.7f);
        anim.ClickBtn();
        var closing = Fills(w, panel, 0.7f);
        Assert.Equal(0f, closing[^1]);
        Assert.False(panel.GameObject.ActiveSelf);

        var top = new TestGame();
        var (topAnim, topPanel, menu) = Build(top, topMenu: true);
        topAnim.ClickBtn();
        Assert.True(menu.ActiveSelf);
        Fills(top, topPanel, 0.7f);
        topAnim.ClickBtn();
        // The same second click that closed the ordinary panel must leave a top menu completely
        // filled.
        Assert.Equal(1f, Fills(top, topPanel, 0.7f)[^1]);
    }

    [Fact]
    public void ALongFrameNeverTakesTheFillPastItsEnd()
    {
        var w = new TestGame();
        var (anim, panel, _) = Build(w, topMenu: false, duration: 0.1f);
        anim.ClickBtn();
        // Each frame is three times as long as the whole 0.1 s animation, so progress taken
        // straight from elapsed time would overshoot 1; the second frame would show an overrun
        // that keeps growing.
        w.Runtime.Step(0.3f);
        w.Runtime.Step(0.3f);
        Assert.Equal(1f, panel.FillAmount);
    }

    [Fact]
    public void TheStoryButtonOpensThePanelAndClosesItTwoSecondsLater()
    {
        var w = new TestGame();
        var (anim, panel, _) = Build(w, topMenu: false, duration: 0.3f);
        anim.StoryBtnClick();
        w.StepSeconds(1.5f);
        Assert.Equal(1f, panel.FillAmount);
        // Now 2.5 s after the click. With 0.3 s to close, the two seconds must run from the click
        // (2.0 + 0.3 = 2.3); counted from the end of the opening, the panel would shut only at
        // about 2.6 s.
        w.StepSeconds(1f);
        Assert.Equal(0f, panel.FillAmount);
        Assert.False(panel.GameObject.ActiveSelf);
    }

    [Fact]
    public void ContentsFadeInOnlyOverTheLastPartOfTheOpening()
    {
        var w = new TestGame();
        var (anim, panel, _) = Build(w, topMenu: false);
        w.Runtime.MakeCurrent();
        anim.m_Content = new GameObject("Content", panel.Transform).AddComponent<CanvasGroup>();
        // The content was attached after Build had already stepped the game, so the reset is what
        // brings its alpha to 0 here.
        anim.ResetFillAmount();
        Assert.Equal(0f, anim.m_Content.Alpha);

        anim.ClickBtn();
        while (panel.FillAmount < 0.5f) w.Step();
        // The fill has just passed half and the content must still be invisible; the fade belongs
        // to the part after this.
        Assert.Equal(0f, anim.m_Content.Alpha);
        Fills(w, panel, 0.6f);
        Assert.Equal(1f, anim.m_Content.Alpha);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("", false)]
    public void TheClickSoundPlaysOnlyWhileEffectsAreOn(string effects, bool sounds)
    {
        var w = new TestGame();
        var (anim, _, _) = Build(w, topMenu: false);
        Prefs.SetString("EF", effects);
        w.Runtime.MakeCurrent();
        var source = anim.GameObject.AddComponent<AudioSource>();
        // Keeps the source silent until the click, so IsPlaying can only come from ClickBtn.
        source.PlayOnAwake = false;
        anim.m_EF = source;
        anim.m_Effect = new AudioClip("click", 44100, 1, new float[4410]);

        anim.ClickBtn();

        // No frame is stepped in between: the sound has to start inside the click itself. The clip
        // is handed to the source even when effects are off.
        Assert.Equal(sounds, source.IsPlaying);
        Assert.Same(anim.m_Effect, source.Clip);
    }

    [Fact]
    public void ATabPressShowsItSelectedAndTheOtherPlain()
    {
        var w = new TestGame();
        w.Runtime.MakeCurrent();
        var a = new GameObject("A").AddComponent<Image>();
        var b = new GameObject("B").AddComponent<Image>();
        var selected = new Color(1, 0.5f, 0.2f);
        var plain = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        // Gives each tab its own image and the other's, with the same two colours, so one press
        // can repaint both.
        BtnColorChange Tab(Image self, Image other)
        {
            var t = self.GameObject.AddComponent<BtnColorChange>();
            (t.m_ThisBtn, t.m_OtherBtn, t.m_SelectColor, t.m_NoneColor) = (self, other, selected, plain);
            return t;
        }
        var tabA = Tab(a, b);
        var tabB = Tab(b, a);

        tabB.ClickColorBtn();
        Assert.Equal((plain, selected), (a.Color, b.Color));
        // Pressing back the other way shows that a press also clears the earlier selection and
        // does not only add its own.
        tabA.ClickColorBtn();
        Assert.Equal((selected, plain), (a.Color, b.Color));
    }
}
