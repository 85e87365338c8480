using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Gives the label of its own object the localised text of <see cref="m_XmlNodeName"/> when it starts.
/// The text is set once: a label changes language when its scene is loaded again.
/// </summary>
public sealed class ChangeLanguage : Component
{
    public TextLabel? m_Text;
    public string m_XmlNodeName = "";

    protected override void Start()
    {
        m_Text = GetComponent<TextLabel>();
        if (m_Text is not null) m_Text.Text = Singleton<LanguageXML>.Instance.GetString(m_XmlNodeName);
    }
}
