using System.Xml;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The language table: loads "language_kr" for "KR" and "language_en" for any other code, and answers
/// look-ups by node name under StringInfo/String. A look-up before any table is loaded uses the English
/// table; a node the table lacks answers the node name itself, with one warning per name, so a label is
/// never empty. <see cref="TextIn"/> reads a text of either table without loading it as the current one,
/// for a screen that shows words before the player's language is known.
/// </summary>
public sealed class LanguageXML : Singleton<LanguageXML>
{
    public string? textAsset;
    public XmlDocument? m_XmlDoc;

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    public void SetLanguage(string lang)
    {
        var resource = lang == "KR" ? "language_kr" : "language_en";
        textAsset = Resources.LoadText(resource);
        var doc = new XmlDocument();
        try
        {
            doc.LoadXml(textAsset ?? throw new XmlException("resource " + resource + " is missing"));
        }
        catch (XmlException e)
        {
            Debug.LogError("언어 파일을 읽지 못했습니다: " + resource + " (" + e.Message + ")");
            return;
        }
        m_XmlDoc = doc;
        Debug.Log("언어 테이블: " + resource);
    }

    /// <summary>
    /// The text of <paramref name="nodeName"/> in the table of <paramref name="lang"/> ("KR" Korean, any
    /// other English), or the node name when the table lacks it. Leaves the current table, and the log, alone.
    /// </summary>
    public static string TextIn(string lang, string nodeName)
    {
        var resource = lang == "KR" ? "language_kr" : "language_en";
        var doc = new XmlDocument();
        try
        {
            doc.LoadXml(Resources.LoadText(resource) ?? "");
        }
        catch (XmlException)
        {
            return nodeName;
        }
        return doc.SelectSingleNode("StringInfo/String")?.SelectSingleNode(nodeName)?.InnerText ?? nodeName;
    }

    public string GetString(string nodeName)
    {
        if (m_XmlDoc is null) SetLanguage("EN");
        var node = m_XmlDoc?.SelectNodes("StringInfo/String")?.Item(0)?.SelectSingleNode(nodeName);
        if (node is not null) return node.InnerText;
        Runtime.RequireCurrent().Log.WarnOnce("language:" + nodeName, "Language table has no text for '" + nodeName + "'; showing the node name.");
        return nodeName;
    }
}
