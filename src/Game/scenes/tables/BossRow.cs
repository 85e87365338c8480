namespace ShoalRider.Game;

/// <summary>
/// One boss of the table: what its fight is built with. Times are seconds, speeds world units per second.
/// <see cref="AttackPauseMin"/>..<see cref="AttackPauseMax"/> bound the random pause before each attack,
/// <see cref="SkillPauseMin"/>..<see cref="SkillPauseMax"/> the pause before each skill (unused by bosses
/// without one). <see cref="HitRadius"/> is the boss's body in world units around its picture's centre.
/// </summary>
public sealed record BossRow(
    BossController.BossType Type,
    int Stage,
    string NameNode,
    int MaxHP,
    float AttackDelay,
    float AttackPauseMin,
    float AttackPauseMax,
    float BubbleInterval,
    float MoveSpeed,
    float ShotSpeed,
    float ThrowSpeed,
    float SkillPauseMin,
    float SkillPauseMax,
    float HazardSpeed,
    float HitRadius)
{
    /// <summary>The boss's number, 1 to 5, which names its infinity arena (<see cref="SceneNames.Arena"/>).</summary>
    public int Number => (int)Type + 1;

    public string ArenaSceneName => SceneNames.Arena(Number);
}
