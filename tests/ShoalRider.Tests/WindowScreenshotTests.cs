using System.Text.Json;

namespace ShoalRider.Tests;

/// <summary>
/// The window leaves undrawn the frame that opens another scene. When <c>--seconds</c> runs out on that very frame, the
/// screenshot must still be a frame the run drew — the new scene's first — not whatever the back buffer held. The window's
/// clock steps whole 1/60 s frames, so a click scripted at 1 s lands in the frame at 61/60 s, the one a 1.01 s limit ends on.
/// Needs a display: run under Xvfb when the machine has it, reported as skipped otherwise.
/// </summary>
public sealed class WindowScreenshotTests
{
    private const string XvfbRun = "/usr/bin/xvfb-run";

    [SkippableFact]
    public async Task A_screenshot_taken_as_a_scene_opens_is_the_new_scenes_first_frame()
    {
        Skip.IfNot(File.Exists(XvfbRun), "needs xvfb-run (Debian's xvfb) for a window");
        var dir = Path.Combine(Path.GetTempPath(), "shoalrider-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "preferences.txt"), "# shoalrider preferences v1\nPrologue=true\nTuto=true\n");
            File.WriteAllText(Path.Combine(dir, "input.txt"), "1 click 1\n");
            var shot = Path.Combine(dir, "shot.png");
            var stats = Path.Combine(dir, "stats.json");
            await ChildRun.Succeeds(XvfbRun, ["-a", "-s", "-screen 0 1280x720x24", "dotnet", ChildRun.Game, "--scene", "2.STAGE_MENU",
                "--input", Path.Combine(dir, "input.txt"), "--seconds", "1.01", "--screenshot", shot, "--stats", stats, "--backend", "memory",
                "--data-dir", dir, "--seed", "1"], TimeSpan.FromSeconds(90));
            Assert.True(new FileInfo(shot).Length > 0, "no screenshot");
            using var figures = JsonDocument.Parse(File.ReadAllText(stats));
            var scenes = figures.RootElement.GetProperty("scenes").EnumerateArray()
                .Select(s => (Name: s.GetProperty("name").GetString(), Frames: s.GetProperty("frames").GetInt32())).ToList();
            // The run ends on the frame that opened stage 1: that scene was drawn once, for the screenshot.
            Assert.Equal(("STAGE1", 1), scenes[^1]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
