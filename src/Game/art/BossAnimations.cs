/*
 * Builds the animator controllers for the bosses and the fight's effects, each on first request. A
 * getter reads a Lazy, which runs a builder; the builder adds states whose clips are delegates
 * over a game object and a time, then links them by transitions. Boss states go from Boss through
 * Pose to a motion function such as Lunge, while the effect builders write their curves inline. A
 * built controller is shared by its users, so the delegates keep no per-object state and act only
 * on the object they are given.
 */
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The animator controllers of the fight. A boss has an idle loop and one state per action, named
/// "boss{n}Sprite@{action}" (the fight reads these names back to know when a hit glances off), reached
/// from any living state by the triggers "IsAttack", "IsShield", "IsThrow", "IsHit", "IsSkill",
/// "IsSkillEnd" and "IsDead"; the Ribbon Clams also snap shut on their own every few seconds. The effects
/// (hit star, shield flash, bubble pop, ice block, ink, siren, tentacle strike) have small controllers of
/// their own. Clips pose sprites, scale and rotation only, never position or colour, so bobbing and the
/// fade-out stay the fight's.
/// </summary>
public static class BossAnimations
{
    /// <summary>
    /// Each boss controller declares all seven, even where no transition listens: Stage1 has no
    /// Shield state, so IsShield leads nowhere there.
    /// </summary>
    public static readonly string[] BossTriggers = { "IsAttack", "IsShield", "IsThrow", "IsHit", "IsSkill", "IsSkillEnd", "IsDead" };

    /// <summary>
    /// ForBoss indexes this by the enum's integer value, so the order must follow BossType. The
    /// lambdas put off fetching a boss's sprites until its own controller is needed.
    /// </summary>
    private static readonly Lazy<AnimatorController>[] Bosses =
    {
        new(() => Boss(BossController.BossType.Stage1)),
        new(() => Boss(BossController.BossType.Stage2)),
        new(() => Boss(BossController.BossType.Stage3)),
        new(() => Boss(BossController.BossType.Stage4)),
        new(() => Boss(BossController.BossType.Stage5)),
    };

    private static readonly Lazy<AnimatorController> HitStarController = new(() => Burst("HitStar", 0.35f, 1.35f, 200f));
    private static readonly Lazy<AnimatorController> ShieldController = new(() => Burst("HitShield", 0.3f, 1.2f, 0f));
    private static readonly Lazy<AnimatorController> BubbleController = new(Bubble);
    private static readonly Lazy<AnimatorController> FreezeController = new(Freeze);
    private static readonly Lazy<AnimatorController> InkController = new(Ink);
    private static readonly Lazy<AnimatorController> SirenController = new(Siren);
    private static readonly Lazy<AnimatorController> LegController = new(Leg);

    public static AnimatorController ForBoss(BossController.BossType type) => Bosses[(int)type].Value;

    /// <summary>"Idle" (hidden) and "HitStar".</summary>
    public static AnimatorController HitStar => HitStarController.Value;

    /// <summary>"Idle" (hidden) and "HitShield".</summary>
    public static AnimatorController ShieldFlash => ShieldController.Value;

    /// <summary>Bool "IsPop": the shell (child "Shell") bursts and the item spins on.</summary>
    public static AnimatorController BubblePop => BubbleController.Value;

    /// <summary>Trigger "Freeze": the ice block shows for the freeze and shatters.</summary>
    public static AnimatorController FreezeBlock => FreezeController.Value;

    /// <summary>Plays the splash from the start whenever its object is shown again.</summary>
    public static AnimatorController InkSplash => InkController.Value;

    public static AnimatorController SirenPulse => SirenController.Value;

    /// <summary>The strike: out, hold, back; its last event "Retracted" hides the tentacle.</summary>
    public static AnimatorController LegStrike => LegController.Value;

    /// <summary>
    /// Enum value 1 with "shield" gives "boss2Sprite@shield". The action can differ from the
    /// state's name: Stage4's Skill state plays the clip ending in "summon".
    /// </summary>
    public static string ClipName(BossController.BossType type, string action) => "boss" + ((int)type + 1) + "Sprite@" + action;

    // ---- bosses ----
    private static AnimatorController Boss(BossController.BossType type)
    {
        var ac = new AnimatorController();
        foreach (var trigger in BossTriggers) ac.AddTrigger(trigger);
        var idle = ac.AddState("Idle", Pose(type, "idle", BossPose.Idle, 1.2f, true, Breathe));
        var attack = ac.AddState("Attack", Pose(type, "attack", BossPose.Attack, 0.5f, false, Lunge));
        var hit = ac.AddState("Hit", Pose(type, "hit", BossPose.Hit, 0.28f, false, Wobble));
        var dead = ac.AddState("Dead", Pose(type, "dead", BossPose.Dead, 0.8f, false, Topple));
        // Dead is left out, so no transition leaves it and a later trigger cannot bring the boss
        // back.
        var living = new List<AnimatorState> { idle, attack, hit };
        AnimatorState? shield = null, skill = null, skillEnd = null, throwing = null;
        switch (type)
        {
            case BossController.BossType.Stage2:
                shield = ac.AddState("Shield", Pose(type, "shield", BossPose.Guard, 1.6f, false, Hold));
                // The clam closes by itself between attacks: a rhythm the player learns to read.
                idle.AddTransition(shield).AfterExitTime(2.5f);
                break;
            case BossController.BossType.Stage3:
                skill = ac.AddState("Skill", Pose(type, "skill", BossPose.Skill, 3.2f, false, Shimmer));
                break;
            case BossController.BossType.Stage4:
                shield = ac.AddState("Shield", Pose(type, "shield", BossPose.Guard, 1.1f, false, Hold));
                skill = ac.AddState("Skill", Pose(type, "summon", BossPose.Skill, 1.2f, false, Lunge));
                break;
            case BossController.BossType.Stage5:
                // This skill loops and gets no timed exit, so it runs until a trigger such as
                // IsSkillEnd moves it on.
                skill = ac.AddState("Skill", Pose(type, "skill", BossPose.Skill, 0.8f, true, Shimmer));
                skillEnd = ac.AddState("SkillEnd", Pose(type, "skillend", BossPose.Idle, 0.5f, false, Lunge));
                throwing = ac.AddState("Throw", Pose(type, "throw", BossPose.Guard, 0.7f, false, Lunge));
                break;
        }
        foreach (var extra in new[] { shield, skill, skillEnd, throwing })
            if (extra is not null) living.Add(extra);
        // The source can also be the target: a second IsHit during Hit has its own transition from
        // Hit to Hit. A state missing from the list would have no way to Dead.
        foreach (var from in living)
        {
            from.AddTransition(dead).When("IsDead");
            from.AddTransition(hit).When("IsHit");
            from.AddTransition(attack).When("IsAttack");
            if (shield is not null) from.AddTransition(shield).When("IsShield");
            if (throwing is not null) from.AddTransition(throwing).When("IsThrow");
            if (skill is not null) from.AddTransition(skill).When("IsSkill");
            from.AddTransition(skillEnd ?? idle).When("IsSkillEnd");
        }
        foreach (var oneShot in new[] { attack, hit, shield, skillEnd, throwing })
            oneShot?.AddTransition(idle).AfterExitTime(1f);
        // The ice sunfish's cast and the troop call end by themselves; the octopus strikes until told.
        if (type != BossController.BossType.Stage5) skill?.AddTransition(idle).AfterExitTime(1f);
        return ac;
    }

    /// <summary>
    /// Looks the sprite up once, while the controller is built, and captures it. Each call then
    /// overwrites the object's scale and rotation with what motion returns, so values set elsewhere
    /// on that transform are lost while the clip plays.
    /// </summary>
    private static AnimationClip Pose(BossController.BossType type, string action, BossPose pose, float length, bool loop,
        Func<float, float, (float Scale, float Degrees)> motion)
    {
        var sprite = BossSprites.Of(type, pose);
        return new AnimationClip(ClipName(type, action), length, loop, (go, t) =>
        {
            var renderer = go.GetComponent<SpriteRenderer>();
            if (renderer is not null) renderer.Sprite = sprite;
            var (scale, degrees) = motion(t, length);
            go.Transform.LocalScale = new Vector2(scale, scale);
            go.Transform.LocalRotation = degrees;
        });
    }

    private static (float, float) Breathe(float t, float length) => (1f + 0.025f * MathF.Sin(t / length * MathF.Tau), 0f);

    private static (float, float) Lunge(float t, float length)
    {
        // Half a sine goes up and returns to zero, so the boss ends at rest. In the 0.5 s attack
        // the peak comes at 0.25 s, with scale 1.07 and 4 degrees.
        var k = MathF.Sin(Math.Clamp(t / length, 0f, 1f) * MathF.PI);
        return (1f + 0.07f * k, 4f * k);
    }

    private static (float, float) Wobble(float t, float length)
    {
        // Fade falls from 1 to 0 and weakens both squeeze and shake: scale starts at 0.95 and is
        // back at 1, upright, when the clip ends. The shake runs at 60 radians per second, about
        // 9.5 swings.
        var fade = 1f - Math.Clamp(t / length, 0f, 1f);
        return (1f - 0.05f * fade, 7f * fade * MathF.Sin(t * 60f));
    }

    private static (float, float) Hold(float t, float length) => (1f + 0.015f * MathF.Sin(t * 9f), 0f);

    private static (float, float) Shimmer(float t, float length) => (1.03f + 0.03f * MathF.Sin(t * 14f), 1.5f * MathF.Sin(t * 23f));

    private static (float, float) Topple(float t, float length)
    {
        // Settles at scale 0.88 and -18 degrees. Halfway, Ease(0.5) is 0.75, which gives 0.91 and
        // -13.5 degrees.
        var k = Ease(Math.Clamp(t / length, 0f, 1f));
        return (1f - 0.12f * k, -18f * k);
    }

    /// <summary>
    /// Fast start, slow finish: 0 gives 0, 0.5 gives 0.75, 1 gives 1. Past 1 the curve turns back
    /// down, so callers keep x between 0 and 1.
    /// </summary>
    private static float Ease(float x) => 1f - (1f - x) * (1f - x);

    // ---- effects ----
    private static AnimatorController Burst(string name, float length, float grow, float spin)
    {
        // No transition leads from Idle to the burst, so it has to be started by its state name,
        // the one passed in. Idle only keeps the object invisible.
        var ac = new AnimatorController();
        var idle = ac.AddState("Idle", new AnimationClip("effect@idle", 0f, false, (go, _) => SetAlpha(go, 0f)));
        var burst = ac.AddState(name, new AnimationClip("effect@" + name, length, false, (go, t) =>
        {
            var k = Math.Clamp(t / length, 0f, 1f);
            // For the hit star at half time, k is 0.5 and the scale is 0.45 + 0.9 * 0.75 = 1.125,
            // with a turn of 100 degrees and alpha 0.75.
            var s = 0.45f + (grow - 0.45f) * Ease(k);
            go.Transform.LocalScale = new Vector2(s, s);
            go.Transform.LocalRotation = spin * k;
            SetAlpha(go, 1f - k * k);
        }));
        burst.AddTransition(idle).AfterExitTime(1f);
        return ac;
    }

    private static AnimatorController Bubble()
    {
        var ac = new AnimatorController();
        ac.AddBool("IsPop");
        var drift = ac.AddState("Float", new AnimationClip("bubble@float", 1.6f, true, (go, t) =>
        {
            var shell = go.Transform.Find("Shell");
            if (shell is null) return;
            // Width and height add up to 2, so the shell flattens as it widens: 1.05 by 0.95 at
            // 0.4 s.
            var w = 1f + 0.05f * MathF.Sin(t / 1.6f * MathF.Tau);
            shell.LocalScale = new Vector2(w, 2f - w);
        }));
        var pop = ac.AddState("Pop", new AnimationClip("bubble@pop", 0.3f, false, (go, t) =>
        {
            var k = Math.Clamp(t / 0.3f, 0f, 1f);
            var shell = go.Transform.Find("Shell");
            if (shell is not null)
            {
                shell.LocalScale = new Vector2(1f + 0.6f * k, 1f + 0.6f * k);
                SetAlpha(shell.GameObject, 1f - k);
            }
            var item = go.Transform.Find("Item");
            if (item is not null) item.LocalRotation = -720f * Ease(k);
        }));
        // Nothing leads back from Pop to Float, so clearing the bool does not restore the shell.
        drift.AddTransition(pop).When("IsPop");
        return ac;
    }

    private static AnimatorController Freeze()
    {
        var ac = new AnimatorController();
        ac.AddTrigger("Freeze");
        var hidden = ac.AddState("Hidden", new AnimationClip("freeze@none", 0f, false, (go, _) => SetAlpha(go, 0f)));
        var block = ac.AddState("Block", new AnimationClip("freeze@block", 1.2f, false, (go, t) =>
        {
            var k = Math.Clamp(t / 0.12f, 0f, 1f);
            var s = 0.6f + 0.4f * Ease(k);
            go.Transform.LocalScale = new Vector2(s, s);
            SetAlpha(go, k);
        }));
        var shatter = ac.AddState("Break", new AnimationClip("freeze@break", 0.25f, false, (go, t) =>
        {
            var k = Math.Clamp(t / 0.25f, 0f, 1f);
            go.Transform.LocalScale = new Vector2(1f + 0.5f * k, 1f + 0.5f * k);
            SetAlpha(go, 1f - k);
        }));
        hidden.AddTransition(block).When("Freeze");
        // Block and Break also listen for Freeze, so a second freeze starts the block afresh
        // instead of waiting for Hidden.
        block.AddTransition(block).When("Freeze");
        shatter.AddTransition(block).When("Freeze");
        block.AddTransition(shatter).AfterExitTime(1f);
        shatter.AddTransition(hidden).AfterExitTime(1f);
        return ac;
    }

    private static AnimatorController Ink()
    {
        var ac = new AnimatorController();
        ac.AddState("Splash", new AnimationClip("ink@splash", 3.2f, false, (go, t) =>
        {
            // Fades in by 0.15 s, holds until 1.6 s, then falls evenly to 0 at 3.2 s, passing 0.5
            // at 2.4 s. Max keeps later times from going negative.
            var a = t < 0.15f ? t / 0.15f : t < 1.6f ? 1f : Math.Max(0f, 1f - (t - 1.6f) / 1.6f);
            var s = 0.9f + 0.1f * Ease(Math.Clamp(t / 0.3f, 0f, 1f));
            go.Transform.LocalScale = new Vector2(s, s);
            SetAlpha(go, a);
        }));
        return ac;
    }

    private static AnimatorController Siren()
    {
        var ac = new AnimatorController();
        ac.AddState("Pulse", new AnimationClip("siren@pulse", 0.5f, true, (go, t) =>
        {
            // Shifts the sine into 0..1, so scale (0.9 to 1.1) and alpha (0.55 to 1) rise and fall
            // together.
            var k = 0.5f + 0.5f * MathF.Sin(t / 0.5f * MathF.Tau);
            go.Transform.LocalScale = new Vector2(0.9f + 0.2f * k, 0.9f + 0.2f * k);
            SetAlpha(go, 0.55f + 0.45f * k);
        }));
        return ac;
    }

    private static AnimatorController Leg()
    {
        var ac = new AnimatorController();
        var clip = new AnimationClip("leg@strike", 1.2f, false, (go, t) =>
        {
            // Eases out in 0.22 s, holds until 0.8 s, then draws back evenly: 0.5 at 0.975 s and 0
            // at 1.15 s.
            var reach = t < 0.22f ? Ease(t / 0.22f) : t < 0.8f ? 1f : Math.Max(0f, 1f - (t - 0.8f) / 0.35f);
            // Reach stretches X, with a floor that keeps the scale from becoming exactly zero. It
            // also multiplies the quiver in Y, which dies away as the arm withdraws.
            go.Transform.LocalScale = new Vector2(Math.Max(reach, 0.001f), 1f + 0.06f * MathF.Sin(t * 20f) * reach);
        });
        // The event names its method by string; nameof makes the compiler check that name. Fired
        // before 1.15 s, it would come while the arm is still drawing back.
        clip.AddEvent(1.2f, nameof(SkillLeg.Retracted));
        ac.AddState("Strike", clip);
        return ac;
    }

    // Sprites and screen images alike fade by their colour's alpha.
    private static void SetAlpha(GameObject go, float a)
    {
        // A SpriteRenderer takes precedence; Image is tried only without one, and an object with
        // neither is left alone.
        var renderer = go.GetComponent<SpriteRenderer>();
        if (renderer is not null)
        {
            renderer.Color = renderer.Color.WithAlpha(a);
            return;
        }
        var image = go.GetComponent<Image>();
        if (image is not null) image.Color = image.Color.WithAlpha(a);
    }
}
