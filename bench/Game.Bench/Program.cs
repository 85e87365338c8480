using System.Diagnostics;
using ShoalRider.Engine;
using ShoalRider.Game;

// The endless run, headless, flown by the pilot: how many frames per second the simulation runs and what
// the course, the turtle and the HUD allocate per frame once warmed up. Run in Release:
//   dotnet run -c Release --project bench/Game.Bench [seconds-of-game]
var seconds = args.Length > 0 ? float.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 120f;
var runtime = new Runtime(new RuntimeOptions
{
    Seed = 3,
    VolatilePreferences = true,
    ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
    DataDirectory = Path.Combine(Path.GetTempPath(), "shoalrider-bench-" + Environment.ProcessId),
});
GameSetup.Install(runtime, new GameSettings { Backend = "memory", Autoplay = true, StartScene = StageTable.Endless.SceneName });
runtime.Input.AddFeeder(GameSetup.CreatePilot());
runtime.Scenes.LoadImmediately(StageTable.Endless.SceneName);

const float frame = 1f / 60f;
// Warm up past the countdown and the first recycles, so every strip, routine and cache is in steady state.
for (var i = 0; i < 60 * 15; i++) runtime.Step(frame);

var frames = (int)(seconds * 60);
var turtle = runtime.FindComponent<TurtleController>()!;
var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
var clock = Stopwatch.StartNew();
var steady = 0;
for (var i = 0; i < frames && !turtle.isDead; i++)
{
    var before = GC.GetAllocatedBytesForCurrentThread();
    runtime.Step(frame);
    var spent = GC.GetAllocatedBytesForCurrentThread() - before;
    // A recycle writes its "Check" line and a passed column its score label (one string each) by design;
    // every other frame allocates nothing.
    if (spent == 0) steady++;
}
clock.Stop();
var total = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
Console.WriteLine($"endless run: {frames} frames in {clock.Elapsed.TotalMilliseconds:F0} ms = {frames / clock.Elapsed.TotalSeconds:F0} frames/s");
Console.WriteLine($"frames that allocated nothing: {steady} of {frames} ({100.0 * steady / frames:F1} %); {total} bytes in all, {(double)total / frames:F1} "
    + $"bytes/frame on average");
Console.WriteLine($"turtle alive at the end: {!turtle.isDead}, score {runtime.FindComponent<GameController>()!.score} m");
GameSetup.Shutdown(runtime);
