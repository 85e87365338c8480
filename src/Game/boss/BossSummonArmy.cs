using System.Collections;
using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The fourth boss's skill: after a random pause a siren marks the side (upper or lower half) for 1.2 s
/// while the boss holds its attacks, then a troop of soldiers charges across that side from the right.
/// Ends for good once the boss's bar is empty, or when stopped.
/// </summary>
public sealed class BossSummonArmy : Component
{
    public GameObject m_ArmyUp = null!;
    public GameObject m_ArmyDown = null!;
    public GameObject m_SirenUp = null!;
    public GameObject m_SirenDown = null!;
    public float m_AttackRandomDelay;
    public float m_AttackRandomDelay2;
    public Animator m_BossAni = null!;
    public Slider m_BossSlider = null!;
    public BossController m_BossControl = null!;
    public AudioSource? m_AudioSource;
    public AudioSource? m_AudioSource2;
    public AudioClip? m_SirenStart;
    public AudioClip? m_ArmyStart;

    protected override void Start()
    {
        m_ArmyUp.SetActive(false);
        m_ArmyDown.SetActive(false);
        m_SirenUp.SetActive(false);
        m_SirenDown.SetActive(false);
    }

    public void BossSkillStart() => StartCoroutine(nameof(SkillStart));

    public void BossSkillStop() => StopCoroutine(nameof(SkillStart));

    private IEnumerator SkillStart()
    {
        while (m_BossSlider.Value > 0)
        {
            var pause = GameRandom.Range(m_AttackRandomDelay, m_AttackRandomDelay2);
            Debug.Log(pause.ToString(CultureInfo.InvariantCulture) + "초 뒤 군대소환 공격");
            yield return new WaitForSeconds(pause);
            var r = GameRandom.Range(0, 100);
            Debug.Log(r);
            m_BossControl.BossSkillStart();
            var up = r >= 50;
            var siren = up ? m_SirenUp : m_SirenDown;
            siren.SetActive(true);
            m_BossAni.SetTrigger("IsSkill");
            BossAudio.PlayEffect(m_AudioSource, m_SirenStart);
            yield return new WaitForSeconds(1.2f);
            siren.SetActive(false);
            BossAudio.PlayEffect(m_AudioSource2, m_ArmyStart);
            (up ? m_ArmyUp : m_ArmyDown).Reshow();
            m_BossControl.BossSkillEnd();
            yield return null;
        }
    }
}
