/*
 * Binds each wire name to the service method that answers it. A dispatcher can look a name up in
 * ByName, build an object of the row's RequestType and pass it to Invoke with the service and the
 * session ticket; the result comes back as a plain object. The two helpers build the rows and hide
 * each method's own types behind that one untyped signature. An exception from the service method
 * passes through Invoke unchanged.
 */
using ShoalRider.Backend.Client;

namespace ShoalRider.Backend.Service;

/// <summary>
/// The wire names of the fourteen operations (<c>POST /v1/NAME</c>) with their request and
/// result types, so the server, the HTTP client and the in-process client dispatch from one
/// table and cannot drift apart.
/// </summary>
public static class BackendOperations
{
    /// <summary>
    /// Invoke casts its last argument to RequestType, so an object of another class fails with an
    /// InvalidCastException. NeedsSession only informs the dispatcher: Invoke does not check it.
    /// </summary>
    public sealed record Operation(string Name, Type RequestType, Type ResultType, bool NeedsSession, Func<BackendService, string?, object, object> Invoke);

    /// <summary>
    /// The ticket is dropped here, so a login call runs the same whether or not the caller already
    /// holds a session.
    /// </summary>
    private static Operation Login<TReq>(string name, Func<BackendService, TReq, LoginResult> call) where TReq : class =>
        new(name, typeof(TReq), typeof(LoginResult), false, (svc, _, req) => call(svc, (TReq)req));

    /// <summary>
    /// The ticket is handed on as it came, null included; judging it is left to the service method.
    /// </summary>
    private static Operation Session<TReq, TRes>(string name, Func<BackendService, string?, TReq, TRes> call) where TReq : class where TRes : class =>
        new(name, typeof(TReq), typeof(TRes), true, (svc, ticket, req) => call(svc, ticket, (TReq)req));

    public static readonly IReadOnlyList<Operation> All =
    [
        Login<LoginWithEmailRequest>(LoginWithEmail, (s, r) => s.LoginWithEmail(r)),
        Login<RegisterPlayerRequest>(RegisterPlayer, (s, r) => s.RegisterPlayer(r)),
        Login<LoginWithCustomIdRequest>(LoginWithCustomId, (s, r) => s.LoginWithCustomId(r)),
        Session<GetPlayerProfileRequest, GetPlayerProfileResult>(GetPlayerProfile, (s, t, r) => s.GetPlayerProfile(t, r)),
        Session<GetUserDataRequest, GetUserDataResult>(GetUserData, (s, t, r) => s.GetUserData(t, r)),
        Session<UpdateUserDataRequest, UpdateUserDataResult>(UpdateUserData, (s, t, r) => s.UpdateUserData(t, r)),
        Session<GetUserInventoryRequest, GetUserInventoryResult>(GetUserInventory, (s, t, r) => s.GetUserInventory(t, r)),
        Session<AddUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>(AddUserVirtualCurrency, (s, t, r) => s.AddUserVirtualCurrency(t, r)),
        Session<SubtractUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>(SubtractUserVirtualCurrency, (s, t, r) => s.SubtractUserVirtualCurrency(t, r)),
        Session<PurchaseItemRequest, PurchaseItemResult>(PurchaseItem, (s, t, r) => s.PurchaseItem(t, r)),
        Session<ConsumeItemRequest, ConsumeItemResult>(ConsumeItem, (s, t, r) => s.ConsumeItem(t, r)),
        Session<UpdatePlayerStatisticsRequest, UpdatePlayerStatisticsResult>(UpdatePlayerStatistics, (s, t, r) => s.UpdatePlayerStatistics(t, r)),
        Session<GetPlayerStatisticsRequest, GetPlayerStatisticsResult>(GetPlayerStatistics, (s, t, r) => s.GetPlayerStatistics(t, r)),
        Session<GetLeaderboardRequest, GetLeaderboardResult>(GetLeaderboard, (s, t, r) => s.GetLeaderboard(t, r)),
    ];

    /// <summary>
    /// Must stay below All: static fields are initialised in textual order, and a null All would
    /// make the type initialiser throw. So would two rows with the same name. The match is ordinal,
    /// so "Get-User-Data" does not find "get-user-data".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Operation> ByName = All.ToDictionary(o => o.Name, StringComparer.Ordinal);

    /// <summary>
    /// The names are compile-time constants, which is why the table above can use them before they
    /// are declared.
    /// </summary>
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
}
