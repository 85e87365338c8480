namespace ShoalRider.Tests;

/// <summary>
/// A first launch takes the player's country, and with it the language, from the system's region: a Korean system opens
/// in Korean. The built program is launched as a player launches it, so a runtime setting that cannot read the region
/// (a culture-free runtime reads every system as nowhere) fails here rather than on a player's machine.
/// </summary>
public sealed class SystemRegionTests
{
    [Theory]
    [InlineData("ko_KR.UTF-8", "KR")]
    [InlineData("en_GB.UTF-8", "GB")]
    public async Task A_first_launch_takes_its_country_from_the_systems_region(string locale, string country)
    {
        var dir = Path.Combine(Path.GetTempPath(), "shoalrider-region-" + Guid.NewGuid().ToString("N"));
        try
        {
            await ChildRun.Succeeds("dotnet", [ChildRun.Game, "--headless", "--seconds", "1", "--backend", "memory", "--data-dir", dir],
                TimeSpan.FromMinutes(1), new Dictionary<string, string> { ["LANG"] = locale, ["LC_ALL"] = locale });
            Assert.Contains("country=" + country, File.ReadAllLines(Path.Combine(dir, "profile.txt")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
