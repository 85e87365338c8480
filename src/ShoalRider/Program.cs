using System.Reflection;
using ShoalRider;
using ShoalRider.Desktop;
using ShoalRider.Engine;
using ShoalRider.Game;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine("shoalrider: " + e.Message + " Try --help for the options.");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

// Everything the command line names is read before the data folder is touched: a mistake leaves it as it was.
ScriptedInput? script = null;
if (options.InputFile is { } inputFile)
{
    try
    {
        script = ScriptedInput.Parse(File.ReadAllText(inputFile));
    }
    catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("shoalrider: --input " + inputFile + ": " + e.Message);
        return 2;
    }
}

RunFile? replay = null;
if (options.ReplayPath is { } replayPath)
{
    try
    {
        replay = RunFile.Load(replayPath);
    }
    catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("shoalrider: --replay " + replayPath + ": " + e.Message);
        return 2;
    }
}

var dataDir = Path.GetFullPath(options.DataDir ?? LaunchOptions.DefaultDataDir());
Directory.CreateDirectory(dataDir);
// Printing a code needs no window: it signs in, prints and quits.
var headless = options.Headless || options.TransferCode;
// Headless runs take replies in send order so that a seeded run repeats line for line.
var clientSettings = new ShoalRider.Backend.Client.BackendClientSettings { Lockstep = headless };
// The backend opens (its store and schema) on another core while the log, the runtime and the scenes are made;
// the game's first request comes a quarter of a second of game time later. Shutdown closes it; so does any earlier way out.
using var backendClient = ShoalRider.Backend.Client.BackendClients.Create(options.Backend, dataDir, clientSettings);
// Pictures and sounds made on an earlier launch are read back instead of made again.
ArtCache.UseFolder(Path.Combine(dataDir, "cache"));
// Nothing headless ever reads a texel: its pictures are only sized, never painted, not even by the warm-up.
ArtCache.PaintAhead = !(options.Headless || options.TransferCode);
// What every scene shares is made on other cores while the program starts and signs in.
SceneWarmer.StartShared();

RunLog openedLog;
try
{
    openedLog = new RunLog(dataDir, options.LogPath);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("shoalrider: cannot write the log: " + e.Message);
    return 2;
}
using var log = openedLog;
var runtime = new Runtime(new RuntimeOptions
{
    DataDirectory = dataDir,
    // A replay's seed is its own, so that the way to its scene (the sign-in) goes as it went when recorded.
    Seed = options.Seed ?? replay?.Seed,
    LogSink = log.Write,
    ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
})
{
    Version = typeof(LaunchOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0",
};

// The window always keeps the figures (F3 shows them); a headless run only when they are to be written.
if (options.StatsPath is not null || !options.Headless) runtime.Stats = new RunStats();

WavRecorder? recorder = null;
var hostExit = 0;
var transferFailed = false;
// Every way out from here closes the backend (the embedded database file among it): Shutdown does, and the using above.
try
{
    GameSetup.Install(runtime, new GameSettings
    {
        Backend = options.Backend,
        BackendClient = clientSettings,
        Client = backendClient,
        PlayerName = options.Player,
        Country = options.Country,
        Invincible = options.Invincible,
        Autoplay = options.Autoplay,
        StartScene = options.Scene ?? replay?.Scene,
        RecordPath = options.RecordPath,
        Replay = replay,
        VersionUrl = options.VersionUrl,
        PrintTransferCode = options.TransferCode,
        RedeemCode = options.Redeem,
        Report = (line, failed) =>
        {
            transferFailed |= failed;
            (failed ? Console.Error : Console.Out).WriteLine(failed ? "shoalrider: " + line : line);
        },
    });
    if (replay is not null && replay.Game != runtime.Version)
    {
        Console.Error.WriteLine("shoalrider: --replay: the run was recorded on version " + replay.Game + ", this is " + runtime.Version
            + "; it may play differently.");
    }
    // The window's title waits for a press: time to compile the later scenes' code (headless runs go straight on).
    if (!headless)
    {
        SceneWarmer.Start();
        // The pictures of the scene asked for are read from the cache on another core while the frame that asked ends and the scene is built.
        runtime.Scenes.Asked = SceneWarmer.Pictures.ReadAhead;
    }
    if (script is not null) runtime.Input.AddFeeder(script);
    if (options.Autoplay) runtime.Input.AddFeeder(GameSetup.CreatePilot());
    if (options.AudioOut is { } audioOut)
    {
        try
        {
            recorder = new WavRecorder(audioOut);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("shoalrider: --audio-out " + audioOut + ": " + e.Message);
            return 2;
        }
        runtime.Audio.Recorder = recorder;
    }

    GameSetup.Begin(runtime);
    if (headless)
    {
        HeadlessLoop.Run(runtime, options.Seconds);
    }
    else
    {
        hostExit = DesktopHost.RunWindow(runtime, new DesktopOptions
        {
            FontPath = options.Font,
            ScreenshotPath = options.Screenshot,
            SecondsLimit = options.Seconds,
            TextsToWarm = () => SceneWarmer.Texts.TryTake(out var text, out var size) ? (text, size) : null,
        });
    }
}
catch (Exception e)
{
    log.Write(LogLevel.Error, "Unhandled error: " + e);
    Console.Error.WriteLine("shoalrider: unhandled error: " + e.Message);
    return 1;
}
finally
{
    GameSetup.Shutdown(runtime);
    if (options.StatsPath is { } statsPath) WriteStats(runtime, statsPath, log);
    if (recorder is not null)
    {
        runtime.Audio.Recorder = null;
        recorder.Dispose();
        log.Write(LogLevel.Log, $"Sound written: {Path.GetFullPath(recorder.Path)} ({recorder.Seconds:0.00} s)");
    }
}

// The game keeps running after a component throws, but a run that had any such error is not a clean one.
return hostExit != 0 ? hostExit : runtime.UnhandledErrors > 0 || transferFailed ? 1 : 0;

static void WriteStats(Runtime runtime, string path, RunLog log)
{
    try
    {
        runtime.Stats!.WriteFile(path);
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        log.Write(LogLevel.Error, $"Stats '{path}' could not be written: {e.Message}");
    }
}
