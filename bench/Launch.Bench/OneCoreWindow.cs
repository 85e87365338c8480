using System.Diagnostics;
using System.Text.Json;

/// <summary>
/// The window's stages on one core of software GL: each run pinned to one processor under xvfb-run with Mesa's rasteriser
/// kept to the calling thread (LP_NUM_THREADS=0), seed 1, the pilot playing, the data folder skipping the first visit's
/// story. Prints the window's frame rate after its first seconds (its own log line) and the frame times --stats measured;
/// the window draws at most 60 frames a second, so 60 fps with a p99 near 16.7 ms is the goal met. The longest frame is the worst
/// hitch a player sees: a scene's first frame, or a later one that uploads a picture first shown then.
///   dotnet run -c Release --project bench/Launch.Bench -- --one-core [CPU [PUBLISHED_DIR]]
/// </summary>
internal static class OneCoreWindow
{
    private static readonly (string Name, string[] Args)[] Runs =
    [
        ("stage 1", ["--scene", "STAGE1", "--autoplay", "--seconds", "20"]),
        ("stage 4's boss", ["--scene", "STAGE4", "--autoplay", "--invincible", "--seconds", "110"]),
        ("arena 1", ["--scene", "STAGE1_4", "--autoplay", "--seconds", "30"]),
    ];

    public static int Run(string[] game, string cpu)
    {
        if (!File.Exists("/usr/bin/xvfb-run") || !File.Exists("/usr/bin/taskset"))
        {
            Console.WriteLine("one-core window: skipped (needs xvfb-run and taskset)");
            return 0;
        }
        Console.WriteLine($"window on CPU {cpu} alone (software GL, LP_NUM_THREADS=0, seed 1), {game[^1]}:");
        Console.WriteLine($"  {"run",-16} {"fps",6} {"p50 ms",7} {"p99 ms",7} {"max ms",7} {"tex/frame max",14}");
        foreach (var (name, extra) in Runs)
        {
            using var dir = new TempDir();
            File.WriteAllText(Path.Combine(dir.Path, "preferences.txt"), "# shoalrider preferences v1\nPrologue=true\nTuto=true\n");
            var stats = Path.Combine(dir.Path, "stats.json");
            var start = new ProcessStartInfo("taskset") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in (string[])["-c", cpu, "xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "env", "LP_NUM_THREADS=0", .. game,
                         "--backend", "memory", "--data-dir", dir.Path, "--seed", "1", "--stats", stats, .. extra])
            {
                start.ArgumentList.Add(a);
            }
            using (var child = Process.Start(start)!)
            {
                var errors = child.StandardError.ReadToEndAsync();
                child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                if (child.ExitCode != 0) throw new InvalidOperationException($"{name} exited {child.ExitCode}: {errors.Result}");
            }
            var fps = File.ReadLines(Path.Combine(dir.Path, "shoalrider.log")).Select(FramesPerSecond).LastOrDefault(f => f > 0);
            using var doc = JsonDocument.Parse(File.ReadAllText(stats));
            // The stage is the last scene opened: a boss stage's fight is part of it.
            var scene = doc.RootElement.GetProperty("scenes").EnumerateArray().Last();
            double D(string k) => scene.GetProperty(k).GetDouble();
            Console.WriteLine(
                $"  {name,-16} {fps,6:F1} {D("frameMsP50"),7:F2} {D("frameMsP99"),7:F2} {D("frameMsMax"),7:F1} {D("textureChangesPerFrameMax"),14}");
        }
        return 0;
    }

    /// <summary>The figure of the window's closing line "Window: N fps over ...", or 0 for any other line.</summary>
    private static double FramesPerSecond(string line)
    {
        const string marker = "Window: ";
        var at = line.IndexOf(marker, StringComparison.Ordinal);
        if (at < 0) return 0;
        var figure = line[(at + marker.Length)..].Split(' ')[0];
        return double.TryParse(figure, System.Globalization.CultureInfo.InvariantCulture, out var fps) ? fps : 0;
    }
}
