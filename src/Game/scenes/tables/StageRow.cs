namespace ShoalRider.Game;

/// <summary>
/// One stage of the table: what its scene is built with. Speeds are world units per second; the gap is
/// the opening between a column's two halves and its centre is drawn between <see cref="GapLow"/> and
/// <see cref="GapHigh"/> (world y); <see cref="Spacing"/> is the distance from one column to the next.
/// <see cref="PieceMin"/> (inclusive) and <see cref="PieceMax"/> (exclusive) bound the boss's piece drop.
/// What kind of run the row is — a boss stage, the endless run, an infinity arena, the stage that
/// ends the story — is asked of the row, never worked out again where it is built.
/// </summary>
public sealed record StageRow
{
    public required int Stage { get; init; }
    public required int ClearScore { get; init; }
    public required int Theme { get; init; }
    public required float ColumnSpeed { get; init; }
    public required float MountainSpeed { get; init; }
    public required float Spacing { get; init; }
    public required float Gap { get; init; }
    public required float GapLow { get; init; }
    public required float GapHigh { get; init; }
    public required GameData.Item DropItem { get; init; }
    public int PieceMin { get; init; }
    public int PieceMax { get; init; }

    /// <summary>A run with no goal distance: the endless run, or an infinity arena.</summary>
    public bool IsInfinity { get; init; }

    /// <summary>The boss fought at the end of this row's stage, or null for a stage without one.</summary>
    public BossRow? Boss => BossTable.OfStage(Stage);

    public bool IsBoss => Boss is not null;

    /// <summary>The endless run: columns for ever, cycling through every sea.</summary>
    public bool IsEndless => IsInfinity && !IsBoss;

    /// <summary>An infinity arena: its boss's fight right after the countdown, in that boss's sea.</summary>
    public bool IsArena => IsInfinity && IsBoss;

    /// <summary>The last boss's stage, whose clear plays the ending story.</summary>
    public bool IsEnding => Stage == StageTable.StageCount && !IsInfinity;

    /// <summary>The scene's name: "STAGE" and the stage number (0 is the endless run).</summary>
    public string SceneName => SceneNames.Stage(Stage);

    /// <summary>Seconds between two columns reaching the turtle.</summary>
    public float ColumnInterval => Spacing / ColumnSpeed;
}
