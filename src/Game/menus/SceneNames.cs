using System.Globalization;

namespace ShoalRider.Game;

/// <summary>The names the menus load scenes by: the two menus and the stage families "STAGE" + n and "STAGE" + n + "_" + m.</summary>
public static class SceneNames
{
    public const string Main = "1.MAIN";
    public const string StageMenu = "2.STAGE_MENU";

    public static string Stage(int number) => "STAGE" + number.ToString(CultureInfo.InvariantCulture);

    public static string Stage(int number, int part) =>
        "STAGE" + number.ToString(CultureInfo.InvariantCulture) + "_" + part.ToString(CultureInfo.InvariantCulture);
}
