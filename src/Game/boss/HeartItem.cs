using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The heart bubble, spawned once per stage fight: it drifts left, arms itself once it has left the
/// arming zone, and gives the turtle a life back when touched (then pops and is gone 0.3 s later). It
/// removes itself when it leaves the play area or reaches the boss.
/// </summary>
public sealed class HeartItem : Component
{
    public GameObject m_Bubble = null!;
    public float m_BubbleSpeed = 5f;
    public Animator? m_Ani;
    public TurtleController? m_TurtleCon;
    public bool m_IsReady;
    public Rigidbody2D m_RB = null!;
    public CircleCollider2D m_Coll = null!;
    public SpriteRenderer? m_Img;

    protected override void Start()
    {
        StartCoroutine(nameof(ItemDrop));
        m_RB = GetComponent<Rigidbody2D>()!;
        m_Coll = GetComponent<CircleCollider2D>()!;
        m_Img = GetComponent<SpriteRenderer>();
        m_RB.IsKinematic = true;
    }

    private IEnumerator ItemDrop()
    {
        var bubble = m_Bubble.Transform;
        while (true)
        {
            bubble.Translate(new Vector2(-m_BubbleSpeed * Time.DeltaTime, 0f));
            yield return null;
        }
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        var layer = other.GameObject.Layer;
        if (layer == RunLayers.Obstacle && !m_IsReady)
        {
            m_RB.IsKinematic = false;
            m_IsReady = true;
            GameObject.Layer = RunLayers.ArmedBubble;
        }
        else if (layer == RunLayers.PlayAreaBound)
        {
            GameObject.Destroy(m_Bubble);
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer == RunLayers.Turtle)
        {
            Debug.Log("하트아이템 획득!");
            m_TurtleCon?.LifeUp();
            m_Coll.IsTrigger = true;
            m_RB.IsKinematic = true;
            m_RB.Velocity = Vector2.Zero;
            StartCoroutine(nameof(AttackItem));
        }
        else if (layer == RunLayers.Boss && m_IsReady)
        {
            Singleton<EventManager>.Instance.PostNotification(EventManager.EVENT_TYPE.INF_BOSSHIT, this, null);
            GameObject.Destroy(GameObject);
        }
    }

    private IEnumerator AttackItem()
    {
        m_Ani?.SetBool("IsPop", true);
        if (m_Img is not null) m_Img.Enabled = false;
        yield return new WaitForSeconds(0.3f);
        GameObject.Destroy(GameObject);
    }
}
