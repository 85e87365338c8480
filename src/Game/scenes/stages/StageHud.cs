using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The widgets of a stage's HUD and panels that the run controller and the boss fight are wired to.</summary>
public sealed class StageHud
{
    public required GameObject Canvas { get; init; }
    public required LifePanel Lives { get; init; }
    public required GameObject DistancePanel { get; init; }
    public required Slider Meter { get; init; }
    public required TextLabel ScoreLabel { get; init; }
    public required TextLabel InfinityScore { get; init; }
    public required TextLabel CountLabel { get; init; }
    public required TextLabel ReadyLabel { get; init; }
    public required GameObject PauseMenu { get; init; }
    public required GameObject GameOverMenu { get; init; }
    public required GameObject GameClearMenu { get; init; }
    public required TextLabel FinalScore { get; init; }
    public required TextLabel HighScore { get; init; }
    public required TextLabel Reward1 { get; init; }
    public required TextLabel Reward2 { get; init; }
    public required GameObject LifeBonus { get; init; }

    /// <summary>The stars and totals of the clear panel the run controller fills; none in the infinity mode.</summary>
    public ClearSummary? ClearSummary { get; init; }

    /// <summary>The resume count shown after Continue.</summary>
    public required TextLabel ResumeLabel { get; init; }

    /// <summary>The boss's hit-point panel, hidden until the fight.</summary>
    public required GameObject BossHpPanel { get; init; }
    public required Slider BossSlider { get; init; }
    public required TextLabel BossHpLabel { get; init; }

    /// <summary>The clear panel of a boss stage, shown by the boss fight once the boss has faded out.</summary>
    public GameObject? BossClearMenu { get; init; }

    /// <summary>The labels of an infinity arena's end panel (<see cref="BossClearMenu"/> there); null elsewhere.</summary>
    public ArenaEnd? ArenaEnd { get; init; }

    public required UIController Controls { get; init; }
    public required Button PauseButton { get; init; }
}

/// <summary>An infinity arena's end panel and the labels the boss fight fills when the turtle has died.</summary>
public sealed record ArenaEnd(GameObject Menu, TextLabel Score, TextLabel Best, TextLabel Pieces, GameObject NewBest);
