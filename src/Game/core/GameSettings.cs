namespace ShoalRider.Game;

/// <summary>
/// How this run of the game was started: the launcher fills it from the command line before the first
/// scene loads, and components read it where a player-visible behaviour depends on it.
/// </summary>
public sealed record GameSettings
{
    /// <summary>"embedded", "memory" or an http:// address of a backend server.</summary>
    public string Backend { get; init; } = "embedded";

    /// <summary>How the backend client behaves (latency and failures for tests and demonstrations).</summary>
    public ShoalRider.Backend.Client.BackendClientSettings BackendClient { get; init; } = new();

    /// <summary>A client made elsewhere, used instead of <see cref="Backend"/> (a re-play's snapshot backend).</summary>
    public ShoalRider.Backend.Client.IBackendClient? Client { get; init; }

    /// <summary>The local game-services profile's display name; null takes the OS user's name.</summary>
    public string? PlayerName { get; init; }

    /// <summary>The local profile's two-letter country; null takes the OS region.</summary>
    public string? Country { get; init; }

    /// <summary>The local game-services sign-in refuses the player (tests of the title's failure path).</summary>
    public bool SignInFails { get; init; }

    /// <summary>Contacts cost no life (tests and demonstrations).</summary>
    public bool Invincible { get; init; }

    /// <summary>The built-in pilot works the touch.</summary>
    public bool Autoplay { get; init; }

    /// <summary>A scene to open after signing in, instead of showing the title.</summary>
    public string? StartScene { get; init; }

    /// <summary>The store page whose listed version the title compares with this one; null skips the check (test mode).</summary>
    public string? VersionUrl { get; init; }

    /// <summary>A transfer code to redeem before signing in (<c>--redeem</c>): the profile is bound to its account first.</summary>
    public string? RedeemCode { get; init; }

    /// <summary>Sign in, print a new transfer code and quit (<c>--transfer-code</c>).</summary>
    public bool PrintTransferCode { get; init; }

    /// <summary>Where the command-line transfer steps report, one line each, with whether it is a failure.</summary>
    public Action<string, bool> Report { get; init; } = (_, _) => { };
    /// <summary>Where each run's record is written when it ends (--record); null writes none besides the kept best runs.</summary>
    public string? RecordPath { get; init; }

    /// <summary>A recorded run to play back instead of the player (--replay): its scene opens with its seed and its touch.</summary>
    public RunFile? Replay { get; init; }

    [ThreadStatic] private static GameSettings? _current;

    /// <summary>The settings of the game running on this thread (defaults when none were installed).</summary>
    public static GameSettings Current
    {
        get => _current ??= new GameSettings();
        internal set => _current = value;
    }
}
