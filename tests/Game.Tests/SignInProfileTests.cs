/*
 * Checks the player profile kept in a data directory and the avatar painted from a player's id and
 * name. The profile tests open the same directory several times, since what matters is what a
 * later open finds there.
 */
using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

public class SignInProfileTests
{
    private static DebugLog NewLog() => new(null);

    /// <summary>
    /// Null arguments mean that nothing was given, so the second open must return the stored
    /// values. Given values replace them, with the name trimmed and the country in capitals, while
    /// the id stays.
    /// </summary>
    [Fact]
    public void ProfileKeepsItsIdAndRemembersTheCommandLinesNameAndCountry()
    {
        var dir = MenuWorld.NewDataDir();
        try
        {
            var first = LocalProfile.Open(dir, "Mina", "kr", NewLog());
            var again = LocalProfile.Open(dir, null, null, NewLog());
            var renamed = LocalProfile.Open(dir, "  Joon  ", "US", NewLog());
            Assert.Equal(first.PlayerId, again.PlayerId);
            Assert.Equal(first.PlayerId, renamed.PlayerId);
            Assert.Equal(("Mina", "KR"), (again.DisplayName, again.Country));
            Assert.Equal(("Joon", "US"), (renamed.DisplayName, renamed.Country));
        }
        finally
        {
            MenuWorld.DeleteDataDir(dir);
        }
    }

    /// <summary>
    /// A file that can't be read must not be lost or stop the sign-in: it moves to .bak and costs
    /// one warning. The last open proves that the new id was saved.
    /// </summary>
    [Fact]
    public void DamagedProfileIsKeptAsideAndReplaced()
    {
        var dir = MenuWorld.NewDataDir();
        try
        {
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, LocalProfile.FileName);
            File.WriteAllText(path, "garbage\nid=not-an-id\n");
            var log = NewLog();
            var profile = LocalProfile.Open(dir, "Mina", "KR", log);
            Assert.Equal(24, profile.PlayerId.Length);
            Assert.True(File.Exists(path + ".bak"));
            Assert.Equal(1, log.WarningCount);
            Assert.Equal(profile.PlayerId, LocalProfile.Open(dir, null, null, NewLog()).PlayerId);
        }
        finally
        {
            MenuWorld.DeleteDataDir(dir);
        }
    }

    /// <summary>
    /// Two letters are not enough: IV has the right form but is turned down as a region.
    /// </summary>
    [Theory]
    [InlineData("kr", "KR")]
    [InlineData("US", "US")]
    [InlineData("IV", null)]
    [InlineData("", null)]
    [InlineData("KOR", null)]
    [InlineData("1A", null)]
    [InlineData(null, null)]
    public void CountryCodesAreTwoLettersOfARealRegion(string? given, string? expected) =>
        Assert.Equal(expected, LocalProfile.CountryOf(given));

    [Fact]
    public void DifferentPlayersGetDifferentAvatarsAndOnePlayerAlwaysTheSame()
    {
        var a = AvatarPainter.Paint("0123456789abcdef01234567", "Mina");
        var again = AvatarPainter.Paint("0123456789abcdef01234567", "Mina");
        var b = AvatarPainter.Paint("fedcba9876543210fedcba98", "Joon");
        Assert.Equal(a.Pixels, again.Pixels);
        Assert.NotEqual(a.Pixels, b.Pixels);
        // The corner is fully transparent and the centre opaque, so the picture doesn't fill its
        // square.
        Assert.Equal(0, a.GetPixel(0, 0).A);
        Assert.Equal(255, a.GetPixel(AvatarPainter.Size / 2, AvatarPainter.Size / 2).A);
    }
}
