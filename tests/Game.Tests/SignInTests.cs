/*
 * Follows the title screen's sign-in from the platform, through backend login or registration, to
 * the player's language and the start button. Most tests create a GoogleManager, attach only the
 * interface parts they check and step the world until its state or the log shows the result.
 * Player data, language and services are reached through shared singletons, so a test reads them
 * while its own MenuWorld is open.
 */
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class SignInTests
{
    /// <summary>
    /// Looked up on each access, not kept, so a test that opens two worlds doesn't hold on to an
    /// earlier instance.
    /// </summary>
    private static GameData Data => Singleton<GameData>.Instance;

    /// <summary>
    /// Both worlds share the directory and the embedded backend, so the second finds the player the
    /// first registered. The first is disposed before the second opens, and its log must show one
    /// registration where the second shows none.
    /// </summary>
    [Fact]
    public void NewPlayerRegistersAndTakesTheLanguageFromTheCountryThenReturnsByLoggingIn()
    {
        var dir = MenuWorld.NewDataDir();
        try
        {
            using (var first = new MenuWorld(country: "US", dataDir: dir, backend: "embedded"))
            {
                var manager = first.SignIn();
                Assert.Equal(GoogleManager.SignInState.Ready, manager.State);
                Assert.Equal(1, first.Count("플레이팹 회원가입 성공"));
                Assert.True(first.Log.Contains("국가코드:US"));
                Assert.True(first.Log.Contains("언어 테이블: language_en"));
                Assert.Equal("US", Data.m_UserCountryCode);
                // The profile read stores the raw code; a language read that lands last maps it to EN.
                Assert.Contains(Data.m_Language, new[] { "US", "EN" });
                Assert.Equal("Click or press Space to start", Singleton<LanguageXML>.Instance.GetString("start_touch"));
                Assert.Equal(BackendLink.Client.PlayerId, Data.m_UserID);
            }
            using var second = new MenuWorld(country: "US", dataDir: dir, backend: "embedded");
            second.SignIn();
            Assert.True(second.Log.Contains("플레이팹 로그인 성공 Tester"));
            Assert.False(second.Log.Contains("회원가입"));
            Assert.Equal("EN", Data.m_Language);
        }
        finally
        {
            MenuWorld.DeleteDataDir(dir);
        }
    }

    /// <summary>
    /// The world signs in from KR, so an English result can only come from the stored value. KR
    /// keeps Korean; any other code here, such as JP, becomes EN in the player data and picks the
    /// English table and title picture.
    /// </summary>
    [Theory]
    [InlineData("KR", "KR", "바다거북 쇼얼 라이더")]
    [InlineData("EN", "EN", "Shoal Rider")]
    [InlineData("US", "EN", "Shoal Rider")]
    [InlineData("JP", "EN", "Shoal Rider")]
    public void StoredLanguageDecidesTableTitleAndRecord(string stored, string language, string title)
    {
        using var w = new MenuWorld(country: "KR");
        w.SignIn();
        Singleton<GoogleMain>.Instance.SetLanguage(stored);
        w.Settle();

        var titleImg = new GameObject("TitleImg").AddComponent<RawImage>();
        var titleObj = new GameObject("TitleObj");
        var kr = new Texture2D(8, 2, "kr");
        var en = new Texture2D(6, 2, "en");
        var manager = new GameObject("Title").AddComponent<GoogleManager>();
        manager.m_TitleObj = titleObj;
        manager.m_TitleImg = titleImg;
        manager.m_TitleKR = kr;
        manager.m_TitleEN = en;
        manager.GetLanguage();
        w.Settle();

        Assert.Equal(language, Data.m_Language);
        // Compares the texture object itself, so the right picture must be assigned and not just
        // one like it.
        Assert.Same(language == "KR" ? kr : en, titleImg.Texture);
        Assert.True(titleObj.ActiveSelf);
        Assert.Equal(title, Singleton<LanguageXML>.Instance.GetString("game_title"));
    }

    /// <summary>
    /// A platform refusal must end the flow before the backend is contacted, so the log may hold no
    /// line naming it. A missing country falls back to the English message.
    /// </summary>
    [Theory]
    [InlineData("US", "Couldn't sign in to the game services")]
    [InlineData(null, "Couldn't sign in to the game services")]
    [InlineData("KR", "게임 서비스에 로그인하지 못했어요")]
    public void RefusedPlatformSignInStopsBeforeTheBackend(string? country, string shown)
    {
        using var w = new MenuWorld(country: country, signInFails: true);
        var start = new GameObject("Start");
        var status = new GameObject("Status").AddComponent<TextLabel>();
        var manager = new GameObject("Title").AddComponent<GoogleManager>();
        manager.m_StartBtn = start;
        manager.m_LogText = status;
        w.Settle(1);
        Assert.Equal(GoogleManager.SignInState.Stopped, manager.State);
        // The label speaks the player's language; the log keeps its own line.
        Assert.Equal(shown, status.Text);
        Assert.True(w.Log.Contains("구글 로그인 실패"));
        Assert.False(start.ActiveSelf);
        Assert.False(w.Client.IsLoggedIn);
        Assert.DoesNotContain(w.Log.History, e => e.Text.Contains("플레이팹", StringComparison.Ordinal));
    }

    /// <summary>
    /// With a failure rate of 1 the login fails too, and the flow moves on to registering before it
    /// gives up. The wait is on the state, since those attempts take a number of frames.
    /// </summary>
    [Fact]
    public void UnreachableBackendTriesToRegisterAndStopsWithTheStartButtonHidden()
    {
        using var w = new MenuWorld(failureRate: 1);
        var start = new GameObject("Start");
        var manager = new GameObject("Title").AddComponent<GoogleManager>();
        manager.m_StartBtn = start;
        w.StepUntil(() => manager.State == GoogleManager.SignInState.Stopped);
        Assert.True(w.Log.Contains("플레이팹 회원가입 실패"));
        Assert.False(start.ActiveSelf);
    }

    [Fact]
    public void ProfileWithoutCountryPlaysInEnglishAndStoresIt()
    {
        using var w = new MenuWorld(country: null);
        // The test login sends no country, so the backend profile has no location at all.
        var manager = new GameObject("Editor").AddComponent<GoogleManager>();
        // Disabled so that the component doesn't begin its own sign-in, which leaves the login
        // called on the next line as the only one.
        manager.Enabled = false;
        manager.EditorPlayFabLogin();
        w.Settle();
        Assert.Equal(GoogleManager.SignInState.Ready, manager.State);
        Assert.Equal(1, w.Count("언어정보없음"));
        Assert.True(w.Log.Contains("국가코드없음"));
        Assert.Equal("", Data.m_UserCountryCode);
        Assert.Equal("EN", Data.m_Language);
        Assert.Equal("Click or press Space to start", Singleton<LanguageXML>.Instance.GetString("start_touch"));
        // The second read must find the EN stored by the first. If it had not been stored, the
        // message about missing language would be logged twice.
        manager.GetLanguage();
        w.Settle();
        Assert.Equal("EN", Data.m_Language);
        Assert.Equal(1, w.Count("언어정보없음"));
    }

    /// <summary>
    /// Showing the button depends on the login alone, so a later failure to read the user data must
    /// not hide it again.
    /// </summary>
    [Fact]
    public void StartButtonShowsOnLoginEvenWhenTheLanguageReadFails()
    {
        using var w = new MenuWorld();
        w.SignIn();
        var start = new GameObject("Start");
        start.SetActive(false);
        var manager = new GameObject("Title").AddComponent<GoogleManager>();
        manager.m_StartBtn = start;
        // Logged in again as the same player, then the user-data read is refused by a broken id.
        Data.m_UserID = "someone-else";
        manager.PlayFabLogin();
        w.StepUntil(() => start.ActiveSelf);
        // Set again because the login puts the player's real id back; without this the language
        // read would succeed.
        Data.m_UserID = "someone-else";
        manager.GetLanguage();
        w.Settle();
        Assert.True(start.ActiveSelf);
        Assert.True(w.Log.Contains("장착아이템데이터 불러오기실패"));
    }

    /// <summary>
    /// The id has 24 characters. The label may show the last four, while the first eight must not
    /// appear in it, and the log may not contain the full id.
    /// </summary>
    [Fact]
    public void ThePlatformIdNeverReachesTheLogAndShowsOnlyItsEnd()
    {
        using var w = new MenuWorld();
        var id = new GameObject("Id").AddComponent<TextLabel>();
        var manager = new GameObject("Title").AddComponent<GoogleManager>();
        manager.m_GoogleID = id;
        w.StepUntil(() => manager.State == GoogleManager.SignInState.Ready);
        var secret = GameServices.Current.PlayerId;
        Assert.Equal(24, secret.Length);
        Assert.DoesNotContain(w.Log.History, e => e.Text.Contains(secret, StringComparison.Ordinal));
        Assert.EndsWith(secret[^4..], id.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(secret[..8], id.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void EditorLoginUsesTheFixedTestIdAndShowsTheStartButtonAtOnce()
    {
        using var w = new MenuWorld();
        var start = new GameObject("Start");
        start.SetActive(false);
        var status = new GameObject("Status").AddComponent<TextLabel>();
        var manager = new GameObject("Editor").AddComponent<GoogleManager>();
        manager.Enabled = false;
        manager.m_StartBtn = start;
        manager.m_LogText = status;
        manager.EditorPlayFabLogin();
        // Checked before any settling, so the button can't be waiting for the backend's answer.
        Assert.True(start.ActiveSelf);
        w.Settle();
        Assert.Equal("Signed in", status.Text);
        Assert.True(w.Log.Contains("플레이팹 로그인 성공"));
        Assert.Equal(w.Client.PlayerId, Data.m_UserID);
    }

    [Fact]
    public void SceneFromTheCommandLineOpensAfterTheSignIn()
    {
        using var w = new MenuWorld();
        SignInBeforeScene.Begin(SceneNames.StageMenu);
        w.StepUntil(() => w.Runtime.Scenes.ActiveScene.Name == SceneNames.StageMenu);
        Assert.True(w.Log.Contains("플레이팹 회원가입 성공"));
        Assert.NotEqual("", Data.m_UserID);
        w.Settle();
        Assert.DoesNotContain(w.Runtime.AllObjects, o => o.Name == "@SignIn");
    }
}
