using System.Xml;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class LanguageTests
{
    private static LanguageXML Table => Singleton<LanguageXML>.Instance;

    [Theory]
    [InlineData("KR", "클릭하거나 스페이스 키를 눌러 시작하세요")]
    [InlineData("EN", "Click or press Space to start")]
    [InlineData("US", "Click or press Space to start")]
    [InlineData("JP", "Click or press Space to start")]
    [InlineData("kr", "Click or press Space to start")]
    public void OnlyKrLoadsTheKoreanTable(string code, string prompt)
    {
        using var w = new MenuWorld();
        Table.SetLanguage(code);
        Assert.Equal(prompt, Table.GetString("start_touch"));
    }

    [Fact]
    public void MissingNodeAnswersItsNameWithOneWarning()
    {
        using var w = new MenuWorld();
        Table.SetLanguage("KR");
        Assert.Equal("no_such_node", Table.GetString("no_such_node"));
        Assert.Equal("no_such_node", Table.GetString("no_such_node"));
        Assert.Equal(1, w.Log.WarningCount);
    }

    [Fact]
    public void LookUpBeforeAnyTableUsesEnglish()
    {
        using var w = new MenuWorld();
        Assert.Equal("Shoal Rider", Table.GetString("game_title"));
        Assert.Equal(0, w.Log.WarningCount);
    }

    [Fact]
    public void BothTablesHoldTheSameNodesAndNoneIsEmpty()
    {
        static Dictionary<string, string> Nodes(string resource)
        {
            var doc = new XmlDocument();
            doc.LoadXml(new TextResources(new[] { GameSetup.ResourceAssembly }).Load(resource)!);
            return doc.SelectSingleNode("StringInfo/String")!.ChildNodes.OfType<XmlElement>().ToDictionary(e => e.Name, e => e.InnerText);
        }
        var kr = Nodes("language_kr");
        var en = Nodes("language_en");
        Assert.Equal(kr.Keys.OrderBy(k => k), en.Keys.OrderBy(k => k));
        Assert.All(kr.Concat(en), n => Assert.False(string.IsNullOrWhiteSpace(n.Value), n.Key + " is empty"));
    }

    [Theory]
    [InlineData("KR", 1, 0)]
    [InlineData("EN", 0, 1)]
    [InlineData("US", 0, 0)]
    public void LanguageButtonsMarkTheLanguageInUse(string language, float korean, float english)
    {
        using var w = new MenuWorld();
        Singleton<GameData>.Instance.m_Language = language;
        var kr = Button(OptionLanguage.Language.KR);
        var en = Button(OptionLanguage.Language.EN);
        w.Step();
        Assert.Equal((korean, english), (kr.m_Btn!.FillAmount, en.m_Btn!.FillAmount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ChangingTheLanguageWritesItAndRestartsAtTheTitleOneAndAHalfSecondsLaterEvenWhenTheWriteFails(bool writeFails)
    {
        // A Korean player: a new player's sign-in stores the country as the language while its own login
        // reads the record back, and only "KR" reads back as itself. With any other country the value
        // after a fresh sign-in (the country, or "EN" read from it) depends on which reply came first.
        using var w = new MenuWorld(country: "KR", signIn: true);
        var before = Singleton<GameData>.Instance.m_Language;
        Assert.Equal("KR", before);
        // A fresh backend that has never seen the player refuses the write; the title signs in anew there.
        if (writeFails) BackendLink.Connect(w.Runtime, "memory", new ShoalRider.Backend.Client.BackendClientSettings());
        var en = Button(OptionLanguage.Language.EN);
        w.Step();
        en.ChangeLang();
        // Plain frames, no settling: the restart is due at 1.5 s of game time whatever the write's reply
        // does, and settling would step on past it while a free-running reply is still on its way.
        w.Game.StepSeconds(1.4f);
        Assert.Equal("A", w.Runtime.Scenes.ActiveScene.Name);
        w.Game.StepSeconds(0.2f);
        Assert.Equal(SceneNames.Title, w.Runtime.Scenes.ActiveScene.Name);
        w.Settle();
        Assert.Equal(writeFails ? before : "EN", Singleton<GameData>.Instance.m_Language);
        Assert.Equal(!writeFails, w.Log.Contains("EN로 언어변경"));
    }

    private static OptionLanguage Button(OptionLanguage.Language language)
    {
        var go = new GameObject(language.ToString());
        var option = go.AddComponent<OptionLanguage>();
        option.m_Language = language;
        option.m_Btn = go.AddComponent<Image>();
        option.m_Btn.FillAmount = 0.5f;
        return option;
    }
}
