using System.Xml.Linq;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The diagnostic view of the local record: at start-up it shows the gold that <see cref="XMLData"/>
/// read and the record's whole text as it is read (the data folder's copy first, else the shipped one),
/// and fills a table of the record's entries — each value under its element path — for a page that reads
/// better than the XML itself. Labels not wired are left alone.
/// </summary>
public sealed class Main : Component
{
    public TextLabel? m_Gold;
    public TextLabel? m_Temp;
    /// <summary>The table's rows: the entry's caption, its element path, and its value.</summary>
    public TextLabel[] m_Captions = [];
    public TextLabel[] m_Paths = [];
    public TextLabel[] m_Values = [];
    /// <summary>Shown instead of the table when there is no record to read.</summary>
    public GameObject? m_Missing;

    /// <summary>The language node naming each entry the record holds; an entry not listed shows its element name.</summary>
    private static readonly Dictionary<string, string> CaptionNodes = new()
    {
        ["MaxStage"] = "record_stage",
        ["Gold"] = "record_gold",
        ["Pearl"] = "record_pearl",
        ["Bubble"] = "record_bubble",
        ["BackSound"] = "record_music",
        ["EffectSound"] = "record_effects",
    };

    protected override void Start()
    {
        var text = TurtleRecord.LoadText();
        if (m_Gold is not null) m_Gold.Text = Singleton<XMLData>.Instance.m_Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_Temp is not null) m_Temp.Text = text ?? "";
        FillTable(text);
    }

    /// <summary>The record's entries in document order: the path below the root ("Money / Gold") and the text.</summary>
    public static IReadOnlyList<(string Name, string Path, string Value)> Entries(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return [];
        XDocument doc;
        try { doc = XDocument.Parse(text); }
        catch (System.Xml.XmlException) { return []; }
        if (doc.Root is not { } root) return [];
        return root.Descendants().Where(e => !e.HasElements)
            .Select(e => (e.Name.LocalName, string.Join(" / ", e.AncestorsAndSelf().Reverse().Skip(1).Select(a => a.Name.LocalName)), e.Value.Trim()))
            .ToList();
    }

    private void FillTable(string? text)
    {
        var entries = Entries(text);
        m_Missing?.SetActive(entries.Count == 0);
        var language = Singleton<LanguageXML>.Instance;
        for (var i = 0; i < m_Values.Length; i++)
        {
            var shown = i < entries.Count;
            var (name, path, value) = shown ? entries[i] : ("", "", "");
            if (i < m_Captions.Length)
            {
                m_Captions[i].GameObject.SetActive(shown);
                m_Captions[i].Text = CaptionNodes.TryGetValue(name, out var node) ? language.GetString(node) : name;
            }
            if (i < m_Paths.Length)
            {
                m_Paths[i].GameObject.SetActive(shown);
                m_Paths[i].Text = path;
            }
            m_Values[i].GameObject.SetActive(shown);
            m_Values[i].Text = value;
        }
    }
}
