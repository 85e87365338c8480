using Item = ShoalRider.Game.GameData.Item;

namespace ShoalRider.Game;

/// <summary>
/// The twenty stages and the endless run, one row each. Each chapter of four stages has its own sea and
/// ends with a boss (stages 4, 8, 12, 16, 20); from stage to stage the course gets faster, the columns
/// come sooner and the gaps get tighter, and each stage is a little longer than the last. Stage 1 is slow
/// and wide open with gentle height changes, so a new player clears it in one or two tries. The spread of
/// gap heights is capped by what the turtle can climb between two columns (at 2.5 units per second, plus
/// the room inside the gaps), so every pair of consecutive gaps is reachable; the pilot's runs check it. Boss k drops the pieces of the
/// item that beats boss k + 1, enough that three to five clears craft it.
/// </summary>
public static class StageTable
{
    public const int StageCount = 20;

    /// <summary>Stage 0: the endless run, at the pace of the middle chapters, cycling through every sea.</summary>
    public static readonly StageRow Endless =
        new(0, 0, 3.3f, 0.79f, 4.45f, 2.1f, -0.75f, 1.25f, Item.Peice_Needle, 0, 0, 0, IsInfinity: true);

    public static readonly IReadOnlyList<StageRow> Stages = new StageRow[]
    {
        //  stage clear speed mountain spacing gap  low     high   drop              min max theme
        new(1, 200, 2.6f, 0.62f, 4.21f, 2.45f, -0.55f, 1.05f, Item.Peice_Needle, 0, 0, 0),
        new(2, 220, 2.7f, 0.65f, 4.29f, 2.42f, -0.65f, 1.15f, Item.Peice_Needle, 0, 0, 0),
        new(3, 250, 2.8f, 0.67f, 4.35f, 2.38f, -0.75f, 1.25f, Item.Peice_Needle, 0, 0, 0),
        new(4, 280, 2.9f, 0.7f, 4.41f, 2.35f, -0.8f, 1.3f, Item.Peice_Needle, 3, 6, 0, IsBoss: true),
        new(5, 300, 3.0f, 0.72f, 4.47f, 2.31f, -0.85f, 1.35f, Item.Peice_Shell, 0, 0, 1),
        new(6, 320, 3.1f, 0.74f, 4.52f, 2.28f, -0.85f, 1.35f, Item.Peice_Shell, 0, 0, 1),
        new(7, 350, 3.2f, 0.77f, 4.56f, 2.24f, -0.85f, 1.35f, Item.Peice_Shell, 0, 0, 1),
        new(8, 380, 3.3f, 0.79f, 4.59f, 2.21f, -0.85f, 1.35f, Item.Peice_Shell, 4, 7, 1, IsBoss: true),
        new(9, 400, 3.4f, 0.82f, 4.62f, 2.18f, -0.85f, 1.35f, Item.Peice_Ice, 0, 0, 2),
        new(10, 420, 3.5f, 0.84f, 4.64f, 2.14f, -0.85f, 1.35f, Item.Peice_Ice, 0, 0, 2),
        new(11, 450, 3.6f, 0.86f, 4.66f, 2.11f, -0.85f, 1.35f, Item.Peice_Ice, 0, 0, 2),
        new(12, 480, 3.7f, 0.89f, 4.67f, 2.07f, -0.85f, 1.35f, Item.Peice_Ice, 5, 8, 2, IsBoss: true),
        new(13, 500, 3.8f, 0.91f, 4.67f, 2.04f, -0.85f, 1.35f, Item.Peice_Sword, 0, 0, 3),
        new(14, 520, 3.9f, 0.94f, 4.66f, 2.01f, -0.85f, 1.35f, Item.Peice_Sword, 0, 0, 3),
        new(15, 550, 4.0f, 0.96f, 4.65f, 1.97f, -0.85f, 1.35f, Item.Peice_Sword, 0, 0, 3),
        new(16, 580, 4.1f, 0.98f, 4.64f, 1.94f, -0.81f, 1.31f, Item.Peice_Sword, 7, 10, 3, IsBoss: true),
        new(17, 600, 4.2f, 1.01f, 4.61f, 1.9f, -0.77f, 1.27f, Item.Peice_Mace, 0, 0, 4),
        new(18, 620, 4.3f, 1.03f, 4.58f, 1.87f, -0.73f, 1.23f, Item.Peice_Mace, 0, 0, 4),
        new(19, 650, 4.4f, 1.06f, 4.54f, 1.83f, -0.69f, 1.19f, Item.Peice_Mace, 0, 0, 4),
        new(20, 700, 4.5f, 1.08f, 4.5f, 1.8f, -0.65f, 1.15f, Item.Peice_Mace, 9, 12, 4, IsBoss: true),
    };

    /// <summary>The row of stage <paramref name="stage"/> (0 for the endless run).</summary>
    public static StageRow Row(int stage) => stage == 0 ? Endless : Stages[stage - 1];
}
