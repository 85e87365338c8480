using System.Diagnostics;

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
            var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ShoalRider.dll"));
            foreach (var a in new[] { "--headless", "--seconds", "1", "--backend", "memory", "--data-dir", dir }) start.ArgumentList.Add(a);
            start.Environment["LANG"] = locale;
            start.Environment["LC_ALL"] = locale;
            using var child = Process.Start(start)!;
            var output = child.StandardOutput.ReadToEndAsync();
            var errors = child.StandardError.ReadToEndAsync();
            using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            try
            {
                await child.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                child.Kill(entireProcessTree: true);
                throw new TimeoutException("The launch did not end within a minute.");
            }
            Assert.True(child.ExitCode == 0, "exit " + child.ExitCode + ": " + await errors + await output);
            Assert.Contains("country=" + country, File.ReadAllLines(Path.Combine(dir, "profile.txt")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }
}
