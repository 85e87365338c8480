using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A panel's soft shadow. It is the panel's sibling placed just before it, because a child would be drawn
/// over its parent; so it follows the panel by itself: shown while the panel is, at the panel's place and scale.
/// </summary>
public sealed class PanelShadow : Component
{
    public Image? m_Panel;
    public Vector2 m_Offset;

    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    protected override void LateUpdate()
    {
        if (_image is null || m_Panel is null) return;
        _image.Enabled = m_Panel.IsActiveAndEnabled;
        if (!_image.Enabled) return;
        // A panel filling in casts only the shadow of what is filled.
        _image.FillMethod = m_Panel.FillMethod;
        _image.FillAmount = m_Panel.FillAmount;
        var scale = m_Panel.Transform.LocalScale;
        Transform.LocalScale = scale;
        Transform.Position = m_Panel.Transform.Position + m_Offset * scale;
    }
}
