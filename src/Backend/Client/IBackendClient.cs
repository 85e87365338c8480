using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Client;

/// <summary>
/// The game's view of its backend, shaped like a hosted game-backend SDK: every call sends its
/// request off the main thread and returns at once; its success or error callback runs later,
/// on the thread that calls <see cref="DispatchReplies"/> (the game's main thread, once a frame),
/// never inside the call that sent it. Several requests may be outstanding and reply in any
/// order. A login keeps its session ticket inside the client for the calls that follow.
/// </summary>
public interface IBackendClient : IDisposable
{
    string TitleId { get; }
    string? PlayerId { get; }
    bool IsLoggedIn { get; }
    /// <summary>The logged-in backend takes board scores from re-played runs only (<see cref="StartRun"/>, <see cref="SubmitRun"/>).</summary>
    bool VerifiedBoards { get; }
    /// <summary>Requests sent whose callbacks have not run yet.</summary>
    int PendingCount { get; }
    /// <summary>Of those, the replies that have arrived and wait for <see cref="DispatchReplies"/>.</summary>
    int ArrivedCount { get; }

    /// <summary>Runs the callbacks of the replies that have arrived; returns how many ran.</summary>
    int DispatchReplies();

    void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);
    void RegisterPlayer(RegisterPlayerRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);
    void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError);
    void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> onSuccess, Action<BackendError> onError);
    void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError);
    void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError);
    void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError);
    void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess, Action<BackendError> onError);
    void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess,
        Action<BackendError> onError);
    void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult> onSuccess, Action<BackendError> onError);
    void ConsumeItem(ConsumeItemRequest request, Action<ConsumeItemResult> onSuccess, Action<BackendError> onError);
    void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onError);
    void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError);
    void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError);
    /// <summary>Ends the session on the backend; once it succeeds the client is logged out.</summary>
    void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onError);
    /// <summary>A one-time code that moves the logged-in account to another computer.</summary>
    void CreateTransferCode(CreateTransferCodeRequest request, Action<CreateTransferCodeResult> onSuccess, Action<BackendError> onError);
    /// <summary>Spends a transfer code (no login needed); the client stays logged in as it was.</summary>
    void RedeemTransferCode(RedeemTransferCodeRequest request, Action<RedeemTransferCodeResult> onSuccess, Action<BackendError> onError);
    /// <summary>A single-use ticket (run id, seed, snapshot) for one run of a verified board.</summary>
    void StartRun(StartRunRequest request, Action<StartRunResult> onSuccess, Action<BackendError> onError);
    /// <summary>The input of a run played under a ticket; the reply holds the score the backend's re-play found.</summary>
    void SubmitRun(SubmitRunRequest request, Action<SubmitRunResult> onSuccess, Action<BackendError> onError);
    /// <summary>A player's stored best run of a board, to be watched; <see cref="BackendErrorCode.RunNotFound"/> when there is none.</summary>
    void GetRun(GetRunRequest request, Action<GetRunResult> onSuccess, Action<BackendError> onError);
}
