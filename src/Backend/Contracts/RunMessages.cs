namespace ShoalRider.Backend.Contracts;

// The shapes of a verified run: the ticket a run is played under, and the input that decides it.
// Like every message they are the wire contract in camelCase.

/// <summary>Ask for a ticket to play one run of a verified board (the endless run or an infinity arena).</summary>
public sealed class StartRunRequest
{
    /// <summary>The run's scene: "STAGE0" or an arena "STAGE1_4" … "STAGE5_4".</summary>
    public string? Scene { get; set; }
}

/// <summary>What the player's equipped item was when the run was started: what the re-play fights with.</summary>
public sealed class RunSnapshot
{
    /// <summary>Catalogue code of the equipped item.</summary>
    public string Item { get; set; } = "";
    public int Attack { get; set; }
    public int Level { get; set; }
}

/// <summary>A single-use ticket: the run is played with this seed and must be submitted before it expires.</summary>
public sealed class StartRunResult
{
    public string RunId { get; set; } = "";
    public int Seed { get; set; }
    public RunSnapshot Snapshot { get; set; } = new();
    public long ExpiresAtMs { get; set; }
    /// <summary>The longest run the backend re-plays, in frames of 1/60 s.</summary>
    public int MaxFrames { get; set; }
}

/// <summary>The input of a run played under a ticket; the backend re-plays it and posts the score it finds.</summary>
public sealed class SubmitRunRequest
{
    public string? RunId { get; set; }
    /// <summary>The game version the run was played on; only that version's re-play can judge it.</summary>
    public string? GameVersion { get; set; }
    /// <summary>Frames (from the run's first, 1/60 s each) at which the touch changed: pressed, released, pressed, …; ascending.</summary>
    public List<int>? Touch { get; set; }
}

public sealed class SubmitRunResult
{
    /// <summary>The board the score was posted to, e.g. "Boss1".</summary>
    public string Board { get; set; } = "";
    /// <summary>The score the backend's own re-play found.</summary>
    public int Score { get; set; }
    /// <summary>The board's value for the player after the post (the highest is kept).</summary>
    public int Best { get; set; }
    /// <summary>Frames the re-played run lasted.</summary>
    public int Frames { get; set; }
}

/// <summary>Ask for the best run a player has on a board, to watch it played back.</summary>
public sealed class GetRunRequest
{
    /// <summary>The board, e.g. "Boss1" (a verified board's statistic).</summary>
    public string? StatisticName { get; set; }
    public string? PlayerId { get; set; }
}

/// <summary>The run as the backend stored it when it was submitted: all it takes to play it again.</summary>
public sealed class GetRunResult
{
    public string Board { get; set; } = "";
    public string PlayerId { get; set; } = "";
    public string Scene { get; set; } = "";
    public int Seed { get; set; }
    public RunSnapshot Snapshot { get; set; } = new();
    /// <summary>The version that re-played it; another version may play it differently.</summary>
    public string GameVersion { get; set; } = "";
    /// <summary>The score the backend's re-play found, and the frames the run lasted.</summary>
    public int Score { get; set; }
    public int Frames { get; set; }
    /// <summary>Frames at which the touch changed, ascending, as submitted.</summary>
    public List<int> Touch { get; set; } = [];
}
