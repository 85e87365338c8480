using Type = ShoalRider.Game.BossController.BossType;

namespace ShoalRider.Game;

/// <summary>
/// The five bosses, one row each, at the end of stages 4, 8, 12, 16 and 20. Each is tuned to fall to the
/// item made from the previous boss's pieces at a modest level — the King Blowfish to the starting
/// pebbles (attack 10), the Ribbon Clams to the needle (20), the Ice Sunfish to the shell (25), the
/// Seahorse General to the ice (30), the Octopus General to the sword (40) — in eleven to fifteen hits,
/// about a minute of play; each throws a little faster and pauses a little less than the one before.
/// Hit points were settled by seeded pilot fights: with the item at level 3 the pilot wins most of them.
/// The pauses before a skill are long enough that a fight sees a few of them, not a stream, because a
/// player who is frozen or struck by a hazard loses the bubbles that were in reach as well as the life.
/// Levelling the item up (+2 attack a level) shortens the fight.
/// </summary>
public static class BossTable
{
    public static readonly IReadOnlyList<BossRow> Bosses = new BossRow[]
    {
        new()
        {
            Type = Type.Stage1, Stage = 4, NameNode = "boss_name1", MaxHP = 150, HitRadius = 1.25f,
            AttackDelay = 0.35f, AttackPauseMin = 1.8f, AttackPauseMax = 3.0f, BubbleInterval = 1.8f,
            MoveSpeed = 0.9f, ShotSpeed = 5.2f, ThrowSpeed = 5.2f,
        },
        new()
        {
            Type = Type.Stage2, Stage = 8, NameNode = "boss_name2", MaxHP = 220, HitRadius = 1.2f,
            AttackDelay = 0.35f, AttackPauseMin = 1.9f, AttackPauseMax = 3.0f, BubbleInterval = 1.8f,
            MoveSpeed = 1.0f, ShotSpeed = 5.3f, ThrowSpeed = 5.3f,
        },
        new()
        {
            Type = Type.Stage3, Stage = 12, NameNode = "boss_name3", MaxHP = 240, HitRadius = 1.25f,
            AttackDelay = 0.4f, AttackPauseMin = 1.8f, AttackPauseMax = 2.9f, BubbleInterval = 1.7f,
            MoveSpeed = 1.0f, ShotSpeed = 5.6f, ThrowSpeed = 5.6f,
            SkillPauseMin = 9.0f, SkillPauseMax = 12.0f, HazardSpeed = 2.8f,
        },
        new()
        {
            Type = Type.Stage4, Stage = 16, NameNode = "boss_name4", MaxHP = 380, HitRadius = 1.2f,
            AttackDelay = 0.35f, AttackPauseMin = 1.5f, AttackPauseMax = 2.6f, BubbleInterval = 1.7f,
            MoveSpeed = 1.1f, ShotSpeed = 6.2f, ThrowSpeed = 6.2f,
            SkillPauseMin = 7.0f, SkillPauseMax = 10.0f, HazardSpeed = 5.0f,
        },
        new()
        {
            Type = Type.Stage5, Stage = 20, NameNode = "boss_name5", MaxHP = 480, HitRadius = 1.35f,
            AttackDelay = 0.45f, AttackPauseMin = 1.5f, AttackPauseMax = 2.6f, BubbleInterval = 1.6f,
            MoveSpeed = 0f, ShotSpeed = 5.7f, ThrowSpeed = 4.2f,
            SkillPauseMin = 9.0f, SkillPauseMax = 12.0f,
        },
    };

    public static BossRow Of(Type type) => Bosses[(int)type];

    /// <summary>The boss at the end of a stage, or null for a stage without one.</summary>
    public static BossRow? OfStage(int stage)
    {
        foreach (var row in Bosses)
            if (row.Stage == stage) return row;
        return null;
    }
}
