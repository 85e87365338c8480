using System.Diagnostics;
using System.Globalization;
using ShoalRider.Engine;
using ShoalRider.Game;

// Scene builds as a player meets them: each figure comes from a fresh process (so the code's first
// compilation counts, as it does on a launch) that opens the title, waits on it for a second as a player
// would before pressing, then asks for the scene. "cold" runs over an empty data folder, "cached" over the
// folder the cold run left behind (a second launch). A figure is the time from the frame that asked for
// the scene to the end of the scene's first frame, and the bytes the main thread allocated meanwhile.
// Run in Release:
//   dotnet run -c Release --project bench/Scene.Bench [repeats]
if (args.Length >= 2 && args[0] == "--one") return Child.Run(args[1], args[2]);

var repeats = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 3;
string[] scenes = { SceneNames.Title, SceneNames.Main, SceneNames.Stage(1), SceneNames.Stage(4), SceneNames.Stage(1, 4) };
var self = Environment.ProcessPath!;
var dll = typeof(Child).Assembly.Location;
Console.WriteLine($"{"scene",-10} {"cold ms",9} {"cold MiB",9} {"cached ms",10} {"cached MiB",11} {"textures",9} {"tex MiB",8} {"drawn",6} {"drawn MiB",10}  "
    + $" (median of {repeats})");
foreach (var scene in scenes)
{
    var cold = new List<Figures>();
    var cached = new List<Figures>();
    for (var r = 0; r < repeats; r++)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "shoalrider-scenebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            cold.Add(RunChild(scene, dataDir));
            cached.Add(RunChild(scene, dataDir));
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
    var (coldMs, coldBytes) = Median(cold);
    var (cachedMs, cachedBytes) = Median(cached);
    var tex = cold[0];
    Console.WriteLine($"{scene,-10} {coldMs,9:F1} {coldBytes / 1048576.0,9:F1} {cachedMs,10:F1} {cachedBytes / 1048576.0,11:F1} " +
        $"{tex.Textures,9} {tex.TextureBytes / 1048576.0,8:F1} {tex.Drawn,6} {tex.DrawnBytes / 1048576.0,10:F1}");
}
return 0;

Figures RunChild(string scene, string dataDir)
{
    var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
    // Under `dotnet run` the process is the dotnet host: name the bench's own assembly for it.
    if (!Path.GetFileNameWithoutExtension(self).StartsWith("ShoalRider", StringComparison.Ordinal)) start.ArgumentList.Add(dll);
    start.ArgumentList.Add("--one");
    start.ArgumentList.Add(scene);
    start.ArgumentList.Add(dataDir);
    using var child = Process.Start(start)!;
    var line = child.StandardOutput.ReadToEnd().Trim().Split('\n')[^1].Split(' ');
    child.WaitForExit();
    if (child.ExitCode != 0) throw new InvalidOperationException("The run of " + scene + " failed.");
    return new Figures(double.Parse(line[0], CultureInfo.InvariantCulture), long.Parse(line[1], CultureInfo.InvariantCulture),
        int.Parse(line[2], CultureInfo.InvariantCulture), long.Parse(line[3], CultureInfo.InvariantCulture),
        int.Parse(line[4], CultureInfo.InvariantCulture), long.Parse(line[5], CultureInfo.InvariantCulture));
}

static (double Ms, long Bytes) Median(List<Figures> runs)
{
    var ms = runs.Select(r => r.Ms).Order().ToArray();
    var bytes = runs.Select(r => r.Bytes).Order().ToArray();
    return (ms[ms.Length / 2], bytes[bytes.Length / 2]);
}

/// <summary>One child's figures: the build's time and allocation, the textures alive after it and those its next frame draws.</summary>
internal readonly record struct Figures(double Ms, long Bytes, int Textures, long TextureBytes, int Drawn, long DrawnBytes);

/// <summary>One measured scene build in this process; prints "milliseconds bytes textures textureBytes drawn drawnBytes".</summary>
internal static class Child
{
    private const float Frame = 1f / 60f;

    public static int Run(string scene, string dataDir)
    {
        var runtime = new Runtime(new RuntimeOptions
        {
            Seed = 3,
            DataDirectory = dataDir,
            ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
        });
        ArtCache.UseFolder(Path.Combine(dataDir, "cache"));
        GameSetup.Install(runtime, new GameSettings { Backend = "memory" });
        // As the window does: the title's wait compiles the later scenes' code.
        SceneWarmer.Start();
        double ms;
        long bytes;
        if (scene == SceneNames.Title)
        {
            (ms, bytes) = Measure(() => runtime.Scenes.LoadImmediately(scene), runtime);
        }
        else
        {
            runtime.Scenes.LoadImmediately(SceneNames.Title);
            // A player looks at the title for a while before pressing: frames at their real pace.
            for (var i = 0; i < 60; i++)
            {
                runtime.Step(Frame);
                Thread.Sleep(16);
            }
            (ms, bytes) = Measure(() =>
            {
                runtime.Scenes.Load(scene);
                runtime.Step(Frame);
            }, runtime);
        }
        var drawn = new DrawnTextures();
        runtime.Step(Frame, drawn);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var (textures, textureBytes) = Texture2D.Census();
        GC.KeepAlive(runtime);
        GameSetup.Shutdown(runtime);
        Console.WriteLine(string.Join(' ', new[] { ms.ToString("F2", CultureInfo.InvariantCulture), bytes.ToString(CultureInfo.InvariantCulture),
            textures.ToString(CultureInfo.InvariantCulture), textureBytes.ToString(CultureInfo.InvariantCulture),
            drawn.Count.ToString(CultureInfo.InvariantCulture), drawn.Bytes.ToString(CultureInfo.InvariantCulture) }));
        return 0;
    }

    /// <summary>The asking frame (or the load itself), then the scene's first frame.</summary>
    private static (double Ms, long Bytes) Measure(Action ask, Runtime runtime)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var clock = Stopwatch.StartNew();
        ask();
        runtime.Step(Frame);
        clock.Stop();
        return (clock.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/// <summary>A renderer that draws nothing and counts the distinct textures a frame asks for, and their bytes.</summary>
internal sealed class DrawnTextures : IRenderer
{
    private readonly HashSet<int> _seen = new();

    public int Count => _seen.Count;

    public long Bytes { get; private set; }

    public void Begin(Color clearColor) { }

    public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color, bool flipX,
        bool flipY) =>
        Note(texture);

    public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color) => Note(texture);

    public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) { }

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.5f, size);

    public void End() { }

    private void Note(Texture2D texture)
    {
        if (_seen.Add(texture.Id)) Bytes += texture.Bytes;
    }
}
