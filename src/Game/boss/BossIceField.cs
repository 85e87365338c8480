using System.Collections;
using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The third boss's skill: after a random pause the boss casts, a siren warns of the side (upper or lower
/// half) for 2.2 s while the boss holds its attacks, then that side's ice field rises and sweeps left.
/// Ends for good once the boss's bar is empty, or when stopped.
/// </summary>
public sealed class BossIceField : Component
{
    public GameObject m_IceFieldUp = null!;
    public GameObject m_IceFieldDown = null!;
    public GameObject m_SirenUp = null!;
    public GameObject m_SirenDown = null!;
    public float m_AttackRandomDelay;
    public float m_AttackRandomDelay2;
    public Animator m_BossAni = null!;
    public Slider m_BossSlider = null!;
    public BossController m_BossControl = null!;
    public AudioSource? m_AudioSource;
    public AudioClip? m_SirenStart;
    public AudioClip? m_FreezeStart;

    protected override void Start()
    {
        m_IceFieldUp.SetActive(false);
        m_IceFieldDown.SetActive(false);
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
            Debug.Log(pause.ToString(CultureInfo.InvariantCulture) + "초 뒤 얼음가시공격");
            yield return new WaitForSeconds(pause);
            var r = GameRandom.Range(0, 100);
            Debug.Log(r);
            m_BossAni.SetTrigger("IsSkill");
            yield return new WaitForSeconds(0.5f);
            var up = r >= 50;
            m_BossControl.BossSkillStart();
            var siren = up ? m_SirenUp : m_SirenDown;
            siren.SetActive(true);
            BossAudio.PlayEffect(m_AudioSource, m_SirenStart);
            yield return new WaitForSeconds(2.2f);
            siren.SetActive(false);
            (up ? m_IceFieldUp : m_IceFieldDown).Reshow();
            BossAudio.PlayEffect(m_AudioSource, m_FreezeStart);
            yield return new WaitForSeconds(0.5f);
            m_BossControl.BossSkillEnd();
            yield return null;
        }
    }
}
