using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pause menu and the buttons that leave a stage. The back key (Escape, a gamepad's B or Start)
/// opens the pause panel and game time stands still; pressed again it puts away the topmost open
/// dialog, which in a paused run is the pause panel itself (through its Continue button). A window that
/// loses the focus while the run is under way pauses it too, and the cursor is hidden while the run is
/// played. Every way out of the scene puts the time scale back to 1 and the cursor back.
/// </summary>
public sealed class UIController : Component
{
    public Button? Pause;
    public Button? Restart;
    public Button? End;
    public GameObject PauseMenu = null!;

    private GameController? _run;

    protected override void Start() => _run = GameObject.FindObjectOfType<GameController>();

    protected override void Update()
    {
        // On the press, not while held: a held key would reopen the pause the frame after it was put away.
        if (Input.BackPressed)
        {
            if (!BackKeyButton.PressTopmost()) OpenMenu();
        }
        else if (Input.FocusLost && IsUnderWay && !PauseMenu.ActiveSelf)
        {
            OpenMenu();
        }
        Cursor.Visible = !(IsUnderWay && !PauseMenu.ActiveSelf);
    }

    protected override void OnDisable() => Cursor.Visible = true;

    /// <summary>The countdown or the swim or a boss fight is going on: not yet over.</summary>
    private bool IsUnderWay => _run is { state: GameController.State.Ready or GameController.State.Play or GameController.State.Boss or GameController.State.BossPlaying };

    public void OpenMenu()
    {
        PauseMenu.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ContinueGame()
    {
        PauseMenu.SetActive(false);
        Time.TimeScale = 1f;
    }

    public void RestartGame() => Leave(SceneManager.GetActiveScene().Name);

    public void ToMainMenu() => Leave(SceneNames.StageMenu);

    public void ToTitleScene() => Leave(SceneNames.Main);

    public void ToBossSelectScene()
    {
        Singleton<GameData>.Instance.m_InfiReturn = true;
        Leave(SceneNames.Main);
    }

    public void ToModeSelectScene()
    {
        Singleton<GameData>.Instance.m_InfiReturn2 = true;
        Leave(SceneNames.Main);
    }

    private static void Leave(string scene)
    {
        SceneManager.LoadScene(scene);
        Time.TimeScale = 1f;
    }
}
