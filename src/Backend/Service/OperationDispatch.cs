using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Service;

/// <summary>
/// Runs a contract operation on a service by its wire name: one handler for each entry of
/// <see cref="BackendOperations"/>, checked against that table (names, request and result
/// types) when the class is first used, so a contract entry without its handler fails at
/// start-up rather than on the first call. The server and the in-process client both call here.
/// </summary>
public static class OperationDispatch
{
    private sealed record Handler(string Name, Type RequestType, Type ResultType, Func<BackendService, string?, object, CancellationToken, object> Invoke);

    private static Handler Login<TReq>(string name, Func<BackendService, TReq, LoginResult> call) where TReq : class =>
        new(name, typeof(TReq), typeof(LoginResult), (svc, _, req, _) => call(svc, (TReq)req));

    private static Handler Session<TReq, TRes>(string name, Func<BackendService, string?, TReq, TRes> call) where TReq : class where TRes : class =>
        new(name, typeof(TReq), typeof(TRes), (svc, ticket, req, _) => call(svc, ticket, (TReq)req));

    // A change: the caller's deadline reaches the store, which rolls back once it has passed.
    private static Handler Change<TReq, TRes>(string name, Func<BackendService, string?, TReq, CancellationToken, TRes> call)
        where TReq : class, IIdempotentRequest where TRes : class =>
        new(name, typeof(TReq), typeof(TRes), (svc, ticket, req, cancellation) => call(svc, ticket, (TReq)req, cancellation));

    // A call whose work is long (a re-play): the caller's deadline stops it, though it carries no request id.
    private static Handler Cancellable<TReq, TRes>(string name, Func<BackendService, string?, TReq, CancellationToken, TRes> call)
        where TReq : class where TRes : class =>
        new(name, typeof(TReq), typeof(TRes), (svc, ticket, req, cancellation) => call(svc, ticket, (TReq)req, cancellation));

    private static readonly IReadOnlyDictionary<string, Handler> Handlers = Checked(
    [
        Login<LoginWithEmailRequest>(BackendOperations.LoginWithEmail, (s, r) => s.LoginWithEmail(r)),
        Login<RegisterPlayerRequest>(BackendOperations.RegisterPlayer, (s, r) => s.RegisterPlayer(r)),
        Login<LoginWithCustomIdRequest>(BackendOperations.LoginWithCustomId, (s, r) => s.LoginWithCustomId(r)),
        Session<GetPlayerProfileRequest, GetPlayerProfileResult>(BackendOperations.GetPlayerProfile, (s, t, r) => s.GetPlayerProfile(t, r)),
        Session<GetUserDataRequest, GetUserDataResult>(BackendOperations.GetUserData, (s, t, r) => s.GetUserData(t, r)),
        Change<UpdateUserDataRequest, UpdateUserDataResult>(BackendOperations.UpdateUserData, (s, t, r, c) => s.UpdateUserData(t, r, c)),
        Session<GetUserInventoryRequest, GetUserInventoryResult>(BackendOperations.GetUserInventory, (s, t, r) => s.GetUserInventory(t, r)),
        Change<AddUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>(BackendOperations.AddUserVirtualCurrency,
            (s, t, r, c) => s.AddUserVirtualCurrency(t, r, c)),
        Change<SubtractUserVirtualCurrencyRequest, ModifyUserVirtualCurrencyResult>(BackendOperations.SubtractUserVirtualCurrency,
            (s, t, r, c) => s.SubtractUserVirtualCurrency(t, r, c)),
        Change<PurchaseItemRequest, PurchaseItemResult>(BackendOperations.PurchaseItem, (s, t, r, c) => s.PurchaseItem(t, r, c)),
        Change<ConsumeItemRequest, ConsumeItemResult>(BackendOperations.ConsumeItem, (s, t, r, c) => s.ConsumeItem(t, r, c)),
        Change<UpdatePlayerStatisticsRequest, UpdatePlayerStatisticsResult>(BackendOperations.UpdatePlayerStatistics,
            (s, t, r, c) => s.UpdatePlayerStatistics(t, r, c)),
        Session<GetPlayerStatisticsRequest, GetPlayerStatisticsResult>(BackendOperations.GetPlayerStatistics, (s, t, r) => s.GetPlayerStatistics(t, r)),
        Session<GetLeaderboardRequest, GetLeaderboardResult>(BackendOperations.GetLeaderboard, (s, t, r) => s.GetLeaderboard(t, r)),
        Session<LogoutRequest, LogoutResult>(BackendOperations.Logout, (s, t, r) => s.Logout(t, r)),
        Session<CreateTransferCodeRequest, CreateTransferCodeResult>(BackendOperations.CreateTransferCode, (s, t, r) => s.CreateTransferCode(t, r)),
        new(BackendOperations.RedeemTransferCode, typeof(RedeemTransferCodeRequest), typeof(RedeemTransferCodeResult),
            (svc, _, req, _) => svc.RedeemTransferCode((RedeemTransferCodeRequest)req)),
        Session<StartRunRequest, StartRunResult>(BackendOperations.StartRun, (s, t, r) => s.StartRun(t, r)),
        Cancellable<SubmitRunRequest, SubmitRunResult>(BackendOperations.SubmitRun, (s, t, r, c) => s.SubmitRun(t, r, c)),
        Session<GetRunRequest, GetRunResult>(BackendOperations.GetRun, (s, t, r) => s.GetRun(t, r)),
    ]);

    /// <summary>Runs <paramref name="operation"/>; returns its result or throws the service's <see cref="BackendException"/>.</summary>
    /// <param name="cancellation">The caller's deadline; a change still unapplied when it passes is not applied
    /// (<see cref="OperationCanceledException"/>).</param>
    /// <exception cref="KeyNotFoundException">No operation has this name.</exception>
    public static object Invoke(this BackendService service, string operation, string? sessionTicket, object request,
        CancellationToken cancellation = default) =>
        Handlers[operation].Invoke(service, sessionTicket, request, cancellation);

    private static Dictionary<string, Handler> Checked(IReadOnlyList<Handler> handlers)
    {
        var byName = handlers.ToDictionary(h => h.Name, StringComparer.Ordinal);
        foreach (var op in BackendOperations.All)
        {
            if (!byName.TryGetValue(op.Name, out var h) || h.RequestType != op.RequestType || h.ResultType != op.ResultType)
            {
                throw new InvalidOperationException("the service has no handler matching the contract of '" + op.Name + "'");
            }
        }
        if (byName.Count != BackendOperations.All.Count)
        {
            throw new InvalidOperationException("the service handles an operation the contract does not name");
        }
        return byName;
    }
}
