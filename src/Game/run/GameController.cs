using System.Collections;
using System.Runtime.CompilerServices;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The run controller of a stage scene: the state machine (countdown → play → boss or stage clear, or
/// game over), the score that doubles as metres, the distance meter, the switch into the boss fight, the
/// clear and endless-run rewards and the backend calls that pay them. Two scene switches pick the run
/// kind: a stage with or without boss, the endless run (<see cref="m_IsInfinity"/>), or an infinity boss
/// arena (both). Other components reach it through Singleton&lt;GameController&gt;.Instance.
/// The course's sprites are collected with the inactive ones, so the stage-clear fade really fades them;
/// A clear's reward labels show what is granted, the all-hearts bonus doubling it with its "×2" badge
/// (the life-bonus object), and the clear panel's summary shows one star per heart kept and the totals
/// the player holds once the grants have landed; the stars are kept per stage on the player's user data.
/// </summary>
public sealed class GameController : Singleton<GameController>
{
    public enum State
    {
        Empty = 0,
        Ready = 1,
        Play = 2,
        GameOver = 3,
        Boss = 4,
        BossPlaying = 5,
        BossClear = 6,
        StageClear = 7,
    }

    /// <summary>The infinity arena whose background strips keep a faster pace during the fight.</summary>
    private static readonly string FastArenaScene = SceneNames.Arena(5);

    private readonly List<ScrollObject> _scrollers = new();
    private IBossEncounter? _encounter;
    private bool _fastArena;
    private int _shownInfinityScore = -1;

    public State state;
    public TurtleController turtle = null!;
    public GameObject m_Blocks = null!;
    public List<SpriteRenderer> m_BlockImgs = new();
    public int score;
    public int highscore;
    public TextLabel m_ScoreLabel = null!;
    public TextLabel m_CountLabel = null!;
    public TextLabel m_ReadyLabel = null!;
    public TextLabel m_InfinityScore = null!;
    public LifePanel m_LifePanel = null!;
    public int m_StageNum;
    public int m_ClearScore;
    public AudioClip? m_CountSound;

    /// <summary>The brighter tone of the "GO!" beep; the count beep when not set.</summary>
    public AudioClip? m_GoSound;

    public AudioSource? m_CountSource;
    public AudioSource m_AuidoController = null!;
    public AudioClip? m_BossBG;
    public AudioClip? m_RunBG;
    public GameObject m_GameOverMenu = null!;
    public GameObject m_GameClearMenu = null!;
    public TextLabel FinalScoreLabel = null!;
    public TextLabel HighScoreLabel = null!;
    public TextLabel m_Reward1 = null!;
    public TextLabel m_Reward2 = null!;
    public GameObject m_LifeBonus = null!;

    /// <summary>The clear panel's stars and totals; may be empty (the endless run, an arena).</summary>
    public ClearSummary? m_ClearSummary;
    public int m_Reward2Min;
    public int m_Reward2Max;
    public int m_Reward2Value;
    public bool m_IsBoss;
    public GameObject? m_BossController;
    public GameObject distancePanel = null!;
    public GameObject bossHPPanel = null!;
    public Slider meterSlider = null!;
    public Slider? bossSlider;
    public float meterTotal;
    public float meterStep;
    public GameData.Item m_DropItem;

    /// <summary>The story viewer that plays the ending; it answers "StartStory". May be empty.</summary>
    public GameObject? m_StoryPage;

    public bool m_IsInfinity;

    private static IBackendClient Backend => BackendLink.Client;

    protected override void Start()
    {
        Ready();
        Time.TimeScale = 1f;
        m_CountSource = GetComponent<AudioSource>();
        if (m_CountSource is not null) m_CountSource.Clip = m_CountSound;
        StartCoroutine(nameof(StartCount));
        meterTotal = 300f;
        meterStep = 10f;
        meterSlider.MaxValue = m_ClearScore;
        m_ScoreLabel.Text = "0/" + m_ClearScore + " m";
        m_BlockImgs.Clear();
        m_Blocks.GetComponentsInChildren(includeInactive: true, m_BlockImgs);
        CollectScrollers();
        _encounter = m_BossController?.GetComponent<IBossEncounter>();
        _fastArena = SceneManager.GetActiveScene().Name == FastArenaScene;
        // The progress component reads the stored stage as it starts, well before a clear needs it.
        _ = Singleton<PlayFabData>.Instance;
        GetHishScore();
        HighScoreLabel.Text = NumberText.Of(highscore);
    }

    // Every strip of the scene, the inactive course included, found once so the boss fight and the
    // game over reach them without searching every frame.
    private void CollectScrollers()
    {
        _scrollers.Clear();
        var scene = GameObject.Scene;
        foreach (var go in GameObject.Runtime!.AllObjects)
        {
            if (go.Scene != scene) continue;
            var scroller = go.GetComponent<ScrollObject>();
            if (scroller is not null) _scrollers.Add(scroller);
        }
    }

    private void Ready()
    {
        state = State.Ready;
        turtle.SetSteerActive(false);
        m_Blocks.SetActive(false);
        m_CountLabel.GameObject.SetActive(true);
        m_CountLabel.Text = "3";
        m_ReadyLabel.GameObject.SetActive(true);
    }

    private IEnumerator StartCount()
    {
        var count = 3;
        while (true)
        {
            m_CountLabel.Text = count > 0 ? count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "GO!";
            Beep(count > 0 ? m_CountSound : m_GoSound ?? m_CountSound);
            yield return new WaitForSeconds(1f);
            if (count == 0) break;
            count -= 1;
        }
        Beep(m_GoSound ?? m_CountSound);
        GameStart();
        yield return null;
    }

    private void Beep(AudioClip? clip)
    {
        if (m_CountSource is null || !Singleton<GameData>.Instance.m_EFSound) return;
        m_CountSource.Clip = clip;
        m_CountSource.Play();
    }

    public void GameStart()
    {
        state = m_IsInfinity && m_IsBoss ? State.Boss : State.Play;
        turtle.SetSteerActive(true);
        m_Blocks.SetActive(true);
        distancePanel.SetActive(true);
        bossHPPanel.SetActive(false);
        m_CountLabel.GameObject.SetActive(false);
        m_CountLabel.Text = "";
        m_ReadyLabel.GameObject.SetActive(false);
    }

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        m_LifePanel.UpdateLife(turtle.life);
        var t = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        meterSlider.Value += (score - meterSlider.Value) * t;
    }

    [MethodImpl(FramePath.Compile)]
    protected override void LateUpdate()
    {
        if (m_IsInfinity && !m_IsBoss && score != _shownInfinityScore)
        {
            _shownInfinityScore = score;
            m_InfinityScore.Text = NumberText.Of(score);
        }
        switch (state)
        {
            case State.Play:
                if (turtle.isDead) GameOver();
                break;
            case State.Boss:
                Boss();
                break;
            case State.BossPlaying:
                BossPlay();
                if (turtle.isDead) GameOver();
                break;
            case State.StageClear:
                StageClear();
                break;
        }
    }

    /// <summary>One passed column, reported by its score trigger.</summary>
    public void IncreaseScore()
    {
        score += 10;
        m_ScoreLabel.Text = score + "/" + m_ClearScore + " m";
        if (score >= m_ClearScore && !m_IsInfinity) state = m_IsBoss ? State.Boss : State.StageClear;
    }

    private void Boss()
    {
        _encounter?.StartBossCutScene();
        distancePanel.SetActive(false);
        bossHPPanel.SetActive(true);
        m_Blocks.SetActive(false);
        turtle.SetSteerActive(false);
        turtle.TouchBlock = true;
        state = State.Empty;
        if (m_BossBG is null) return;
        m_AuidoController.Clip = m_BossBG;
        if (Prefs.GetString("BG") == "true") m_AuidoController.Play();
    }

    private void BossPlay()
    {
        var pace = _fastArena ? 4f : 2f;
        for (var i = 0; i < _scrollers.Count; i++) _scrollers[i].speed = pace;
    }

    private void GameOver()
    {
        state = State.GameOver;
        for (var i = 0; i < _scrollers.Count; i++) _scrollers[i].Enabled = false;
        if (!m_IsInfinity)
        {
            m_GameOverMenu.SetActive(true);
            return;
        }
        if (m_IsBoss)
        {
            _encounter?.InfinityClear();
            InfinityBossClear();
            return;
        }
        var gold = score / 2;
        AddGold(gold);
        m_Reward1.Text = NumberText.Of(gold);
        m_GameOverMenu.SetActive(true);
        if (score >= highscore)
        {
            Singleton<PlayFabData>.Instance.SetHighScore(0, score, posted =>
            {
                // A verified board answers the score its own re-play found.
                if (!FinalScoreLabel.IsDestroyed) FinalScoreLabel.Text = NumberText.Of(posted);
            });
            HighScoreLabel.Text = NumberText.Of(score);
        }
        else
        {
            HighScoreLabel.Text = NumberText.Of(highscore);
        }
        FinalScoreLabel.Text = NumberText.Of(score);
    }

    public void InfinityBossClear()
    {
        state = State.BossClear;
        turtle.TouchBlock = true;
        m_Reward2.Text = Singleton<GameData>.Instance.m_InfiDropNumTemp.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The boss of a normal stage is defeated: rewards, ending story, progress.</summary>
    public void bossClear()
    {
        state = State.BossClear;
        m_Reward2Value = GameRandom.Range(m_Reward2Min, m_Reward2Max);
        Debug.Log("재료아이템 " + m_Reward2Value + "개 당첨!");
        turtle.SetSteerActive(false);
        turtle.TouchBlock = true;
        turtle.SetColliderActive(false);
        Debug.Log(turtle.life);

        if (m_DropItem == GameData.Item.Peice_Mace && m_StoryPage is not null && Prefs.GetString("Story1") == "")
        {
            m_StoryPage.SendMessage("StartStory");
            if (m_RunBG is not null)
            {
                // The ending story brings the calm run music back, as long as music is on.
                m_AuidoController.Stop();
                m_AuidoController.Clip = m_RunBG;
                if (Prefs.GetString("BG") == "true") m_AuidoController.Play();
            }
        }

        var c = m_ClearScore;
        var r = m_Reward2Value;
        var bonus = turtle.life == TurtleController.DefaultLife;
        var gold = bonus ? 2 * c : c;
        var pieces = bonus ? 2 * r : r;
        AddGold(gold);
        AddItem(m_DropItem, pieces);
        m_LifeBonus.SetActive(bonus);
        m_Reward1.Text = NumberText.Of(gold);
        m_Reward2.Text = NumberText.Of(pieces);
        if (bonus) Debug.Log("라이프3개보너스");
        KeepStars();
        RaiseProgress();
    }

    // The stars of this clear: on the panel, and stored when they beat the stage's best.
    private void KeepStars()
    {
        var stars = Math.Clamp(turtle.life, 0, StageStars.MaxStars);
        m_ClearSummary?.ShowStars(stars);
        if (!m_IsInfinity) StageStars.Record(m_StageNum, stars);
    }

    private void StageClear()
    {
        state = State.Empty;
        turtle.SetSteerActive(false);
        turtle.TouchBlock = true;
        Invoke(nameof(TurtleMove), 1f);
        turtle.SetColliderActive(false);
        StartCoroutine(nameof(DestroyBlocks));

        // The grant is half the clear score, the whole of it (twice the half) with all lives kept; the
        // label shows exactly what is granted, the bonus's "×2" badge beside it.
        var c = m_ClearScore;
        var bonus = turtle.life == TurtleController.DefaultLife;
        var gold = bonus ? c : c / 2;
        AddGold(gold);
        m_LifeBonus.SetActive(bonus);
        m_Reward1.Text = NumberText.Of(gold);
        KeepStars();
        RaiseProgress();
    }

    // Decided against the stored progress once it is known, so a clear made before the start-up read of
    // the progress has arrived neither skips a raise nor announces one that is not.
    private void RaiseProgress()
    {
        var stage = m_StageNum;
        Singleton<PlayFabData>.Instance.WhenStageKnown(maxStage =>
        {
            if (stage < maxStage) return;
            Debug.Log("최대스테이지(" + stage + ")도달");
            m_StageNum = stage + 1;
            Singleton<PlayFabData>.Instance.FixMaxStage(m_StageNum);
        });
    }

    public void TurtleMove() => turtle.StageClear();

    private IEnumerator DestroyBlocks()
    {
        var a = 1.0f;
        while (true)
        {
            SetCourseAlpha(a);
            yield return new WaitForSeconds(0.1f);
            a -= 0.1f;
            if (a <= 0) break;
            yield return null;
        }
        m_GameClearMenu.SetActive(true);
        SetCourseAlpha(0f);
        for (var i = 0; i < m_BlockImgs.Count; i++) m_BlockImgs[i].GameObject.SetActive(false);
    }

    private void SetCourseAlpha(float a)
    {
        var white = new Color(1f, 1f, 1f, a);
        for (var i = 0; i < m_BlockImgs.Count; i++) m_BlockImgs[i].Color = white;
    }

    public void GetHishScore()
    {
        Backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(),
            result =>
            {
                foreach (var stat in result.Statistics)
                {
                    if (stat.StatisticName != "Boss0") continue;
                    highscore = stat.Value;
                    Debug.Log(stat.StatisticName + "무한달리기 최고기록:" + stat.Value);
                }
            },
            error => Debug.Log(error.Message));
    }

    public void AddGold(int Gold)
    {
        Backend.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = Gold },
            result =>
            {
                Debug.Log(Gold + "골드 획득! 현재 골드 : " + result.Balance);
                Singleton<GameData>.Instance.m_Gold = result.Balance;
                m_ClearSummary?.ShowGoldTotal(result.Balance);
            },
            _ => Debug.Log("골드 획득 실패"));
    }

    public void AddItem(GameData.Item item, int ConsumeCount)
    {
        var code = Singleton<GameData>.Instance.GetItemCode(item);
        var total = 0;
        for (var i = 0; i < ConsumeCount; i++)
        {
            Backend.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = code, Price = 0, VirtualCurrency = "GO" },
                result =>
                {
                    Debug.Log("아이템구매성공!");
                    // Each reply carries the stack as it now stands; the fullest one is the total.
                    foreach (var held in result.Items)
                        if (held.ItemId == code && held.RemainingUses is { } uses) total = Math.Max(total, uses);
                    if (total > 0) m_ClearSummary?.ShowPiecesTotal(total);
                },
                _ => Debug.Log(item + " 아이템구매실패ㅠㅠ"));
        }
    }
}
