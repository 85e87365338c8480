using System.Globalization;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Server.Throttling;

/// <summary>
/// Carries out <see cref="LoginLimits"/>: the per-address limits on registrations and custom-id
/// logins through ASP.NET Core's rate-limiting middleware, the failed-login counts (which the
/// middleware cannot keep, as it never sees an answer) through the same limiters by hand, and
/// the bounded hashing slots. Every refusal is a 429 with <c>Retry-After</c> in whole seconds.
/// </summary>
public sealed class LoginThrottle : IDisposable
{
    private readonly LoginLimits _limits;
    private readonly PartitionedRateLimiter<string> _failuresByAddress;
    private readonly PartitionedRateLimiter<string> _failuresByAccount;
    private readonly PartitionedRateLimiter<string> _redeemFailuresByAddress;
    private readonly SemaphoreSlim _slots;
    private int _waiting;

    public LoginThrottle(LoginLimits limits)
    {
        _limits = limits;
        _failuresByAddress = PerKey(limits.FailedLoginsPerAddress);
        _failuresByAccount = PerKey(limits.FailedLoginsPerAccount);
        _redeemFailuresByAddress = PerKey(limits.FailedRedeemsPerAddress);
        _slots = new SemaphoreSlim(limits.HashingSlots);
    }

    /// <summary>The middleware's share: registrations and custom-id logins per address.</summary>
    public void ConfigureMiddleware(RateLimiterOptions options)
    {
        var registrations = "/v1/" + BackendOperations.RegisterPlayer;
        var customIds = "/v1/" + BackendOperations.LoginWithCustomId;
        options.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
        {
            var path = context.Request.Path.Value;
            return path == registrations ? FixedWindow("register " + AddressOf(context), _limits.RegistrationsPerAddress)
                : path == customIds ? FixedWindow("custom-id " + AddressOf(context), _limits.CustomIdLoginsPerAddress)
                : RateLimitPartition.GetNoLimiter("");
        });
        options.OnRejected = (rejected, cancellation) =>
        {
            var wait = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter) ? retryAfter : TimeSpan.FromSeconds(1);
            return new ValueTask(RefuseAsync(rejected.HttpContext, wait));
        };
    }

    /// <summary>How long this e-mail login must wait, or null when it may run.</summary>
    public TimeSpan? WaitBeforeLogin(HttpContext context, string? email)
    {
        using var byAddress = _failuresByAddress.AttemptAcquire(AddressOf(context), 0);
        using var byAccount = _failuresByAccount.AttemptAcquire(AccountOf(email), 0);
        TimeSpan? wait = null;
        foreach (var lease in new[] { byAddress, byAccount })
        {
            if (!lease.IsAcquired)
            {
                var retry = lease.TryGetMetadata(MetadataName.RetryAfter, out var r) ? r : TimeSpan.FromSeconds(1);
                wait = wait is { } w && w > retry ? w : retry;
            }
        }
        return wait;
    }

    /// <summary>How long a transfer-code redeem from this address must wait, or null when it may run.</summary>
    public TimeSpan? WaitBeforeRedeem(HttpContext context)
    {
        using var lease = _redeemFailuresByAddress.AttemptAcquire(AddressOf(context), 0);
        return lease.IsAcquired ? null : lease.TryGetMetadata(MetadataName.RetryAfter, out var r) ? r : TimeSpan.FromSeconds(1);
    }

    /// <summary>Counts a refused transfer code against its address: codes are guessed like passwords.</summary>
    public void CountRedeemFailure(HttpContext context)
    {
        _redeemFailuresByAddress.AttemptAcquire(AddressOf(context)).Dispose();
    }

    /// <summary>Counts a login refused for a wrong address or password against its address and its account.</summary>
    public void CountFailure(HttpContext context, string? email)
    {
        _failuresByAddress.AttemptAcquire(AddressOf(context)).Dispose();
        _failuresByAccount.AttemptAcquire(AccountOf(email)).Dispose();
    }

    /// <summary>Waits for a hashing slot; false when too many logins wait already (the caller answers 503).</summary>
    public async Task<bool> EnterHashingAsync(CancellationToken cancellation)
    {
        if (Interlocked.Increment(ref _waiting) > _limits.MaxWaitingLogins + _limits.HashingSlots)
        {
            Interlocked.Decrement(ref _waiting);
            return false;
        }
        try
        {
            await _slots.WaitAsync(cancellation).ConfigureAwait(false);
            return true;
        }
        catch
        {
            Interlocked.Decrement(ref _waiting);
            throw;
        }
    }

    public void LeaveHashing()
    {
        Interlocked.Decrement(ref _waiting);
        _slots.Release();
    }

    /// <summary>Answers 429 with the wait as <c>Retry-After</c>.</summary>
    public Task RefuseAsync(HttpContext context, TimeSpan wait)
    {
        var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
        context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
        context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
        return context.Response.WriteAsJsonAsync(new ErrorBody
        {
            Code = nameof(BackendErrorCode.TooManyRequests),
            Message = "too many attempts; try again in " + seconds.ToString(CultureInfo.InvariantCulture) + " s",
        }, BackendJson.Options);
    }

    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // The address as the service will read it, so "A@x" and "a@x " share one count.
    private static string AccountOf(string? email) => (email ?? "").Trim().ToLowerInvariant();

    private static PartitionedRateLimiter<string> PerKey(RateLimit limit) =>
        PartitionedRateLimiter.Create<string, string>(key => FixedWindow(key, limit));

    private static RateLimitPartition<string> FixedWindow(string key, RateLimit limit) =>
        RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = limit.Permits,
            Window = limit.Window,
            QueueLimit = 0,
        });

    public void Dispose()
    {
        _failuresByAddress.Dispose();
        _failuresByAccount.Dispose();
        _redeemFailuresByAddress.Dispose();
        _slots.Dispose();
    }
}
