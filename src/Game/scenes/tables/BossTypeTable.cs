using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The boss's skill, started by the boss controller when the fight begins.</summary>
public enum BossSkill
{
    None,
    IceField,
    SummonArmy,
    LegAttack,
}

/// <summary>How the boss's attack loop chooses what to do next.</summary>
public enum BossAttackPattern
{
    /// <summary>Throw a projectile from one of two mouths, forever.</summary>
    Plain,

    /// <summary>Mostly throw, sometimes raise the shield for a second.</summary>
    AttackOrShield,

    /// <summary>Mostly an aimed shot, sometimes a heavy throw from lower down.</summary>
    AimedShotOrThrow,
}

/// <summary>
/// What each boss type fixes about its fight beyond the tunable numbers: the skill, the animator clips
/// during which hits glance off, how the portrait enters, the arena tint, the attack pattern, and the
/// infinity arena's piece kind, board number and score mirror in the player record.
/// </summary>
public sealed record BossTypeInfo(
    BossSkill Skill,
    string[] ShieldedClips,
    bool PortraitSlides,
    Color ArenaTint,
    BossAttackPattern Pattern,
    GameData.Item InfinityPiece,
    int BossNumber)
{
    private static readonly Color Red = new(1f, 0.231f, 0.231f, 1f);
    private static readonly Color Violet = new(0.875f, 0.655f, 0.972f, 1f);

    private static readonly BossTypeInfo[] Table =
    {
        new(
            Skill: BossSkill.None, Pattern: BossAttackPattern.Plain, ShieldedClips: Array.Empty<string>(),
            PortraitSlides: false, ArenaTint: Red, InfinityPiece: GameData.Item.Peice_Needle, BossNumber: 1),
        new(
            Skill: BossSkill.None, Pattern: BossAttackPattern.Plain, ShieldedClips: new[] { "boss2Sprite@shield" },
            PortraitSlides: false, ArenaTint: Red, InfinityPiece: GameData.Item.Peice_Shell, BossNumber: 2),
        new(
            Skill: BossSkill.IceField, Pattern: BossAttackPattern.Plain, ShieldedClips: new[] { "boss3Sprite@skill" },
            PortraitSlides: false, ArenaTint: Red, InfinityPiece: GameData.Item.Peice_Ice, BossNumber: 3),
        new(
            Skill: BossSkill.SummonArmy, Pattern: BossAttackPattern.AttackOrShield, ShieldedClips: new[] { "boss4Sprite@shield" },
            PortraitSlides: false, ArenaTint: Violet, InfinityPiece: GameData.Item.Peice_Sword, BossNumber: 4),
        new(
            Skill: BossSkill.LegAttack, Pattern: BossAttackPattern.AimedShotOrThrow, ShieldedClips: new[] { "boss5Sprite@skill", "boss5Sprite@skillend" },
            PortraitSlides: true, ArenaTint: Violet, InfinityPiece: GameData.Item.Peice_Mace, BossNumber: 5),
    };

    public static BossTypeInfo Of(BossController.BossType type) => Table[(int)type];

    /// <summary>Whether a contact while <paramref name="clipName"/> plays glances off the boss.</summary>
    public bool IsShielded(string clipName) => Array.IndexOf(ShieldedClips, clipName) >= 0;

    /// <summary>Sets the boss's mirror of its infinity score in the player record (InfiBoss1 … InfiBoss5).</summary>
    public void MirrorInfinityScore(GameData data, int score)
    {
        switch (BossNumber)
        {
            case 1: data.InfiBoss1 = score; break;
            case 2: data.InfiBoss2 = score; break;
            case 3: data.InfiBoss3 = score; break;
            case 4: data.InfiBoss4 = score; break;
            default: data.InfiBoss5 = score; break;
        }
    }
}
