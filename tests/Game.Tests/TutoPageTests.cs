/*
 * Drives the tutorial pager on a panel built by hand, without a scene. Build wires a TutoPage to
 * its pages and both buttons before a frame is stepped; the tests then turn pages or open and end
 * the tutorial, step the game, and read the result from which objects are active and from Prefs.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class TutoPageTests
{
    private static (TutoPage Tuto, GameObject Previous, GameObject Next, List<GameObject> Pages) Build(TestGame w, int pages)
    {
        w.Runtime.MakeCurrent();
        var panel = new GameObject("TutoPanel");
        var list = Enumerable.Range(0, pages).Select(i => new GameObject("Page" + i, panel.Transform)).ToList();
        var previous = new GameObject("Previous", panel.Transform);
        var next = new GameObject("Next", panel.Transform);
        var tuto = panel.AddComponent<TutoPage>();
        tuto.m_TutoPanel = panel;
        tuto.m_Pages = list;
        tuto.m_PreviousBtn = previous;
        tuto.m_NextBtn = next;
        return (tuto, previous, next, list);
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    public void TheButtonsShowExceptAtTheirEndAndOnlyTheCurrentPageShows(int turns, bool previousShown, bool nextShown)
    {
        var w = new TestGame();
        var (tuto, previous, next, pages) = Build(w, 3);
        w.Step();

        for (var i = 0; i < turns; i++) tuto.NextBtn();
        w.Step();

        Assert.Equal((previousShown, nextShown), (previous.ActiveSelf, next.ActiveSelf));
        // Exactly one flag may be true: after one turn the three pages must read false, true,
        // false.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == turns), pages.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void ASinglePageTutorialShowsNeitherButton()
    {
        var w = new TestGame();
        var (_, previous, next, _) = Build(w, 1);
        w.Step();
        // With one page the first page is also the last, so both end rules apply at once.
        Assert.False(previous.ActiveSelf || next.ActiveSelf);
    }

    [Fact]
    public void OpeningStartsAtTheFirstPageAndEndingRemembersTheTutorial()
    {
        var w = new TestGame();
        var (tuto, _, _, pages) = Build(w, 3);
        // Closed and left on the last page, so the later check of page 0 passes only if opening
        // resets CurrentPage.
        tuto.GameObject.SetActive(false);
        tuto.CurrentPage = 2;

        tuto.WaitOpenTuto();
        // The two steps bracket the opening delay: still closed at 0.9 seconds, open by 1.1.
        w.StepSeconds(0.9f);
        Assert.False(tuto.GameObject.ActiveSelf);
        w.StepSeconds(0.2f);
        Assert.True(tuto.GameObject.ActiveSelf);
        w.Step();
        Assert.True(pages[0].ActiveSelf);
        Assert.Equal("", Prefs.GetString("Tuto"));

        tuto.EndTuto();
        Assert.Equal("true", Prefs.GetString("Tuto"));
    }
}
