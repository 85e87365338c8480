using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Postgres;
using ShoalRider.Backend.Service;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Server;

/// <summary>
/// The HTTP host of the backend: <c>POST /v1/OPERATION</c> with camelCase JSON and the session
/// as a Bearer token, a change's request id as the <c>Idempotency-Key</c> header, <c>GET /health</c>. Every refusal is a 4xx with <c>{code, message}</c>;
/// malformed JSON and oversized bodies are refusals too, never server errors. An unexpected
/// fault is a 500 with a fixed message (the details stay in the server's log). One log line
/// per request: method, path, status, milliseconds; never a body, header or query string.
/// </summary>
public static class BackendServer
{
    private const string LogCategory = "ShoalRider.Backend.Server";

    /// <summary>Opens the store the options name and builds the service over it.</summary>
    public static BackendService CreateService(ServerOptions options)
    {
        var title = options.TitlePath is null ? TitleConfiguration.Default : TitleConfiguration.Load(options.TitlePath);
        IBackendStore store = options.PostgresConnectionString is { } pg
            ? new PostgresBackendStore(pg)
            : SqliteBackendStore.OpenFile(options.DbPath ?? throw new ArgumentException("no store given"));
        return new BackendService(store, title, new BackendServiceSettings { PasswordIterations = options.PasswordIterations, Clock = options.Clock });
    }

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
        builder.Logging.ClearProviders();
        if (options.RequestLog is null)
        {
            builder.Logging.AddSimpleConsole(c => { c.SingleLine = true; c.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ "; c.UseUtcTimestamp = true; });
            builder.Logging.AddFilter((category, level) => category == LogCategory || level >= LogLevel.Warning);
        }

        // Store calls block their thread (a row lock may wait for another server). Capping how many
        // run at once, and keeping that many threads ready, keeps a burst from starving the pool.
        var gate = new SemaphoreSlim(options.MaxConcurrentStoreCalls);
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, options.MaxConcurrentStoreCalls + Environment.ProcessorCount), io);

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger(LogCategory);
        var log = options.RequestLog ?? (line => logger.LogInformation("{Line}", line));
        app.Lifetime.ApplicationStopped.Register(service.Dispose);

        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            try
            {
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                // Path only: a query string could carry something a player typed.
                log(context.Request.Method + " " + context.Request.Path.Value + " " + context.Response.StatusCode + " "
                    + ms.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "ms");
            }
        });

        app.MapGet("/health", () => Results.Json(new { status = "ok" }));
        app.MapPost("/v1/{operation}", (HttpContext context, string operation) => HandleAsync(context, operation, service, options, gate, logger));
        return app;
    }

    private static async Task HandleAsync(HttpContext context, string operation, BackendService service, ServerOptions options, SemaphoreSlim gate, ILogger logger)
    {
        if (!BackendOperations.ByName.TryGetValue(operation, out var op))
        {
            await RefuseAsync(context, 404, BackendErrorCode.NotFound, "no operation '" + operation + "'").ConfigureAwait(false);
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

        object? request;
        try
        {
            request = body.Length == 0 ? Activator.CreateInstance(op.RequestType) : JsonSerializer.Deserialize(body, op.RequestType, BackendJson.Options);
        }
        catch (JsonException e)
        {
            await RefuseAsync(context, 400, BackendErrorCode.InvalidParams, "malformed JSON: " + e.Message).ConfigureAwait(false);
            return;
        }
        if (request is null)
        {
            await RefuseAsync(context, 400, BackendErrorCode.InvalidParams, "the request body must be a JSON object").ConfigureAwait(false);
            return;
        }

        if (request is IIdempotentRequest change && context.Request.Headers.TryGetValue(RequestIds.HeaderName, out var requestId))
        {
            change.RequestId = requestId.ToString();
        }

        object result;
        try
        {
            await gate.WaitAsync(context.RequestAborted).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        try
        {
            // A client that gave up is not applied later: the store rolls back once the request is aborted.
            result = service.Invoke(op.Name, BearerTicket(context.Request), request, context.RequestAborted);
        }
        catch (OperationCanceledException) when (context.RequestAborted.IsCancellationRequested)
        {
            return;
        }
        catch (BackendException e)
        {
            await RefuseAsync(context, BackendErrorStatus.StatusOf(e.Code), e.Code, e.Message).ConfigureAwait(false);
            return;
        }
#pragma warning disable CA1031 // The client gets a fixed message; the fault itself goes to the server's log.
        catch (Exception e)
#pragma warning restore CA1031
        {
            logger.LogError(e, "{Operation} failed", operation);
            await RefuseAsync(context, 500, BackendErrorCode.InternalError, "the server could not complete the request").ConfigureAwait(false);
            return;
        }
        finally
        {
            gate.Release();
        }
        await context.Response.WriteAsJsonAsync(result, op.ResultType, BackendJson.Options, context.RequestAborted).ConfigureAwait(false);
    }

    private static async Task<byte[]> ReadBodyAsync(HttpRequest request, int limit, CancellationToken cancellation)
    {
        if (request.ContentLength > limit)
        {
            throw new BadHttpRequestException("too large", StatusCodes.Status413PayloadTooLarge);
        }
        using var buffer = new MemoryStream(request.ContentLength is > 0 and var n ? (int)n : 256);
        var chunk = new byte[4096];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > limit)
            {
                throw new BadHttpRequestException("too large", StatusCodes.Status413PayloadTooLarge);
            }
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static string? BearerTicket(HttpRequest request)
    {
        var header = request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.Ordinal) ? header["Bearer ".Length..].Trim() : null;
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
