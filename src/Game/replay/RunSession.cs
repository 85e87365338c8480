using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The recorded runs of one game: every endless run and infinity fight (and, with --record, every stage)
/// is a run that begins when its scene is built — its random draws seeded afresh, its touch taped from
/// its first frame — and ends at its game over. A run that ended is written to the --record file, and the
/// player's best of each board is kept in the data folder ("runs/SCENE.json"). With --replay the named run
/// plays back instead of the player. When the backend verifies its boards, a board's scene opens only
/// once its ticket (start-run) is here, and the score goes up as the run's input (submit-run): the backend
/// re-plays it and answers the score it found. A run the backend keeps (a ranking's Watch) plays back the
/// same way: its scene opens with the run's seed and touch, against the run's snapshot instead of the
/// player's backend (nothing of it is kept, posted or paid), and the player's own arming and backend come
/// back as soon as another scene is asked for.
/// </summary>
public sealed class RunSession
{
    [ThreadStatic] private static RunSession? _current;

    private readonly Runtime _runtime;
    private readonly string? _recordPath;
    private readonly RunFile? _replay;
    private readonly Dictionary<string, StartRunResult> _tickets = new();
    private readonly HashSet<string> _ticketAsked = new();
    private readonly HashSet<string> _ticketRefused = new();
    private readonly int? _baseSeed;
    private int _runCount;
    private Run? _run;
    private Watching? _watch;

    // A stored run being watched: the player's own backend and arming, put back when the watch ends.
    private sealed class Watching
    {
        public required RunFile File;
        public required IBackendClient Own;
        public required string OwnItem;
        public required int OwnAttack;
        public required int OwnLevel;
        public bool Opened;
        public bool Begun;
    }

    private sealed class Run
    {
        public required StageRow Row;
        public required string Scene;
        public required RunFile File;
        public StartRunResult? Ticket;
        public bool Finished;
        public bool Submitted;
        public bool Replayed;
    }

    private RunSession(Runtime runtime, GameSettings settings)
    {
        _runtime = runtime;
        _recordPath = settings.RecordPath;
        _replay = settings.Replay;
        _baseSeed = runtime.Options.Seed;
        Tape = new RunTape { Ended = RunHasEnded };
    }

    /// <summary>The session of the game running on this thread, if one was installed.</summary>
    public static RunSession? Current => _current;

    public RunTape Tape { get; }

    /// <summary>The run that plays, if any (its file grows as it plays).</summary>
    public RunFile? CurrentRun => _run?.File;

    /// <summary>The last run that ended (or was cut short by a scene change), with its frames and score.</summary>
    public RunFile? LastFinished { get; private set; }

    /// <summary>Whether <see cref="LastFinished"/> reached its game over (rather than being cut short).</summary>
    public bool LastReachedEnd { get; private set; }

    /// <summary>The run in play is a recorded one being played back (the window shows a "Replay" badge).</summary>
    public bool IsReplaying => _run is not null && Tape.IsPlayingBack;

    public static void Install(Runtime runtime, GameSettings settings)
    {
        _current = new RunSession(runtime, settings);
        runtime.Scenes.LoadGate = _current.MayLoad;
    }

    /// <summary>Makes the tape the last input feeder; call again after adding another feeder.</summary>
    public void AttachTape()
    {
        _runtime.Input.RemoveFeeder(Tape);
        _runtime.Input.AddFeeder(Tape);
    }

    public static void Uninstall()
    {
        _current?.EndWatch();
        _current?.Finish();
        _current = null;
    }

    /// <summary>Every board of the game by scene: the endless run is board 0, boss n's arena board n.</summary>
    public static int? BoardOf(string scene)
    {
        if (scene == StageTable.Endless.SceneName) return 0;
        foreach (var boss in BossTable.Bosses)
            if (boss.ArenaSceneName == scene) return boss.Number;
        return null;
    }

    /// <summary>Called as a stage scene is built, before anything of it draws a random number.</summary>
    public void BeginRun(StageRow row)
    {
        Finish();
        _run = null;
        // The scene's own name: an arena is built from its boss's stage row, whose name is the stage's.
        var scene = _runtime.Scenes.ActiveScene.Name;
        var replay = _replay is not null && _replay.Scene == scene && _runCount == 0 ? _replay : null;
        if (_watch is { Begun: false } watch && watch.File.Scene == scene)
        {
            watch.Begun = true;
            replay = watch.File;
        }
        if (!row.IsInfinity && _recordPath is null && replay is null) return;
        _tickets.Remove(scene, out var ticket);
        _ticketAsked.Remove(scene);
        var seed = replay?.Seed ?? ticket?.Seed ?? NextSeed();
        _runCount++;
        _runtime.BeginRun(seed);
        if (replay is not null) ApplySnapshot(replay.Item, replay.Attack, replay.Level);
        var data = Singleton<GameData>.Instance;
        var item = data.EquipItem;
        _run = new Run
        {
            Row = row,
            Scene = scene,
            Ticket = ticket,
            Replayed = replay is not null,
            File = new RunFile
            {
                Game = _runtime.Version,
                Scene = scene,
                Seed = seed,
                Item = data.GetItemCode(item),
                Attack = data.GetItemAttack(item),
                Level = data.GetItemLv(item),
            },
        };
        Tape.Begin(replay?.Touch);
    }

    // The first run of a seeded game takes the game's seed itself, so a seeded run that only records plays
    // as it did before runs were recorded; later runs take seeds that follow from it.
    private int NextSeed()
    {
        if (_baseSeed is not { } seed) return Environment.TickCount ^ (_runCount * 7919);
        return _runCount == 0 ? seed : unchecked(seed + _runCount * 1_000_003);
    }

    /// <summary>Arms the player as a recorded run was armed: the equipped item with its attack value and level.</summary>
    public static void ApplySnapshot(string itemCode, int attack, int level)
    {
        if (!Enum.TryParse<GameData.Item>(itemCode, out var item)) return;
        var data = Singleton<GameData>.Instance;
        data.SetEquipItem(itemCode);
        data.SetItemAttack(item, attack);
        data.SetItemLevel(item, level);
    }

    private bool RunHasEnded()
    {
        if (_run is null) return true;
        var controller = _runtime.FindComponent<GameController>();
        if (controller is null || controller.state is not (GameController.State.GameOver or GameController.State.BossClear)) return false;
        Finish();
        LastReachedEnd = true;
        return true;
    }

    /// <summary>The score the run's board takes: the distance of a run, the hits of an arena.</summary>
    public static int ScoreOf(StageRow row, Runtime runtime)
    {
        if (row.IsArena && runtime.FindComponent<BossController>() is { } boss) return boss.m_InfinityScore;
        return runtime.FindComponent<GameController>()?.score ?? 0;
    }

    // Writes what the run came to; a run is finished once, at its end or when the scene or game closes first.
    private void Finish()
    {
        if (_run is not { Finished: false } run) return;
        run.Finished = true;
        Tape.Stop();
        run.File.Frames = Tape.Frame + 1;
        run.File.Touch = Tape.Changes;
        run.File.Score = ScoreOf(run.Row, _runtime);
        LastFinished = run.File;
        LastReachedEnd = false;
        if (_recordPath is not null) Save(run.File, _recordPath);
        if (run.Row.IsInfinity && !run.Replayed && _replay is null) KeepIfBest(run.File);
    }

    private void KeepIfBest(RunFile file)
    {
        var path = BestRunPath(_runtime.Options.DataDirectory, file.Scene);
        try
        {
            if (File.Exists(path) && RunFile.Load(path).Score >= file.Score) return;
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            // A best run that cannot be read is replaced by this one.
        }
        Save(file, path);
    }

    /// <summary>Where the player's best run of a board's scene is kept.</summary>
    public static string BestRunPath(string dataDirectory, string scene) => Path.Combine(dataDirectory, "runs", scene + ".json");

    private static void Save(RunFile file, string path)
    {
        try
        {
            file.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Run not written to " + path + ": " + e.Message);
        }
    }

    // A board's scene waits for its ticket when the backend verifies its boards; a ticket refused (or a
    // backend that does not answer in time) lets it open unverified, and its score is then not posted.
    private bool MayLoad(string scene)
    {
        if (_watch is { } watch)
        {
            if (!watch.Opened && scene == watch.File.Scene)
            {
                watch.Opened = true;
                return true;
            }
            EndWatch();
        }
        if (BoardOf(scene) is null || _tickets.ContainsKey(scene) || _ticketRefused.Remove(scene)) return true;
        if (!BackendLink.IsConnected || !BackendLink.Client.VerifiedBoards || _replay is not null) return true;
        if (!_ticketAsked.Add(scene)) return false;
        BackendLink.Client.StartRun(new StartRunRequest { Scene = scene },
            ticket => _tickets[scene] = ticket,
            error =>
            {
                Debug.LogWarning("검증 경기 시작 실패 (" + scene + "): " + error.Message);
                _ticketAsked.Remove(scene);
                _ticketRefused.Add(scene);
            });
        return false;
    }

    /// <summary>Whether a stored run is being watched (from the request until another scene is asked for).</summary>
    public bool IsWatching => _watch is not null;

    /// <summary>
    /// Opens <paramref name="run"/>'s scene and plays the run back in it, as --replay does: armed as it was
    /// armed, its backend the run's snapshot. Call from within a frame (a button, a reply).
    /// </summary>
    public void Watch(RunFile run)
    {
        ArgumentNullException.ThrowIfNull(run);
        EndWatch();
        var data = Singleton<GameData>.Instance;
        Enum.TryParse<GameData.Item>(run.Item, out var item);
        _watch = new Watching
        {
            File = run,
            OwnItem = data.GetItemCode(data.EquipItem),
            OwnAttack = data.GetItemAttack(item),
            OwnLevel = data.GetItemLv(item),
            Own = BackendLink.Swap(new SnapshotBackendClient(new RunSnapshot { Item = run.Item, Attack = run.Attack, Level = run.Level })),
        };
        SceneManager.LoadScene(run.Scene);
    }

    private void EndWatch()
    {
        if (_watch is not { } watch) return;
        _watch = null;
        Finish();
        BackendLink.Swap(watch.Own).Dispose();
        var data = Singleton<GameData>.Instance;
        if (Enum.TryParse<GameData.Item>(watch.File.Item, out var item))
        {
            data.SetItemAttack(item, watch.OwnAttack);
            data.SetItemLevel(item, watch.OwnLevel);
        }
        data.SetEquipItem(watch.OwnItem);
    }

    /// <summary>
    /// The submission of the run in play when it is a verified run of <paramref name="board"/> not yet
    /// submitted; null otherwise (the score then goes up as a statistic, as the game always did).
    /// </summary>
    public SubmitRunRequest? TakeSubmission(int board)
    {
        if (_run is not { Ticket: { } ticket, Submitted: false } run || BoardOf(run.Scene) != board) return null;
        run.Submitted = true;
        var touch = Tape.Changes;
        return new SubmitRunRequest { RunId = ticket.RunId, GameVersion = _runtime.Version, Touch = touch };
    }
}
