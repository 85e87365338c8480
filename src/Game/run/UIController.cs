using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pause menu and the buttons that leave a stage. While the back key (Escape) is held the pause
/// panel is open and game time stands still; every way out of the scene puts the time scale back to 1.
/// </summary>
public sealed class UIController : Component
{
    public Button? Pause;
    public Button? Restart;
    public Button? End;
    public GameObject PauseMenu = null!;

    protected override void Update()
    {
        if (Input.GetKey(Key.Escape)) OpenMenu();
    }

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
