using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The ranking panel's six tabs: one board shows at a time, and its tab is lit. A line whose player has a
/// run the backend keeps shows a Watch button, which plays that run back in its scene.
/// </summary>
public sealed class RankingTabs : Component
{
    public static readonly Color Selected = Color.FromHex(0x1E6FA8), Unselected = Color.FromHex(0x8FB8D6);

    public GameObject?[] m_Boards = Array.Empty<GameObject?>();
    public Image?[] m_Tabs = Array.Empty<Image?>();

    /// <summary>Each board's Watch buttons, one per line.</summary>
    public Button?[][] m_Watch = Array.Empty<Button?[]>();

    // Whose run each line's button plays; null hides it.
    private string?[][] _runners = Array.Empty<string?[]>();

    /// <summary>Says whose stored run line <paramref name="line"/> of <paramref name="board"/> plays (null: none).</summary>
    public void SetRunner(int board, int line, string? playerId)
    {
        if (board < 0 || board >= m_Watch.Length || line < 0 || line >= m_Watch[board].Length) return;
        if (_runners.Length != m_Watch.Length) _runners = Array.ConvertAll(m_Watch, lines => new string?[lines.Length]);
        _runners[board][line] = playerId;
        m_Watch[board][line]?.GameObject.SetActive(playerId is not null);
    }

    /// <summary>The Watch button of a line: fetches its player's run and plays it back.</summary>
    public void Watch(int board, int line)
    {
        if (board < _runners.Length && line < _runners[board].Length && _runners[board][line] is { } player)
            Singleton<PlayFabData>.Instance.WatchRun(board, player);
    }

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
