using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The heart bubble, spawned once per stage fight: it drifts and arms as every bubble does, and gives the
/// turtle a life back when touched (then pops and is gone 0.3 s later). It removes itself when it leaves
/// the play area or reaches the boss.
/// </summary>
public sealed class HeartItem : BossBubble
{
    public TurtleController? m_TurtleCon;
    public SpriteRenderer? m_Img;

    protected override GameObject Outermost => m_Bubble;

    protected override void Start()
    {
        base.Start();
        m_Img = GetComponent<SpriteRenderer>();
    }

    protected override void OnTouched()
    {
        Debug.Log("하트아이템 획득!");
        m_TurtleCon?.LifeUp();
        m_Coll.IsTrigger = true;
        m_RB.IsKinematic = true;
        m_RB.Velocity = Vector2.Zero;
        StartCoroutine(nameof(AttackItem));
    }

    private IEnumerator AttackItem()
    {
        m_Ani?.SetBool("IsPop", true);
        if (m_Img is not null) m_Img.Enabled = false;
        yield return new WaitForSeconds(0.3f);
        GameObject.Destroy(GameObject);
    }
}
