using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The obstacle column on a column strip: its gap sits at a random height between
/// <see cref="minHeight"/> and <see cref="maxHeight"/> (the local y of <see cref="pivot"/>), drawn anew at
/// start-up and on every recycle. A column the turtle hit was made passable (its colliders turned into
/// triggers); the recycle makes it solid again.
/// </summary>
public sealed class Block : Component
{
    public float minHeight;
    public float maxHeight;
    public GameObject? pivot;
    public List<CapsuleCollider2D> m_Colls = new();
    public List<PolygonCollider2D> m_Colls2 = new();

    protected override void Start() => ChangeHeight();

    public void ChangeHeight()
    {
        if (pivot is null) return;
        pivot.Transform.LocalPosition = new Vector2(0f, GameRandom.Range(minHeight, maxHeight));
    }

    public void OnScrolled()
    {
        ChangeHeight();
        if (m_Colls.Count > 0) ChangeTrigger(false);
        if (m_Colls2.Count > 0) ChangeTrigger2(false);
    }

    public void ChangeTrigger(bool IsOn)
    {
        for (var i = 0; i < m_Colls.Count; i++) m_Colls[i].IsTrigger = IsOn;
    }

    public void ChangeTrigger2(bool IsOn)
    {
        for (var i = 0; i < m_Colls2.Count; i++) m_Colls2[i].IsTrigger = IsOn;
    }

    /// <summary>World height of the gap's centre, as the turtle (or the pilot) sees it.</summary>
    public float GapCentre => pivot is null ? Transform.Position.Y : pivot.Transform.Position.Y;
}
