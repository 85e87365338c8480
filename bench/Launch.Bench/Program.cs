using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using ShoalRider.Backend.Config;
using ShoalRider.Engine;
using ShoalRider.Game;

// The game as a player launches it, each figure from a fresh process of the real program:
//  1. start-up: launch → the title's first frame → exit (one headless frame), over an empty data folder;
//  2. sign-in per launch: reading the title configuration, and the embedded backend's sign-in (a first
//     launch makes the account, a second signs in to it) up to the frame that asks for the main menu;
//  3. headless --stats for the title, the main menu, stage 1, stage 4 up to its boss and an arena, cold
//     (empty data folder) and cached (the folder the cold run left), and the full stage 1 with the pilot,
//     start-up included, as a multiple of real time;
//  4. the window under xvfb-run (when it is installed): the main menu and stage 1 with the real renderer.
// Run in Release:
//   dotnet run -c Release --project bench/Launch.Bench
// (--one-core [CPU]: only the window's stages on one processor, see OneCoreWindow.)
if (args.Length == 2 && args[0] == "--signin") return SignIn.Run(args[1]);

var bin = AppContext.BaseDirectory;
var game = Path.Combine(bin, "ShoalRider.dll");
if (args.Length >= 1 && args[0] == "--one-core") return OneCoreWindow.Run(game, args.Length > 1 ? args[1] : "3");
var ci = CultureInfo.InvariantCulture;

Console.WriteLine("start-up to the first title frame (fresh process, median of 5):");
var startups = new List<double>();
for (var i = 0; i < 5; i++)
{
    using var dir = new TempDir();
    var clock = Stopwatch.StartNew();
    Launch(null, "--headless", "--backend", "memory", "--data-dir", dir.Path, "--seconds", "0.01");
    startups.Add(clock.Elapsed.TotalMilliseconds);
}
Console.WriteLine($"  {Median(startups):F0} ms (launch, one title frame, exit)");

Console.WriteLine("sign-in per launch (embedded backend, fresh process):");
using (var dir = new TempDir())
{
    foreach (var launch in new[] { "first launch", "second launch" })
    {
        var line = Launch(null, "--signin-child", dir.Path);
        Console.WriteLine($"  {launch}: {line}");
    }
}

Console.WriteLine();
Console.WriteLine("headless --stats (seed 1):");
Console.WriteLine($"  {"run",-22} {"scene",-9} {"build ms",9} {"build MiB",10} {"frames",7} {"p50 ms",7} {"p99 ms",7} {"max ms",7} {"tex/frame",10} "
    + $"{"max",4} {"tex MiB",8} {"peak WS MiB",12}");
(string Name, string[] Args)[] headless =
[
    ("title", ["--seconds", "2"]),
    ("main menu", ["--scene", "1.MAIN", "--seconds", "3"]),
    ("stage 1", ["--scene", "STAGE1", "--autoplay", "--seconds", "20"]),
    ("stage 4 to its boss", ["--scene", "STAGE4", "--autoplay", "--invincible", "--seconds", "200"]),
    ("arena 1", ["--scene", "STAGE1_4", "--autoplay", "--seconds", "60"]),
];
foreach (var (name, extra) in headless)
{
    using var dir = new TempDir();
    foreach (var pass in new[] { "cold", "cached" })
    {
        var stats = Path.Combine(dir.Path, pass + ".json");
        Launch(null, ["--headless", "--backend", "memory", "--data-dir", dir.Path, "--seed", "1", "--stats", stats, .. extra]);
        Print(name + " " + pass, stats);
    }
}

Console.WriteLine();
Console.WriteLine("full stage 1 with the pilot, headless, start-up included (median of 3):");
var multiples = new List<double>();
foreach (var _ in Enumerable.Range(0, 3))
{
    using var dir = new TempDir();
    const double seconds = 60;
    var clock = Stopwatch.StartNew();
    Launch(null, "--headless", "--backend", "memory", "--data-dir", dir.Path, "--seed", "11", "--scene", "STAGE1", "--autoplay", "--seconds",
        seconds.ToString(ci));
    multiples.Add(seconds / clock.Elapsed.TotalSeconds);
}
Console.WriteLine($"  {Median(multiples):F0}× real time (60 s of play; goal ≥ 400×)");

Console.WriteLine();
if (!File.Exists("/usr/bin/xvfb-run"))
{
    Console.WriteLine("window: skipped (no xvfb-run)");
    return 0;
}
Console.WriteLine("window under xvfb-run -a (software GL, cache filled by a first run):");
foreach (var (name, extra) in new (string, string[])[] { ("main menu", ["--scene", "1.MAIN", "--seconds", "8"]),
    ("stage 1", ["--scene", "STAGE1", "--autoplay", "--seconds", "15"]), ("arena 1", ["--scene", "STAGE1_4", "--autoplay", "--seconds", "15"]) })
{
    using var dir = new TempDir();
    foreach (var pass in new[] { "cold", "cached" })
    {
        var stats = Path.Combine(dir.Path, pass + ".json");
        Launch("xvfb-run",
            ["-a", "-s", "-screen 0 1280x720x24", "dotnet", game, "--backend", "memory", "--data-dir", dir.Path, "--seed", "1", "--stats", stats, .. extra]);
        Print("window " + name + " " + pass, stats);
    }
}
return 0;

string Launch(string? wrapper, params string[] arguments)
{
    var start = new ProcessStartInfo(wrapper ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    if (wrapper is null)
    {
        if (arguments.Length > 0 && arguments[0] == "--signin-child")
        {
            start.ArgumentList.Add(Path.Combine(bin, "ShoalRider.Launch.Bench.dll"));
            start.ArgumentList.Add("--signin");
            start.ArgumentList.Add(arguments[1]);
            arguments = [];
        }
        else
        {
            start.ArgumentList.Add(game);
        }
    }
    foreach (var a in arguments) start.ArgumentList.Add(a);
    using var child = Process.Start(start)!;
    var output = child.StandardOutput.ReadToEndAsync();
    var errors = child.StandardError.ReadToEndAsync();
    child.WaitForExit();
    if (child.ExitCode != 0) throw new InvalidOperationException($"'{string.Join(' ', arguments)}' exited {child.ExitCode}: {errors.Result}");
    return output.Result.Trim();
}

void Print(string run, string statsPath)
{
    using var doc = JsonDocument.Parse(File.ReadAllText(statsPath));
    var ws = doc.RootElement.GetProperty("peakWorkingSetBytes").GetInt64() / 1048576.0;
    foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray())
    {
        double D(string k) => s.GetProperty(k).GetDouble();
        Console.WriteLine($"  {run,-22} {s.GetProperty("name").GetString(),-9} {D("buildMs"),9:F1} {D("buildAllocatedBytes") / 1048576,10:F1} " +
            $"{D("frames"),7} " +
            $"{D("frameMsP50"),7:F2} {D("frameMsP99"),7:F2} {D("frameMsMax"),7:F1} {D("textureChangesPerFrameMean"),10:F1} " +
            $"{D("textureChangesPerFrameMax"),4} {D("textureBytes") / 1048576,8:F1} {ws,12:F0}");
    }
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

/// <summary>A data folder of its own for one run, gone afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "shoalrider-launchbench-" + Guid.NewGuid().ToString("N"));

    public TempDir() => Directory.CreateDirectory(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}

/// <summary>One launch's sign-in in this fresh process: the title configuration's first read, then the embedded sign-in up to the main menu's asking
/// frame.</summary>
internal static class SignIn
{
    public static int Run(string dataDir)
    {
        var clock = Stopwatch.StartNew();
        _ = TitleConfiguration.Default;
        var parseMs = clock.Elapsed.TotalMilliseconds;

        var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = dataDir, ResourceAssemblies = new[] { GameSetup.ResourceAssembly } });
        GameSetup.Install(runtime, new GameSettings { Backend = "embedded", StartScene = SceneNames.Main });
        runtime.Stats = new RunStats();
        clock.Restart();
        GameSetup.Begin(runtime);
        var frames = 0;
        while (runtime.Stats.Open is not { Drawn: true } && frames < 6000)
        {
            runtime.Step(1f / 60f);
            frames++;
        }
        var totalMs = clock.Elapsed.TotalMilliseconds;
        GameSetup.Shutdown(runtime);
        // Up to the main menu's first frame, less that scene's own build: what the sign-in cost.
        var build = runtime.Stats.Open!.BuildMs;
        Console.WriteLine(
            FormattableString.Invariant($"title configuration {parseMs:F1} ms; sign-in {totalMs - build:F0} ms (then the main menu's build {build:F0} ms)"));
        return 0;
    }
}
