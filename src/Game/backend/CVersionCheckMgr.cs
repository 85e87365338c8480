using System.Collections;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Tells the player when the store page lists another version than the installed one. At start-up it
/// shows the installed version in its label and, unless in test mode (no page address configured),
/// downloads the page with a timeout, cuts the listed version out of it and compares it with the
/// application's version: the same gives a log line, another creates the update popup under its
/// parent. A failed download or a page it cannot cut is a warning and no popup.
/// </summary>
public sealed class CVersionCheckMgr : Component
{
    [ThreadStatic] private static CVersionCheckMgr? instance;

    public Transform? _transformPopup;
    public GameObject? _popupVersionCheckerPrefab;
    public string url = "";
    public TextLabel? _textVersion;
    public bool isSamePlayStoreVersion;
    public bool isTestMode;

    /// <summary>How long the page may take before the check gives up, in real seconds.</summary>
    public float m_Timeout = 5f;

    public static CVersionCheckMgr? GetInstance()
    {
        if (instance is { IsDestroyed: false }) return instance;
        instance = GameObject.FindObjectOfType<CVersionCheckMgr>();
        if (instance is null)
            Debug.LogWarning("There needs to be one active CVersionCheckMgr script on a VersionCheckManager in your scene.");
        return instance;
    }

    protected override void Start()
    {
        if (isTestMode) isSamePlayStoreVersion = true;
        else StartCoroutine(nameof(PlayStoreVersionCheck));
        if (_textVersion is not null) _textVersion.Text = "v" + Application.Version;
    }

    public void Call_PlayStoreVersionCheck() => StartCoroutine(nameof(PlayStoreVersionCheck));

    private IEnumerator PlayStoreVersionCheck()
    {
        var get = WebGet.Start(url, TimeSpan.FromSeconds(m_Timeout));
        yield return get;
        if (get.Error is not null)
        {
            Debug.LogWarning(get.Error);
            yield break;
        }
        var version = Application.Version;
        var cut = StoreVersionPage.Find(get.Text ?? "", version, out var listed);
        if (cut != StoreVersionPage.Cut.Listed)
        {
            Debug.LogWarning("스토어 페이지에서 버전을 찾지 못했습니다 (" + cut + "): " + url);
            yield break;
        }
        if (listed.Trim() == version)
        {
            Debug.LogWarning("true : " + listed + " : " + version);
            isSamePlayStoreVersion = true;
            yield break;
        }
        Debug.LogWarning("false : " + listed + " : " + version);
        if (_popupVersionCheckerPrefab is null) yield break;
        var popup = GameObject.Instantiate(_popupVersionCheckerPrefab, _transformPopup);
        popup.GetComponent<VersionPopup>()?.Show(version, listed.Trim());
    }
}
