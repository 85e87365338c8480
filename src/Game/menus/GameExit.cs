using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The main menu's back key. On the frame it goes down it puts away the topmost open dialog or panel,
/// as a click on its close button would (<see cref="BackKeyButton"/>); with nothing open it asks whether
/// to leave: every other panel closes (its opening picture emptied) and the exit question opens on its
/// own, so "Stay" returns to the menu as it was. The options the question belongs to are left as they
/// are (the options' own exit button opens the question over them).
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
        if (Input.BackPressed && !BackKeyButton.PressTopmost()) InputExit();
    }

    public void InputExit()
    {
        for (var i = 0; i < m_OtherImg.Count; i++)
        {
            if (m_OtherImg[i] is { } img) img.FillAmount = 0;
            if (i < m_OtherPanel.Count && m_OtherPanel[i] is { } panel) panel.SetActive(false);
        }
        if (m_ExitImg is not null) m_ExitImg.FillAmount = 1;
        m_ExitPanel?.SetActive(true);
    }
}
