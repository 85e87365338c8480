using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The third boss's skill: the boss casts, a siren warns of the side (upper or lower half) for 2.2 s
/// while the boss holds its attacks, then that side's ice field rises and sweeps left.
/// </summary>
public sealed class BossIceField : BossSideSkill
{
    public GameObject m_IceFieldUp = null!;
    public GameObject m_IceFieldDown = null!;
    public AudioClip? m_FreezeStart;

    protected override string PauseNotice => "초 뒤 얼음가시공격";

    protected override GameObject HazardOf(bool up) => up ? m_IceFieldUp : m_IceFieldDown;

    protected override IEnumerator Strike()
    {
        var up = DrawUpperSide();
        m_BossAni.SetTrigger("IsSkill");
        yield return new WaitForSeconds(0.5f);
        m_BossControl.BossSkillStart();
        Warn(up);
        yield return new WaitForSeconds(2.2f);
        Launch(up);
        BossAudio.PlayEffect(m_AudioSource, m_FreezeStart);
        yield return new WaitForSeconds(0.5f);
        m_BossControl.BossSkillEnd();
    }
}
