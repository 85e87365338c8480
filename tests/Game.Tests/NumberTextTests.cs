/*
 * Pins how NumberText.Of writes whole numbers: digits in groups of three split by commas, a minus
 * sign kept in front, and the same text under every culture tried here.
 */
using System.Globalization;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class NumberTextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(999, "999")]
    [InlineData(1000, "1,000")]
    [InlineData(10500, "10,500")]
    [InlineData(400000, "400,000")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(-2500, "-2,500")]
    [InlineData(int.MaxValue, "2,147,483,647")]
    public void ThousandsAreSeparatedByCommas(long value, string shown) => Assert.Equal(shown, NumberText.Of(value));

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ko-KR")]
    [InlineData("fr-FR")]
    public void TheMachinesCultureDoesNotChangeIt(string culture)
    {
        // The culture is state that outlives the test, so it is remembered here and put back in
        // the finally block even when the assertion throws.
        var old = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal("400,000", NumberText.Of(400000));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
