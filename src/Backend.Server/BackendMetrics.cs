using System.Diagnostics.Metrics;

namespace ShoalRider.Backend.Server;

/// <summary>
/// Counts an operator watches that no request log line shows on its own: failed logins and
/// calls refused by a rate limit. Readable as plain totals, and published as counters of the
/// meter <see cref="MeterName"/> for whichever exporter the server runs.
/// </summary>
public sealed class BackendMetrics : IDisposable
{
    public const string MeterName = "ShoalRider.Backend.Server";

    private readonly Meter _meter = new(MeterName);
    private long _failedLogins;
    private long _rateLimited;

    public BackendMetrics()
    {
        _meter.CreateObservableCounter("shoalrider_failed_logins", () => FailedLogins, description: "e-mail logins refused for a wrong address or password");
        _meter.CreateObservableCounter("shoalrider_rate_limited", () => RateLimited, description: "calls answered 429 by a rate limit");
    }

    public long FailedLogins => Interlocked.Read(ref _failedLogins);
    public long RateLimited => Interlocked.Read(ref _rateLimited);

    internal void CountFailedLogin() => Interlocked.Increment(ref _failedLogins);

    internal void CountRateLimited() => Interlocked.Increment(ref _rateLimited);

    public void Dispose() => _meter.Dispose();
}
