namespace ShoalRider.Backend.Contracts;

/// <summary>
/// The wire names of the operations (<c>POST /v1/NAME</c>) with their request and
/// result types, so the server, the HTTP client and the in-process client dispatch from one
/// table and cannot drift apart. What runs an operation is the service's business; this table
/// is only what both ends agree on.
/// </summary>
public static class BackendOperations
{
    /// <summary>One row: the wire name, the request and result classes, and whether the call acts as a logged-in player (the logins do not).</summary>
    public sealed record Operation(string Name, Type RequestType, Type ResultType, bool NeedsSession);

    private static Operation Login<TReq>(string name) where TReq : class =>
        new(name, typeof(TReq), typeof(LoginResult), false);

    // A call that needs no session and logs nobody in: the code it carries is its proof.
    private static Operation Open<TReq, TRes>(string name) where TReq : class where TRes : class =>
        new(name, typeof(TReq), typeof(TRes), false);

    private static Operation Session<TReq, TRes>(string name) where TReq : class where TRes : class =>
        new(name, typeof(TReq), typeof(TRes), true);

    public static readonly IReadOnlyList<Operation> All =
    [
        Login<LoginWithEmailRequest>(LoginWithEmail),
        Login<RegisterPlayerRequest>(RegisterPlayer),
        Login<LoginWithCustomIdRequest>(LoginWithCustomId),
        Session<GetPlayerProfileRequest, GetPlayerProfileResult>(GetPlayerProfile),
        Session<GetUserDataRequest, GetUserDataResult>(GetUserData),
        Session<UpdateUserDataRequest, UpdateUserDataResult>(UpdateUserData),
        Session<GetUserInventoryRequest, GetUserInventoryResult>(GetUserInventory),
        Session<AddUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>(AddUserVirtualCurrency),
        Session<SubtractUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>(SubtractUserVirtualCurrency),
        Session<PurchaseItemRequest, PurchaseItemResult>(PurchaseItem),
        Session<ConsumeItemRequest, ConsumeItemResult>(ConsumeItem),
        Session<UpdatePlayerStatisticsRequest, UpdatePlayerStatisticsResult>(UpdatePlayerStatistics),
        Session<GetPlayerStatisticsRequest, GetPlayerStatisticsResult>(GetPlayerStatistics),
        Session<GetLeaderboardRequest, GetLeaderboardResult>(GetLeaderboard),
        Session<LogoutRequest, LogoutResult>(Logout),
        Session<CreateTransferCodeRequest, CreateTransferCodeResult>(CreateTransferCode),
        Open<RedeemTransferCodeRequest, RedeemTransferCodeResult>(RedeemTransferCode),
        Session<StartRunRequest, StartRunResult>(StartRun),
        Session<SubmitRunRequest, SubmitRunResult>(SubmitRun),
        Session<GetRunRequest, GetRunResult>(GetRun),
    ];

    public static readonly IReadOnlyDictionary<string, Operation> ByName = All.ToDictionary(o => o.Name, StringComparer.Ordinal);

    public const string LoginWithEmail = "login-with-email";
    public const string RegisterPlayer = "register-player";
    public const string LoginWithCustomId = "login-with-custom-id";
    public const string GetPlayerProfile = "get-player-profile";
    public const string GetUserData = "get-user-data";
    public const string UpdateUserData = "update-user-data";
    public const string GetUserInventory = "get-user-inventory";
    public const string AddUserVirtualCurrency = "add-user-virtual-currency";
    public const string SubtractUserVirtualCurrency = "subtract-user-virtual-currency";
    public const string PurchaseItem = "purchase-item";
    public const string ConsumeItem = "consume-item";
    public const string UpdatePlayerStatistics = "update-player-statistics";
    public const string GetPlayerStatistics = "get-player-statistics";
    public const string GetLeaderboard = "get-leaderboard";
    public const string Logout = "logout";
    public const string CreateTransferCode = "create-transfer-code";
    public const string RedeemTransferCode = "redeem-transfer-code";
    public const string StartRun = "start-run";
    public const string SubmitRun = "submit-run";
    public const string GetRun = "get-run";
}
