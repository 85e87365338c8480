using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The ranking panel's six tabs: one board shows at a time, and its tab is lit.</summary>
public sealed class RankingTabs : Component
{
    public static readonly Color Selected = Color.FromHex(0x1E6FA8), Unselected = Color.FromHex(0x8FB8D6);

    public GameObject?[] m_Boards = Array.Empty<GameObject?>();
    public Image?[] m_Tabs = Array.Empty<Image?>();

    public int Current { get; private set; }

    protected override void Start() => Show(Current);

    public void Show(int board)
    {
        Current = Math.Clamp(board, 0, Math.Max(0, m_Boards.Length - 1));
        for (var i = 0; i < m_Boards.Length; i++)
        {
            m_Boards[i]?.SetActive(i == Current);
            if (i < m_Tabs.Length && m_Tabs[i] is { } tab) tab.Color = i == Current ? Selected : Unselected;
        }
    }
}
