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

    /// <summary>How long the notice waits for sign-in to settle the language before it takes the record's.</summary>
    public const float LanguageWait = 3f;

    private float _shown;
    private float _waited;
    private string _installed = "";
    private string _listed = "";
    private System.Xml.XmlDocument? _textsOf;

    protected override void Awake()
    {
        if (m_CloseBtn is null) return;
        m_CloseBtn.OnClick.RemoveAllListeners();
        m_CloseBtn.OnClick.AddListener(Close);
    }

    /// <summary>Fills in the two versions and opens the notice, in the player's language once it is known.</summary>
    public void Show(string installed, string listed)
    {
        _installed = installed;
        _listed = listed;
        _shown = 0f;
        _waited = 0f;
        _textsOf = null;
        if (m_Group is not null) m_Group.Alpha = 0f;
        GameObject.SetActive(true);
    }

    public void Close() => GameObject.Destroy(GameObject);

    private void Fill(LanguageXML lang)
    {
        _textsOf = lang.m_XmlDoc;
        if (m_Heading is not null) m_Heading.Text = lang.GetString("update_title");
        if (m_Body is not null) m_Body.Text = lang.GetString("update_body");
        if (m_Versions is not null)
            m_Versions.Text = lang.GetString("update_installed") + "  " + _installed + "     " + lang.GetString("update_listed") + "  " + _listed;
        if (m_CloseCaption is not null) m_CloseCaption.Text = lang.GetString("update_close");
    }

    protected override void Update()
    {
        // The check can finish before sign-in has settled the language: the notice waits for the table,
        // and takes up a language that arrives later.
        var lang = Singleton<LanguageXML>.Instance;
        if (lang.m_XmlDoc is null)
        {
            _waited += Time.UnscaledDeltaTime;
            if (_waited < LanguageWait) return;
            lang.SetLanguage(Singleton<GameData>.Instance.m_Language);
        }
        if (!ReferenceEquals(lang.m_XmlDoc, _textsOf)) Fill(lang);
        if (_shown >= 1f) return;
        _shown = MathF.Min(1f, _shown + Time.UnscaledDeltaTime / EaseInSeconds);
        var t = Easing.OutCubic(_shown);
        if (m_Group is not null) m_Group.Alpha = t;
        if (m_Card is not null) m_Card.LocalScale = new Vector2(0.92f + 0.08f * t);
    }
}
