using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class ButtonTextBlinkTests
{
    // What the label shows every tenth of a second over a span, collapsed to its runs.
    private static List<(string Text, int Tenths)> Runs(TestGame w, TextLabel label, float seconds)
    {
        var runs = new List<(string Text, int Tenths)>();
        for (var i = 0; i < (int)MathF.Round(seconds * 10); i++)
        {
            w.Step(6);
            if (runs.Count > 0 && runs[^1].Text == label.Text) runs[^1] = (label.Text, runs[^1].Tenths + 1);
            else runs.Add((label.Text, 1));
        }
        return runs;
    }

    private static (TextBlink Blink, TextLabel Label) Build(TestGame w)
    {
        w.Runtime.MakeCurrent();
        var go = new GameObject("StartTouch");
        var label = go.AddComponent<TextLabel>();
        var blink = go.AddComponent<TextBlink>();
        w.Step();
        return (blink, label);
    }

    [Fact]
    public void BeforeTheLanguageIsKnownItBlinksAnEmptyLine()
    {
        var w = new TestGame();
        var (_, label) = Build(w);
        Assert.All(Runs(w, label, 2f), r => Assert.True(r.Text is " " or ""));
    }

    [Fact]
    public void ThePromptShowsForHalfASecondThenABlankForHalfASecondInOneSteadyRhythm()
    {
        var w = new TestGame();
        var (blink, label) = Build(w);
        Singleton<LanguageXML>.Instance.SetLanguage("KR");
        blink.StartBlink();
        blink.StartBlink();

        var runs = Runs(w, label, 3.05f);

        Assert.Equal("클릭하거나 스페이스 키를 눌러 시작하세요", blink.m_Temp);
        // Whole half-seconds alternate, the first possibly cut short by where sampling began.
        Assert.All(runs.Skip(1).SkipLast(1), r => Assert.Equal(5, r.Tenths));
        Assert.All(runs.Zip(runs.Skip(1)), p => Assert.NotEqual(p.First.Text, p.Second.Text));
        Assert.Contains(runs, r => r.Text == "클릭하거나 스페이스 키를 눌러 시작하세요");
        Assert.Contains(runs, r => r.Text == " ");
    }
}
