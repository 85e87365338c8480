using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A workshop or shop pop-up whose change waits its turn in the settlement line. While the change is on its
/// way its loading cover is up; when the line stalls for an outage the cover comes down and the stalled
/// notice shows, so the pop-up (its close button above all) stays usable. Pressing again then asks the line
/// to try that same change again, never for a second one, so nothing is taken or paid twice when the
/// backend answers again; a pop-up closed meanwhile finds its change still waiting when it is opened again.
/// </summary>
public abstract class SettlementPopUp : Component
{
    public GameObject? m_LoadingPanel;
    /// <summary>Notice that the server is not answering and that pressing again tries the same change again.</summary>
    public GameObject? m_StallPanel;

    private bool m_Subscribed;

    /// <summary>A change of this pop-up is in the line and not answered yet.</summary>
    protected bool IsWaiting { get; private set; }

    private static Settlement Line => Singleton<Settlement>.Instance;

    protected override void OnEnable()
    {
        if (!m_Subscribed)
        {
            Line.Stalled += OnLineStalled;
            m_Subscribed = true;
        }
        var stalled = IsWaiting && Line.IsStalled;
        m_LoadingPanel?.SetActive(IsWaiting && !stalled);
        m_StallPanel?.SetActive(stalled);
    }

    protected override void OnDisable()
    {
        // A cover left up on a closed pop-up would greet the player when it opens again.
        m_LoadingPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (m_Subscribed && Runtime.Current?.FindComponent<Settlement>() is { } settlement) settlement.Stalled -= OnLineStalled;
    }

    /// <summary>The change just put in the line: cover up. A line stalled by an earlier change is asked to go on.</summary>
    protected void BeginWait()
    {
        IsWaiting = true;
        m_StallPanel?.SetActive(false);
        m_LoadingPanel?.SetActive(true);
        if (Line.IsStalled) Line.Resume();
    }

    /// <summary>
    /// A press while the change is still waiting: true, and a stalled line tries it again under the cover;
    /// false when nothing is waiting and the press may start a new change.
    /// </summary>
    protected bool TryAgain()
    {
        if (!IsWaiting) return false;
        if (!Line.IsStalled) return true;
        Debug.Log("서버 응답 대기 중인 거래를 다시 시도합니다");
        m_StallPanel?.SetActive(false);
        m_LoadingPanel?.SetActive(true);
        Line.Resume();
        return true;
    }

    /// <summary>The change was answered (taken, refused or given up): nothing of this pop-up waits any more.</summary>
    protected void EndWait()
    {
        IsWaiting = false;
        m_StallPanel?.SetActive(false);
    }

    /// <summary>The line stopped with this pop-up's change still waiting.</summary>
    protected virtual void OnStalled()
    {
        m_LoadingPanel?.SetActive(false);
        m_StallPanel?.SetActive(true);
    }

    private void OnLineStalled()
    {
        if (IsWaiting) OnStalled();
    }
}
