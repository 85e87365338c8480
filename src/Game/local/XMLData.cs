using System.Globalization;
using System.Xml;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Reads the local record (stage, gold, pearls, bubbles and the two sound switches) into fields when it
/// wakes and again at start-up, and hands each change to <see cref="XMLManager"/> to be written. A
/// switch reads as on only when its text is exactly "True". A missing or damaged file, element or
/// number gives that value its starting value, with a warning; nothing here crashes. The record is a
/// side record: the real progress and wallet live on the backend, the switches in the preferences.
/// </summary>
public sealed class XMLData : Singleton<XMLData>
{
    public string m_Path = "";
    public int m_MaxStage;
    public int m_Gold;
    public int m_Pearl;
    public int m_Bubble;
    public bool m_BGSound;
    public bool m_EFSound;

    protected override void Awake()
    {
        m_Path = TurtleRecord.FilePath;
        DataCheck();
        GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void Start() => DataCheck();

    public void DataCheck()
    {
        var doc = TurtleRecord.Parse(TurtleRecord.LoadText());
        if (doc is null) Debug.LogWarning("TurtleData 기록이 없습니다. 시작 값을 씁니다.");
        var stage = doc?.SelectSingleNode("PlayerInfo/Stage");
        var money = doc?.SelectSingleNode("PlayerInfo/Money");
        var option = doc?.SelectSingleNode("PlayerInfo/Option");
        var warn = doc is not null;
        m_MaxStage = ReadInt(stage, "MaxStage", TurtleRecord.StartMaxStage, warn);
        m_Gold = ReadInt(money, "Gold", TurtleRecord.StartGold, warn);
        m_Pearl = ReadInt(money, "Pearl", TurtleRecord.StartPearl, warn);
        m_Bubble = ReadInt(money, "Bubble", TurtleRecord.StartBubble, warn);
        m_BGSound = ReadSwitch(option, "BackSound", warn);
        m_EFSound = ReadSwitch(option, "EffectSound", warn);
    }

    public int GetStage() => m_MaxStage;
    public int GetGold() => m_Gold;
    public int GetPearl() => m_Pearl;
    public int GetBubble() => m_Bubble;
    public bool GetBGSound() => m_BGSound;
    public bool GetEFSound() => m_EFSound;

    public void SetStage(int Stage)
    {
        m_MaxStage = Stage;
        Singleton<XMLManager>.Instance.SaveStageChild(m_MaxStage);
    }

    public void SetGold(int Gold)
    {
        m_Gold = Gold;
        SaveMoney();
    }

    public void SetPearl(int Pearl)
    {
        m_Pearl = Pearl;
        SaveMoney();
    }

    public void SetBubble(int Bubble)
    {
        m_Bubble = Bubble;
        SaveMoney();
    }

    public void SetBGSound(bool BGSound)
    {
        m_BGSound = BGSound;
        SaveOption();
    }

    public void SetEFSound(bool EFSound)
    {
        m_EFSound = EFSound;
        SaveOption();
    }

    private void SaveMoney() => Singleton<XMLManager>.Instance.SaveMoneyChild(m_Gold, m_Pearl, m_Bubble);

    private void SaveOption() => Singleton<XMLManager>.Instance.SaveOptionChild(m_BGSound, m_EFSound);

    private static int ReadInt(XmlNode? group, string name, int start, bool warn)
    {
        var text = group?.SelectSingleNode(name)?.InnerText;
        if (int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        if (warn) Debug.LogWarning("TurtleData.xml의 " + name + " 값이 없거나 숫자가 아닙니다 (" + (text ?? "없음") + "). 시작 값 " + start + "을 씁니다.");
        return start;
    }

    private static bool ReadSwitch(XmlNode? group, string name, bool warn)
    {
        var node = group?.SelectSingleNode(name);
        if (node is not null) return node.InnerText == "True";
        if (warn) Debug.LogWarning("TurtleData.xml에 " + name + " 값이 없습니다. 시작 값 True를 씁니다.");
        return TurtleRecord.StartSound;
    }
}
