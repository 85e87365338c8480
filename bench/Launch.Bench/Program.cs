using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using ShoalRider.Backend.Config;
using ShoalRider.Engine;
using ShoalRider.Game;

// The game as a player launches it, each figure from a fresh process of the real program, for three builds side by side:
// the plain build beside this bench (compiled as it runs, as `dotnet run -c Release` runs it), the published ReadyToRun build
// (`dotnet publish src/ShoalRider -p:NativeBuild=false`, published once into a temporary folder at the start, or the folder
// --published names) and the native build (`dotnet publish src/ShoalRider -p:NativeBuild=true`, compiled ahead of time to one
// executable, or the folder --native names: the player's build where a C compiler links it), skipped with its reason when the
// machine has no C compiler.
//  1. start-up: launch → the title's first frame → exit (one headless frame), over an empty data folder;
//  2. sign-in per launch (plain build, in this bench's own child): reading the title configuration, and the embedded
//     backend's sign-in (a first launch makes the account, a second signs in to it) up to the frame that asks for the main menu;
//  3. headless --stats for the title, the main menu, stage 1, stage 4 up to its boss and an arena, cold
//     (empty data folder) and cached (the folder the cold run left), and the full stage 1 with the pilot,
//     start-up included, as a multiple of real time;
//  4. the window under xvfb-run (when it is installed): the main menu, stage 1 and an arena with the real renderer, each as the run's
//     first scene, and the player's path from the title through the main menu and the stage menu to stage 1.
// The builds run in turn (plain, ReadyToRun, native, plain, …) so that a machine whose speed drifts treats both alike.
// Run in Release:
//   dotnet run -c Release --project bench/Launch.Bench [-- [--published DIR] [--native DIR]]
// (--one-core [CPU [DIR]]: only the window's stages on one processor, the plain build's or that of the published folder DIR,
// see OneCoreWindow; --texels: only picture preparation, see TexelBench.)
if (args.Length == 2 && args[0] == "--signin") return SignIn.Run(args[1]);
if (args.Length == 1 && args[0] == "--texels") return TexelBench.Run();
if (args.Length >= 1 && args[0] == "--one-core")
{
    var folder = args.Length > 2 ? Path.GetFullPath(args[2]) : AppContext.BaseDirectory;
    var dll = Path.Combine(folder, "ShoalRider.dll");
    var build = new Build(folder, File.Exists(dll) ? dll : Path.Combine(folder, "ShoalRider"));
    return OneCoreWindow.Run(Command(build), args.Length > 1 ? args[1] : "3");
}

var ci = CultureInfo.InvariantCulture;
var plain = new Build("plain", Path.Combine(AppContext.BaseDirectory, "ShoalRider.dll"));
var givenPublished = Option("--published");
var givenNative = Option("--native");
using var publishDir = givenPublished is null ? new TempDir() : null;
var published = givenPublished is not null
    ? new Build("ReadyToRun", Path.Combine(Path.GetFullPath(givenPublished), "ShoalRider.dll"))
    : Publish(publishDir!.Path);
Build[] managed = published is null ? [plain] : [plain, published];
using var nativeDir = givenNative is null ? new TempDir() : null;
var native = givenNative is not null ? new Build("native", Path.Combine(Path.GetFullPath(givenNative), "ShoalRider")) : PublishNative(nativeDir!.Path);
Build[] builds = native is null ? managed : [.. managed, native];
Console.WriteLine(string.Join("; ", builds.Select(b => $"{b.Name}: {Path.GetDirectoryName(b.Entry)}")));
Console.WriteLine();

Console.WriteLine("start-up to the first title frame (fresh process, median of 5):");
var startups = builds.ToDictionary(b => b, _ => new List<double>());
for (var i = 0; i < 5; i++)
{
    foreach (var build in builds)
    {
        using var dir = new TempDir();
        var clock = Stopwatch.StartNew();
        Launch(build, "--headless", "--backend", "memory", "--data-dir", dir.Path, "--seconds", "0.01");
        startups[build].Add(clock.Elapsed.TotalMilliseconds);
    }
}
Console.WriteLine("  " + string.Join("   ", builds.Select(b => $"{b.Name} {Median(startups[b]):F0} ms")) + " (launch, one title frame, exit)");

Console.WriteLine("sign-in per launch (embedded backend, fresh process, plain build):");
using (var dir = new TempDir())
{
    foreach (var launch in new[] { "first launch", "second launch" })
    {
        var line = Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "ShoalRider.Launch.Bench.dll"), "--signin", dir.Path]);
        Console.WriteLine($"  {launch}: {line}");
    }
}

Console.WriteLine();
Console.WriteLine("headless --stats (seed 1):");
PrintHeader();
(string Name, string[] Args)[] headless =
[
    ("title", ["--seconds", "2"]),
    ("main menu", ["--scene", "1.MAIN", "--seconds", "3"]),
    ("stage 1", ["--scene", "STAGE1", "--autoplay", "--seconds", "20"]),
    ("stage 4 to its boss", ["--scene", "STAGE4", "--autoplay", "--invincible", "--seconds", "200"]),
    ("arena 1", ["--scene", "STAGE1_4", "--autoplay", "--seconds", "60"]),
];
var builtMs = new List<(string Run, string Scene, string Build, string Pass, double Ms)>();
foreach (var (name, extra) in headless)
{
    foreach (var build in builds)
    {
        using var dir = new TempDir();
        foreach (var pass in new[] { "cold", "cached" })
        {
            var stats = Path.Combine(dir.Path, pass + ".json");
            Launch(build, ["--headless", "--backend", "memory", "--data-dir", dir.Path, "--seed", "1", "--stats", stats, .. extra]);
            foreach (var (scene, ms) in Print(build, name + " " + pass, stats)) builtMs.Add((name, scene, build.Name, pass, ms));
        }
    }
}

Console.WriteLine();
Console.WriteLine("full stage 1 with the pilot, headless, start-up included (median of 5):");
var multiples = builds.ToDictionary(b => b, _ => new List<double>());
var walls = builds.ToDictionary(b => b, _ => new List<double>());
foreach (var _ in Enumerable.Range(0, 5))
{
    foreach (var build in builds)
    {
        using var dir = new TempDir();
        const double seconds = 60;
        var clock = Stopwatch.StartNew();
        Launch(build, "--headless", "--backend", "memory", "--data-dir", dir.Path, "--seed", "11", "--scene", "STAGE1", "--autoplay", "--seconds",
            seconds.ToString(ci));
        multiples[build].Add(seconds / clock.Elapsed.TotalSeconds);
        walls[build].Add(clock.Elapsed.TotalMilliseconds);
    }
}
Console.WriteLine("  " + string.Join("   ", builds.Select(b => $"{b.Name} {Median(multiples[b]):F0}× ({Median(walls[b]):F0} ms)"))
    + " real time (60 s of play; goal ≥ 400×)");

Console.WriteLine();
if (!File.Exists("/usr/bin/xvfb-run"))
{
    Console.WriteLine("window: skipped (no xvfb-run)");
}
else
{
    Console.WriteLine("window under xvfb-run -a (software GL, cache filled by a first run; a run's first scene includes the window's start):");
    PrintHeader();
    // The player's path: the title, a tap, the main menu, the stage menu, stage 1 — each scene asked for by the frame before it,
    // as a returning player (the prologue and the tutorial seen) reaches them.
    using var scripts = new TempDir();
    var path = Path.Combine(scripts.Path, "path.txt");
    File.WriteAllText(path, "2.5 tap\n4.5 click StageCard\n6.5 click 1\n");
    foreach (var (name, returning, extra) in new (string, bool, string[])[] { ("main menu", false, ["--scene", "1.MAIN", "--seconds", "8"]),
        ("stage 1", false, ["--scene", "STAGE1", "--autoplay", "--seconds", "15"]),
        ("arena 1", false, ["--scene", "STAGE1_4", "--autoplay", "--seconds", "15"]),
        ("player's path", true, ["--input", path, "--seconds", "9"]) })
    {
        foreach (var build in builds)
        {
            using var dir = new TempDir();
            if (returning) File.WriteAllText(Path.Combine(dir.Path, "preferences.txt"), "# shoalrider preferences v1\nPrologue=true\nTuto=true\n");
            foreach (var pass in new[] { "cold", "cached" })
            {
                var stats = Path.Combine(dir.Path, pass + ".json");
                Run("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", .. Command(build), "--backend", "memory", "--data-dir", dir.Path, "--seed", "1",
                    "--stats", stats, .. extra]);
                foreach (var (scene, ms) in Print(build, "window " + name + " " + pass, stats)) builtMs.Add(("window " + name, scene, build.Name, pass, ms));
            }
        }
    }
}

Console.WriteLine();
Console.WriteLine("scene builds side by side, ms cold / cached:");
Console.WriteLine($"  {"run",-22} {"scene",-9} " + string.Join(" ", builds.Select(b => $"{b.Name,17}")));
foreach (var row in builtMs.GroupBy(r => (r.Run, r.Scene)))
{
    string Cell(Build b) => string.Join(" / ", new[] { "cold", "cached" }.Select(p =>
        row.FirstOrDefault(r => r.Build == b.Name && r.Pass == p) is { Run: not null } r ? r.Ms.ToString("F0", ci) : "—"));
    Console.WriteLine($"  {row.Key.Run,-22} {row.Key.Scene,-9} " + string.Join(" ", builds.Select(b => $"{Cell(b),17}")));
}
return 0;

string? Option(string name)
{
    var at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

DirectoryInfo? RepositoryRoot()
{
    var root = new DirectoryInfo(AppContext.BaseDirectory);
    while (root is not null && !File.Exists(Path.Combine(root.FullName, "ShoalRider.sln"))) root = root.Parent;
    return root;
}

// The ReadyToRun build (the player's without a C compiler), made from the repository this bench was built in; a publish that
// fails leaves the plain column alone.
Build? Publish(string output)
{
    var root = RepositoryRoot();
    if (root is null)
    {
        Console.WriteLine("ReadyToRun: skipped (no ShoalRider.sln above " + AppContext.BaseDirectory + "; give --published DIR)");
        return null;
    }
    Console.WriteLine("publishing the ReadyToRun build (dotnet publish src/ShoalRider -p:NativeBuild=false) …");
    try
    {
        Run("dotnet", ["publish", Path.Combine(root.FullName, "src", "ShoalRider"), "-p:NativeBuild=false", "-o", output, "--nologo", "-v", "q"]);
    }
    catch (InvalidOperationException e)
    {
        Console.WriteLine("ReadyToRun: skipped (the publish failed: " + e.Message.Split('\n')[0] + ")");
        return null;
    }
    return new Build("ReadyToRun", Path.Combine(output, "ShoalRider.dll"));
}

// The native build (the player's where it can be linked) links with the system's C compiler; without one, or when the publish
// fails, its column is left out.
Build? PublishNative(string output)
{
    var root = RepositoryRoot();
    if (root is null)
    {
        Console.WriteLine("native: skipped (no ShoalRider.sln above " + AppContext.BaseDirectory + "; give --native DIR)");
        return null;
    }
    if (!OnPath("clang") && !OnPath("gcc"))
    {
        Console.WriteLine("native: skipped (no clang or gcc on PATH to link it; give --native DIR)");
        return null;
    }
    Console.WriteLine("publishing the native build (dotnet publish src/ShoalRider -p:NativeBuild=true) …");
    try
    {
        Run("dotnet", ["publish", Path.Combine(root.FullName, "src", "ShoalRider"), "-p:NativeBuild=true", "-o", output, "--nologo", "-v", "q"]);
    }
    catch (InvalidOperationException e)
    {
        Console.WriteLine("native: skipped (the publish failed: " + e.Message.Split('\n')[0] + ")");
        return null;
    }
    return new Build("native", Path.Combine(output, "ShoalRider"));
}

static bool OnPath(string program) =>
    (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

// A managed build runs under dotnet; the native one is its own executable.
static string[] Command(Build build) => build.Entry.EndsWith(".dll", StringComparison.Ordinal) ? ["dotnet", build.Entry] : [build.Entry];

void Launch(Build build, params string[] arguments)
{
    var command = Command(build);
    Run(command[0], [.. command[1..], .. arguments]);
}

static string Run(string program, string[] arguments)
{
    var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in arguments) start.ArgumentList.Add(a);
    using var child = Process.Start(start)!;
    var output = child.StandardOutput.ReadToEndAsync();
    var errors = child.StandardError.ReadToEndAsync();
    child.WaitForExit();
    if (child.ExitCode != 0)
        throw new InvalidOperationException($"'{program} {string.Join(' ', arguments)}' exited {child.ExitCode}: {errors.Result}{output.Result}");
    return output.Result.Trim();
}

static void PrintHeader() =>
    Console.WriteLine($"  {"build",-10} {"run",-29} {"scene",-9} {"build ms",9} {"build MiB",10} {"frames",7} {"p50 ms",7} {"p99 ms",7} {"max ms",7} "
        + $"{"tex/frame",10} {"max",4} {"tex MiB",8} {"peak WS MiB",12}");

// One row per scene the run opened; answers each scene's build time for the side-by-side table.
static List<(string Scene, double BuildMs)> Print(Build build, string run, string statsPath)
{
    using var doc = JsonDocument.Parse(File.ReadAllText(statsPath));
    var ws = doc.RootElement.GetProperty("peakWorkingSetBytes").GetInt64() / 1048576.0;
    var builds = new List<(string, double)>();
    foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray())
    {
        double D(string k) => s.GetProperty(k).GetDouble();
        var scene = s.GetProperty("name").GetString() ?? "";
        builds.Add((scene, D("buildMs")));
        Console.WriteLine($"  {build.Name,-10} {run,-29} {scene,-9} {D("buildMs"),9:F1} {D("buildAllocatedBytes") / 1048576,10:F1} " +
            $"{D("frames"),7} " +
            $"{D("frameMsP50"),7:F2} {D("frameMsP99"),7:F2} {D("frameMsMax"),7:F1} {D("textureChangesPerFrameMean"),10:F1} " +
            $"{D("textureChangesPerFrameMax"),4} {D("textureBytes") / 1048576,8:F1} {ws,12:F0}");
    }
    return builds;
}

static double Median(List<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

/// <summary>One build of the game to launch: its name in the figures and its entry assembly (run by dotnet) or native executable.</summary>
internal sealed record Build(string Name, string Entry);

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
