using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// What both bubbles of a boss fight share: from its start the bubble drifts left by its routine "ItemDrop"
/// on a kinematic body; leaving the arming zone arms it once (layer 11, dynamic body); leaving the play
/// area removes its outermost object; an armed bubble that reaches the boss tells the event bus and is
/// gone. A bubble adds what the turtle's touch does.
/// </summary>
public abstract class BossBubble : Component
{
    public GameObject m_Bubble = null!;
    public float m_BubbleSpeed = 5f;
    public Animator? m_Ani;
    public bool m_IsReady;
    public Rigidbody2D m_RB = null!;
    public CircleCollider2D m_Coll = null!;

    /// <summary>The object removed when the bubble drifts out of the play area.</summary>
    protected abstract GameObject Outermost { get; }

    protected override void Start()
    {
        StartCoroutine(nameof(ItemDrop));
        m_RB = GetComponent<Rigidbody2D>()!;
        m_Coll = GetComponent<CircleCollider2D>()!;
        m_RB.IsKinematic = true;
    }

    protected void StopDrift() => StopCoroutine(nameof(ItemDrop));

    private IEnumerator ItemDrop()
    {
        var bubble = m_Bubble.Transform;
        while (true)
        {
            bubble.Translate(new Vector2(-m_BubbleSpeed * Time.DeltaTime, 0f));
            yield return null;
        }
    }

    /// <summary>The turtle has touched the bubble, armed or not.</summary>
    protected abstract void OnTouched();

    protected sealed override void OnTriggerExit2D(Collider2D other)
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
            GameObject.Destroy(Outermost);
        }
    }

    protected sealed override void OnCollisionEnter2D(Collision2D collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer == RunLayers.Turtle)
        {
            OnTouched();
        }
        else if (layer == RunLayers.Boss && m_IsReady)
        {
            // The boss's own contact handler sees the same contact and settles the hit.
            Singleton<EventManager>.Instance.PostNotification(EventManager.EVENT_TYPE.INF_BOSSHIT, this, null);
            GameObject.Destroy(GameObject);
        }
    }
}
