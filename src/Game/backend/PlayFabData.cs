using ShoalRider.Backend.Client;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Stage progress and infinity high scores on the backend, and the six leaderboards. Progress is the
/// balance of the currency "ST" (the highest stage the player may play); high scores are the statistics
/// "Boss0" … "Boss5", each feeding the board of the same name. The instance holding the ranking panel
/// fills its labels; one made on demand has none and only keeps the values.
/// </summary>
public sealed class PlayFabData : Singleton<PlayFabData>
{
    public const int BoardCount = 6;

    public int m_MaxStage;
    public TextLabel?[] m_Boss0 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss1 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss2 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss3 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss4 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss5 = Array.Empty<TextLabel?>();

    /// <summary>The player's own line per board: Boss1 … Boss5 at 0 … 4, Boss0 at 5.</summary>
    public TextLabel?[] m_MyRank = new TextLabel?[BoardCount];

    private static IBackendClient Backend => BackendLink.Client;

    protected override void Start()
    {
        GetMaxStage();
        GetLeaderboard();
    }

    public void GetMaxStage()
    {
        Backend.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = 0 },
            result =>
            {
                Debug.Log("현재최고스테이지" + result.Balance);
                m_MaxStage = result.Balance;
            },
            _ => Debug.Log("스테이지에러"));
    }

    public int GetStage() => m_MaxStage;

    /// <summary>Sets "ST" to <paramref name="ClearStage"/>: the currency can only be raised or lowered, so it is emptied first, then granted.</summary>
    public void FixMaxStage(int ClearStage)
    {
        Backend.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = m_MaxStage },
            result =>
            {
                Debug.Log("스테이지초기화 완료 :" + result.Balance + "로 초기화");
                FixMaxStage2(ClearStage);
            },
            _ => Debug.Log("스테이지초기화 실패"));
    }

    public void FixMaxStage2(int ClearStage)
    {
        Backend.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = ClearStage },
            result =>
            {
                Debug.Log("현재최고스테이지저장" + result.Balance);
                m_MaxStage = result.Balance;
                Debug.Log(ClearStage + "스테이지저장완료!");
            },
            _ => Debug.Log("스테이지에러"));
    }

    public void SetHighScore(int BossNum, int Score)
    {
        var name = "Boss" + BossNum;
        Backend.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest { Statistics = new List<StatisticValue> { new() { StatisticName = name, Value = Score } } },
            _ => Debug.Log(name + "점수등록완료"),
            error => Debug.Log(name + "점수등록실패" + error.Message));
    }

    /// <summary>
    /// The stored high score of board "Boss" + <paramref name="BossNum"/>, handed to <paramref name="onValue"/>
    /// when the backend has answered: 0 when there is none or the read failed.
    /// </summary>
    public void GetHishScore(int BossNum, Action<int> onValue)
    {
        var name = "Boss" + BossNum;
        Backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(),
            result =>
            {
                var value = 0;
                foreach (var stat in result.Statistics)
                {
                    if (stat.StatisticName != name) continue;
                    value = stat.Value;
                    Debug.Log(stat.StatisticName + "보스0 값:" + stat.Value);
                }
                onValue(value);
            },
            _ => onValue(0));
    }

    public void GetLeaderboard()
    {
        var language = Singleton<LanguageXML>.Instance;
        var rankWord = language.GetString("rank_my");
        var scoreWord = language.GetString("rank_score");
        for (var board = 0; board < BoardCount; board++)
        {
            var labels = BoardLabels(board);
            var myRankIndex = board == 0 ? 5 : board - 1;
            Backend.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "Boss" + board, StartPosition = 0 },
                result =>
                {
                    var userId = Singleton<GameData>.Instance.m_UserID;
                    for (var i = 0; i < result.Leaderboard.Count; i++)
                    {
                        var entry = result.Leaderboard[i];
                        if (i < labels.Length) SetLabel(labels[i], string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}) {1} : {2}", entry.Position + 1, entry.DisplayName, entry.StatValue));
                        if (entry.PlayerId == userId && myRankIndex < m_MyRank.Length)
                            SetLabel(m_MyRank[myRankIndex], string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1}, {2}:{3}", rankWord, entry.Position + 1, scoreWord, entry.StatValue));
                    }
                },
                _ => Debug.Log("리더보드불러오기실패"));
        }
    }

    private TextLabel?[] BoardLabels(int board) => board switch
    {
        0 => m_Boss0,
        1 => m_Boss1,
        2 => m_Boss2,
        3 => m_Boss3,
        4 => m_Boss4,
        _ => m_Boss5,
    };

    private static void SetLabel(TextLabel? label, string text)
    {
        if (label is { IsDestroyed: false }) label.Text = text;
    }
}
