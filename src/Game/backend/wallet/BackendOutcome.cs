using ShoalRider.Backend.Contracts;

namespace ShoalRider.Game;

/// <summary>
/// Tells a refusal the backend decided on (nothing changed, so the answer is final) from a failure on the
/// way (a dropped connection, a timeout, a server fault, a reply that got lost), after which the change may
/// or may not have been made and must be looked up before anything is sent again.
/// </summary>
public static class BackendOutcome
{
    public static bool IsRefusal(BackendError error)
    {
        ArgumentNullException.ThrowIfNull(error);
        return error.Code switch
        {
            BackendErrorCode.ServiceUnavailable or BackendErrorCode.ConnectionError or BackendErrorCode.Timeout
                or BackendErrorCode.InternalError or BackendErrorCode.Unknown => false,
            _ => true,
        };
    }
}
