namespace ShoalRider.Backend.Contracts;

/// <summary>
/// The HTTP status each error code travels with, in one table both ends read: the server picks
/// a refusal's status from its code, and the HTTP client falls back on the status alone when a
/// refusal's body is not the server's own (a proxy's error page, say). A status that several
/// codes share names none of them, and a code without a row is a plain bad request.
/// </summary>
public static class BackendErrorStatus
{
    /// <summary>The status of every refusal whose code has no row of its own.</summary>
    public const int BadRequest = 400;

    private static readonly (BackendErrorCode Code, int Status)[] Rows =
    [
        (BackendErrorCode.NotAuthenticated, 401),
        (BackendErrorCode.NotAuthorized, 403),
        (BackendErrorCode.NotFound, 404),
        (BackendErrorCode.RequestTooLarge, 413),
        (BackendErrorCode.UnsupportedMediaType, 415),
        (BackendErrorCode.EmailAddressNotAvailable, 409),
        (BackendErrorCode.UsernameNotAvailable, 409),
        (BackendErrorCode.InsufficientFunds, 409),
        (BackendErrorCode.NoRemainingUses, 409),
        (BackendErrorCode.RunAlreadyUsed, 409),
        (BackendErrorCode.TooManyRequests, 429),
        (BackendErrorCode.InternalError, 500),
        (BackendErrorCode.ServiceUnavailable, 503),
    ];

    private static readonly Dictionary<BackendErrorCode, int> StatusByCode = Rows.ToDictionary(r => r.Code, r => r.Status);

    private static readonly Dictionary<int, BackendErrorCode> CodeByStatus = Rows
        .GroupBy(r => r.Status)
        .Where(g => g.Count() == 1)
        .ToDictionary(g => g.Key, g => g.Single().Code);

    /// <summary>The status a refusal with <paramref name="code"/> is sent with.</summary>
    public static int StatusOf(BackendErrorCode code) => StatusByCode.GetValueOrDefault(code, BadRequest);

    /// <summary>The code a refusal with no readable body stands for.</summary>
    public static BackendErrorCode CodeOf(int status) =>
        // A bare 5xx comes from whatever stands in front of the server, or in its place: the service was not reached.
        status >= 500 ? BackendErrorCode.ServiceUnavailable : CodeByStatus.GetValueOrDefault(status, BackendErrorCode.Unknown);
}
