namespace ShoalRider.Game;

/// <summary>
/// One stage of the table: what its scene is built with. Speeds are world units per second; the gap is
/// the opening between a column's two halves and its centre is drawn between <see cref="GapLow"/> and
/// <see cref="GapHigh"/> (world y); <see cref="Spacing"/> is the distance from one column to the next.
/// <see cref="PieceMin"/> (inclusive) and <see cref="PieceMax"/> (exclusive) bound the boss's piece drop.
/// </summary>
public sealed record StageRow(
    int Stage,
    int ClearScore,
    float ColumnSpeed,
    float MountainSpeed,
    float Spacing,
    float Gap,
    float GapLow,
    float GapHigh,
    GameData.Item DropItem,
    int PieceMin,
    int PieceMax,
    int Theme,
    bool IsBoss = false,
    bool IsInfinity = false)
{
    /// <summary>The scene's name: "STAGE" and the stage number (0 is the endless run).</summary>
    public string SceneName => SceneNames.Stage(Stage);

    /// <summary>Seconds between two columns reaching the turtle.</summary>
    public float ColumnInterval => Spacing / ColumnSpeed;
}
