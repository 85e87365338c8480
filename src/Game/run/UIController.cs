using System.Collections;
using System.Globalization;
using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pause menu and the buttons that leave a stage. The back key (Escape, a gamepad's B or Start)
/// opens the pause panel and game time stands still; pressed again it puts away the topmost open
/// dialog, which in a paused run is the pause panel itself (through its Continue button). A window that
/// loses the focus while the run is under way pauses it too, and the cursor is hidden while the run is
/// played. Every way out of the scene puts the time scale back to 1 and the cursor back.
/// Continue does not throw the player straight back into the course: with a resume label in the scene
/// it counts 3-2-1 in real time while game time still stands, and only then lets it run; the back key
/// or the pause button during the count pauses again. Without a resume label it resumes at once.
/// </summary>
public sealed class UIController : Component
{
    /// <summary>The resume count: this many steps ("3", "2", "1"), each this long in real time.</summary>
    public const int ResumeSteps = 3;

    public const float ResumeStepSeconds = 0.5f;

    public Button? Pause;
    public Button? Restart;
    public Button? End;
    public GameObject PauseMenu = null!;

    private GameController? _run;

    protected override void Start() => _run = GameObject.FindObjectOfType<GameController>();

    /// <summary>The label of the resume count; may be empty (Continue then resumes at once).</summary>
    public TextLabel? m_ResumeLabel;

    /// <summary>What the resume count is shown in (its backing and caption); the label alone when empty.</summary>
    public GameObject? m_ResumePanel;

    /// <summary>True while the resume count runs: the pause panel is gone, game time still stands.</summary>
    public bool IsResuming { get; private set; }

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        // On the press, not while held: a held key would reopen the pause the frame after it was put away.
        if (Input.BackPressed)
        {
            // Over a finished run there is nothing to pause: the end panel's own way back takes the key.
            if (!BackKeyButton.PressTopmost() && IsUnderWay) OpenMenu();
        }
        else if (Input.FocusLost && IsUnderWay && !PauseMenu.ActiveSelf)
        {
            OpenMenu();
        }
        Cursor.Visible = !(IsUnderWay && !PauseMenu.ActiveSelf);
    }

    protected override void OnDisable() => Cursor.Visible = true;

    /// <summary>The countdown or the swim or a boss fight is going on: not yet over.</summary>
    private bool IsUnderWay =>
        _run is { state: GameController.State.Ready or GameController.State.Play or GameController.State.Boss or GameController.State.BossPlaying };

    public void OpenMenu()
    {
        StopResume();
        PauseMenu.SetActive(true);
        Time.TimeScale = 0f;
    }

    public void ContinueGame()
    {
        PauseMenu.SetActive(false);
        if (m_ResumeLabel is null)
        {
            Time.TimeScale = 1f;
            return;
        }
        StopResume();
        IsResuming = true;
        StartCoroutine(nameof(ResumeCount));
    }

    // Real-time waits: game time is still 0 here, and must stay so until the count is over.
    private IEnumerator ResumeCount()
    {
        var label = m_ResumeLabel!;
        ResumeShown(true);
        for (var n = ResumeSteps; n > 0; n--)
        {
            label.Text = n.ToString(CultureInfo.InvariantCulture);
            yield return new WaitForSecondsRealtime(ResumeStepSeconds);
        }
        EndResume();
        Time.TimeScale = 1f;
    }

    private void StopResume()
    {
        if (!IsResuming) return;
        StopCoroutine(nameof(ResumeCount));
        EndResume();
    }

    private void EndResume()
    {
        IsResuming = false;
        ResumeShown(false);
    }

    private void ResumeShown(bool shown) => (m_ResumePanel ?? m_ResumeLabel?.GameObject)?.SetActive(shown);

    public void RestartGame() => Leave(SceneManager.GetActiveScene().Name);

    /// <summary>The stage that follows this one, which a clear opens; 0 when there is none.</summary>
    public int m_NextStage;

    /// <summary>The clear panel's "Next stage": straight into the stage that follows.</summary>
    public void ToNextStage()
    {
        if (m_NextStage > 0) Leave(SceneNames.Stage(m_NextStage));
    }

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
