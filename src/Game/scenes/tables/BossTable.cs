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
        //       type         stage name         hp   delay pause      bubble move shot throw skill      hazard radius
        new(Type.Stage1, 4, "boss_name1", 150, 0.35f, 1.8f, 3.0f, 1.8f, 0.9f, 5.2f, 5.2f, 0f, 0f, 0f, 1.25f),
        new(Type.Stage2, 8, "boss_name2", 220, 0.35f, 1.9f, 3.0f, 1.8f, 1.0f, 5.3f, 5.3f, 0f, 0f, 0f, 1.2f),
        new(Type.Stage3, 12, "boss_name3", 240, 0.4f, 1.8f, 2.9f, 1.7f, 1.0f, 5.6f, 5.6f, 9.0f, 12.0f, 2.8f, 1.25f),
        new(Type.Stage4, 16, "boss_name4", 380, 0.35f, 1.5f, 2.6f, 1.7f, 1.1f, 6.2f, 6.2f, 7.0f, 10.0f, 5.0f, 1.2f),
        new(Type.Stage5, 20, "boss_name5", 480, 0.45f, 1.5f, 2.6f, 1.6f, 0f, 5.7f, 4.2f, 9.0f, 12.0f, 0f, 1.35f),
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
