using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Game;

/// <summary>
/// The backend a re-played run talks to: no store and no network, only the player's snapshot. Reads answer
/// the equipped item with its attack value and level; every change is answered as done and kept nowhere.
/// Replies wait for the next <see cref="DispatchReplies"/>, in send order, as a headless game gets them.
/// </summary>
public sealed class SnapshotBackendClient : IBackendClient
{
    private readonly RunSnapshot _snapshot;
    private readonly Queue<Action> _replies = new();
    private int _gold;

    public SnapshotBackendClient(RunSnapshot snapshot) => _snapshot = snapshot;

    public string TitleId => "replay";
    public string? PlayerId => "replay";
    public bool IsLoggedIn => true;
    public bool VerifiedBoards => false;
    public int PendingCount => _replies.Count;
    public int ArrivedCount => _replies.Count;

    public int DispatchReplies()
    {
        var ran = 0;
        for (var n = _replies.Count; n > 0; n--, ran++) _replies.Dequeue()();
        return ran;
    }

    private void Answer<T>(Action<T> onSuccess, T result) => _replies.Enqueue(() => onSuccess(result));

    private static LoginResult Login => new() { PlayerId = "replay", SessionTicket = "replay" };

    public void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) => Answer(onSuccess, Login);
    public void RegisterPlayer(RegisterPlayerRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) => Answer(onSuccess, Login);
    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) => Answer(onSuccess, Login);
    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> onSuccess, Action<BackendError> onError) =>
        Answer(onSuccess, new GetPlayerProfileResult { PlayerProfile = new PlayerProfile { PlayerId = "replay" } });

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) =>
        Answer(onSuccess, new GetUserDataResult { Data = { ["EqItem"] = new UserDataRecord { Value = _snapshot.Item } } });

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) =>
        Answer(onSuccess, new UpdateUserDataResult());

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError)
    {
        var result = new GetUserInventoryResult();
        // The starting pebbles are always held, so the record load grants nothing.
        foreach (var item in new[] { "Pebbles", _snapshot.Item }.Distinct())
            if (item.Length > 0) result.Inventory.Add(new ItemInstance { ItemId = item, ItemInstanceId = "replay-" + item, UnitCurrency = "GO" });
        Answer(onSuccess, result);
    }

    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess, Action<BackendError> onError)
    {
        _gold += Math.Max(0, request.Amount);
        Answer(onSuccess,
            new ModifyUserVirtualCurrencyResult { VirtualCurrency = request.VirtualCurrency ?? "", Balance = _gold, BalanceChange = request.Amount });
    }

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess,
        Action<BackendError> onError) =>
        Answer(onSuccess, new ModifyUserVirtualCurrencyResult { VirtualCurrency = request.VirtualCurrency ?? "", Balance = _gold });

    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult> onSuccess, Action<BackendError> onError) =>
        Answer(onSuccess, new PurchaseItemResult());
    public void ConsumeItem(ConsumeItemRequest request, Action<ConsumeItemResult> onSuccess, Action<BackendError> onError) =>
        Answer(onSuccess, new ConsumeItemResult());
    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        Answer(onSuccess, new UpdatePlayerStatisticsResult());

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError)
    {
        var result = new GetPlayerStatisticsResult();
        if (_snapshot.Item.Length > 0)
        {
            result.Statistics.Add(new StatisticValue { StatisticName = _snapshot.Item + "_Attack", Value = _snapshot.Attack });
            result.Statistics.Add(new StatisticValue { StatisticName = _snapshot.Item + "_Level", Value = _snapshot.Level });
        }
        Answer(onSuccess, result);
    }

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Answer(onSuccess, new GetLeaderboardResult());
    public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onError) => Answer(onSuccess, new LogoutResult());

    public void StartRun(StartRunRequest request, Action<StartRunResult> onSuccess, Action<BackendError> onError) =>
        _replies.Enqueue(() => onError(new BackendError(BackendErrorCode.VerifiedBoardsOff, "a re-play verifies nothing")));

    public void SubmitRun(SubmitRunRequest request, Action<SubmitRunResult> onSuccess, Action<BackendError> onError) =>
        _replies.Enqueue(() => onError(new BackendError(BackendErrorCode.VerifiedBoardsOff, "a re-play verifies nothing")));

    public void GetRun(GetRunRequest request, Action<GetRunResult> onSuccess, Action<BackendError> onError) =>
        _replies.Enqueue(() => onError(new BackendError(BackendErrorCode.RunNotFound, "a re-play keeps no runs")));

    // A re-played run moves no account anywhere.
    public void CreateTransferCode(CreateTransferCodeRequest request, Action<CreateTransferCodeResult> onSuccess, Action<BackendError> onError) =>
        _replies.Enqueue(() => onError(new BackendError(BackendErrorCode.NotAuthorized, "a re-play has no account to move")));

    public void RedeemTransferCode(RedeemTransferCodeRequest request, Action<RedeemTransferCodeResult> onSuccess, Action<BackendError> onError) =>
        _replies.Enqueue(() => onError(new BackendError(BackendErrorCode.NotAuthorized, "a re-play has no account to move")));

    public void Dispose() => _replies.Clear();
}
