using Item = ShoalRider.Game.GameData.Item;

namespace ShoalRider.Game;

/// <summary>
/// The twenty stages and the endless run, one row each. Each chapter of four stages has its own sea and
/// ends with a boss (stages 4, 8, 12, 16, 20); from stage to stage the course gets faster, the columns
/// come sooner and the gaps get tighter, and each stage is a little longer than the last. Stage 1 is slow
/// and wide open with gentle height changes, so a new player clears it in one or two tries. The spread of
/// gap heights is capped by what the turtle can climb between two columns (at 2.5 units per second, plus
/// the room inside the gaps), so every pair of consecutive gaps is reachable; the pilot's runs check it.
/// A stage is a boss stage because <see cref="BossTable"/> puts a boss at its end. Boss k drops the
/// pieces of the item that beats boss k + 1, enough that three to five clears craft it.
/// </summary>
public static class StageTable
{
    public const int StageCount = 20;

    /// <summary>Stage 0: the endless run, at the pace of the middle chapters, cycling through every sea.</summary>
    public static readonly StageRow Endless = new()
    {
        Stage = SceneNames.EndlessStage,
        ClearScore = 0,
        Theme = 0,
        ColumnSpeed = 3.3f,
        MountainSpeed = 0.79f,
        Spacing = 4.45f,
        Gap = 2.1f,
        GapLow = -0.75f,
        GapHigh = 1.25f,
        DropItem = Item.Peice_Needle,
        IsInfinity = true,
    };

    public static readonly IReadOnlyList<StageRow> Stages = new StageRow[]
    {
        new()
        {
            Stage = 1, ClearScore = 200, Theme = 0,
            ColumnSpeed = 2.6f, MountainSpeed = 0.62f, Spacing = 4.21f, Gap = 2.45f, GapLow = -0.55f, GapHigh = 1.05f,
            DropItem = Item.Peice_Needle,
        },
        new()
        {
            Stage = 2, ClearScore = 220, Theme = 0,
            ColumnSpeed = 2.7f, MountainSpeed = 0.65f, Spacing = 4.29f, Gap = 2.42f, GapLow = -0.65f, GapHigh = 1.15f,
            DropItem = Item.Peice_Needle,
        },
        new()
        {
            Stage = 3, ClearScore = 250, Theme = 0,
            ColumnSpeed = 2.8f, MountainSpeed = 0.67f, Spacing = 4.35f, Gap = 2.38f, GapLow = -0.75f, GapHigh = 1.25f,
            DropItem = Item.Peice_Needle,
        },
        new()
        {
            Stage = 4, ClearScore = 280, Theme = 0,
            ColumnSpeed = 2.9f, MountainSpeed = 0.7f, Spacing = 4.41f, Gap = 2.35f, GapLow = -0.8f, GapHigh = 1.3f,
            DropItem = Item.Peice_Needle, PieceMin = 3, PieceMax = 6,
        },
        new()
        {
            Stage = 5, ClearScore = 300, Theme = 1,
            ColumnSpeed = 3.0f, MountainSpeed = 0.72f, Spacing = 4.47f, Gap = 2.31f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Shell,
        },
        new()
        {
            Stage = 6, ClearScore = 320, Theme = 1,
            ColumnSpeed = 3.1f, MountainSpeed = 0.74f, Spacing = 4.52f, Gap = 2.28f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Shell,
        },
        new()
        {
            Stage = 7, ClearScore = 350, Theme = 1,
            ColumnSpeed = 3.2f, MountainSpeed = 0.77f, Spacing = 4.56f, Gap = 2.24f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Shell,
        },
        new()
        {
            Stage = 8, ClearScore = 380, Theme = 1,
            ColumnSpeed = 3.3f, MountainSpeed = 0.79f, Spacing = 4.59f, Gap = 2.21f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Shell, PieceMin = 4, PieceMax = 7,
        },
        new()
        {
            Stage = 9, ClearScore = 400, Theme = 2,
            ColumnSpeed = 3.4f, MountainSpeed = 0.82f, Spacing = 4.62f, Gap = 2.18f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Ice,
        },
        new()
        {
            Stage = 10, ClearScore = 420, Theme = 2,
            ColumnSpeed = 3.5f, MountainSpeed = 0.84f, Spacing = 4.64f, Gap = 2.14f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Ice,
        },
        new()
        {
            Stage = 11, ClearScore = 450, Theme = 2,
            ColumnSpeed = 3.6f, MountainSpeed = 0.86f, Spacing = 4.66f, Gap = 2.11f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Ice,
        },
        new()
        {
            Stage = 12, ClearScore = 480, Theme = 2,
            ColumnSpeed = 3.7f, MountainSpeed = 0.89f, Spacing = 4.67f, Gap = 2.07f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Ice, PieceMin = 5, PieceMax = 8,
        },
        new()
        {
            Stage = 13, ClearScore = 500, Theme = 3,
            ColumnSpeed = 3.8f, MountainSpeed = 0.91f, Spacing = 4.67f, Gap = 2.04f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Sword,
        },
        new()
        {
            Stage = 14, ClearScore = 520, Theme = 3,
            ColumnSpeed = 3.9f, MountainSpeed = 0.94f, Spacing = 4.66f, Gap = 2.01f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Sword,
        },
        new()
        {
            Stage = 15, ClearScore = 550, Theme = 3,
            ColumnSpeed = 4.0f, MountainSpeed = 0.96f, Spacing = 4.65f, Gap = 1.97f, GapLow = -0.85f, GapHigh = 1.35f,
            DropItem = Item.Peice_Sword,
        },
        new()
        {
            Stage = 16, ClearScore = 580, Theme = 3,
            ColumnSpeed = 4.1f, MountainSpeed = 0.98f, Spacing = 4.64f, Gap = 1.94f, GapLow = -0.81f, GapHigh = 1.31f,
            DropItem = Item.Peice_Sword, PieceMin = 7, PieceMax = 10,
        },
        new()
        {
            Stage = 17, ClearScore = 600, Theme = 4,
            ColumnSpeed = 4.2f, MountainSpeed = 1.01f, Spacing = 4.61f, Gap = 1.9f, GapLow = -0.77f, GapHigh = 1.27f,
            DropItem = Item.Peice_Mace,
        },
        new()
        {
            Stage = 18, ClearScore = 620, Theme = 4,
            ColumnSpeed = 4.3f, MountainSpeed = 1.03f, Spacing = 4.58f, Gap = 1.87f, GapLow = -0.73f, GapHigh = 1.23f,
            DropItem = Item.Peice_Mace,
        },
        new()
        {
            Stage = 19, ClearScore = 650, Theme = 4,
            ColumnSpeed = 4.4f, MountainSpeed = 1.06f, Spacing = 4.54f, Gap = 1.83f, GapLow = -0.69f, GapHigh = 1.19f,
            DropItem = Item.Peice_Mace,
        },
        new()
        {
            Stage = 20, ClearScore = 700, Theme = 4,
            ColumnSpeed = 4.5f, MountainSpeed = 1.08f, Spacing = 4.5f, Gap = 1.8f, GapLow = -0.65f, GapHigh = 1.15f,
            DropItem = Item.Peice_Mace, PieceMin = 9, PieceMax = 12,
        },
    };

    /// <summary>The row of stage <paramref name="stage"/> (0 for the endless run).</summary>
    public static StageRow Row(int stage) => stage == SceneNames.EndlessStage ? Endless : Stages[stage - 1];
}
