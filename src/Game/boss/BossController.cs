using System.Collections;
using System.Globalization;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The boss fight of a stage scene and of an infinity arena. The run controller starts the entry cut
/// scene (portrait, then the banner) when the course is done; after it the boss bobs, throws, uses its
/// skill, and attack bubbles carrying the equipped item drift in. Armed bubbles that reach the boss take
/// the item's attack value off its hit points unless the boss is showing a shielded clip; at 0 the defeat
/// is handed to the run controller once, the boss fades out and the clear menu opens. In an infinity arena
/// the boss never dies: hits score, and when the turtle dies the score pays pieces and is offered as the
/// boss's high score. Routines are started and stopped by name: "BossMove", "BossAttack",
/// "AttackItemCreate" (and the skill controllers' "SkillStart").
/// </summary>
public sealed class BossController : Component, IBossEncounter
{
    public enum BossType
    {
        Stage1 = 0,
        Stage2 = 1,
        Stage3 = 2,
        Stage4 = 3,
        Stage5 = 4,
    }

    private const string BossMoveRoutine = "BossMove";
    private const string BossAttackRoutine = "BossAttack";
    private const string AttackItemCreateRoutine = "AttackItemCreate";

    private int _shownInfinityScore = -1;

    public Image m_BackGround = null!;
    public Image m_BossImage = null!;
    public SpriteRenderer m_BGImage = null!;
    public SpriteRenderer m_Boss = null!;
    public Transform m_StartPos = null!;
    public GameObject?[] m_BGCloud = new GameObject?[2];
    public TurtleController m_Turtle = null!;
    public GameObject m_BossClearMenu = null!;
    public float m_ImageSpeed = 2.5f;
    public float m_BGSpeed = 3000f;
    public float m_Delay = 0.3f;
    public float m_BossMoveSpeed = 1f;
    public SpriteRenderer m_AttackItem = null!;
    public SpriteRenderer? m_AttackItem2;
    public GameObject m_AttackStartPos = null!;
    public GameObject m_AttackStartPos2 = null!;
    public GameObject? m_AttackStartPos3;
    public GameObject? m_AttackStartPos4;
    public float m_AttackDelay;
    public float m_AttackRandomDelay;
    public float m_AttackRandomDelay2;
    public BossIceField? m_IceField;
    public BossSummonArmy? m_SummonArmy;
    public BossLegAttack? m_LegAttack;
    public GameObject m_PlayerAttackItem = null!;
    public GameObject? m_ItemFirstPos;
    public float m_CreateDelay;
    public int m_AttackValue;
    /// <summary>The fight is armed with the starting pebbles while the player's record is being read again.</summary>
    public bool m_AwaitingRecord;
    private PlayerRecordLoad _record = null!;
    public GameData.Item m_SelectedItem;
    public SpriteRenderer m_AttackImg = null!;
    public Sprite?[] m_ItemImgs = new Sprite?[6];
    public GameObject m_BossHitEffect = null!;
    public GameObject? m_BossShieldEffect;
    public GameObject m_HeartItem = null!;
    public Animator? m_BossHitEffectAni;
    public Animator? m_BossShieldEffectAni;
    public BossType m_BossType;
    public TextLabel m_BossHPLabel = null!;
    public Slider m_BossSlider = null!;
    public int m_BossMaxHP;
    public int m_BossCurHP;
    public Animator m_BossAni = null!;

    /// <summary>The clip playing on the boss's animator, refreshed after every frame's updates.</summary>
    public string[] m_ClipInfo = { "" };

    public AudioSource? m_AudioSource;
    public AudioClip? m_AttackSound;
    public AudioClip? m_HitSound;
    public AudioClip? m_DefenseSound;
    public bool m_IsInfinity;
    public TextLabel? m_InfinityScoreLabel;
    public GameObject? m_ScorePanel;
    public int m_InfinityScore;

    /// <summary>The arena's end panel: the fight's score and the best, filled when the turtle dies (the run controller writes the pieces).</summary>
    public ArenaEnd? m_ArenaEnd;
    public bool IsOn;
    public int flag = 1;
    public Color m_BGOriginColor;
    public bool IsClear;
    public int heartStartScore;
    public bool IsHeartCreate;

    private BossTypeInfo Info => BossTypeInfo.Of(m_BossType);

    private static GameController Run => Singleton<GameController>.Instance;

    private static GameData Data => Singleton<GameData>.Instance;

    protected override void Start()
    {
        m_BossSlider.MaxValue = m_BossMaxHP;
        m_BossCurHP = m_BossMaxHP;
        StartCoroutine(nameof(BossClearCheck));
        m_BGCloud[0]?.SetActive(true);
        m_BGCloud[1]?.SetActive(false);
        m_BGOriginColor = m_BGImage.Color;
        Debug.Log(m_BGOriginColor);
        m_BossImage.Transform.LocalScale = Vector2.Zero;
        m_BackGround.GameObject.SetActive(false);
        m_BossImage.GameObject.SetActive(false);
        m_Boss.Enabled = false;
        m_BossHPLabel.Text = "HP " + Number(m_BossSlider.Value) + "/" + Number(m_BossSlider.MaxValue);
        _record = Singleton<PlayerRecordLoad>.Instance;
        if (!ArmFromRecord()) UseStarterItem();
        m_BossHitEffectAni = m_BossHitEffect.GetComponent<Animator>();
        if (m_BossShieldEffect is not null) m_BossShieldEffectAni = m_BossShieldEffect.GetComponent<Animator>();
        var clearScore = Run.m_ClearScore;
        heartStartScore = GameRandom.Range(clearScore - 100, clearScore - 50);
        Debug.Log(heartStartScore);
    }

    // The fight hits with the equipped item's stored attack value, once the record holds it.
    private bool ArmFromRecord()
    {
        if (!_record.IsRead || _record.IsLoading) return false;
        var item = Data.EquipItem;
        var attack = Data.GetItemAttack(item);
        if (attack <= 0) return false;
        m_SelectedItem = item;
        m_AttackValue = attack;
        ChangeItemImg(item);
        return true;
    }

    // A record that could not be read (a backend that did not answer, pebbles left without statistics)
    // arms the turtle as a new player is armed, and asks for the record again: when it arrives, the
    // fight takes the stored value from then on.
    private void UseStarterItem()
    {
        Debug.LogWarning("장착 아이템의 공격력을 읽지 못했습니다: 돌맹이의 기본 공격력 " + PlayerRecordLoad.StarterAttack + "으로 싸우고 다시 불러옵니다");
        m_SelectedItem = GameData.Item.Pebbles;
        m_AttackValue = PlayerRecordLoad.StarterAttack;
        ChangeItemImg(m_SelectedItem);
        _record.Load();
        m_AwaitingRecord = true;
    }

    private void TakeLateRecord()
    {
        if (_record.IsLoading) return;
        m_AwaitingRecord = false;
        if (ArmFromRecord()) Debug.Log(m_SelectedItem + " 공격력 " + m_AttackValue + "으로 싸웁니다");
    }

    protected override void LateUpdate()
    {
        if (m_AwaitingRecord) TakeLateRecord();
        m_BossSlider.Value += (m_BossCurHP - m_BossSlider.Value) * Math.Clamp(Time.DeltaTime * 15f, 0f, 1f);
        m_ClipInfo[0] = m_BossAni.GetCurrentClipName();
        if (m_Turtle.isDead)
        {
            StopCoroutine(BossMoveRoutine);
            StopCoroutine(BossAttackRoutine);
            StopCoroutine(AttackItemCreateRoutine);
            StopSkills();
        }
        if (Run.score >= heartStartScore && !IsHeartCreate)
        {
            Debug.Log(heartStartScore + "하트생성");
            HeartCreate();
            IsHeartCreate = true;
        }
        if (m_IsInfinity && m_InfinityScoreLabel is not null && m_InfinityScore != _shownInfinityScore)
        {
            _shownInfinityScore = m_InfinityScore;
            m_InfinityScoreLabel.Text = NumberText.Of(m_InfinityScore);
        }
    }

    // ---- entry cut scene ----
    public void StartBossCutScene()
    {
        if (Info.PortraitSlides)
        {
            m_BossImage.Transform.LocalScale = Vector2.One;
            StartCoroutine(nameof(SlidePortrait));
        }
        else
        {
            StartCoroutine(nameof(ZoomPortrait));
        }
        StartCoroutine(nameof(SlideBanner));
    }

    private IEnumerator ZoomPortrait()
    {
        ShowCutScene(true);
        var s = 0f;
        while (true)
        {
            s += Time.DeltaTime * m_ImageSpeed;
            m_BossImage.Transform.LocalScale = new Vector2(s, s);
            if (s >= 1f)
            {
                m_BossImage.Transform.LocalScale = Vector2.One;
                yield return new WaitForSeconds(m_Delay);
                IsOn = true;
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator SlidePortrait()
    {
        ShowCutScene(true);
        var portrait = m_BossImage.Transform;
        var from = portrait.LocalPosition;
        var d = 0f;
        while (true)
        {
            d += Time.DeltaTime * 6000f;
            portrait.LocalPosition = new Vector2(from.X - d, from.Y);
            if (portrait.LocalPosition.X <= 1f)
            {
                portrait.LocalPosition = Vector2.One;
                yield return new WaitForSeconds(m_Delay);
                IsOn = true;
                yield break;
            }
            yield return null;
        }
    }

    private IEnumerator SlideBanner()
    {
        var d = 0f;
        var banner = m_BackGround.Transform;
        var from = banner.LocalPosition;
        m_BGImage.Color = Info.ArenaTint;
        m_BGCloud[0]?.SetActive(false);
        m_BGCloud[1]?.SetActive(true);
        while (true)
        {
            if (IsOn)
            {
                d += Time.DeltaTime * m_BGSpeed;
                banner.LocalPosition = new Vector2(from.X + d, from.Y);
                if (banner.LocalPosition.X >= 1f)
                {
                    banner.LocalPosition = Vector2.One;
                    yield return new WaitForSeconds(2.5f);
                    break;
                }
            }
            yield return null;
        }
        banner.LocalPosition = m_StartPos.LocalPosition;
        m_Boss.Enabled = true;
        ShowCutScene(false);
        Run.state = GameController.State.BossPlaying;
        m_Turtle.TouchBlock = false;
        m_Turtle.SetSteerActive(true);
        if (m_IsInfinity) m_ScorePanel?.SetActive(true);
        StartBoss();
    }

    private void ShowCutScene(bool shown)
    {
        m_BackGround.GameObject.SetActive(shown);
        m_BossImage.GameObject.SetActive(shown);
    }

    // ---- the fight ----
    public void StartBoss()
    {
        m_IceField?.BossSkillStart();
        m_SummonArmy?.BossSkillStart();
        m_LegAttack?.BossSkillStart();
        StartCoroutine(BossMoveRoutine);
        StartCoroutine(BossAttackRoutine);
        StartCoroutine(AttackItemCreateRoutine);
    }

    public void BossSkillStart()
    {
        StopCoroutine(BossAttackRoutine);
        StopCoroutine(BossMoveRoutine);
    }

    public void BossSkillEnd()
    {
        StartCoroutine(BossAttackRoutine);
        StartCoroutine(BossMoveRoutine);
    }

    private IEnumerator BossMove()
    {
        var boss = m_Boss.Transform;
        while (!IsClear)
        {
            if (m_BossType != BossType.Stage5)
            {
                var y = boss.LocalPosition.Y;
                if (y < 3f) flag = 1;
                else if (y > 7f) flag = -1;
                boss.LocalPosition += new Vector2(0f, m_BossMoveSpeed * Time.DeltaTime * flag);
            }
            yield return null;
        }
    }

    private IEnumerator BossAttack() => Info.Pattern switch
    {
        BossAttackPattern.AttackOrShield => AttackOrShield(),
        BossAttackPattern.AimedShotOrThrow => AimedShotOrThrow(),
        _ => PlainAttack(),
    };

    // The same bounds in a stage and in an arena, however high the arena's score: ranked scores and the
    // pieces they pay are only comparable under one rule.
    private WaitForSeconds RandomPause() => new(GameRandom.Range(m_AttackRandomDelay, m_AttackRandomDelay2));

    private IEnumerator PlainAttack()
    {
        while (m_BossCurHP > 0)
        {
            yield return RandomPause();
            m_BossAni.SetTrigger("IsAttack");
            yield return new WaitForSeconds(m_AttackDelay);
            AttackSound();
            var from = GameRandom.Range(0, 10) > 5 ? m_AttackStartPos : m_AttackStartPos2;
            Spawn(m_AttackItem, from.Transform.Position);
            yield return null;
        }
    }

    private IEnumerator AttackOrShield()
    {
        while (m_BossCurHP > 0)
        {
            yield return RandomPause();
            if (GameRandom.Range(0, 10) > 3)
            {
                m_BossAni.SetTrigger("IsAttack");
                AttackSound();
                Debug.Log("공격");
                yield return new WaitForSeconds(m_AttackDelay);
                var from = GameRandom.Range(0, 10) > 5 ? m_AttackStartPos : m_AttackStartPos2;
                Spawn(m_AttackItem, from.Transform.Position);
                yield return null;
            }
            else
            {
                m_BossAni.SetTrigger("IsShield");
                Debug.Log("실드");
                AttackSound();
                yield return new WaitForSeconds(1f);
                yield return null;
                yield return null;
            }
        }
    }

    private IEnumerator AimedShotOrThrow()
    {
        while (m_BossCurHP > 0)
        {
            yield return RandomPause();
            if (GameRandom.Range(0, 10) > 3)
            {
                m_BossAni.SetTrigger("IsAttack");
                Debug.Log("공격");
                yield return new WaitForSeconds(m_AttackDelay);
                AttackSound();
                var marker = m_AttackStartPos.Transform.Position;
                var y = GameRandom.Range(marker.Y, m_AttackStartPos2.Transform.Position.Y);
                var at = new Vector2(marker.X, y);
                Spawn(m_AttackItem, at);
                Debug.Log(Position(at, m_AttackStartPos.Transform.Z));
            }
            else
            {
                m_BossAni.SetTrigger("IsThrow");
                Debug.Log("공격");
                yield return new WaitForSeconds(0.55f);
                AttackSound();
                var low = (m_AttackStartPos3 ?? m_AttackStartPos2).Transform;
                var high = (m_AttackStartPos4 ?? m_AttackStartPos).Transform;
                var y = GameRandom.Range(low.Position.Y, high.Position.Y);
                var at = new Vector2(low.Position.X, y);
                Spawn(m_AttackItem2 ?? m_AttackItem, at);
                Debug.Log(Position(at, low.Z));
            }
            if (m_BossCurHP <= 0) yield break;
            yield return null;
        }
    }

    private void AttackSound() => BossAudio.PlayEffect(m_AudioSource, m_AttackSound);

    // Every projectile keeps the rotation of the first template, as the throw shares the shot's heading.
    private void Spawn(SpriteRenderer template, Vector2 at) =>
        GameObject.Instantiate(template.GameObject, at, m_AttackItem.Transform.Rotation);

    private IEnumerator AttackItemCreate()
    {
        while (!IsClear)
        {
            yield return new WaitForSeconds(m_CreateDelay);
            var screen = new Vector2(Screen.Width + 100, GameRandom.Range(0, Screen.Height));
            GameObject.Instantiate(m_PlayerAttackItem, ScreenToWorld(screen), m_PlayerAttackItem.Transform.Rotation);
            yield return null;
        }
    }

    public void HeartCreate()
    {
        if (m_IsInfinity) return;
        var screen = new Vector2(Screen.Width + 100, Screen.Height / 2);
        GameObject.Instantiate(m_HeartItem, ScreenToWorld(screen), m_PlayerAttackItem.Transform.Rotation);
    }

    private static Vector2 ScreenToWorld(Vector2 screen) => Camera.Main?.ScreenToWorldPoint(screen) ?? screen / 100f;

    // ---- contacts ----
    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.Layer != RunLayers.ArmedBubble || m_Turtle.isDead) return;
        // The defeat is settled by the contact that emptied the bar; any later one in the same step,
        // or before the fade, finds the boss already beaten and changes nothing.
        if (!m_IsInfinity && m_BossCurHP <= 0) return;
        var at = other.Transform.Position;
        if (Info.IsShielded(m_ClipInfo[0]))
        {
            if (m_BossShieldEffect is not null)
            {
                m_BossShieldEffect.Transform.Position = at;
                m_BossShieldEffectAni?.Play("HitShield");
            }
            BossAudio.PlayEffect(m_AudioSource, m_DefenseSound);
            return;
        }
        if (m_BossType == BossType.Stage3)
        {
            BossAudio.PlayEffect(m_AudioSource, m_HitSound);
            m_BossAni.SetTrigger("IsHit");
            ApplyHit();
            ShowHitStar(at);
        }
        else
        {
            if (m_BossType == BossType.Stage1) Debug.Log("맞았다!");
            m_BossAni.SetTrigger("IsHit");
            ApplyHit();
            ShowHitStar(at);
            BossAudio.PlayEffect(m_AudioSource, m_HitSound);
        }
        if (m_BossCurHP <= 0)
        {
            m_BossCurHP = 0;
            RefreshHPLabel();
            BossClear();
        }
    }

    private void ApplyHit()
    {
        if (m_IsInfinity)
        {
            m_InfinityScore += m_AttackValue;
            Info.MirrorInfinityScore(Data, m_InfinityScore);
            return;
        }
        m_BossCurHP -= m_AttackValue;
        RefreshHPLabel();
    }

    private void ShowHitStar(Vector2 at)
    {
        m_BossHitEffect.Transform.Position = at;
        m_BossHitEffectAni?.Play("HitStar");
    }

    private void RefreshHPLabel() => m_BossHPLabel.Text = "HP " + m_BossCurHP + "/" + Number(m_BossSlider.MaxValue);

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Position(Vector2 at, float z) =>
        string.Format(CultureInfo.InvariantCulture, "({0:F2}, {1:F2}, {2:F2})", at.X, at.Y, z);

    // ---- the end ----
    public void BossClear()
    {
        m_BossAni.SetTrigger("IsDead");
        StopCoroutine(BossAttackRoutine);
        Run.bossClear();
        StopSkills();
    }

    // A boss has at most one of the three skills; the others stay unset.
    private void StopSkills()
    {
        m_IceField?.BossSkillStop();
        m_SummonArmy?.BossSkillStop();
        m_LegAttack?.BossSkillStop();
    }

    private IEnumerator BossClearCheck()
    {
        while (!IsClear)
        {
            if (m_BossCurHP == 0)
            {
                StopCoroutine(AttackItemCreateRoutine);
                yield return new WaitForSeconds(1f);
                IsClear = true;
                break;
            }
            yield return null;
        }
        // Ten steps of alpha, 1.0 down to 0.1, then gone.
        for (var step = 10; step > 0; step--)
        {
            m_Boss.Color = new Color(1f, 1f, 1f, step / 10f);
            yield return new WaitForSeconds(0.05f);
            if (step > 1) yield return null;
        }
        m_Boss.Color = new Color(1f, 1f, 1f, 0f);
        if (!m_IsInfinity) m_Turtle.StageClear();
        m_BossClearMenu.SetActive(true);
    }

    public void InfinityClear()
    {
        var info = Info;
        var data = Data;
        var pieces = data.InfiBossDropNum(info.InfinityPiece, m_InfinityScore);
        data.m_InfiDropNumTemp = pieces;
        AddItem(info.InfinityPiece, pieces);
        // The stored record is only known when the backend answers, so the comparison — and the best the
        // end panel shows — waits for it; the score is taken now, as the fight ends.
        var score = m_InfinityScore;
        var board = info.BossNumber;
        var progress = Singleton<PlayFabData>.Instance;
        var end = m_ArenaEnd;
        if (end is not null)
        {
            end.Score.Text = score.ToString(CultureInfo.InvariantCulture);
            end.Best.Text = "…";
        }
        progress.GetHishScore(board, stored =>
        {
            // A verified board answers the score its own re-play found; the panel shows that one.
            if (score >= stored)
            {
                progress.SetHighScore(board, score, posted =>
                {
                    if (end is not null && !end.Score.IsDestroyed) end.Score.Text = posted.ToString(CultureInfo.InvariantCulture);
                });
            }
            if (end is null || end.Best.IsDestroyed) return;
            end.Best.Text = Math.Max(score, stored).ToString(CultureInfo.InvariantCulture);
            end.NewBest.SetActive(score > stored);
        });
        IsClear = true;
    }

    public void AddItem(GameData.Item item, int ConsumeCount)
    {
        var code = Data.GetItemCode(item);
        for (var i = 0; i < ConsumeCount; i++)
        {
            BackendLink.Client.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = code, Price = 0, VirtualCurrency = "GO" },
                _ => Debug.Log("아이템구매성공!"),
                _ => Debug.Log(item + " 아이템구매실패ㅠㅠ"));
        }
    }

    public void ChangeItemImg(GameData.Item item)
    {
        var index = item switch
        {
            GameData.Item.Pebbles => 0,
            GameData.Item.Needle => 1,
            GameData.Item.Shell => 2,
            GameData.Item.Ice => 3,
            GameData.Item.Sword => 4,
            GameData.Item.Mace => 5,
            _ => -1,
        };
        if (index < 0 || m_ItemImgs[index] is not { } picture) return;
        m_AttackImg.Sprite = picture;
    }

    /// <summary>
    /// Shaped as a listener of the event bus. It is not registered: the bubbles post their hit for shielded
    /// contacts too, and a hit animation there would pull the boss out of its shield.
    /// </summary>
    public void BossHit(EventManager.EVENT_TYPE Type, Component Sender, object? Param)
    {
        Debug.Log("맞았다!");
        m_BossAni.SetTrigger("IsHit");
    }
}
