using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// An arena button of the infinity boss selection: boss k's arena opens once stage 4k is cleared (the
/// progress reaches 4k + 1: 5, 9, 13, 17, 21); until then its lock picture covers it and it cannot be
/// pressed. Its press loads the arena "STAGE" + <see cref="StageNum1"/> + "_" + <see cref="StageNum2"/>.
/// </summary>
public sealed class InfinityBossSelect : Component
{
    public enum Stage
    {
        stage1 = 0,
        stage2 = 1,
        stage3 = 2,
        stage4 = 3,
        stage5 = 4,
    }

    public Stage m_Stage;
    public GameObject? m_BlockImg;
    public int StageNum1;
    public int StageNum2;
    public int m_MaxStage;
    public int m_StageNum;
    public Button? m_ThisBtn;

    /// <summary>The progress that opens the arena of <paramref name="stage"/>.</summary>
    public static int RequiredStage(Stage stage) => (int)stage * 4 + 5;

    protected override void Start()
    {
        m_ThisBtn = GetComponent<Button>();
        if (m_Stage is >= Stage.stage1 and <= Stage.stage5) m_StageNum = RequiredStage(m_Stage);
        Singleton<PlayFabData>.Instance.WhenStageKnown(stage =>
        {
            if (!IsDestroyed) CheckStage(stage);
        });
    }

    public void CheckStage(int MaxStage)
    {
        m_ThisBtn ??= GetComponent<Button>();
        var open = MaxStage >= m_StageNum;
        if (open) m_BlockImg?.SetActive(false);
        if (m_ThisBtn is not null) m_ThisBtn.Enabled = open;
    }

    public void GoStage(int Num) => SceneManager.LoadScene(SceneNames.Stage(Num));

    public void GoStage() => SceneManager.LoadScene(SceneNames.Stage(StageNum1, StageNum2));
}
