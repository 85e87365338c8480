using System.Collections;
using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The player's turtle: a physics body held at a fixed x while the course scrolls past. Holding the
/// touch lifts it at a constant speed, letting go hands it to gravity; its sprite tilts along its
/// velocity. It keeps the lives (three at most): a column, a boss projectile or a skill object costs one
/// unless it is blinking invulnerable, a hit column becomes passable until its recycle, and the contact
/// that takes the last life kills it (the dead pose comes with the next contact). The third boss freezes
/// it and the fifth inks the screen; at a stage clear it swims off to the right.
/// It keeps its lane: no contact hands it sideways speed, and every contact while alive puts it back at
/// its home x.
/// A turtle in play that leaves the screen all the same has lost its run, exactly as if its last life had
/// gone (a warning says where it went), so no run is left going on without it.
/// The first frame of a touch lifts by <see cref="FirstJumpValue"/>, every later held frame by
/// <see cref="JumpValue"/>, so a tap gives a hop of its own.
/// While invulnerable it blinks between a light shade and a faint ghost (never fully gone), or, with
/// reduced effects, holds the light shade without blinking.
/// </summary>
public sealed class TurtleController : Component
{
    public enum Stage
    {
        stage1 = 0,
        stage2 = 1,
        stage3 = 2,
        stage4 = 3,
        stage5 = 4,
    }

    public const int DefaultLife = 3;

    /// <summary>The home point on the screen: 170 px from the left, halfway down.</summary>
    public const float HomeScreenX = 170f;

    private const float RadiansToDegrees = 57.29578f;
    private const float BlinkStep = 0.2f;

    /// <summary>
    /// The blink's two shades. The off steps leave a faint ghost rather than nothing, so right after a hit
    /// the player still sees where the turtle is.
    /// </summary>
    public static readonly Color BlinkOnShade = new(1f, 1f, 1f, 180f / 255f), BlinkGhostShade = new(1f, 1f, 1f, 0.3f);

    /// <summary>How far (world units) past the screen's edge the turtle may be before its run is lost; the shake moves the view a little.</summary>
    public const float OffScreenMargin = 1f;

    private bool _wasTouching;
    private CircleCollider2D? _collider;

    public Vector3 m_OriginPos;
    public Rigidbody2D? rb2d;
    public Animator? animator;
    public float angle;
    public bool isDead;
    public bool isUnBeatTime;
    public Stage m_BossStage;
    public Animator? m_Freeze;
    public Animator? m_Ink;
    public float FirstJumpValue = 2f;
    public float JumpValue = 2.5f;
    public float maxHeight;
    public float relativeVelocityX;
    public GameObject? sprite;
    public SpriteRenderer? spriteRenderer;
    public bool TouchBlock;
    public bool IsInvincibility;
    public AudioClip? m_Jump;
    public AudioClip? m_Freezed;
    public AudioClip? m_FreezePop;
    public AudioSource? sound;
    public int life = DefaultLife;
    public CapsuleCollider2D? m_BlockColl;
    public PolygonCollider2D? m_BlockColl2;
    public PolygonCollider2D? IceColl;

    public bool TouchBlock1
    {
        get => TouchBlock;
        set => TouchBlock = value;
    }

    public bool IsDead() => isDead;

    public int Life() => life;

    protected override void Start()
    {
        var camera = Camera.Main;
        if (camera is not null)
            Transform.LocalPosition = camera.ScreenToWorldPoint(new Vector2(HomeScreenX, Screen.Height / 2));
        m_OriginPos = new Vector3(Transform.LocalPosition, Transform.Z);
        rb2d = GetComponent<Rigidbody2D>();
        // A column's rounded lip met at a slant would otherwise leave the turtle drifting off to the side
        // for as long as no press set its speed anew.
        if (rb2d is not null) rb2d.FreezePositionX = true;
        animator = sprite?.GetComponent<Animator>();
        sound = GetComponent<AudioSource>();
        _collider = spriteRenderer?.GetComponent<CircleCollider2D>();
        StartCoroutine(nameof(StartJump));
    }

    public void SetSteerActive(bool active)
    {
        if (rb2d is null) return;
        rb2d.IsKinematic = !active;
        if (!active) rb2d.Velocity = Vector2.Zero;
    }

    public void SetColliderActive(bool active)
    {
        if (_collider is not null) _collider.Enabled = active;
    }

    public void SetPos() => Transform.LocalPosition = new Vector2(m_OriginPos.X, Transform.LocalPosition.Y);

    public void LifeUp()
    {
        if (life <= 2) life += 1;
    }

    public void StageClear() => StartCoroutine(nameof(TurtleMove));

    /// <summary>The input routine: one pass per frame for the whole scene.</summary>
    private IEnumerator StartJump()
    {
        while (true)
        {
            var touching = IsTouching();
            var began = touching && !_wasTouching;
            _wasTouching = touching;
            if (!TouchBlock && touching && CanLift())
            {
                rb2d!.Velocity = new Vector2(0f, began ? FirstJumpValue : JumpValue);
                if (began && Singleton<GameData>.Instance.m_EFSound && sound is not null)
                {
                    sound.Clip = m_Jump;
                    sound.Play();
                }
            }
            yield return null;
        }
    }

    // Space always counts; a press that began on a button belongs to the button, not to the turtle.
    private static bool IsTouching()
    {
        var runtime = Runtime.RequireCurrent();
        var input = runtime.Input;
        return input.GetKey(Key.Space) || (input.PointerHeld && !runtime.Ui.PressBeganOverUi);
    }

    private bool CanLift() => rb2d is { IsKinematic: false } && !isDead && Transform.Position.Y < maxHeight;

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        if (InPlay && !OnScreen()) LeaveRun();
        var velocityY = rb2d?.Velocity.Y ?? 0f;
        var target = isDead ? -90f : MathF.Atan2(velocityY, relativeVelocityX) * RadiansToDegrees;
        angle += (target - angle) * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        if (sprite is not null) sprite.Transform.LocalRotation = angle;
        animator?.SetBool("flap", angle >= 0f);
    }

    protected override void OnCollisionEnter2D(Collision2D coll)
    {
        var other = coll.GameObject;
        var layer = other.Layer;
        if (layer == RunLayers.Obstacle)
        {
            if (!IsInvincibility) LoseLife();
            m_BlockColl = other.GetComponent<CapsuleCollider2D>();
            m_BlockColl2 = other.GetComponent<PolygonCollider2D>();
            if (m_BlockColl is not null) m_BlockColl.IsTrigger = true;
            if (m_BlockColl2 is not null) m_BlockColl2.IsTrigger = true;
            StartCoroutine(UnBeatTime(0f));
        }
        else if (layer is RunLayers.BossProjectile or RunLayers.BossSkill)
        {
            if (!IsInvincibility) LoseLife();
            StartCoroutine(UnBeatTime(0f));
            if (layer == RunLayers.BossProjectile) GameObject.Destroy(other);
            else SetPos();
            if (m_BossStage == Stage.stage3 && life > 0)
            {
                if (layer == RunLayers.BossSkill)
                {
                    IceColl = coll.Collider as PolygonCollider2D ?? other.GetComponent<PolygonCollider2D>();
                    if (IceColl is not null) IceColl.Enabled = false;
                    Freeze(true);
                }
                else
                {
                    Freeze(false);
                }
            }
            if (m_BossStage == Stage.stage5 && life > 0 && layer == RunLayers.BossSkill && m_Ink is not null)
            {
                m_Ink.GameObject.SetActive(false);
                m_Ink.GameObject.SetActive(true);
            }
        }

        if (isDead)
        {
            animator?.SetBool("dead", true);
            return;
        }
        if (life <= 0)
        {
            isDead = true;
            Debug.Log("죽음");
        }
        else
        {
            isUnBeatTime = true;
        }
        SetPos();
    }

    // In play: steerable and alive. A swim-off at a clear, a cut scene or a freeze is not play.
    private bool InPlay => !isDead && !TouchBlock && rb2d is { IsKinematic: false };

    /// <summary>Whether the turtle is within the main camera's view, give or take <see cref="OffScreenMargin"/>.</summary>
    public bool OnScreen()
    {
        var camera = Camera.Main;
        if (camera is null) return true;
        var offset = Transform.Position - camera.Transform.Position;
        return MathF.Abs(offset.X) <= camera.WorldWidth * 0.5f + OffScreenMargin
            && MathF.Abs(offset.Y) <= camera.WorldHeight * 0.5f + OffScreenMargin;
    }

    // Whatever carried it off (a fault in the course, the physics, a scene), a turtle out of sight cannot be
    // steered back: the run ends as a death ends it, and the run controller turns that into its game over.
    private void LeaveRun()
    {
        var at = Transform.Position;
        Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "거북이가 화면 밖으로 나갔습니다 ({0:0.##}, {1:0.##}): 죽음으로 처리합니다", at.X, at.Y));
        life = 0;
        isDead = true;
        Debug.Log("죽음");
    }

    // --invincible keeps every contact's other effects (passable column, blinking) but never costs a life.
    private void LoseLife()
    {
        if (GameSettings.Current.Invincible) return;
        life -= 1;
        Camera.Main?.GameObject.SendMessage("Clash");
    }

    public IEnumerator UnBeatTime(float time)
    {
        var c = -time;
        IsInvincibility = true;
        // Reduced effects hold the steady shade the whole time: invulnerable, but no strobing.
        var steady = ReducedEffects.IsOn;
        while (c < 10)
        {
            if (spriteRenderer is not null)
                spriteRenderer.Color = steady || c % 2 != 0 ? BlinkOnShade : BlinkGhostShade;
            yield return new WaitForSeconds(BlinkStep);
            c += 1;
        }
        if (spriteRenderer is not null) spriteRenderer.Color = Color.White;
        IsInvincibility = false;
        isUnBeatTime = false;
        yield return null;
    }

    public void Freeze(bool isNeedle)
    {
        m_Freeze?.SetTrigger("Freeze");
        animator?.SetBool("flap", true);
        PlayEffect(m_Freezed);
        TouchBlock = true;
        SetSteerActive(false);
        SetPos();
        StartCoroutine(DebuffFreeze(isNeedle));
    }

    public IEnumerator DebuffFreeze(bool isNeedle)
    {
        yield return new WaitForSeconds(1.2f);
        PlayEffect(m_FreezePop);
        Debug.Log("빙결!");
        SetSteerActive(true);
        TouchBlock = false;
        SetPos();
        if (!isNeedle) yield break;
        yield return new WaitForSeconds(1f);
        if (IceColl is not null) IceColl.Enabled = true;
    }

    private IEnumerator TurtleMove()
    {
        yield return new WaitForSeconds(0.3f);
        while (true)
        {
            animator?.SetBool("flap", true);
            Transform.LocalPosition += new Vector2(20f * Time.DeltaTime, 0f);
            yield return null;
        }
    }

    // The freeze sounds obey the effects switch like every other effect.
    private void PlayEffect(AudioClip? clip)
    {
        if (sound is null || clip is null || Prefs.GetString("EF") != "true") return;
        sound.Clip = clip;
        sound.Play();
    }
}
