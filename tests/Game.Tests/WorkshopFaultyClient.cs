/*
 * Wraps a real backend client so that tests can decide which calls fail and how. The interface's
 * request methods all hand their operation name, callbacks and the matching inner method to Route,
 * which counts the call, picks a fault and then queues a failure, sends the call with its reply
 * replaced, or passes it on unchanged. Queued failures wait until DispatchReplies, so a refusal
 * arrives later, like a real reply, and never inside the call. Faults are planned by operation
 * name before the calls they should hit.
 */
using System.Collections.Concurrent;
using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using Operations = ShoalRider.Backend.Contracts.BackendOperations;

namespace ShoalRider.Game.Tests;

/// <summary>
/// A backend client in front of a real one that fails chosen calls on purpose: "refused" calls never
/// reach the backend and answer ServiceUnavailable; "lost" calls are carried out and then answer Timeout,
/// as when a reply goes missing on the way back. It counts every call by operation, named as the
/// backend's operation table names it. <see cref="GoDownAt"/> makes the whole backend stop answering in
/// the middle of a flow: from one chosen call on, every call fails until <see cref="ComeBack"/>.
/// </summary>
internal sealed class WorkshopFaultyClient : IBackendClient
{
    private readonly IBackendClient _inner;
    /// <summary>
    /// Replies to refused calls, waiting for DispatchReplies. Lost calls don't come here; their
    /// reply travels through the inner client.
    /// </summary>
    private readonly ConcurrentQueue<Action> _failures = new();
    /// <summary>
    /// Faults used up one per call, in the order they were planned. FailNext with Lost and times 2
    /// makes two calls lose their reply, and the third goes through.
    /// </summary>
    private readonly Dictionary<string, Queue<WorkshopFault>> _plans = new();
    private readonly Dictionary<string, WorkshopFault> _always = new();
    private readonly Dictionary<string, int> _calls = new();
    /// <summary>
    /// Armed by GoDownAt and cleared by the call that triggers it. From then on _down carries the
    /// outage.
    /// </summary>
    private (string Operation, WorkshopFault Fault)? _downAt;
    private bool _down;

    public WorkshopFaultyClient(IBackendClient inner) => _inner = inner;

    /// <summary>The next <paramref name="times"/> calls of <paramref name="operation"/> fail this way.</summary>
    public void FailNext(string operation, WorkshopFault fault, int times = 1)
    {
        // Repeated calls add to the same queue, so a Refused followed by a Lost can be planned for
        // one operation.
        if (!_plans.TryGetValue(operation, out var plan)) _plans[operation] = plan = new Queue<WorkshopFault>();
        for (var i = 0; i < times; i++) plan.Enqueue(fault);
    }

    /// <summary>
    /// Holds until Heal and leaves queued faults untouched, since Route looks here before it takes
    /// from a plan.
    /// </summary>
    public void FailAlways(string operation, WorkshopFault fault = WorkshopFault.Refused) => _always[operation] = fault;

    /// <summary>
    /// Drops both the lasting fault and the faults still queued for this operation. An outage
    /// started by GoDownAt isn't lifted; that takes ComeBack.
    /// </summary>
    public void Heal(string operation)
    {
        _always.Remove(operation);
        _plans.Remove(operation);
    }

    /// <summary>The next call of <paramref name="operation"/> fails this way, and every call after it is refused.</summary>
    public void GoDownAt(string operation, WorkshopFault fault) => _downAt = (operation, fault);

    /// <summary>
    /// Also disarms an outage that hasn't been triggered yet. Faults from FailAlways and FailNext
    /// stay in force.
    /// </summary>
    public void ComeBack()
    {
        _downAt = null;
        _down = false;
    }

    public bool IsDown => _down;

    public int Calls(string operation) => _calls.GetValueOrDefault(operation);

    /// <summary>Calls made until the returned scope ends are left out of <see cref="Calls"/>.</summary>
    public IDisposable Uncounted() => new CountScope(this, new Dictionary<string, int>(_calls));

    private sealed class CountScope(WorkshopFaultyClient client, Dictionary<string, int> before) : IDisposable
    {
        public void Dispose()
        {
            // Clearing first removes operations that were called for the first time inside the
            // scope and so have no earlier count.
            client._calls.Clear();
            foreach (var (operation, count) in before) client._calls[operation] = count;
        }
    }

    public string TitleId => _inner.TitleId;
    public string? PlayerId => _inner.PlayerId;
    public bool IsLoggedIn => _inner.IsLoggedIn;
    public bool VerifiedBoards => _inner.VerifiedBoards;
    /// <summary>
    /// A queued refusal is both pending and arrived, as nothing more has to happen before it can be
    /// dispatched. It is therefore added to both counts.
    /// </summary>
    public int PendingCount => _inner.PendingCount + _failures.Count;
    public int ArrivedCount => _inner.ArrivedCount + _failures.Count;

    public int DispatchReplies()
    {
        var ran = _inner.DispatchReplies();
        // The count is taken before the loop, so a callback that retries and is refused again puts
        // its new failure in the queue for the next dispatch. Without that bound, a caller that
        // retries at once would keep this loop running forever.
        for (var n = _failures.Count; n > 0 && _failures.TryDequeue(out var reply); n--)
        {
            ran++;
            reply();
        }
        return ran;
    }

    private void Route<TReq, TRes>(string operation, TReq request, Action<TRes> ok, Action<BackendError> fail,
        Action<TReq, Action<TRes>, Action<BackendError>> send)
    {
        // Counted before the fault is chosen, so refused calls show up in Calls as well.
        _calls[operation] = Calls(operation) + 1;
        // The first match wins: a running outage, then the armed trigger, then the lasting fault,
        // then the plan. Dequeue runs only when the first three don't apply, so planned faults
        // aren't spent during an outage.
        WorkshopFault? fault = _down ? WorkshopFault.Refused
            : _downAt is { } at && at.Operation == operation ? at.Fault
            : _always.TryGetValue(operation, out var always) ? always
            : _plans.TryGetValue(operation, out var plan) && plan.Count > 0 ? plan.Dequeue() : null;
        // Done after the choice above, so the triggering call fails in its own way and the outage
        // starts with the next one. After GoDownAt for PurchaseItem with Lost, that purchase is
        // carried out and times out, and any later call is refused.
        if (_downAt is { } start && start.Operation == operation)
        {
            _downAt = null;
            _down = true;
        }
        switch (fault)
        {
            case WorkshopFault.Refused:
                _failures.Enqueue(() => fail(new BackendError(BackendErrorCode.ServiceUnavailable, "test: not sent") { Operation = operation }));
                break;
            case WorkshopFault.Lost:
                // The backend does the work, but both callbacks lead to the same Timeout. The
                // caller can't tell whether the call succeeded, and its result or real error is
                // dropped.
                send(request, _ => fail(new BackendError(BackendErrorCode.Timeout, "test: reply lost") { Operation = operation }),
                    _ => fail(new BackendError(BackendErrorCode.Timeout, "test: reply lost") { Operation = operation }));
                break;
            default:
                send(request, ok, fail);
                break;
        }
    }

    /// <summary>
    /// The operation constant must belong to the inner method beside it, because counts and faults
    /// are looked up by that name alone.
    /// </summary>
    public void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.LoginWithEmail, request, onSuccess, onError, _inner.LoginWithEmail);
    public void RegisterPlayer(RegisterPlayerRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.RegisterPlayer, request, onSuccess, onError, _inner.RegisterPlayer);
    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.LoginWithCustomId, request, onSuccess, onError, _inner.LoginWithCustomId);
    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.GetPlayerProfile, request, onSuccess, onError, _inner.GetPlayerProfile);
    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.GetUserData, request, onSuccess, onError, _inner.GetUserData);
    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.UpdateUserData, request, onSuccess, onError, _inner.UpdateUserData);
    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.GetUserInventory, request, onSuccess, onError, _inner.GetUserInventory);
    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess,
        Action<BackendError> onError) =>
        Route(Operations.AddUserVirtualCurrency, request, onSuccess, onError, _inner.AddUserVirtualCurrency);
    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess,
        Action<BackendError> onError) =>
        Route(Operations.SubtractUserVirtualCurrency, request, onSuccess, onError, _inner.SubtractUserVirtualCurrency);
    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.PurchaseItem, request, onSuccess, onError, _inner.PurchaseItem);
    public void ConsumeItem(ConsumeItemRequest request, Action<ConsumeItemResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.ConsumeItem, request, onSuccess, onError, _inner.ConsumeItem);
    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.UpdatePlayerStatistics, request, onSuccess, onError, _inner.UpdatePlayerStatistics);
    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.GetPlayerStatistics, request, onSuccess, onError, _inner.GetPlayerStatistics);
    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.GetLeaderboard, request, onSuccess, onError, _inner.GetLeaderboard);
    public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.Logout, request, onSuccess, onError, _inner.Logout);
    public void CreateTransferCode(CreateTransferCodeRequest request, Action<CreateTransferCodeResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.CreateTransferCode, request, onSuccess, onError, _inner.CreateTransferCode);
    public void RedeemTransferCode(RedeemTransferCodeRequest request, Action<RedeemTransferCodeResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.RedeemTransferCode, request, onSuccess, onError, _inner.RedeemTransferCode);

    public void StartRun(StartRunRequest request, Action<StartRunResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.StartRun, request, onSuccess, onError, _inner.StartRun);

    public void SubmitRun(SubmitRunRequest request, Action<SubmitRunResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.SubmitRun, request, onSuccess, onError, _inner.SubmitRun);

    public void GetRun(GetRunRequest request, Action<GetRunResult> onSuccess, Action<BackendError> onError) =>
        Route(Operations.GetRun, request, onSuccess, onError, _inner.GetRun);

    /// <summary>
    /// The wrapper owns the inner client and disposes it with itself. Failures still queued are not
    /// run.
    /// </summary>
    public void Dispose() => _inner.Dispose();
}
