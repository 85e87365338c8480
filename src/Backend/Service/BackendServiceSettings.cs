namespace ShoalRider.Backend.Service;

/// <summary>Security knobs of the service. The defaults are the shipped ones; tests may lower the iteration count.</summary>
public sealed class BackendServiceSettings
{
    /// <summary>PBKDF2 iterations for new password hashes; the shipped default is the floor for real use.</summary>
    public int PasswordIterations { get; set; } = MinimumShippedPasswordIterations;

    /// <summary>The floor for a real deployment.</summary>
    public const int MinimumShippedPasswordIterations = 100_000;

    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromHours(24);

    /// <summary>
    /// How long a change's request id is remembered (never less than a day). A week by default: the game
    /// retries an owed change with the same id when it is next launched, which may be days later.
    /// </summary>
    public TimeSpan RequestIdRetention { get; set; } = TimeSpan.FromDays(7);

    public static readonly TimeSpan MinimumRequestIdRetention = TimeSpan.FromHours(24);

    /// <summary>Where "now" comes from; tests move it forward to expire sessions.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
