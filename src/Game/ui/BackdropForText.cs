using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Shows a backdrop behind a label only while the label has something to read, so a blinking prompt blinks with its backdrop.</summary>
public sealed class BackdropForText : Component
{
    public TextLabel? m_Text;
    public Image? m_Backdrop;

    protected override void LateUpdate()
    {
        if (m_Text is null || m_Backdrop is null) return;
        m_Backdrop.Enabled = !string.IsNullOrWhiteSpace(m_Text.Text);
    }
}
