using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Shows the banner that tells the player the server is not answering and that what was bought will
/// arrive once it is back, for a few seconds whenever the settlement line stops for an outage. Opening
/// the panel again (enabling this) asks the settlement to try again.
/// </summary>
public sealed class StallNotice : Component
{
    public const float ShowSeconds = 4f;

    public GameObject? m_Banner;

    protected override void OnEnable()
    {
        var settlement = Singleton<Settlement>.Instance;
        settlement.Stalled -= Show;
        settlement.Stalled += Show;
        if (settlement.IsStalled) settlement.Resume();
    }

    protected override void OnDestroy()
    {
        if (Runtime.Current?.FindComponent<Settlement>() is { } settlement) settlement.Stalled -= Show;
    }

    private void Show()
    {
        if (!IsActiveAndEnabled) return;
        StopCoroutine(nameof(ShowBanner));
        StartCoroutine(nameof(ShowBanner));
    }

    private IEnumerator ShowBanner()
    {
        m_Banner?.SetActive(true);
        yield return new WaitForSeconds(ShowSeconds);
        m_Banner?.SetActive(false);
    }
}
