using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The fourth boss's skill: a siren marks the side (upper or lower half) for 1.2 s while the boss holds
/// its attacks, then a troop of soldiers charges across that side from the right, to its own horn.
/// </summary>
public sealed class BossSummonArmy : BossSideSkill
{
    public GameObject m_ArmyUp = null!;
    public GameObject m_ArmyDown = null!;
    public AudioSource? m_AudioSource2;
    public AudioClip? m_ArmyStart;

    protected override string PauseNotice => "초 뒤 군대소환 공격";

    protected override GameObject HazardOf(bool up) => up ? m_ArmyUp : m_ArmyDown;

    protected override IEnumerator Strike()
    {
        var up = DrawUpperSide();
        m_BossControl.BossSkillStart();
        m_BossAni.SetTrigger("IsSkill");
        Warn(up);
        yield return new WaitForSeconds(1.2f);
        BossAudio.PlayEffect(m_AudioSource2, m_ArmyStart);
        Launch(up);
        m_BossControl.BossSkillEnd();
    }
}
