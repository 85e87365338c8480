using System.Globalization;

namespace ShoalRider.Game;

/// <summary>
/// Every scene name of the game, and the only place one is made: the title, the two menus, the stage
/// family "STAGE" + n (0 the endless run) and the second family "STAGE" + n + "_" + m, whose part
/// <see cref="ArenaPart"/> is boss n's infinity arena. Registration and every load go through these.
/// </summary>
public static class SceneNames
{
    public const string Title = "0.TITLE";
    public const string Main = "1.MAIN";
    public const string StageMenu = "2.STAGE_MENU";

    /// <summary>The stage number of the endless run.</summary>
    public const int EndlessStage = 0;

    /// <summary>The part of the second family that is a boss's infinity arena.</summary>
    public const int ArenaPart = 4;

    public static string Stage(int number) => "STAGE" + number.ToString(CultureInfo.InvariantCulture);

    public static string Stage(int number, int part) =>
        "STAGE" + number.ToString(CultureInfo.InvariantCulture) + "_" + part.ToString(CultureInfo.InvariantCulture);

    /// <summary>Boss <paramref name="bossNumber"/>'s (1 to 5) infinity arena.</summary>
    public static string Arena(int bossNumber) => Stage(bossNumber, ArenaPart);
}
