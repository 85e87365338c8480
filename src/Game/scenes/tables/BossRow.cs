namespace ShoalRider.Game;

/// <summary>
/// One boss of the table: what its fight is built with. Times are seconds, speeds world units per second.
/// <see cref="AttackPauseMin"/>..<see cref="AttackPauseMax"/> bound the random pause before each attack,
/// <see cref="SkillPauseMin"/>..<see cref="SkillPauseMax"/> the pause before each skill (left at zero by
/// bosses without one, as is <see cref="HazardSpeed"/> by bosses without a moving hazard).
/// <see cref="HitRadius"/> is the boss's body in world units around its picture's centre.
/// </summary>
public sealed record BossRow
{
    public required BossController.BossType Type { get; init; }
    public required int Stage { get; init; }
    public required string NameNode { get; init; }
    public required int MaxHP { get; init; }
    public required float AttackDelay { get; init; }
    public required float AttackPauseMin { get; init; }
    public required float AttackPauseMax { get; init; }
    public required float BubbleInterval { get; init; }
    public required float MoveSpeed { get; init; }
    public required float ShotSpeed { get; init; }
    public required float ThrowSpeed { get; init; }
    public float SkillPauseMin { get; init; }
    public float SkillPauseMax { get; init; }
    public float HazardSpeed { get; init; }
    public required float HitRadius { get; init; }

    /// <summary>The boss's number, 1 to 5, which names its infinity arena (<see cref="SceneNames.Arena"/>).</summary>
    public int Number => (int)Type + 1;

    public string ArenaSceneName => SceneNames.Arena(Number);
}
