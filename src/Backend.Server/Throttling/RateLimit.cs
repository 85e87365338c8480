using System.Globalization;

namespace ShoalRider.Backend.Server.Throttling;

/// <summary>At most <see cref="Permits"/> in every <see cref="Window"/>, written <c>PERMITS/WINDOW</c> (<c>10/15m</c>; s, m or h).</summary>
public sealed record RateLimit(int Permits, TimeSpan Window)
{
    public static RateLimit Parse(string text)
    {
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        if (slash > 0 && int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out var permits) && permits > 0
            && text.Length > slash + 2
            && int.TryParse(text.AsSpan(slash + 1, text.Length - slash - 2), NumberStyles.None, CultureInfo.InvariantCulture, out var amount) && amount > 0)
        {
            TimeSpan? window = text[^1] switch
            {
                's' => TimeSpan.FromSeconds(amount),
                'm' => TimeSpan.FromMinutes(amount),
                'h' => TimeSpan.FromHours(amount),
                _ => null,
            };
            if (window is { } w)
            {
                return new RateLimit(permits, w);
            }
        }
        throw new ArgumentException("a limit is PERMITS/WINDOW with the window in s, m or h (10/15m), got '" + text + "'");
    }

    public override string ToString() => Permits.ToString(CultureInfo.InvariantCulture) + "/" + Window.TotalSeconds.ToString(CultureInfo.InvariantCulture)
        + "s";
}

/// <summary>
/// The server's throttles on the calls that need no session. Failed e-mail logins count per
/// client address and per account (the address asked for, whether it exists or not), so
/// guessing one password or spraying one password across many accounts both run dry; an
/// account under a run of failures refuses every login, the right password included, until
/// its window ends. Refused transfer codes count per address too, in their own window.
/// Registrations and custom-id logins count per address, failed or not.
/// Logins wait for one of <see cref="HashingSlots"/> (each runs one password hash), so a flood
/// of them never takes the cores the signed-in calls need.
/// </summary>
public sealed class LoginLimits
{
    public RateLimit FailedLoginsPerAddress { get; set; } = new(30, TimeSpan.FromMinutes(15));
    public RateLimit FailedLoginsPerAccount { get; set; } = new(10, TimeSpan.FromMinutes(15));
    public RateLimit FailedRedeemsPerAddress { get; set; } = new(10, TimeSpan.FromMinutes(15));
    public RateLimit RegistrationsPerAddress { get; set; } = new(20, TimeSpan.FromHours(1));
    public RateLimit CustomIdLoginsPerAddress { get; set; } = new(60, TimeSpan.FromHours(1));

    /// <summary>Logins (and registrations) that may hash at once; a quarter of the cores by default.</summary>
    public int HashingSlots { get; set; } = Math.Max(1, Environment.ProcessorCount / 4);

    /// <summary>Logins that may wait for a hashing slot; beyond them a login is answered 503 at once.</summary>
    public int MaxWaitingLogins { get; set; } = 512;
}
