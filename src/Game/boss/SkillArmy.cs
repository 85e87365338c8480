using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A troop summoned by the fourth boss: every time it is shown it starts at its marker with its collider
/// solid and charges left; the first contact with the turtle switches its collider off, so one charge
/// costs at most one life.
/// </summary>
public sealed class SkillArmy : Component
{
    private PolygonCollider2D? _collider;

    public float m_Speed;
    public GameObject? m_DownOriginPos;

    protected override void OnEnable()
    {
        _collider ??= GetComponent<PolygonCollider2D>();
        if (_collider is not null)
        {
            _collider.Enabled = true;
            _collider.IsTrigger = false;
        }
        if (m_DownOriginPos is not null) Transform.LocalPosition = m_DownOriginPos.Transform.LocalPosition;
    }

    protected override void Update() => Transform.Translate(new Vector2(-m_Speed * Time.DeltaTime, 0f));

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.GameObject.Layer != RunLayers.Turtle || _collider is null) return;
        _collider.Enabled = false;
        _collider.IsTrigger = true;
    }
}
