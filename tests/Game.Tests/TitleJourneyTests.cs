using ShoalRider.Backend.Client;
using ShoalRider.Engine;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The title as a player meets it when the game server cannot be reached: the notice in the player's
/// language with Retry and Quit, a retry that gets through once the server answers, the back key that
/// quits — and a title whose backend answers, which shows none of it.
/// </summary>
public sealed class TitleJourneyTests
{
    private static GameSettings Launch(string country, string backend = "memory", bool signInFails = false) => new()
    {
        Backend = backend,
        BackendClient = new BackendClientSettings { Lockstep = backend == "memory" },
        Country = country,
        SignInFails = signInFails,
    };

    private static bool Shown(string name) => GameObject.Find(name) is not null;

    private static string TextOf(string name) =>
        (GameObject.Find(name) ?? throw new InvalidOperationException("no active object named " + name)).GetComponent<TextLabel>()!.Text;

    private static GoogleManager Title(TestGame game) => game.Runtime.FindComponent<GoogleManager>()!;

    private static void PressBack(TestGame game)
    {
        game.Runtime.Input.Raw.Keys.Add(Key.Escape);
        game.Step();
        game.Runtime.Input.Raw.Keys.Remove(Key.Escape);
        game.Step();
    }

    [Theory]
    [InlineData("US", "Can't reach the game server", "Retry", "Quit")]
    [InlineData("KR", "게임 서버에 연결할 수 없어요", "다시 시도", "종료")]
    public void An_unreachable_server_is_said_in_the_players_language_and_Retry_signs_in_once_it_answers(
        string country, string message, string retry, string quit)
    {
        WorkshopFaultyClient? server = null;
        using var game = new TestGame(Launch(country), scene: SceneNames.Title, client: inner =>
        {
            server = new WorkshopFaultyClient(inner);
            server.FailAlways(Operations.LoginWithEmail);
            server.FailAlways(Operations.RegisterPlayer);
            return server;
        });

        Assert.Equal(GoogleManager.SignInState.Stopped, Title(game).State);
        // The notice's captions take their language as it first shows: look a frame later, as a player would.
        game.Step();
        Assert.True(Shown("SignInFailPanel"));
        Assert.Equal(message, TextOf("SignInFailText"));
        Assert.Equal(retry, TextOf("SignInRetryBtnCaption"));
        Assert.Equal(quit, TextOf("SignInQuitBtnCaption"));
        Assert.False(Shown("StartGroup"));
        // The Korean diagnostic stays in the log, not on the player's screen.
        Assert.True(game.Logged("플레이팹 회원가입 실패"));
        Assert.False(Shown("LogText"));

        server!.Heal(Operations.LoginWithEmail);
        server.Heal(Operations.RegisterPlayer);
        Assert.True(game.Runtime.Ui.Click(GameObject.Find("SignInRetryBtn")!));
        game.Settle(() => Title(game).State == GoogleManager.SignInState.Ready);

        Assert.False(Shown("SignInFailPanel"));
        Assert.True(Shown("StartGroup"));
        Assert.Equal(game.Client.PlayerId, game.Data.m_UserID);
        Assert.Equal(2, server.Calls(Operations.RegisterPlayer));
        Assert.False(game.Runtime.QuitRequested);
    }

    [Fact]
    public void With_nothing_listening_the_back_key_quits()
    {
        // A real address where nothing listens: the connection is refused as on a machine without network.
        using var game = new TestGame(Launch("US", backend: "http://127.0.0.1:9"), scene: SceneNames.Title);
        Assert.True(Shown("SignInFailPanel"));
        Assert.Equal("Can't reach the game server", TextOf("SignInFailText"));

        PressBack(game);
        Assert.Equal("See you soon!", TextOf("SignInFailText"));
        Assert.False(Shown("SignInFailButtons"));
        Assert.True(game.StepUntil(() => game.Runtime.QuitRequested, 3f));
    }

    [Fact]
    public void A_refused_platform_sign_in_says_sign_in_failed_and_Quit_quits()
    {
        using var game = new TestGame(Launch("KR", signInFails: true), scene: SceneNames.Title);
        Assert.Equal("로그인하지 못했어요", TextOf("SignInFailText"));
        Assert.True(game.Runtime.Ui.Click(GameObject.Find("SignInQuitBtn")!));
        Assert.True(game.StepUntil(() => game.Runtime.QuitRequested, 3f));
    }

    [Fact]
    public void A_backend_that_answers_shows_no_notice_and_the_back_key_does_not_quit()
    {
        using var game = new TestGame(Launch("US", backend: "embedded"), scene: SceneNames.Title);
        Assert.Equal(GoogleManager.SignInState.Ready, Title(game).State);
        Assert.True(Shown("StartGroup"));
        Assert.True(Shown("LogText"));
        Assert.False(Shown("SignInFailPanel"));
        PressBack(game);
        game.StepSeconds(2f);
        Assert.False(game.Runtime.QuitRequested);
    }
}
