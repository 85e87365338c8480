using Prometheus;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Server.Monitoring;

/// <summary>
/// What an operator graphs, in Prometheus' text format at <c>GET /metrics</c>: requests by
/// operation and status, their latency, store errors by kind, rate-limited calls and failed
/// logins. Each server owns its registry (two servers in one process count apart). Label values
/// come from closed sets only — the operation table's names, status codes, fixed kinds — so a
/// caller cannot grow the series by inventing paths. Thread-safe; any part of the server may count.
/// </summary>
public sealed class ServerMetrics
{
    private const string Prefix = "shoalrider_";

    /// <summary>Seconds: from a fast read (about a millisecond) to a store call that hits its deadline.</summary>
    private static readonly double[] LatencyBuckets = Histogram.ExponentialBuckets(0.0005, 2, 16);

    private readonly Counter _requests;
    private readonly Histogram _latency;
    private readonly Counter _storeErrors;
    private readonly Counter _rateLimited;
    private readonly Counter _failedLogins;

    public ServerMetrics()
    {
        Registry = Prometheus.Metrics.NewCustomRegistry();
        var factory = Prometheus.Metrics.WithCustomRegistry(Registry);
        _requests = factory.CreateCounter(Prefix + "requests_total", "Requests answered, by operation and HTTP status.",
            new CounterConfiguration { LabelNames = ["operation", "status"] });
        _latency = factory.CreateHistogram(Prefix + "request_duration_seconds", "Time from the request's arrival to its answer, by operation.",
            new HistogramConfiguration { LabelNames = ["operation"], Buckets = LatencyBuckets });
        _storeErrors = factory.CreateCounter(Prefix + "store_errors_total", "Store calls that failed: 'unavailable' (answered 503) or 'fault' (answered 500).",
            new CounterConfiguration { LabelNames = ["kind"] });
        _rateLimited = factory.CreateCounter(Prefix + "rate_limited_total", "Requests refused with 429, by operation.",
            new CounterConfiguration { LabelNames = ["operation"] });
        _failedLogins = factory.CreateCounter(Prefix + "failed_logins_total", "Logins refused for a wrong e-mail, custom id or password.");
    }

    public CollectorRegistry Registry { get; }

    /// <summary>
    /// The label of a request path: the operation's wire name for <c>/v1/NAME</c> of the table,
    /// the endpoint's own name for the server's other paths, <c>unknown</c> for anything else.
    /// </summary>
    public static string OperationOf(PathString path)
    {
        var value = path.Value ?? "";
        if (value.StartsWith("/v1/", StringComparison.Ordinal) && BackendOperations.ByName.TryGetValue(value[4..], out var op))
        {
            return op.Name;
        }
        return value switch
        {
            "/health" => "health",
            "/health/ready" => "ready",
            "/metrics" => "metrics",
            "/openapi.json" => "openapi",
            _ => "unknown",
        };
    }

    /// <summary>Counts one answered request; a 429 counts as rate-limited too, whoever refused it.</summary>
    public void RequestFinished(string operation, int status, TimeSpan elapsed)
    {
        _requests.WithLabels(operation, StatusLabel(status)).Inc();
        _latency.WithLabels(operation).Observe(elapsed.TotalSeconds);
        if (status == StatusCodes.Status429TooManyRequests)
        {
            _rateLimited.WithLabels(operation).Inc();
            Interlocked.Increment(ref _rateLimitedTotal);
        }
    }

    public void StoreUnavailable() => _storeErrors.WithLabels("unavailable").Inc();

    public void StoreFault() => _storeErrors.WithLabels("fault").Inc();

    public void FailedLogin()
    {
        _failedLogins.Inc();
        Interlocked.Increment(ref _failedLoginTotal);
    }

    // Plain totals beside the exported series, for a reader in process (the tests) that has no scraper.
    private long _failedLoginTotal;
    private long _rateLimitedTotal;

    public long FailedLogins => Interlocked.Read(ref _failedLoginTotal);

    public long RateLimited => Interlocked.Read(ref _rateLimitedTotal);

    private static readonly string[] StatusLabels = Enumerable.Range(0,
        600).Select(s => s.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private static string StatusLabel(int status) => (uint)status < StatusLabels.Length ? StatusLabels[status] : "other";
}
