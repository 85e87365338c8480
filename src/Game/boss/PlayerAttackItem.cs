using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// An attack bubble carrying the equipped item. It drifts in from beyond the right edge and arms as every
/// bubble does; when the turtle touches it, it pops and the item flies right into the boss, whose own
/// contact handler applies the damage. It removes itself when it leaves the play area, when it reaches the
/// boss, and on the frame the run reaches the boss clear.
/// </summary>
public sealed class PlayerAttackItem : BossBubble
{
    private const string FlightRoutine = "AttackItem";
    private const string ColliderRoutine = "ColliderOn";

    public float m_AttackSpeed = 10f;
    public AudioSource? m_Audio;
    public AudioClip? m_PopSound;
    public Slider? BossHP;
    public float bossCurHP;
    public float m_AttackValue;
    public GameController? GC;
    public Animator? bossAnim;
    public GameObject m_Parent = null!;
    public bool m_IsHit;

    /// <summary>The turtle has touched it: the item is on its way to the boss.</summary>
    public bool IsPopped { get; private set; }

    protected override GameObject Outermost => m_Parent;

    protected override void Start()
    {
        base.Start();
        if (BossHP is not null) bossCurHP = BossHP.MaxValue;
    }

    protected override void LateUpdate()
    {
        if (Singleton<GameController>.Instance.state == GameController.State.BossClear) GameObject.Destroy(GameObject);
    }

    protected override void OnTouched()
    {
        Debug.Log("공격아이템 획득!");
        IsPopped = true;
        StopDrift();
        // The turtle's push is undone, so the item flies level to where it was touched.
        m_RB.Velocity = Vector2.Zero;
        StopCoroutine(FlightRoutine);
        StartCoroutine(FlightRoutine);
        if (m_Audio is not null) m_Audio.Clip = m_PopSound;
        if (Prefs.GetString("EF") == "true" && !m_IsHit)
        {
            m_IsHit = true;
            m_Audio?.Play();
        }
        m_Coll.IsTrigger = true;
        StopCoroutine(ColliderRoutine);
        StartCoroutine(ColliderRoutine);
    }

    private IEnumerator AttackItem()
    {
        m_Ani?.SetBool("IsPop", true);
        yield return new WaitForSeconds(0.3f);
        var bubble = m_Bubble.Transform;
        while (true)
        {
            bubble.Translate(new Vector2(m_AttackSpeed * Time.DeltaTime, 0f));
            yield return null;
        }
    }

    // The popped bubble passes through the turtle for a moment, then is solid again to meet the boss.
    private IEnumerator ColliderOn()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.3f);
            m_Coll.IsTrigger = false;
        }
    }

    /// <summary>Ends the fight from the bubble's side; no scene wires it, the boss controller settles defeats.</summary>
    public void BossClear()
    {
        bossAnim?.SetTrigger("IsDead");
        GC?.bossClear();
    }
}
