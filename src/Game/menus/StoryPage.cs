using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// An illustrated story shown page by page: the next button shows the following page and fades the
/// one before it out over it; on the last page the final picture fades in and the story ends, writing
/// its preference key ("Prologue", "Story1") once, and opens the tutorial when it was never seen. The
/// prologue viewer opens by itself while "Prologue" is empty; a viewer of kind Story1 (the menu's
/// ending viewer) shows only its lock notice until the ending has been seen once. Pages and the final
/// picture fade through their canvas groups, so picture and words fade together. The last page is
/// left to be read before the final picture comes, and the final picture stays a moment before the
/// story closes; a skip button ends it at once.
/// </summary>
public sealed class StoryPage : Component
{
    public enum Story
    {
        Prologue = 0,
        Story1 = 1,
        temp = 2,
    }

    public const float FadeStepSeconds = 0.04f;
    public const float FadeStep = 0.1f;

    public Story m_Kinds;
    public GameObject? m_StoryPanel;
    public GameObject? m_TutoPanel;
    public GameObject? m_NextBtn;
    public GameObject? m_LockText;
    public List<GameObject> m_Pages = new();
    public string m_StoryName = "";
    public int CurrentPage;
    public CanvasGroup? m_EndingShot;
    public bool m_IsEnd;

    /// <summary>Seconds the last page stays alone before the final picture fades in.</summary>
    public float m_ReadingTime = 3f;

    /// <summary>Seconds the final picture stays before the story closes.</summary>
    public float m_EndingHold = 2.5f;

    /// <summary>Whether the prologue viewer opens by itself in the current runtime's main menu: its story was never seen.</summary>
    public static bool OpensByItself => Prefs.GetString("Prologue") == "";

    protected override void Start()
    {
        m_IsEnd = false;
        CurrentPage = 0;
        m_NextBtn?.SetActive(true);
        if (OpensByItself && m_Kinds == Story.Prologue) StartStory();
        if (m_EndingShot is not null) m_EndingShot.Alpha = 0f;
        ShowOnly(0);
    }

    public void StartStory()
    {
        if (Prefs.GetString("Story1") == "" && m_Kinds == Story.Story1)
        {
            m_LockText?.SetActive(true);
            return;
        }
        m_StoryPanel?.SetActive(true);
        ShowOnly(CurrentPage);
    }

    public void WaitOpenStory() => Invoke(nameof(StartStory), 1f);

    public void NextBtn()
    {
        if (CurrentPage < m_Pages.Count) CurrentPage += 1;
        if (CurrentPage < m_Pages.Count)
        {
            m_Pages[CurrentPage].SetActive(true);
            if (CurrentPage > 0) StartCoroutine(nameof(LightDown), m_Pages[CurrentPage - 1]);
        }
        if (CurrentPage == m_Pages.Count - 1)
        {
            m_IsEnd = true;
            m_Pages[CurrentPage].SetActive(true);
            if (CurrentPage > 0) m_Pages[CurrentPage - 1].SetActive(true);
            m_NextBtn?.SetActive(false);
            StartCoroutine(nameof(Lighting));
            Debug.Log("스토리종료");
        }
    }

    /// <summary>Ends the story at once (the skip button): what has been seen counts as seen.</summary>
    public void SkipStory()
    {
        StopCoroutine(nameof(Lighting));
        StoryEnd();
    }

    public void StoryEnd()
    {
        StopCoroutine(nameof(LightDown));
        CurrentPage = 0;
        m_IsEnd = false;
        m_NextBtn?.SetActive(true);
        m_StoryPanel?.SetActive(false);
        // A story seen again starts from its first page with the final picture hidden.
        if (m_EndingShot is not null) m_EndingShot.Alpha = 0f;
        ShowOnly(0);
        if (m_StoryName.Length > 0 && Prefs.GetString(m_StoryName) == "") Prefs.SetString(m_StoryName, "true");
        if (Prefs.GetString("Tuto") == "") m_TutoPanel?.SetActive(true);
    }

    private IEnumerator LightDown(GameObject page)
    {
        var group = page.GetComponent<CanvasGroup>();
        var a = 1f;
        while (true)
        {
            if (group is not null) group.Alpha = a;
            yield return new WaitForSeconds(FadeStepSeconds);
            a -= FadeStep;
            if (a < 0f) break;
            yield return null;
        }
        if (group is not null) group.Alpha = 0f;
        // A two-page story can end while its first page still fades; that page is the one to show next time.
        if (m_Pages.IndexOf(page) != CurrentPage) page.SetActive(false);
        if (group is not null) group.Alpha = 1f;
    }

    private IEnumerator Lighting()
    {
        if (m_ReadingTime > 0f) yield return new WaitForSeconds(m_ReadingTime);
        var a = 0f;
        while (true)
        {
            if (m_EndingShot is not null) m_EndingShot.Alpha = a;
            yield return new WaitForSeconds(FadeStepSeconds);
            a += FadeStep;
            if (a >= 1f) break;
            yield return null;
        }
        if (m_EndingShot is not null) m_EndingShot.Alpha = 1f;
        if (m_EndingHold > 0f) yield return new WaitForSeconds(m_EndingHold);
        StoryEnd();
    }

    private void ShowOnly(int index)
    {
        for (var i = 0; i < m_Pages.Count; i++)
        {
            m_Pages[i].SetActive(i == index);
            if (m_Pages[i].GetComponent<CanvasGroup>() is { } g) g.Alpha = 1f;
        }
    }
}
