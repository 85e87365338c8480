using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Service;

/// <summary>Re-plays a run the way the game plays it; the backend server supplies one that runs the game's own simulation.</summary>
public interface IRunReplayer
{
    /// <summary>The game version whose simulation this re-plays; a run played on another is refused.</summary>
    string GameVersion { get; }

    /// <summary>Plays the run headless from its seed, snapshot and touch changes, for at most <see cref="RunToReplay.MaxFrames"/> frames.</summary>
    RunReplayOutcome Replay(RunToReplay run, CancellationToken cancellation);
}

/// <param name="Touch">Frames at which the touch changed (pressed, released, …), ascending.</param>
public sealed record RunToReplay(string Scene, int Seed, RunSnapshot Snapshot, IReadOnlyList<int> Touch, int MaxFrames);

/// <summary>How a re-play came out: whether the run ended within the limit, its score and its length in frames.</summary>
public readonly record struct RunReplayOutcome(bool Ended, int Score, int Frames);

/// <summary>
/// Bounds what re-plays cost a server: at most <c>workers</c> run at once, at most <c>queue</c> more wait
/// for one, and a submission beyond both is refused at once (come back later) instead of holding a thread.
/// The threads of every other call are therefore never all taken by re-plays.
/// </summary>
public sealed class RunReplayPool
{
    private readonly IRunReplayer _replayer;
    private readonly SemaphoreSlim _workers;
    private readonly int _admitLimit;
    private int _admitted;

    public RunReplayPool(IRunReplayer replayer, int workers, int queue)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workers, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(queue);
        _replayer = replayer;
        _workers = new SemaphoreSlim(workers, workers);
        _admitLimit = workers + queue;
        Workers = workers;
    }

    public int Workers { get; }

    public string GameVersion => _replayer.GameVersion;

    public RunReplayOutcome Replay(RunToReplay run, CancellationToken cancellation)
    {
        if (Interlocked.Increment(ref _admitted) > _admitLimit)
        {
            Interlocked.Decrement(ref _admitted);
            throw new BackendException(BackendErrorCode.TooManyRequests, "the server is busy re-playing runs: submit again in a moment")
            {
                RetryAfter = TimeSpan.FromSeconds(2),
            };
        }
        try
        {
            _workers.Wait(cancellation);
            try
            {
                return _replayer.Replay(run, cancellation);
            }
            finally
            {
                _workers.Release();
            }
        }
        finally
        {
            Interlocked.Decrement(ref _admitted);
        }
    }
}
