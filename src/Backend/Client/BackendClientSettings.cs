using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Service;

namespace ShoalRider.Backend.Client;

/// <summary>
/// How a client behaves: the title it speaks for, and for tests and demonstrations a latency
/// added to every reply and a seeded share of calls that fail without reaching the backend.
/// </summary>
public sealed class BackendClientSettings
{
    /// <summary>Title configuration of an embedded or in-memory backend (and the client's title id); the shipped one by default.</summary>
    /// <remarks>The shipped one is read when first asked for, which an in-memory backend does while it opens on another core.</remarks>
    public TitleConfiguration Title
    {
        get => _title ??= TitleConfiguration.Default;
        set => _title = value ?? throw new ArgumentNullException(nameof(value));
    }

    private TitleConfiguration? _title;

    /// <summary>Title id sent with the logins; the title configuration's when null.</summary>
    public string? TitleId { get; set; }

    /// <summary>Domain of the e-mail the game derives from the platform id.</summary>
    public string EmailDomain => Title.DerivedEmailDomain;
    public string FallbackTitleId => Title.FallbackTitleId;
    public string FallbackCustomId => Title.FallbackCustomId;

    /// <summary>Added to every reply before its callback may run.</summary>
    public TimeSpan Latency { get; set; } = TimeSpan.Zero;

    /// <summary>Up to this much more, drawn per reply, so replies overtake each other.</summary>
    public TimeSpan LatencyJitter { get; set; } = TimeSpan.Zero;

    /// <summary>Share of calls (0..1) answered with <see cref="BackendErrorCode.ServiceUnavailable"/> and never sent.</summary>
    public double FailureRate { get; set; }

    public int FailureSeed { get; set; } = 1;

    /// <summary>How long a request may take before it fails with <see cref="BackendErrorCode.Timeout"/> (its deadline, in process too).</summary>
    public TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Requests run one after another and their replies are delivered in the order they were sent, each frame
    /// waiting for every request sent before it. Headless runs use it so that a seeded run repeats exactly,
    /// whatever the threads do.
    /// </summary>
    public bool Lockstep { get; set; }

    /// <summary>How long a lockstep delivery waits for an outstanding reply before it gives up on it.</summary>
    public TimeSpan LockstepWait { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Security settings of an embedded or in-memory backend: by default a device's own, whose password hashes
    /// are cheap (see <see cref="BackendServiceSettings.DevicePasswordIterations"/>).
    /// </summary>
    public BackendServiceSettings Service { get; set; } = new() { PasswordIterations = BackendServiceSettings.DevicePasswordIterations };

    internal void Validate()
    {
        if (double.IsNaN(FailureRate) || FailureRate < 0 || FailureRate > 1)
        {
            throw new ArgumentException("the failure rate must be between 0 and 1, got "
                + FailureRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        if (Latency < TimeSpan.Zero || LatencyJitter < TimeSpan.Zero)
        {
            throw new ArgumentException("latency must not be negative");
        }
        if (RequestTimeout <= TimeSpan.Zero)
        {
            throw new ArgumentException("the request timeout must be positive");
        }
    }
}
