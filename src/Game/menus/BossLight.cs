using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A boss picture of the stage selection, named by the stage number that beating it opens: in full
/// colour once the progress reached that number, greyed before.
/// </summary>
public sealed class BossLight : Component
{
    public static readonly Color LockedColor = new(0.396f, 0.396f, 0.396f, 1f);

    public Image? m_BossImage;
    public Color m_OriginColor;
    public int m_StageNum;

    protected override void Start() => Singleton<PlayFabData>.Instance.WhenStageKnown(stage =>
    {
        if (!IsDestroyed) CheckStage(stage);
    });

    public void CheckStage(int MaxStage)
    {
        m_BossImage = GetComponent<Image>();
        if (m_BossImage is null) return;
        _ = int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out m_StageNum);
        m_OriginColor = m_BossImage.Color;
        m_BossImage.Color = MaxStage >= m_StageNum ? Color.White : LockedColor;
    }
}
