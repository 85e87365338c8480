using System.Diagnostics;
using System.Text.Json;

namespace ShoalRider.Tests;

/// <summary>
/// <c>--stats</c> from a real headless launch: the file holds exactly the agreed keys with the agreed
/// types, one entry per scene the run opened in the order it opened them, and figures that add up.
/// </summary>
public sealed class StatsFileTests : IDisposable
{
    private static readonly (string Key, JsonValueKind Kind)[] SceneKeys =
    [
        ("name", JsonValueKind.String), ("buildMs", JsonValueKind.Number), ("beforeFirstFrameMs", JsonValueKind.Number),
        ("buildAllocatedBytes", JsonValueKind.Number),
        ("frames", JsonValueKind.Number), ("frameMsP50", JsonValueKind.Number), ("frameMsP99", JsonValueKind.Number),
        ("frameMsMax", JsonValueKind.Number), ("textureChangesPerFrameMean", JsonValueKind.Number),
        ("textureChangesPerFrameMax", JsonValueKind.Number), ("textureBytes", JsonValueKind.Number),
    ];

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "shoalrider-stats-" + Guid.NewGuid().ToString("N"));

    public StatsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_headless_run_through_the_title_into_the_main_menu_writes_one_entry_per_scene()
    {
        // A tap on the title after a second opens the main menu; five seconds in all.
        var input = Path.Combine(_dir, "input.txt");
        File.WriteAllText(input, "1.0 tap\n");
        var statsPath = Path.Combine(_dir, "stats.json");
        const int seconds = 5;
        var exit = Launch("--headless", "--backend", "memory", "--data-dir", Path.Combine(_dir, "data"), "--seed", "7",
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", input, "--stats", statsPath);
        Assert.Equal(0, exit);

        using var doc = JsonDocument.Parse(File.ReadAllText(statsPath));
        var root = doc.RootElement;
        Assert.Equal(["scenes", "peakWorkingSetBytes", "gcCollections"], root.EnumerateObject().Select(p => p.Name));
        Assert.True(root.GetProperty("peakWorkingSetBytes").GetInt64() > 0);
        var gc = root.GetProperty("gcCollections").EnumerateArray().ToList();
        Assert.Equal(3, gc.Count);
        Assert.All(gc, g => Assert.True(g.GetInt32() >= 0));

        var scenes = root.GetProperty("scenes").EnumerateArray().ToList();
        Assert.Equal(["0.TITLE", "1.MAIN"], scenes.Select(s => s.GetProperty("name").GetString()));
        foreach (var scene in scenes)
        {
            Assert.Equal(SceneKeys.Select(k => k.Key), scene.EnumerateObject().Select(p => p.Name));
            foreach (var (key, kind) in SceneKeys) Assert.Equal(kind, scene.GetProperty(key).ValueKind);
            // Counts are whole numbers; the figures are ordered as percentiles must be.
            Assert.True(scene.GetProperty("frames").GetInt32() > 0);
            Assert.True(scene.GetProperty("textureChangesPerFrameMax").TryGetInt32(out _));
            Assert.True(scene.GetProperty("buildAllocatedBytes").GetInt64() > 0);
            Assert.True(scene.GetProperty("textureBytes").GetInt64() > 0);
            Assert.True(scene.GetProperty("buildMs").GetDouble() > 0);
            var p50 = scene.GetProperty("frameMsP50").GetDouble();
            var p99 = scene.GetProperty("frameMsP99").GetDouble();
            Assert.InRange(p50, 0, p99);
            Assert.InRange(p99, p50, scene.GetProperty("frameMsMax").GetDouble());
            Assert.InRange(scene.GetProperty("textureChangesPerFrameMean").GetDouble(), 1, scene.GetProperty("textureChangesPerFrameMax").GetInt32());
        }
        // The title opened before any frame: part of its build came before its first frame; the menu was asked for in one.
        Assert.InRange(scenes[0].GetProperty("beforeFirstFrameMs").GetDouble(), 0, scenes[0].GetProperty("buildMs").GetDouble());
        Assert.Equal(0, scenes[1].GetProperty("beforeFirstFrameMs").GetDouble());
        // Every frame drawn belongs to exactly one scene.
        Assert.Equal(seconds * 60, scenes.Sum(s => s.GetProperty("frames").GetInt32()));
    }

    private static int Launch(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "ShoalRider.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var child = Process.Start(start)!;
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            child.Kill(entireProcessTree: true);
            throw new TimeoutException("The launch did not end within a minute.");
        }
        Assert.True(child.ExitCode == 0, "exit " + child.ExitCode + ": " + errors.Result + output.Result);
        return child.ExitCode;
    }
}
