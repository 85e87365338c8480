using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The update notice made from the version check's template: it names the installed and the listed
/// version in the player's language, eases in over a dimmed screen and goes away with its close button.
/// Each copy wires its own close button when it comes alive, since a copied listener would close the
/// template instead.
/// </summary>
public sealed class VersionPopup : Component
{
    private const float EaseInSeconds = 0.3f;

    public TextLabel? m_Heading;
    public TextLabel? m_Body;
    public TextLabel? m_Versions;
    public TextLabel? m_CloseCaption;
    public Button? m_CloseBtn;
    public CanvasGroup? m_Group;
    public Transform? m_Card;

    private float _shown;

    protected override void Awake()
    {
        if (m_CloseBtn is null) return;
        m_CloseBtn.OnClick.RemoveAllListeners();
        m_CloseBtn.OnClick.AddListener(Close);
    }

    /// <summary>Fills in the two versions and opens the notice.</summary>
    public void Show(string installed, string listed)
    {
        var lang = Singleton<LanguageXML>.Instance;
        // The check can finish before sign-in has settled the language; the record's language then decides.
        if (lang.m_XmlDoc is null) lang.SetLanguage(Singleton<GameData>.Instance.m_Language);
        if (m_Heading is not null) m_Heading.Text = lang.GetString("update_title");
        if (m_Body is not null) m_Body.Text = lang.GetString("update_body");
        if (m_Versions is not null)
            m_Versions.Text = lang.GetString("update_installed") + "  " + installed + "     " + lang.GetString("update_listed") + "  " + listed;
        if (m_CloseCaption is not null) m_CloseCaption.Text = lang.GetString("update_close");
        _shown = 0f;
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.Destroy(GameObject);

    protected override void Update()
    {
        if (_shown >= 1f) return;
        _shown = MathF.Min(1f, _shown + Time.UnscaledDeltaTime / EaseInSeconds);
        var t = Easing.OutCubic(_shown);
        if (m_Group is not null) m_Group.Alpha = t;
        if (m_Card is not null) m_Card.LocalScale = new Vector2(0.92f + 0.08f * t);
    }
}
