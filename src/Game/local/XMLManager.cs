using System.Globalization;
using System.Xml;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Creates the local record with its starting values when neither the data folder's copy nor the
/// shipped resource exists (it writes nothing when one does), and rewrites one group of values on
/// request. Writes go to TurtleData.xml in the data folder; the first write of a group starts from the
/// record as it is read, so the other groups keep their values. A damaged record is logged and
/// rebuilt from the starting values.
/// </summary>
public sealed class XMLManager : Singleton<XMLManager>
{
    public XmlDocument? m_XmlDoc;
    public XmlElement? m_Root;
    public XmlElement? m_Stage;
    public XmlElement? m_Money;
    public XmlElement? m_Option;
    public string m_Path = "";

    protected override void Awake() => m_Path = TurtleRecord.FilePath;

    protected override void Start()
    {
        m_XmlDoc = new XmlDocument();
        CreateXml();
    }

    public void CreateXml()
    {
        if (TurtleRecord.LoadText() is not null)
        {
            Debug.Log("TurtleData.xml이 존재합니다.");
            return;
        }
        Debug.Log("TurtleData.xml이 존재하지 않습니다. 새로운 XML파일을 생성합니다.");
        var doc = new XmlDocument();
        BuildTree(doc, saveEachGroup: true);
        SetStarting(doc);
        Save(doc);
    }

    private static readonly string[] StageChildren = { "MaxStage" };
    private static readonly string[] MoneyChildren = { "Gold", "Pearl", "Bubble" };
    private static readonly string[] OptionChildren = { "BackSound", "EffectSound" };

    public void CreateStageChild() => AppendChildren(m_Stage, StageChildren, save: true);

    public void CreateMoneyChild() => AppendChildren(m_Money, MoneyChildren, save: true);

    public void CreateOptionChild() => AppendChildren(m_Option, OptionChildren, save: true);

    public void SaveStageChild(int MaxStage) =>
        SaveGroup("Stage", ("MaxStage", Decimal(MaxStage)));

    public void SaveMoneyChild(int Gold, int Pearl, int Bubble) =>
        SaveGroup("Money", ("Gold", Decimal(Gold)), ("Pearl", Decimal(Pearl)), ("Bubble", Decimal(Bubble)));

    public void SaveOptionChild(bool BackSoundOnOff, bool EffectSoundOnOff) =>
        SaveGroup("Option", ("BackSound", Switch(BackSoundOnOff)), ("EffectSound", Switch(EffectSoundOnOff)));

    // Creation saves after each group, as the record has always been made; a rebuild saves once.
    private void BuildTree(XmlDocument doc, bool saveEachGroup)
    {
        m_XmlDoc = doc;
        doc.AppendChild(doc.CreateXmlDeclaration("1.0", "utf-8", "yes"));
        m_Root = (XmlElement)doc.AppendChild(doc.CreateElement("PlayerInfo"))!;
        m_Stage = (XmlElement)m_Root.AppendChild(doc.CreateElement("Stage"))!;
        AppendChildren(m_Stage, StageChildren, saveEachGroup);
        m_Money = (XmlElement)m_Root.AppendChild(doc.CreateElement("Money"))!;
        AppendChildren(m_Money, MoneyChildren, saveEachGroup);
        m_Option = (XmlElement)m_Root.AppendChild(doc.CreateElement("Option"))!;
        AppendChildren(m_Option, OptionChildren, saveEachGroup);
    }

    private void AppendChildren(XmlElement? group, string[] names, bool save)
    {
        if (group?.OwnerDocument is not { } doc) return;
        foreach (var name in names) group.AppendChild(doc.CreateElement(name));
        if (save) Save(doc);
    }

    private static void SetStarting(XmlDocument doc)
    {
        SetText(doc, "Stage", "MaxStage", Decimal(TurtleRecord.StartMaxStage));
        SetText(doc, "Money", "Gold", Decimal(TurtleRecord.StartGold));
        SetText(doc, "Money", "Pearl", Decimal(TurtleRecord.StartPearl));
        SetText(doc, "Money", "Bubble", Decimal(TurtleRecord.StartBubble));
        SetText(doc, "Option", "BackSound", Switch(TurtleRecord.StartSound));
        SetText(doc, "Option", "EffectSound", Switch(TurtleRecord.StartSound));
    }

    private void SaveGroup(string group, params (string Name, string Text)[] values)
    {
        var doc = TurtleRecord.Parse(TurtleRecord.LoadText());
        if (doc?.SelectSingleNode("PlayerInfo") is null)
        {
            Debug.LogWarning("TurtleData 기록을 읽을 수 없어 시작 값으로 다시 만듭니다.");
            doc = new XmlDocument();
            BuildTree(doc, saveEachGroup: false);
            SetStarting(doc);
        }
        foreach (var (name, text) in values) SetText(doc, group, name, text);
        Save(doc);
    }

    // Sets PlayerInfo/group/name, making whichever of the elements a damaged record lacks.
    private static void SetText(XmlDocument doc, string group, string name, string text)
    {
        var root = doc.SelectSingleNode("PlayerInfo") ?? doc.AppendChild(doc.CreateElement("PlayerInfo"))!;
        var g = root.SelectSingleNode(group) ?? root.AppendChild(doc.CreateElement(group))!;
        var e = g.SelectSingleNode(name) ?? g.AppendChild(doc.CreateElement(name))!;
        e.InnerText = text;
    }

    private void Save(XmlDocument doc) => TurtleRecord.Save(doc, m_Path.Length > 0 ? m_Path : TurtleRecord.FilePath);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Switch(bool on) => on ? "True" : "False";
}
