using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The diagnostic view of the local record: at start-up it shows the gold that <see cref="XMLData"/>
/// read and the record's whole text as it is read (the data folder's copy first, else the shipped one).
/// </summary>
public sealed class Main : Component
{
    public TextLabel? m_Gold;
    public TextLabel? m_Temp;

    protected override void Start()
    {
        var text = TurtleRecord.LoadText();
        if (m_Gold is not null) m_Gold.Text = Singleton<XMLData>.Instance.m_Gold.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (m_Temp is not null) m_Temp.Text = text ?? "";
    }
}
