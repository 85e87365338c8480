using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Shows its object (a "coming soon" notice) only while a given place holds nothing yet.</summary>
public sealed class ShownWhileEmpty : Component
{
    public Transform? m_Place;
    public GameObject? m_Notice;

    protected override void LateUpdate()
    {
        if (m_Place is null || m_Notice is null) return;
        var empty = m_Place.ChildCount == 0;
        if (m_Notice.ActiveSelf != empty) m_Notice.SetActive(empty);
    }
}
