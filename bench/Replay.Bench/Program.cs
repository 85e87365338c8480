using System.Diagnostics;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;
using ShoalRider.Engine;
using ShoalRider.Game;

// What verified boards cost a server. First the re-play speed: the pilot's endless run recorded for ten
// minutes of game, then re-played from its file (CPU time and times real time; goal ≤ 1 s, ≥ 600×). Then
// submissions per second with 32 clients at once: login, start-run, submit-run of an arena fight, through
// the service and its bounded re-play pool. Run in Release:
//   dotnet run -c Release --project bench/Replay.Bench [minutes] [clients] [submissions]
var minutes = args.Length > 0 ? int.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
var clients = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 32;
var submissions = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 96;
var frames = minutes * 60 * 60;

var endless = Record(StageTable.Endless.SceneName, 3, frames);
HeadlessReplay.Play(endless, 600, "1.0.0"); // warm-up: the code compiled, the pictures made
var cpu = Process.GetCurrentProcess().TotalProcessorTime;
var wall = Stopwatch.StartNew();
var outcome = HeadlessReplay.Play(endless, frames, "1.0.0");
wall.Stop();
var cpuSeconds = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
Console.WriteLine($"re-play of a {minutes}-minute endless run ({outcome.Frames} frames, score {outcome.Score}, recorded {endless.Score}): "
    + $"{wall.Elapsed.TotalSeconds:F2} s wall, {cpuSeconds:F2} s CPU = {frames / 60.0 / wall.Elapsed.TotalSeconds:F0}x real time");
Console.WriteLine($"  goal: <= 1 s of CPU, >= 600x real time: {(cpuSeconds <= 1 && frames / 60.0 / wall.Elapsed.TotalSeconds >= 600 ? "met" : "NOT met")}");

using var service = new BackendService(SqliteBackendStore.OpenInMemory(), TitleConfiguration.Default, new BackendServiceSettings
{
    PasswordIterations = 1_000,
    SharedServer = true,
    RunReplayer = new GameRunReplayer("1.0.0"),
});
var title = TitleConfiguration.Default.TitleId;
var arena = SceneNames.Arena(1);
var done = 0;
var refused = 0;
long replayedFrames = 0;
var clock = Stopwatch.StartNew();
Parallel.For(0, clients, new ParallelOptions { MaxDegreeOfParallelism = clients }, c =>
{
    var ticket = service.LoginWithCustomId(new LoginWithCustomIdRequest { TitleId = title, CustomId = "bench-" + c, CreateAccount = true }).SessionTicket;
    service.UpdateUserData(ticket, new UpdateUserDataRequest { Data = new() { ["EqItem"] = "Pebbles" } });
    service.UpdatePlayerStatistics(ticket, new UpdatePlayerStatisticsRequest
    {
        Statistics = [new() { StatisticName = "Pebbles_Attack", Value = 10 }, new() { StatisticName = "Pebbles_Level", Value = 1 }],
    });
    while (Interlocked.Increment(ref done) <= submissions)
    {
        var run = service.StartRun(ticket, new StartRunRequest { Scene = arena });
        try
        {
            // The server draws each run's seed, so a recorded touch would fit another run: the hands-off fight
            // (the turtle sinks and is shot down) is the same work for every ticket.
            var posted = service.SubmitRun(ticket, new SubmitRunRequest { RunId = run.RunId, GameVersion = "1.0.0", Touch = [] });
            Interlocked.Add(ref replayedFrames, posted.Frames);
        }
        catch (BackendException e) when (e.Code == BackendErrorCode.TooManyRequests)
        {
            Interlocked.Increment(ref refused);
        }
    }
});
clock.Stop();
var accepted = submissions - refused;
Console.WriteLine($"{submissions} submissions of an arena fight (on average {replayedFrames / 60.0 / Math.Max(1, accepted):F0} s of game) "
    + $"from {clients} clients: "
    + $"{clock.Elapsed.TotalSeconds:F2} s = {accepted / clock.Elapsed.TotalSeconds:F1} re-played submissions/s ({refused} told to come back later by the "
    + $"bounded pool)");

static RunFile Record(string scene, int seed, int maxFrames)
{
    var runtime = new Runtime(new RuntimeOptions
    {
        Seed = seed,
        VolatilePreferences = true,
        ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
        DataDirectory = Path.Combine(Path.GetTempPath(), "shoalrider-replay-bench"),
    });
    GameSetup.Install(runtime,
        new GameSettings { Client = new SnapshotBackendClient(new RunSnapshot { Item = "Pebbles", Attack = 10, Level = 1 }), StartScene = scene });
    try
    {
        runtime.Input.AddFeeder(GameSetup.CreatePilot());
        var session = RunSession.Current!;
        session.AttachTape();
        var record = Singleton<PlayerRecordLoad>.Instance;
        record.Load();
        for (var i = 0; i < 10 && record.IsLoading; i++) runtime.Step(HeadlessReplay.Frame);
        runtime.Scenes.LoadImmediately(scene);
        for (var i = 0; i < maxFrames && session.LastFinished is null; i++) runtime.Step(HeadlessReplay.Frame);
        return session.CurrentRun is { } open && session.LastFinished is null ? Cut(session, open) : session.LastFinished!;
    }
    finally
    {
        GameSetup.Shutdown(runtime);
    }

    // A run the pilot survives is cut at the frame limit: its touch so far is what the re-play gets.
    static RunFile Cut(RunSession session, RunFile open)
    {
        open.Touch = session.Tape.Changes;
        open.Frames = session.Tape.Frame + 1;
        return open;
    }
}

