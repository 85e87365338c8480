/*
 * Plays the story viewer frame by frame and checks when it opens, how its pages fade, what it
 * writes to the preferences and what state it leaves behind. Viewer builds the objects a StoryPage
 * needs and wires its fields by hand; the tests then call its button methods and step the game,
 * which moves the fades and waits along. The preference under the viewer's key carries the
 * outcome: finishing or skipping writes it, the prologue stays shut once it is set, and the ending
 * viewer unlocks by it.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class StoryPageTests
{
    /// <summary>A story viewer of a few pages, each page a canvas group, with its panel, buttons, lock and tutorial.</summary>
    private sealed class Viewer
    {
        public Viewer(TestGame w, StoryPage.Story kind, string key, int pages = 3)
        {
            // The GameObject constructors take no runtime, so the right game must be current
            // before the first object is made; one test has two games alive.
            w.Runtime.MakeCurrent();
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            Panel = new GameObject("Panel", canvas.Transform);
            Tuto = new GameObject("Tuto", canvas.Transform);
            Tuto.SetActive(false);
            Lock = new GameObject("Lock", canvas.Transform);
            Lock.SetActive(false);
            Next = new GameObject("Next", Panel.Transform);
            for (var i = 0; i < pages; i++)
            {
                var page = new GameObject("Page" + i, Panel.Transform);
                page.AddComponent<CanvasGroup>();
                page.AddComponent<Image>();
                Pages.Add(page);
            }
            Ending = new GameObject("Ending", Panel.Transform).AddComponent<CanvasGroup>();
            Panel.SetActive(false);
            // Placed beside the panel, not under it, so that shutting the panel does not
            // deactivate the viewer itself. The fields are filled after AddComponent, so no frame
            // may be stepped until the last one is set.
            Story = new GameObject("Viewer", canvas.Transform).AddComponent<StoryPage>();
            Story.m_Kinds = kind;
            Story.m_StoryName = key;
            Story.m_StoryPanel = Panel;
            Story.m_TutoPanel = Tuto;
            Story.m_LockText = Lock;
            Story.m_NextBtn = Next;
            Story.m_Pages = Pages;
            Story.m_EndingShot = Ending;
        }

        public StoryPage Story { get; }
        public GameObject Panel { get; }
        public GameObject Tuto { get; }
        public GameObject Lock { get; }
        public GameObject Next { get; }
        public List<GameObject> Pages { get; } = new();
        public CanvasGroup Ending { get; }

        /// <summary>
        /// Expects an opened story on its first page. Three pages take two presses, the second
        /// reaching the last page, with 60 frames after each for the fade. The final wait adds up
        /// the reading time, a second for the ending picture to fade in, its hold and half a second
        /// of slack.
        /// </summary>
        public void ReadToTheEnd(TestGame w)
        {
            for (var i = 1; i < Pages.Count; i++)
            {
                Story.NextBtn();
                w.StepSeconds(1f);
            }
            w.StepSeconds(Story.m_ReadingTime + 1f + Story.m_EndingHold + 0.5f);
        }
    }

    [Fact]
    public void OnTheFirstLaunchThePrologueOpensByItselfAndEndsInTheTutorialThenNeverAgain()
    {
        var w = new TestGame();
        var v = new Viewer(w, StoryPage.Story.Prologue, "Prologue");
        w.Step();
        Assert.True(v.Panel.ActiveSelf);
        Assert.Equal(new[] { true, false, false }, v.Pages.Select(p => p.ActiveSelf));

        v.ReadToTheEnd(w);

        Assert.False(v.Panel.ActiveSelf);
        Assert.True(v.Tuto.ActiveSelf);
        Assert.Equal("true", Prefs.GetString("Prologue"));
        Assert.True(w.Runtime.Log.Contains("스토리종료"));

        var again = new TestGame();
        // The new game has its own folder and volatile preferences, so the mark left by the first
        // reading is written by hand, before the viewer gets a frame in which to open.
        Prefs.SetString("Prologue", "true");
        var second = new Viewer(again, StoryPage.Story.Prologue, "Prologue");
        again.Step(5);
        Assert.False(second.Panel.ActiveSelf);
    }

    [Fact]
    public void TheEndingViewerShowsOnlyItsLockUntilTheEndingWasSeen()
    {
        var w = new TestGame();
        var v = new Viewer(w, StoryPage.Story.Story1, "Story1");
        w.Step();

        v.Story.StartStory();
        w.Step();
        Assert.True(v.Lock.ActiveSelf);
        Assert.False(v.Panel.ActiveSelf);

        // Cleared by hand, so the last assertion shows that the unlocked start does not bring the
        // lock back.
        v.Lock.SetActive(false);
        Prefs.SetString("Story1", "true");
        v.Story.StartStory();
        w.Step();
        Assert.True(v.Panel.ActiveSelf);
        Assert.False(v.Lock.ActiveSelf);
    }

    [Fact]
    public void TheStageViewerPlaysTheEndingOnceAndUnlocksTheMenusViewer()
    {
        var w = new TestGame();
        // Same key as the menu's viewer but another kind: it starts without the lock although
        // nothing is written yet, and its end writes the preference that the menu's viewer checks.
        var stage = new Viewer(w, StoryPage.Story.temp, "Story1");
        w.Step();
        Assert.False(stage.Panel.ActiveSelf);

        stage.Story.StartStory();
        stage.ReadToTheEnd(w);

        Assert.Equal("true", Prefs.GetString("Story1"));
        var menu = new Viewer(w, StoryPage.Story.Story1, "Story1");
        w.Step();
        menu.Story.StartStory();
        Assert.True(menu.Panel.ActiveSelf);
    }

    [Fact]
    public void ASecondEndKeepsTheWrittenPreferenceAndASeenTutorialStaysShut()
    {
        var w = new TestGame();
        // Deliberately not "true", so that an overwrite by either StoryEnd call would be noticed.
        Prefs.SetString("Prologue", "seen on 1.0");
        Prefs.SetString("Tuto", "true");
        var v = new Viewer(w, StoryPage.Story.temp, "Prologue");
        w.Step();

        v.Story.StoryEnd();
        v.Story.StoryEnd();

        Assert.Equal("seen on 1.0", Prefs.GetString("Prologue"));
        Assert.False(v.Tuto.ActiveSelf);
    }

    [Fact]
    public void APageFadesOutInTenStepsFromOneAndTheFinalPictureFadesInFromZero()
    {
        var w = new TestGame();
        var v = new Viewer(w, StoryPage.Story.temp, "Story1", pages: 3);
        w.Step();
        v.Story.StartStory();
        w.Step();

        var first = v.Pages[0].GetComponent<CanvasGroup>()!;
        var seen = new List<float>();
        v.Story.NextBtn();
        Assert.True(v.Pages[1].ActiveSelf);
        // Records the alpha only when it changes, so the result does not depend on how many frames
        // a step lasts. The limit of 120 frames keeps a fade that never ends from hanging the
        // test.
        for (var i = 0; i < 120 && v.Pages[0].ActiveSelf; i++)
        {
            if (seen.Count == 0 || seen[^1] != first.Alpha) seen.Add(first.Alpha);
            w.Step();
        }
        // Ten values, 1.0 down to 0.1. Zero is not among them: by then the page is inactive and
        // its alpha is back at 1, ready for the next reading.
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 1f - 0.1f * k), seen, new AlphaComparer());
        Assert.False(v.Pages[0].ActiveSelf);
        Assert.Equal(1f, first.Alpha);

        v.Story.NextBtn();
        Assert.True(v.Story.m_IsEnd);
        Assert.False(v.Next.ActiveSelf);
        // The picture starts to rise only after the reading time, so the first value recorded
        // below is 0 and the last 0.9; reaching 1 ends the loop.
        w.StepSeconds(v.Story.m_ReadingTime);
        var rising = new List<float>();
        for (var i = 0; i < 120 && v.Ending.Alpha < 1f; i++)
        {
            if (rising.Count == 0 || rising[^1] != v.Ending.Alpha) rising.Add(v.Ending.Alpha);
            w.Step();
        }
        Assert.Equal(Enumerable.Range(0, 10).Select(k => 0.1f * k), rising, new AlphaComparer());
        Assert.True(v.Panel.ActiveSelf);

        // Once the hold is over the viewer must be back in its opening state, or a second reading
        // would start on the wrong page or without its Next button.
        w.StepSeconds(v.Story.m_EndingHold + 0.1f);
        Assert.False(v.Panel.ActiveSelf);
        Assert.Equal(0f, v.Ending.Alpha);
        Assert.Equal(0, v.Story.CurrentPage);
        Assert.True(v.Next.ActiveSelf);
        Assert.Equal(new[] { true, false, false }, v.Pages.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void SkippingEndsTheStoryAtOnceAndCountsItAsSeen()
    {
        var w = new TestGame();
        var v = new Viewer(w, StoryPage.Story.Prologue, "Prologue");
        w.Step();
        v.Story.NextBtn();
        // Two frames leave the first page in mid-fade, as its ten steps need at least ten.
        w.Step(2);

        v.Story.SkipStory();
        // A fade that survived the skip would have a whole second to spoil the reset pages checked
        // below.
        w.StepSeconds(1f);

        Assert.False(v.Panel.ActiveSelf);
        Assert.Equal("true", Prefs.GetString("Prologue"));
        Assert.True(v.Tuto.ActiveSelf);
        Assert.Equal(new[] { true, false, false }, v.Pages.Select(p => p.ActiveSelf));
        Assert.Equal(1f, v.Pages[0].GetComponent<CanvasGroup>()!.Alpha);
    }

    private sealed class AlphaComparer : IEqualityComparer<float>
    {
        /// <summary>
        /// Absorbs the rounding of repeated 0.1 steps while staying far below the size of one step.
        /// </summary>
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-4f;
        /// <summary>
        /// Values that differ slightly can count as equal, so they must share a hash; a constant
        /// guarantees it.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }
}
