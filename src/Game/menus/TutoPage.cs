using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The tutorial's pages with previous and next buttons. After every frame's updates only the current
/// page shows, the previous button shows except on the first page and the next button except on the
/// last, so the buttons themselves keep the page in range. Ending the tutorial remembers it as seen
/// ("Tuto" = "true"); closing the panel is the close button's own wiring.
/// </summary>
public sealed class TutoPage : Component
{
    public GameObject? m_TutoPanel;
    public List<GameObject> m_Pages = new();
    public GameObject? m_PreviousBtn;
    public GameObject? m_NextBtn;
    public int CurrentPage;

    protected override void Start() => ShowCurrent();

    public void OpenTuto()
    {
        m_TutoPanel?.SetActive(true);
        CurrentPage = 0;
    }

    public void EndTuto() => Prefs.SetString("Tuto", "true");

    public void WaitOpenTuto() => Invoke(nameof(OpenTuto), 1f);

    public void PreviousBtn() => CurrentPage -= 1;

    public void NextBtn() => CurrentPage += 1;

    protected override void LateUpdate()
    {
        m_PreviousBtn?.SetActive(CurrentPage != 0);
        m_NextBtn?.SetActive(CurrentPage + 1 != m_Pages.Count);
        ShowCurrent();
    }

    private void ShowCurrent()
    {
        for (var i = 0; i < m_Pages.Count; i++)
        {
            var show = i == CurrentPage;
            if (m_Pages[i].ActiveSelf != show) m_Pages[i].SetActive(show);
        }
    }
}
