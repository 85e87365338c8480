using System.Globalization;
using ShoalRider.Engine;
using ShoalRider.Game;
using State = ShoalRider.Game.GameController.State;

// A tour of the game's sound for people with speakers: seeded headless runs, each recorded from the moment
// that matters, written as WAV files with a table of their loudness (paste it into the README).
//   dotnet run -c Release --project bench/ListeningPack [output-folder]
var folder = Path.GetFullPath(args.Length > 0 ? args[0] : "listening-pack");
Directory.CreateDirectory(folder);

var tour = new Moment[]
{
    new("title", Scene: null, Seconds: 8),
    new("stage1-pilot", "STAGE1", Seconds: 20, Autoplay: true),
    // Holding the touch flies the turtle into the columns: the hit's thump over the run music.
    new("hit", "STAGE1", Seconds: 5, Input: "5 hold 4", From: r => Run(r)?.state == State.Play && Turtle(r)?.life < 3),
    new("clear", "STAGE1", Seconds: 8, Autoplay: true, Invincible: true, From: r => Run(r)?.score >= StageTable.Row(1).ClearScore, Limit: 240),
    new("boss-fight", "STAGE4", Seconds: 20, Autoplay: true, Invincible: true, From: r => Run(r)?.state == State.BossPlaying, Limit: 400),
    new("menu-click", "1.MAIN", Seconds: 4, Input: "2 click OptionBtn"),
};

Console.WriteLine("| file | seconds | RMS dBFS | loudest 50 ms dBFS | peak dBFS |");
Console.WriteLine("|---|---:|---:|---:|---:|");
foreach (var moment in tour)
{
    var path = Path.Combine(folder, moment.Name + ".wav");
    var levels = Record(moment, path);
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"| {moment.Name}.wav | {levels.Seconds:0.0} | {AudioLevels.Db(levels.Rms):0.0} | {AudioLevels.Db(levels.Loudest):0.0} | "
            + $"{AudioLevels.Db(levels.Peak):0.0} |"));
}
Console.WriteLine();
Console.WriteLine("written to " + folder);

static GameController? Run(Runtime r) => r.FindComponent<GameController>();
static TurtleController? Turtle(Runtime r) => r.FindComponent<TurtleController>();

static (double Seconds, float Rms, float Loudest, float Peak) Record(Moment moment, string path)
{
    var data = Path.Combine(Path.GetTempPath(), "shoalrider-listen-" + Environment.ProcessId + "-" + moment.Name);
    var runtime = new Runtime(new RuntimeOptions
    {
        Seed = moment.Seed,
        VolatilePreferences = true,
        ResourceAssemblies = new[] { GameSetup.ResourceAssembly },
        DataDirectory = data,
    });
    GameSetup.Install(runtime, new GameSettings
    {
        Backend = "memory",
        BackendClient = new ShoalRider.Backend.Client.BackendClientSettings { Lockstep = true },
        Autoplay = moment.Autoplay,
        Invincible = moment.Invincible,
        StartScene = moment.Scene,
    });
    if (moment.Input is { } script) runtime.Input.AddFeeder(ScriptedInput.Parse(script));
    if (moment.Autoplay) runtime.Input.AddFeeder(GameSetup.CreatePilot());
    var tap = new LevelTap(new WavRecorder(path));
    try
    {
        GameSetup.Begin(runtime);
        const float frame = 1f / 60f;
        var waited = 0;
        while (moment.From is { } from && !from(runtime))
        {
            if (++waited > moment.Limit * 60) throw new InvalidOperationException(moment.Name + ": the moment never came");
            runtime.Step(frame);
        }
        runtime.Audio.Recorder = tap;
        for (var i = 0; i < moment.Seconds * 60; i++) runtime.Step(frame);
        runtime.Audio.Recorder = null;
    }
    finally
    {
        tap.Wav.Dispose();
        GameSetup.Shutdown(runtime);
    }
    return (tap.Wav.Seconds, AudioLevels.Rms(tap.Samples.ToArray()), AudioLevels.LoudestWindowOfMix(tap.Samples.ToArray()),
        AudioLevels.Peak(tap.Samples.ToArray()));
}

/// <summary>One stop of the tour: which scene, how it is played, from when and for how long it is recorded.</summary>
internal sealed record Moment(string Name, string? Scene, float Seconds, bool Autoplay = false, bool Invincible = false,
    string? Input = null, Func<Runtime, bool>? From = null, float Limit = 60, int Seed = 5);

/// <summary>Writes the mix to the WAV file and keeps it for the loudness table.</summary>
internal sealed class LevelTap(WavRecorder wav) : IAudioOutput
{
    public WavRecorder Wav { get; } = wav;

    public List<float> Samples { get; } = new();

    public void Write(ReadOnlySpan<float> frames)
    {
        Wav.Write(frames);
        Samples.AddRange(frames.ToArray());
    }
}
