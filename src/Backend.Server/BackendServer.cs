using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using Prometheus;
using ShoalRider.Backend.Postgres;
using ShoalRider.Backend.Server.Health;
using ShoalRider.Backend.Server.Logging;
using ShoalRider.Backend.Server.Monitoring;
using ShoalRider.Backend.Server.Startup;
using ShoalRider.Backend.Server.Wire;
using ShoalRider.Backend.Server.Throttling;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;
using ShoalRider.Game;

namespace ShoalRider.Backend.Server;

/// <summary>
/// The HTTP host of the backend: <c>POST /v1/OPERATION</c> with camelCase JSON and the session
/// as a Bearer token, a change's request id as the <c>Idempotency-Key</c> header; <c>GET /health</c> (liveness), <c>GET /health/ready</c> (the store answers),
/// <c>GET /metrics</c> and <c>GET /openapi.json</c>. Every refusal is a 4xx with <c>{code, message}</c>;
/// bodies that break the contract (<see cref="WireRequest"/>) and oversized ones are refusals too,
/// never server errors. A store that cannot be reached is a 503 with <c>Retry-After</c>; any other
/// unexpected fault a 500 with a fixed message (the details stay in the server's log). The log
/// never blocks a request (<see cref="ServerLog"/>); with the access log on it has one line per
/// request: method, path, status, milliseconds and the request's id (also sent back as
/// <c>X-Request-Id</c>), never a body, header or query string.
/// </summary>
public static class BackendServer
{
    private const string LogCategory = "ShoalRider.Backend.Server";

    /// <summary>Seconds a client is told to wait (<c>Retry-After</c>) when the store cannot be reached or is saturated.</summary>
    public const int RetryAfterSeconds = 5;

    /// <summary>How long a request waits for a free store slot before it is answered 503.</summary>
    public static readonly TimeSpan StoreQueueTimeout = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Opens the store the options name and builds the service over it; a store that cannot be
    /// opened is a <see cref="StartupException"/> with one line saying why (retried first for
    /// <see cref="ServerOptions.WaitForStore"/>, with each retry told to <paramref name="note"/>).
    /// </summary>
    public static BackendService CreateService(ServerOptions options, Action<string>? note = null)
    {
        TitleConfiguration title;
        try
        {
            title = options.TitlePath is null ? TitleConfiguration.Default : TitleConfiguration.Load(options.TitlePath);
        }
#pragma warning disable CA1031 // Any reason the title cannot be read ends the start-up with its one line.
        catch (Exception e)
#pragma warning restore CA1031
        {
            throw new StartupException("cannot read the title configuration " + options.TitlePath + ": " + StoreHealth.Describe(e));
        }
        var store = StoreStartup.Open<IBackendStore>(() => options.PostgresConnectionString is { } pg
            ? new PostgresBackendStore(PostgresDefaults.Apply(pg))
            : SqliteBackendStore.OpenFile(options.DbPath ?? throw new ArgumentException("no store given")), options.WaitForStore, note ?? (_ => { }));
        return new BackendService(store, title, new BackendServiceSettings
        {
            PasswordIterations = options.PasswordIterations,
            Clock = options.Clock,
            MaxSessionsPerPlayer = options.MaxSessionsPerPlayer,
            CustomIdLogin = options.CustomIdLogin,
            SharedServer = true,
            RunReplayer = new GameRunReplayer(),
        });
    }

    /// <summary>What the request pipeline reports to: the log, the metrics, the store's health.</summary>
    private sealed record Watch(ServerLog Log, ServerMetrics Metrics, StoreHealth Health);

    /// <summary>Builds the host; the service is disposed when the host stops.</summary>
    public static WebApplication Build(ServerOptions options, BackendService service)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(10));
        var serverLog = options.RequestLog is null ? ServerLog.ToConsole() : new ServerLog(options.RequestLog);
        var watch = new Watch(serverLog, new ServerMetrics(), new StoreHealth(serverLog));
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new ServerLogProvider(serverLog));
        builder.Services.AddSingleton(watch.Metrics);

        // Store calls block their thread (a row lock may wait for another server). Capping how many
        // run at once, and keeping that many threads ready, keeps a burst from starving the pool.
        var gate = new SemaphoreSlim(options.MaxConcurrentStoreCalls);
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, options.MaxConcurrentStoreCalls + options.Logins.HashingSlots + Environment.ProcessorCount), io);

        // Logins: rate limits, failed-login counts and their own hashing slots (Throttling/).
        var logins = new LoginThrottle(options.Logins);
        builder.Services.AddRateLimiter(logins.ConfigureMiddleware);

        var app = builder.Build();
        app.Lifetime.ApplicationStopped.Register(() =>
        {
            service.Dispose();
            serverLog.Dispose();
        });
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        var purge = new ExpiryPurge(service, options.PurgeInterval, logger);
        app.Lifetime.ApplicationStopping.Register(purge.Dispose);
        app.Lifetime.ApplicationStopped.Register(logins.Dispose);

        // Outermost, so it also sees what later middleware (a rate limiter, say) answers by itself.
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            context.Response.Headers["X-Request-Id"] = context.TraceIdentifier;
            try
            {
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                var elapsed = Stopwatch.GetElapsedTime(started);
                watch.Metrics.RequestFinished(ServerMetrics.OperationOf(context.Request.Path), context.Response.StatusCode, elapsed);
                if (options.AccessLog)
                {
                    // Path only: a query string could carry something a player typed.
                    serverLog.Write(context.Request.Method + " " + context.Request.Path.Value + " " + context.Response.StatusCode + " "
                        + elapsed.TotalMilliseconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "ms req=" + context.TraceIdentifier);
                }
            }
        });

        app.UseRateLimiter();

        var openApi = OpenApiDocument.Build(typeof(BackendServer).Assembly.GetName().Version?.ToString(3) ?? "1.0.0");
        app.MapGet("/health", () => Results.Json(new { status = "ok" }));
        app.MapGet("/health/ready", async (HttpContext context) =>
        {
            if (await Readiness.ProbeAsync(service, watch.Health, context.RequestAborted).ConfigureAwait(false))
            {
                return Results.Json(new { status = "ready" });
            }
            context.Response.Headers.RetryAfter = RetryAfterText;
            return Results.Json(new { status = "unavailable" }, statusCode: StatusCodes.Status503ServiceUnavailable);
        });
        app.MapMetrics("/metrics", watch.Metrics.Registry);
        app.MapGet("/openapi.json", () => Results.Bytes(openApi, "application/json"));
        app.MapPost("/v1/{operation}", (HttpContext context, string operation) => HandleAsync(context, operation, service, options, gate, watch, logins));
        return app;
    }

    private static readonly string RetryAfterText = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static async Task HandleAsync(HttpContext context, string operation, BackendService service, ServerOptions options, SemaphoreSlim gate, Watch watch,
        LoginThrottle logins)
    {
        if (!BackendOperations.ByName.TryGetValue(operation, out var op))
        {
            await RefuseAsync(context, 404, BackendErrorCode.NotFound, "no operation '" + operation + "'").ConfigureAwait(false);
            return;
        }
        // JSON only: a cross-site form can send text/plain or form bodies, never application/json.
        if (!WireRequest.IsJson(context.Request.ContentType))
        {
            await RefuseAsync(context, 415, BackendErrorCode.UnsupportedMediaType, "the request body must be sent as application/json").ConfigureAwait(false);
            return;
        }
        byte[] body;
        try
        {
            body = await ReadBodyAsync(context.Request, options.MaxRequestBytes, context.RequestAborted).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            var tooLarge = e.StatusCode == StatusCodes.Status413PayloadTooLarge;
            await RefuseAsync(context, tooLarge ? 413 : 400, tooLarge ? BackendErrorCode.RequestTooLarge : BackendErrorCode.InvalidParams,
                tooLarge ? "the request body is larger than " + options.MaxRequestBytes + " bytes" : "unreadable request").ConfigureAwait(false);
            return;
        }
        catch (OperationCanceledException)
        {
            return;
        }

        var (request, refusal) = WireRequest.Read(body, op.RequestType);
        if (request is null)
        {
            await RefuseAsync(context, 400, BackendErrorCode.InvalidParams, refusal ?? "the request body must be a JSON object").ConfigureAwait(false);
            return;
        }

        // A login hashes a password: it waits for a hashing slot, never for one of the store's.
        var email = (request as LoginWithEmailRequest)?.Email;
        if (op.Name == BackendOperations.LoginWithEmail && logins.WaitBeforeLogin(context, email) is { } wait)
        {
            await logins.RefuseAsync(context, wait).ConfigureAwait(false);
            return;
        }
        if (op.Name == BackendOperations.RedeemTransferCode && logins.WaitBeforeRedeem(context) is { } redeemWait)
        {
            await logins.RefuseAsync(context, redeemWait).ConfigureAwait(false);
            return;
        }

        if (request is IIdempotentRequest change && context.Request.Headers.TryGetValue(RequestIds.HeaderName, out var requestId))
        {
            change.RequestId = requestId.ToString();
        }

        try
        {
            if (op.NeedsSession)
            {
                if (!await gate.WaitAsync(StoreQueueTimeout, context.RequestAborted).ConfigureAwait(false))
                {
                    await UnavailableAsync(context, "the server is saturated; retry later").ConfigureAwait(false);
                    return;
                }
            }
            else if (!await logins.EnterHashingAsync(context.RequestAborted).ConfigureAwait(false))
            {
                context.Response.Headers.RetryAfter = "1";
                await RefuseAsync(context, 503, BackendErrorCode.ServiceUnavailable, "too many logins at once; try again shortly").ConfigureAwait(false);
                return;
            }
        }
        catch (OperationCanceledException)
        {
            return;
        }
        object result;
        try
        {
            // A client that gave up is not applied later: the store rolls back once the request is aborted.
            result = service.Invoke(op.Name, BearerTicket(context.Request), request, context.RequestAborted);
            watch.Health.Succeeded();
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (BackendException e)
        {
            if (!op.NeedsSession && e.Code is BackendErrorCode.InvalidEmailOrPassword or BackendErrorCode.AccountNotFound)
            {
                watch.Metrics.FailedLogin();
            }
            if (e.Code == BackendErrorCode.InvalidEmailOrPassword)
            {
                logins.CountFailure(context, email);
            }
            if (e.Code == BackendErrorCode.InvalidTransferCode)
            {
                // A guessed transfer code is a guessed password: it counts as a failed login too.
                watch.Metrics.FailedLogin();
                logins.CountRedeemFailure(context);
            }
            await RefuseAsync(context, BackendErrorStatus.StatusOf(e.Code), e.Code, e.Message).ConfigureAwait(false);
            return;
        }
#pragma warning disable CA1031 // The client gets a fixed message; the fault itself goes to the server's log.
        catch (Exception e)
#pragma warning restore CA1031
        {
            if (StoreHealth.IsUnavailable(e))
            {
                watch.Metrics.StoreUnavailable();
                watch.Health.Failed(e);
                await UnavailableAsync(context, "the store cannot be reached; retry later").ConfigureAwait(false);
                return;
            }
            watch.Metrics.StoreFault();
            watch.Log.Write("error req=" + context.TraceIdentifier + " " + operation + " failed: " + e.GetType().Name + ": " + StoreHealth.Describe(e)
                + (new StackTrace(e).GetFrame(0)?.GetMethod() is { } where ? " (in " + where.DeclaringType?.Name + "." + where.Name + ")" : ""));
            await RefuseAsync(context, 500, BackendErrorCode.InternalError, "the server could not complete the request").ConfigureAwait(false);
            return;
        }
        finally
        {
            if (op.NeedsSession)
            {
                gate.Release();
            }
            else
            {
                logins.LeaveHashing();
            }
        }
        await context.Response.WriteAsJsonAsync(result, op.ResultType, BackendJson.Options, context.RequestAborted).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, int limit, CancellationToken cancellation)
    {
        var chunk = new byte[4096];
        if (request.ContentLength > limit)
        {
            await DrainAsync(request, chunk, limit, cancellation).ConfigureAwait(false);
            throw new BadHttpRequestException("too large", StatusCodes.Status413PayloadTooLarge);
        }
        using var buffer = new MemoryStream(request.ContentLength is > 0 and var n ? (int)n : 256);
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                await DrainAsync(request, chunk, limit, cancellation).ConfigureAwait(false);
                throw new BadHttpRequestException("too large", StatusCodes.Status413PayloadTooLarge);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    // An answer sent while the client is still sending is often lost to the connection's reset: a body a
    // little over the limit is read to its end first, so the client gets its 413. Anything far larger is
    // cut off (the connection then closes) rather than read.
    private static async Task DrainAsync(HttpRequest request, byte[] chunk, int limit, CancellationToken cancellation)
    {
        var budget = (long)limit * DrainFactor;
        if (request.ContentLength > budget)
        {
            return;
        }
        int read;
        while (budget > 0 && (read = await request.Body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            budget -= read;
        }
    }

    /// <summary>How many times the body limit an oversized request is still read to its end before the 413.</summary>
    private const int DrainFactor = 16;

    private static string? BearerTicket(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        // The scheme is case-insensitive (RFC 9110); the ticket itself is not.
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header["Bearer ".Length..].Trim() : null;
    }

    private static Task UnavailableAsync(HttpContext context, string message)
    {
        context.Response.Headers.RetryAfter = RetryAfterText;
        return RefuseAsync(context, StatusCodes.Status503ServiceUnavailable, BackendErrorCode.ServiceUnavailable, message);
    }

    private static Task RefuseAsync(HttpContext context, int status, BackendErrorCode code, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new ErrorBody { Code = code.ToString(), Message = message }, BackendJson.Options);
    }

    /// <summary>The address the started host listens on (the real port when it was given as 0).</summary>
    public static Uri ListeningAddress(WebApplication app) =>
        new(app.Services.GetRequiredService<Microsoft.AspNetCore.Hosting.Server.IServer>().Features
            .GetRequiredFeature<Microsoft.AspNetCore.Hosting.Server.Features.IServerAddressesFeature>().Addresses.First());
}
