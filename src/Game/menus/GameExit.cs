using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The main menu's back key: on the frame Escape goes down, every other panel closes (its opening
/// picture emptied) and the options open with the exit question on top. Pressing it again keeps them so.
/// </summary>
public sealed class GameExit : Component
{
    public List<Image?> m_OtherImg = new();
    public Image? m_ExitImg;
    public GameObject? m_OptionPanel;
    public List<GameObject?> m_OtherPanel = new();
    public GameObject? m_ExitPanel;

    protected override void LateUpdate()
    {
        if (Input.BackPressed) InputExit();
    }

    public void InputExit()
    {
        for (var i = 0; i < m_OtherImg.Count; i++)
        {
            if (m_OtherImg[i] is { } img) img.FillAmount = 0;
            if (i < m_OtherPanel.Count && m_OtherPanel[i] is { } panel) panel.SetActive(false);
        }
        if (m_ExitImg is not null) m_ExitImg.FillAmount = 1;
        m_OptionPanel?.SetActive(true);
        m_ExitPanel?.SetActive(true);
    }
}
