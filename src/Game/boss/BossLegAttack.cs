using System.Collections;
using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The fifth boss's skill: after a random pause two of the three lanes are marked for 2 s while the boss
/// holds its attacks, then tentacles sweep those two lanes for 1.2 s; the third lane is the safe one.
/// Ends for good once the boss's bar is empty, or when stopped.
/// </summary>
public sealed class BossLegAttack : Component
{
    public GameObject[] m_Leg = new GameObject[3];
    public GameObject[] m_Siren = new GameObject[3];
    public float m_AttackRandomDelay;
    public float m_AttackRandomDelay2;
    public Animator m_BossAni = null!;
    public Slider m_BossSlider = null!;
    public BossController m_BossControl = null!;
    public AudioSource? m_AudioSource;
    public AudioSource? m_AudioSource2;
    public AudioClip? m_SirenStart;
    public AudioClip? m_LegStart;

    protected override void Start()
    {
        for (var i = 0; i < m_Leg.Length; i++)
        {
            m_Leg[i].SetActive(false);
            m_Siren[i].SetActive(false);
        }
    }

    public void BossSkillStart() => StartCoroutine(nameof(SkillStart));

    public void BossSkillStop() => StopCoroutine(nameof(SkillStart));

    private IEnumerator SkillStart()
    {
        while (m_BossSlider.Value > 0)
        {
            var pause = GameRandom.Range(m_AttackRandomDelay, m_AttackRandomDelay2);
            Debug.Log(pause.ToString(CultureInfo.InvariantCulture) + "초 뒤 촉수공격");
            yield return new WaitForSeconds(pause);
            var a = GameRandom.Range(0, 3);
            var b = GameRandom.Range(0, 3);
            Debug.Log(a);
            while (b == a)
            {
                b = GameRandom.Range(0, 3);
                if (b != a) Debug.Log(string.Format(CultureInfo.InvariantCulture, "랜덤1: {0}, 랜덤2: {1}", a, b));
            }
            m_BossControl.BossSkillStart();
            m_Siren[a].SetActive(true);
            m_Siren[b].SetActive(true);
            m_BossAni.SetTrigger("IsSkill");
            BossAudio.PlayEffect(m_AudioSource, m_SirenStart);
            yield return new WaitForSeconds(2f);
            BossAudio.PlayEffect(m_AudioSource2, m_LegStart);
            m_Siren[a].SetActive(false);
            m_Siren[b].SetActive(false);
            m_Leg[a].Reshow();
            m_Leg[b].Reshow();
            yield return new WaitForSeconds(1.2f);
            m_BossAni.SetTrigger("IsSkillEnd");
            m_BossControl.BossSkillEnd();
            yield return null;
        }
    }
}
