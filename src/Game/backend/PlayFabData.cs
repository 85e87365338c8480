using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using static ShoalRider.Game.LabelText;

namespace ShoalRider.Game;

/// <summary>
/// Stage progress and infinity high scores on the backend, and the six leaderboards. Progress is the
/// balance of the currency "ST" (the highest stage the player may play); high scores are the statistics
/// "Boss0" … "Boss5", each feeding the board of the same name. One instance lives for the whole run
/// (made on first use); the main menu hands it the ranking labels and runs its start-up, and takes
/// the labels back when it goes. A raise of the progress is owed in the settlement's ledger until the
/// backend has it, so it survives a lost request and a quit, and it only ever raises "ST".
/// </summary>
public sealed class PlayFabData : Singleton<PlayFabData>
{
    public const int BoardCount = 6;

    /// <summary>The stored "ST", or the raise owed to it when that is higher (the stages the player has opened).</summary>
    public int m_MaxStage;
    public TextLabel?[] m_Boss0 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss1 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss2 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss3 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss4 = Array.Empty<TextLabel?>();
    public TextLabel?[] m_Boss5 = Array.Empty<TextLabel?>();

    /// <summary>The player's own line per board: Boss1 … Boss5 at 0 … 4, Boss0 at 5.</summary>
    public TextLabel?[] m_MyRank = new TextLabel?[BoardCount];

    /// <summary>The ranking panel's tabs, lent with the labels: a line with a kept run shows its Watch button there.</summary>
    public RankingTabs? m_Ranking;

    private static IBackendClient Backend => BackendLink.Client;

    // Whether m_MaxStage holds the backend's "ST": a raise asked for while it is unknown or being read
    // waits in _queuedStage, so it is decided against the stored progress, not the cache's 0.
    private enum StageSync
    {
        Unknown,
        Reading,
        Synced,
    }

    private StageSync _sync;
    private int _queuedStage;
    // The highest raise handed to the settlement and not yet on the backend (0 when none is owed).
    private int _owedStage;
    private readonly List<Action<int>> _stageWaiters = new();

    /// <summary>True once <see cref="m_MaxStage"/> holds the backend's balance.</summary>
    public bool IsStageKnown => _sync == StageSync.Synced;

    /// <summary>A raise is owed: written to the ledger and not yet on the backend.</summary>
    public bool IsRaiseOwed => _owedStage > 0;

    // Made on first use anywhere (a stage opened from the command line, say): read the progress at once.
    protected override void Start()
    {
        if (_sync == StageSync.Unknown) GetMaxStage();
    }

    /// <summary>The main menu's start-up: the stage progress, then the six boards.</summary>
    public void StartUp()
    {
        GetMaxStage();
        GetLeaderboard();
    }

    /// <summary>
    /// Runs <paramref name="onKnown"/> with the stage progress as soon as it is settled: at once when it is,
    /// else after the read under way (a read is started when none is). A failed read answers with what is
    /// cached, so a waiting screen never hangs.
    /// </summary>
    public void WhenStageKnown(Action<int> onKnown)
    {
        ArgumentNullException.ThrowIfNull(onKnown);
        if (_sync == StageSync.Synced)
        {
            onKnown(m_MaxStage);
            return;
        }
        _stageWaiters.Add(onKnown);
        if (_sync == StageSync.Unknown) GetMaxStage();
    }

    public void GetMaxStage()
    {
        AdoptOwedRaises();
        if (_sync == StageSync.Reading) return;
        _sync = StageSync.Reading;
        Backend.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "ST", Amount = 0 },
            result =>
            {
                Debug.Log("현재최고스테이지" + result.Balance);
                // An owed raise is progress the player has made: its stages are open while it is on its way.
                m_MaxStage = Math.Max(result.Balance, _owedStage);
                Settled(StageSync.Synced);
            },
            _ =>
            {
                Debug.Log("스테이지에러");
                Settled(StageSync.Unknown);
            });
    }

    public int GetStage() => m_MaxStage;

    /// <summary>
    /// Raises "ST" to <paramref name="ClearStage"/> when that raises it. Asked for before the progress is
    /// known, the raise waits and is decided once the balance has arrived.
    /// </summary>
    public void FixMaxStage(int ClearStage)
    {
        if (_sync != StageSync.Synced)
        {
            _queuedStage = Math.Max(_queuedStage, ClearStage);
            Debug.Log("스테이지저장 대기: " + ClearStage);
            if (_sync == StageSync.Unknown) GetMaxStage();
            return;
        }
        if (ClearStage <= m_MaxStage)
        {
            Debug.Log("스테이지저장 생략: " + ClearStage + " (현재 " + m_MaxStage + ")");
            return;
        }
        FixMaxStage2(ClearStage);
    }

    /// <summary>
    /// Owes the raise to <paramref name="ClearStage"/>: it is written to the ledger before anything is sent,
    /// then the settlement grants the difference to what the backend holds, in one grant under one request
    /// id, retried with that id until it lands — in this session or, after a quit, the next. The stored
    /// stage is never emptied or lowered on the way, so a lost request or a quit costs nothing.
    /// </summary>
    public void FixMaxStage2(int ClearStage)
    {
        var settlement = Singleton<Settlement>.Instance;
        var raise = settlement.Enqueue(new OwedLedger.Entry { Kind = OwedLedger.Flow.StageRaise, GrantCode = "ST", GrantUnits = 1, Target = ClearStage },
            WatchRaise(ClearStage));
        if (raise is null)
        {
            Debug.Log("스테이지에러");
            return;
        }
        _owedStage = Math.Max(_owedStage, ClearStage);
        m_MaxStage = Math.Max(m_MaxStage, ClearStage);
    }

    // Raises owed from an earlier session are delivered by the settlement; the cache hears of them here.
    private void AdoptOwedRaises()
    {
        var settlement = Singleton<Settlement>.Instance;
        if (settlement.Ledger is not { } ledger) return;
        foreach (var e in ledger.Entries)
        {
            if (e.Kind != OwedLedger.Flow.StageRaise) continue;
            _owedStage = Math.Max(_owedStage, e.Target);
            settlement.Attach(e, WatchRaise(e.Target));
        }
    }

    private Settlement.Watch WatchRaise(int target) => new()
    {
        Granted = _ => Debug.Log(target + "스테이지저장완료!"),
        Settled = () =>
        {
            if (_owedStage <= target) _owedStage = 0;
        },
    };

    private void Settled(StageSync state)
    {
        _sync = state;
        if (state == StageSync.Synced && _queuedStage > 0)
        {
            var queued = _queuedStage;
            _queuedStage = 0;
            if (queued > m_MaxStage)
            {
                FixMaxStage(queued);
                return;
            }
            Debug.Log("스테이지저장 생략: " + queued + " (현재 " + m_MaxStage + ")");
        }
        if (_stageWaiters.Count == 0) return;
        var waiters = _stageWaiters.ToArray();
        _stageWaiters.Clear();
        foreach (var waiter in waiters) waiter(m_MaxStage);
    }

    /// <summary>Forgets the labels of a ranking panel that is going away.</summary>
    public void DetachLabels()
    {
        m_Boss0 = m_Boss1 = m_Boss2 = m_Boss3 = m_Boss4 = m_Boss5 = Array.Empty<TextLabel?>();
        m_MyRank = new TextLabel?[BoardCount];
        m_Ranking = null;
    }

    public void SetHighScore(int BossNum, int Score) => SetHighScore(BossNum, Score, null);

    /// <summary>
    /// Offers a high score. A verified run of this board goes up as its input instead, and the backend
    /// posts what its own re-play found; <paramref name="onPosted"/> then hears that score.
    /// </summary>
    public void SetHighScore(int BossNum, int Score, Action<int>? onPosted)
    {
        var name = "Boss" + BossNum;
        if (RunSession.Current?.TakeSubmission(BossNum) is { } run)
        {
            Backend.SubmitRun(run,
                result =>
                {
                    Debug.Log(name + "점수등록완료");
                    if (result.Score != Score) Debug.LogWarning(name + ": the backend's re-play scored " + result.Score + ", the game " + Score);
                    onPosted?.Invoke(result.Score);
                },
                error => Debug.Log(name + "점수등록실패" + error.Message));
            return;
        }
        Backend.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics = new List<StatisticValue> { new() { StatisticName = name, Value = Score } },
        },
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
            var thisBoard = board;
            Backend.GetLeaderboard(new GetLeaderboardRequest { StatisticName = "Boss" + board, StartPosition = 0 },
                result =>
                {
                    var userId = Singleton<GameData>.Instance.m_UserID;
                    var tabs = m_Ranking;
                    for (var i = 0; i < result.Leaderboard.Count; i++)
                    {
                        var entry = result.Leaderboard[i];
                        tabs?.SetRunner(thisBoard, i, entry.HasRun ? entry.PlayerId : null);
                        if (i < labels.Length)
                        {
                            SetLabel(labels[i], string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}) {1} : {2}", entry.Position + 1,
                                entry.DisplayName, NumberText.Of(entry.StatValue)));
                        }
                        if (entry.PlayerId == userId && myRankIndex < m_MyRank.Length)
                        {
                            SetLabel(m_MyRank[myRankIndex], string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}: {1}, {2}:{3}", rankWord,
                                entry.Position + 1, scoreWord, NumberText.Of(entry.StatValue)));
                        }
                    }
                },
                _ => Debug.Log("리더보드불러오기실패"));
        }
    }

    /// <summary>Fetches the run <paramref name="playerId"/> has kept on the board and plays it back in its scene.</summary>
    public void WatchRun(int board, string playerId)
    {
        var name = "Boss" + board;
        Backend.GetRun(new GetRunRequest { StatisticName = name, PlayerId = playerId },
            run =>
            {
                Debug.Log(name + " 리플레이: " + run.Score);
                RunSession.Current?.Watch(new RunFile
                {
                    Game = run.GameVersion,
                    Scene = run.Scene,
                    Seed = run.Seed,
                    Item = run.Snapshot.Item,
                    Attack = run.Snapshot.Attack,
                    Level = run.Snapshot.Level,
                    Score = run.Score,
                    Frames = run.Frames,
                    Touch = run.Touch,
                });
            },
            error => Debug.LogWarning(name + " 리플레이 불러오기 실패: " + error.Message));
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
}
