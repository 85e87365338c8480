using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Client;

/// <summary>
/// The HTTP transport to a backend server: <c>POST /v1/OPERATION</c> with a camelCase JSON body
/// and the session as <c>Authorization: Bearer TICKET</c>, a change's request id as
/// <c>Idempotency-Key</c>. A refusal's <c>{code, message}</c>
/// becomes the same <see cref="BackendError"/> the embedded backend gives; a network failure is
/// <see cref="BackendErrorCode.ConnectionError"/>, a slow server <see cref="BackendErrorCode.Timeout"/>.
/// </summary>
public sealed class HttpBackendClient : QueuedBackendClient
{
    private readonly HttpClient _http;

    public HttpBackendClient(Uri baseAddress, BackendClientSettings settings) : base(settings)
    {
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5), MaxConnectionsPerServer = 64 };
        _http = new HttpClient(handler, disposeHandler: true) { BaseAddress = baseAddress, Timeout = Timeout.InfiniteTimeSpan };
    }

    protected override async Task<object> ExecuteAsync(string operation, object request, string? sessionTicket, CancellationToken cancellation)
    {
        var resultType = BackendOperations.ByName[operation].ResultType;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        timeout.CancelAfter(Settings.RequestTimeout);
        using var message = new HttpRequestMessage(HttpMethod.Post, new Uri("v1/" + operation, UriKind.Relative))
        {
            Content = JsonContent.Create(request, BackendJson.Options.GetTypeInfo(request.GetType())),
        };
        if (sessionTicket is not null)
        {
            message.Headers.Authorization = new AuthenticationHeaderValue("Bearer", sessionTicket);
        }
        if (request is IIdempotentRequest { RequestId: { } requestId })
        {
            message.Headers.TryAddWithoutValidation(RequestIds.HeaderName, requestId);
        }
        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(message, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            throw new BackendException(BackendErrorCode.Timeout,
                "no reply within " + Settings.RequestTimeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
        }
        catch (HttpRequestException e)
        {
            throw new BackendException(BackendErrorCode.ConnectionError, "cannot reach the backend server: " + e.Message);
        }
        using (response)
        {
            var status = (int)response.StatusCode;
            try
            {
                if (response.IsSuccessStatusCode)
                {
                    return await response.Content.ReadFromJsonAsync(resultType, BackendJsonContext.Default, timeout.Token).ConfigureAwait(false)
                        ?? throw new BackendException(BackendErrorCode.InternalError, "the server sent an empty reply") { HttpStatus = status };
                }
                ErrorBody? body = null;
                try
                {
                    body = await response.Content.ReadFromJsonAsync(BackendJson.Info<ErrorBody>(), timeout.Token).ConfigureAwait(false);
                }
                catch (JsonException)
                {
                    // Not our server's refusal (a proxy page, say); the status decides below.
                }
                var code = body is not null && Enum.TryParse<BackendErrorCode>(body.Code, ignoreCase: false, out var parsed) ? parsed
                    : BackendErrorStatus.CodeOf(status);
                throw new BackendException(code, body?.Message ?? response.ReasonPhrase ?? "refused")
                {
                    HttpStatus = status,
                    RetryAfter = RetryAfterOf(response),
                };
            }
            catch (JsonException e)
            {
                throw new BackendException(BackendErrorCode.InternalError, "the server's reply is not readable: " + e.Message) { HttpStatus = status };
            }
            catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
            {
                throw new BackendException(BackendErrorCode.Timeout, "the reply did not arrive in time") { HttpStatus = status };
            }
        }
    }

    private static TimeSpan? RetryAfterOf(HttpResponseMessage response) => response.Headers.RetryAfter switch
    {
        { Delta: { } delta } => delta,
        { Date: { } date } => date - DateTimeOffset.UtcNow,
        _ => null,
    };

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
        {
            _http.Dispose();
        }
    }
}
