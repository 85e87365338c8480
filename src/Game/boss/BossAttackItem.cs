using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A boss projectile: it flies straight ahead (to the left in its own space) at a fixed speed, passes
/// through the turtle it hit (the turtle's side costs the life and removes it), and is removed once it
/// leaves the play area. It keeps flying through skills and after the boss's defeat.
/// </summary>
public sealed class BossAttackItem : Component
{
    public float m_AttackSpeed;
    public PolygonCollider2D? m_Colls;

    protected override void Start()
    {
        m_Colls ??= GetComponent<PolygonCollider2D>();
        StartCoroutine(nameof(Fly));
    }

    private IEnumerator Fly()
    {
        while (true)
        {
            var heading = Transform.Rotation * (MathF.PI / 180f);
            var step = -m_AttackSpeed * Time.DeltaTime;
            Transform.Position += new Vector2(MathF.Cos(heading) * step, MathF.Sin(heading) * step);
            yield return null;
        }
    }

    public void ChangeTrigger(bool IsOn)
    {
        if (m_Colls is not null) m_Colls.IsTrigger = IsOn;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Layer == RunLayers.Turtle) ChangeTrigger(true);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.GameObject.Layer == RunLayers.PlayAreaBound) GameObject.Destroy(GameObject);
    }
}
