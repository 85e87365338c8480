using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Opens a scene named on the command line the way the title would reach it: the title's whole
/// sign-in (<see cref="GoogleManager"/> without its widgets) runs first, behind a small "signing in"
/// card, and the scene loads once the language is settled or the sequence has stopped on a failure
/// (which the log then shows). A backend that never answers cannot hold the game: after
/// <see cref="GiveUpSeconds"/> the scene opens anyway.
/// </summary>
public sealed class SignInBeforeScene : Component
{
    public const float GiveUpSeconds = 30f;

    public string m_SceneName = "";
    public GoogleManager? m_SignIn;

    private float _waited;

    /// <summary>Starts the sign-in in a fresh runtime that has no scene yet; <paramref name="sceneName"/> opens after it.</summary>
    public static void Begin(string sceneName)
    {
        var root = UiKit.Canvas("@SignIn", 1000);
        GameObject.DontDestroyOnLoad(root);
        var card = UiKit.Panel(root.Transform, "SignInCard", new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), new Vector2(420, 120), UiKit.Paper);
        UiKit.Label(card.Transform, "SignInText", "로그인 중 · Signing in", card.Transform.Position, new Vector2(400, 60), UiKit.LabelSize);
        var gate = root.AddComponent<SignInBeforeScene>();
        gate.m_SceneName = sceneName;
        gate.m_SignIn = root.AddComponent<GoogleManager>();
    }

    protected override void Update()
    {
        _waited += Time.UnscaledDeltaTime;
        var state = m_SignIn?.State ?? GoogleManager.SignInState.Stopped;
        if (state is not (GoogleManager.SignInState.Ready or GoogleManager.SignInState.Stopped) && _waited < GiveUpSeconds) return;
        if (state != GoogleManager.SignInState.Ready) Debug.LogWarning("Sign-in did not finish (" + state + "); opening " + m_SceneName + " anyway.");
        SceneManager.LoadScene(m_SceneName);
        GameObject.Destroy(GameObject);
        Enabled = false;
    }
}
