using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The five looks of the sea, one per boss chapter — shallow reef, kelp forest, ice sea, sunken ruins,
/// deep trench — each a palette for the water, the far and near mountains, the ground and the columns.
/// Theme 0 is the first chapter; the endless run cycles through them in this order.
/// </summary>
public sealed record SeaTheme(
    string Name,
    Color WaterTop,
    Color WaterBottom,
    Color Ray,
    Color MountainFar,
    Color MountainNear,
    Color GroundTop,
    Color GroundBottom,
    Color GroundDetail,
    Color ColumnBody,
    Color ColumnLight,
    Color ColumnShade,
    Color ColumnDetail)
{
    public const int Count = 5;

    public static readonly SeaTheme[] All =
    {
        new("reef",
            Color.FromHex(0x74D8F2), Color.FromHex(0x1A78B4), Color.FromHex(0xFFF6D8, 0.22f),
            Color.FromHex(0x62B9DC), Color.FromHex(0x3F95BE),
            Color.FromHex(0xF6DCA0), Color.FromHex(0xD8AE6A), Color.FromHex(0xFFF3D6),
            Color.FromHex(0xFF8767), Color.FromHex(0xFFB896), Color.FromHex(0xC9553F), Color.FromHex(0xFFD3BD)),
        new("kelp",
            Color.FromHex(0x4CC2A4), Color.FromHex(0x0D545C), Color.FromHex(0xE8FFD8, 0.18f),
            Color.FromHex(0x3F9A80), Color.FromHex(0x2A725F),
            Color.FromHex(0xB7A06A), Color.FromHex(0x7C6B42), Color.FromHex(0x5FAE5A),
            Color.FromHex(0x7FAE62), Color.FromHex(0xA9D47E), Color.FromHex(0x4C7A3A), Color.FromHex(0x3C6B2E)),
        new("ice",
            Color.FromHex(0xC6F1FF), Color.FromHex(0x3A80C2), Color.FromHex(0xFFFFFF, 0.26f),
            Color.FromHex(0xD8F3FF), Color.FromHex(0xA4D4EF),
            Color.FromHex(0xF7FCFF), Color.FromHex(0xBBDCEE), Color.FromHex(0xFFFFFF),
            Color.FromHex(0x8FDDFB), Color.FromHex(0xE2F8FF), Color.FromHex(0x4E9FCF), Color.FromHex(0xFFFFFF)),
        new("ruins",
            Color.FromHex(0x58A7BC), Color.FromHex(0x1A4461), Color.FromHex(0xFFF0C8, 0.16f),
            Color.FromHex(0x4A8296), Color.FromHex(0x305F74),
            Color.FromHex(0xC2B290), Color.FromHex(0x857859), Color.FromHex(0x9E9070),
            Color.FromHex(0xDCC89A), Color.FromHex(0xF3E5C0), Color.FromHex(0x9C8860), Color.FromHex(0xA99468)),
        new("trench",
            Color.FromHex(0x24487E), Color.FromHex(0x060C28), Color.FromHex(0x9FE8FF, 0.12f),
            Color.FromHex(0x223566), Color.FromHex(0x172548),
            Color.FromHex(0x474063), Color.FromHex(0x221F35), Color.FromHex(0x62E6FF),
            Color.FromHex(0x564D82), Color.FromHex(0x7C72A8), Color.FromHex(0x2E2850), Color.FromHex(0x62E6FF)),
    };

    /// <summary>The theme of a stage's chapter: stages 1–4 the reef, 5–8 the kelp forest, and so on.</summary>
    public static int OfStage(int stage) => Math.Clamp((stage - 1) / 4, 0, Count - 1);
}
