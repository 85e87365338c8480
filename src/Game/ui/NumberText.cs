using System.Globalization;

namespace ShoalRider.Game;

/// <summary>
/// How a number is written for the player: whole, with a comma between thousands ("400,000"), the same
/// in Korean and English and on any machine's culture. Logs and stored records keep plain digits.
/// </summary>
public static class NumberText
{
    public static string Of(long value) => value.ToString("#,0", CultureInfo.InvariantCulture);
}
