using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>One of two tab buttons: a press shows this one in the selected colour and the other in the plain one.</summary>
public sealed class BtnColorChange : Component
{
    public Image? m_ThisBtn;
    public Image? m_OtherBtn;
    public Color m_SelectColor = Color.White;
    public Color m_NoneColor = new(1f, 1f, 1f, 0.55f);

    public void ClickColorBtn()
    {
        if (m_ThisBtn is not null) m_ThisBtn.Color = m_SelectColor;
        if (m_OtherBtn is not null) m_OtherBtn.Color = m_NoneColor;
    }
}
