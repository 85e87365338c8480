namespace ShoalRider.Backend.Service;

/// <summary>
/// Security and cost knobs of the service. The defaults are a real deployment's floor; the server
/// raises the hash count to <see cref="ServerPasswordIterations"/>, the game's embedded store lowers it to
/// <see cref="DevicePasswordIterations"/>, and tests may lower it.
/// </summary>
public sealed class BackendServiceSettings
{
    /// <summary>PBKDF2 iterations for new password hashes and for the stand-in hash of an unknown e-mail.</summary>
    public int PasswordIterations { get; set; } = MinimumShippedPasswordIterations;

    /// <summary>The floor for a real deployment: a backend that keeps its players' passwords from whoever reads its database.</summary>
    public const int MinimumShippedPasswordIterations = 100_000;

    /// <summary>
    /// The count of the store embedded in the game. Its only account's password is the device's player id, kept
    /// in the same data folder as the database, so whoever can read the hash can read the password beside it: a slow
    /// hash guards nothing there and cost every launch 50–60 ms (a first launch three times that).
    /// </summary>
    public const int DevicePasswordIterations = 1_000;

    /// <summary>A shared server's count: the current OWASP figure for PBKDF2-SHA256.</summary>
    public const int ServerPasswordIterations = 600_000;

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>Live sessions one player may hold; a login beyond it ends the oldest.</summary>
    public int MaxSessionsPerPlayer { get; set; } = 10;

    /// <summary>
    /// Whether a custom id alone may log in (and create) an account. The game's editor and test
    /// logins use it; a public server turns it off, since anyone who knows an id owns its account.
    /// </summary>
    public bool CustomIdLogin { get; set; } = true;

    /// <summary>
    /// How long a change's request id is remembered (never less than a day). A week by default: the game
    /// retries an owed change with the same id when it is next launched, which may be days later.
    /// </summary>
    public TimeSpan RequestIdRetention { get; set; } = TimeSpan.FromDays(7);

    public static readonly TimeSpan MinimumRequestIdRetention = TimeSpan.FromHours(24);

    /// <summary>How long a transfer code works after it was made.</summary>
    public TimeSpan TransferCodeLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>The backend is a server many players share: the title's verified boards apply (see its <c>verifiedBoards</c>).</summary>
    public bool SharedServer { get; set; }

    /// <summary>What re-plays a submitted run; without one a verified board refuses submissions.</summary>
    public IRunReplayer? RunReplayer { get; set; }

    /// <summary>Where "now" comes from; tests move it forward to expire sessions.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
