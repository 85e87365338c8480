using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Opens a scene named on the command line the way the title would reach it: the title's whole
/// sign-in (<see cref="GoogleManager"/> without its widgets) runs first, behind a small "signing in"
/// card. Once the language is settled the player's items are loaded (<see cref="PlayerRecordLoad"/>: what a
/// fight or a panel reads of the player, the starting pebbles granted or mended), as the main menu would
/// have done on the way, and the scene loads when that has been answered; a sequence that stopped on a
/// failure (which the log then shows) opens the scene at once. A backend that never answers cannot hold
/// the game: after <see cref="GiveUpSeconds"/> the scene opens anyway.
/// </summary>
public sealed class SignInBeforeScene : Component
{
    public const float GiveUpSeconds = 30f;

    public string m_SceneName = "";
    public GoogleManager? m_SignIn;

    private float _waited;
    private bool _recordAsked;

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

    // The main menu loads the record with its own start-up; loading it here as well would only ask twice.
    private static bool LoadsItsOwnRecord(string scene) => scene == SceneNames.Main;

    protected override void Update()
    {
        _waited += Time.UnscaledDeltaTime;
        var state = m_SignIn?.State ?? GoogleManager.SignInState.Stopped;
        var givenUp = _waited >= GiveUpSeconds;
        if (state is not (GoogleManager.SignInState.Ready or GoogleManager.SignInState.Stopped) && !givenUp) return;
        if (state == GoogleManager.SignInState.Ready && !LoadsItsOwnRecord(m_SceneName))
        {
            var record = Singleton<PlayerRecordLoad>.Instance;
            if (!_recordAsked)
            {
                _recordAsked = true;
                record.Load();
            }
            if (record.IsLoading && !givenUp) return;
        }
        if (state != GoogleManager.SignInState.Ready) Debug.LogWarning("Sign-in did not finish (" + state + "); opening " + m_SceneName + " anyway.");
        SceneManager.LoadScene(m_SceneName);
        GameObject.Destroy(GameObject);
        Enabled = false;
    }
}
