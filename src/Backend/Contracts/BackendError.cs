namespace ShoalRider.Backend.Contracts;

/// <summary>Why a backend call was refused or could not be made. The names travel on the wire as text.</summary>
public enum BackendErrorCode
{
    Unknown = 0,
    AccountNotFound,
    InvalidEmailOrPassword,
    EmailAddressNotAvailable,
    UsernameNotAvailable,
    InsufficientFunds,
    ItemNotFound,
    NoRemainingUses,
    ItemNotConsumable,
    NotAuthenticated,
    NotAuthorized,
    InvalidParams,
    InvalidTitleId,
    RequestTooLarge,
    UnsupportedMediaType,
    NotFound,
    /// <summary>A transfer code that is wrong, used or expired: the three answer alike, so a guesser learns nothing.</summary>
    InvalidTransferCode,
    /// <summary>Too many attempts from this address or at this account: wait for <see cref="BackendError.RetryAfter"/>.</summary>
    TooManyRequests,
    /// <summary>A board kept by verified runs only was written directly; its scores come from submit-run.</summary>
    VerifiedBoard,
    /// <summary>This backend does not verify runs (start-run and submit-run are for a shared server with verified boards).</summary>
    VerifiedBoardsOff,
    /// <summary>No run of this player has that id.</summary>
    RunNotFound,
    /// <summary>The run id was submitted already; each is good for one submission.</summary>
    RunAlreadyUsed,
    RunExpired,
    /// <summary>The run was played on another game version than the one this backend re-plays.</summary>
    RunVersionMismatch,
    /// <summary>The input goes on past what the backend re-plays, or past the run's own end.</summary>
    RunTooLong,
    /// <summary>The re-played run did not end within the backend's limit.</summary>
    RunDidNotEnd,
    // Transport and service failures: the request may not have reached the store at all.
    ServiceUnavailable,
    ConnectionError,
    Timeout,
    InternalError,
}

/// <summary>A refused or failed call as the game's error callback receives it.</summary>
public sealed class BackendError
{
    public BackendError()
    {
    }

    public BackendError(BackendErrorCode code, string message)
    {
        Code = code;
        Message = message;
    }

    public BackendErrorCode Code { get; set; }
    public string Message { get; set; } = "";
    /// <summary>The HTTP status when the reply came over HTTP; 0 in process.</summary>
    public int HttpStatus { get; set; }
    /// <summary>How long the server asked the caller to wait before trying again (its <c>Retry-After</c>); null when it named no time.</summary>
    public TimeSpan? RetryAfter { get; set; }
    /// <summary>The operation that failed, e.g. "purchase-item".</summary>
    public string Operation { get; set; } = "";

    /// <summary>One readable line for the debug log.</summary>
    public string GenerateErrorReport()
    {
        var where = Operation.Length > 0 ? "/v1/" + Operation : "backend";
        var status = HttpStatus != 0 ? " (HTTP " + HttpStatus + ")" : "";
        return where + " failed" + status + ": " + Code + " - " + Message;
    }

    public override string ToString() => GenerateErrorReport();
}

/// <summary>A refusal raised by the service; hosts turn it into a <see cref="BackendError"/>.</summary>
public sealed class BackendException : Exception
{
    public BackendException(BackendErrorCode code, string message) : base(message) => Code = code;

    public BackendException()
    {
    }

    public BackendException(string message) : base(message)
    {
    }

    public BackendException(string message, Exception innerException) : base(message, innerException)
    {
    }

    public BackendErrorCode Code { get; } = BackendErrorCode.Unknown;

    /// <summary>The HTTP status the refusal came with, when it came over HTTP.</summary>
    public int HttpStatus { get; init; }

    /// <summary>The wait the refusal asked for (<c>Retry-After</c>), when it named one.</summary>
    public TimeSpan? RetryAfter { get; init; }
}
