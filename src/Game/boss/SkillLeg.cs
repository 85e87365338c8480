using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A tentacle of the fifth boss. Every time it is shown its hit area is solid again and its animator
/// plays the strike from the start; the strike's last event ("Retracted") hides it once it has withdrawn.
/// </summary>
public sealed class SkillLeg : Component
{
    public GameObject m_leg = null!;

    protected override void OnEnable()
    {
        var hitArea = m_leg.GetComponent<PolygonCollider2D>();
        if (hitArea is null) return;
        hitArea.Enabled = true;
        hitArea.IsTrigger = false;
    }

    /// <summary>Sent by the strike animation once the tentacle is back out of the screen.</summary>
    public void Retracted() => GameObject.SetActive(false);
}
