using System.Collections;
using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The fifth boss's skill: two of the three lanes are marked for 2 s while the boss holds its attacks,
/// then tentacles sweep those two lanes for 1.2 s; the third lane is the safe one.
/// </summary>
public sealed class BossLegAttack : BossSkillController
{
    public GameObject[] m_Leg = new GameObject[3];
    public GameObject[] m_Siren = new GameObject[3];
    public AudioSource? m_AudioSource2;
    public AudioClip? m_LegStart;

    protected override string PauseNotice => "초 뒤 촉수공격";

    protected override void Start()
    {
        for (var i = 0; i < m_Leg.Length; i++)
        {
            m_Leg[i].SetActive(false);
            m_Siren[i].SetActive(false);
        }
    }

    protected override IEnumerator Strike()
    {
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
    }
}
