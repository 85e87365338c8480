using System.Collections.Concurrent;
using ShoalRider.Backend.Contracts;

namespace ShoalRider.Backend.Client;

/// <summary>
/// The callback machinery every transport shares: a request runs on the thread pool, its reply
/// (after the configured latency) waits in a queue, and <see cref="DispatchReplies"/> runs the
/// callbacks on the caller's thread. The session ticket and player id change only there, on
/// the main thread, just before the login's own callback, so the game never sees a half-login.
/// In lockstep (<see cref="BackendClientSettings.Lockstep"/>) requests also run one after another in the order sent.
/// Transports implement <see cref="ExecuteAsync"/> and report refusals as <see cref="BackendException"/>.
/// </summary>
public abstract class QueuedBackendClient : IBackendClient
{
    private readonly ConcurrentQueue<Action> _replies = new();
    private readonly ConcurrentDictionary<long, Action?> _ordered = new();
    private readonly SemaphoreSlim _arrived = new(0);
    private long _sent;
    private Task? _lastInOrder;
    private long _delivered;
    private readonly CancellationTokenSource _closing = new();
    private readonly Random _random;
    private readonly Lock _randomGate = new();
    private int _pending;
    private string? _ticket;
    private volatile bool _disposed;

    protected QueuedBackendClient(BackendClientSettings settings)
    {
        settings.Validate();
        Settings = settings;
        _random = new Random(settings.FailureSeed);
    }

    protected BackendClientSettings Settings { get; }

    // Read when first asked for: the title's configuration may still be being read on the service's opening thread.
    public string TitleId => _titleId ??= Settings.TitleId ?? Settings.Title.TitleId;

    private string? _titleId;
    public string? PlayerId { get; private set; }
    public bool IsLoggedIn => _ticket is not null;
    public bool VerifiedBoards { get; private set; }
    public int PendingCount => Volatile.Read(ref _pending);
    public int ArrivedCount => _replies.Count + _ordered.Count;

    /// <summary>Runs one request on a worker thread; returns its result or throws <see cref="BackendException"/>.</summary>
    protected abstract Task<object> ExecuteAsync(string operation, object request, string? sessionTicket, CancellationToken cancellation);

    public int DispatchReplies()
    {
        // A closed client's requests were called off and never reply: in lockstep, waiting for them
        // would stall every frame that still dispatches.
        if (_disposed)
        {
            return 0;
        }
        if (Settings.Lockstep)
        {
            return DispatchInSendOrder();
        }
        // Only the replies already here: a callback that sends a request must not keep this frame busy.
        var ran = 0;
        for (var n = _replies.Count; n > 0 && _replies.TryDequeue(out var reply); n--)
        {
            Interlocked.Decrement(ref _pending);
            ran++;
            reply();
        }
        return ran;
    }

    public void LoginWithEmail(LoginWithEmailRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        if (request is not null) request.TitleId ??= TitleId;
        Send(BackendOperations.LoginWithEmail, request, onSuccess, onError, isLogin: true);
    }

    public void RegisterPlayer(RegisterPlayerRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        if (request is not null) request.TitleId ??= TitleId;
        Send(BackendOperations.RegisterPlayer, request, onSuccess, onError, isLogin: true);
    }

    public void LoginWithCustomId(LoginWithCustomIdRequest request, Action<LoginResult> onSuccess, Action<BackendError> onError)
    {
        if (request is not null) request.TitleId ??= TitleId;
        Send(BackendOperations.LoginWithCustomId, request, onSuccess, onError, isLogin: true);
    }

    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetPlayerProfile, request, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetUserData, request, onSuccess, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.UpdateUserData, request, onSuccess, onError);

    public void GetUserInventory(GetUserInventoryRequest request, Action<GetUserInventoryResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetUserInventory, request, onSuccess, onError);

    public void AddUserVirtualCurrency(AddUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess,
        Action<BackendError> onError) =>
        Send(BackendOperations.AddUserVirtualCurrency, request, onSuccess, onError);

    public void SubtractUserVirtualCurrency(SubtractUserVirtualCurrencyRequest request, Action<ModifyUserVirtualCurrencyResult> onSuccess,
        Action<BackendError> onError) =>
        Send(BackendOperations.SubtractUserVirtualCurrency, request, onSuccess, onError);

    public void PurchaseItem(PurchaseItemRequest request, Action<PurchaseItemResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.PurchaseItem, request, onSuccess, onError);

    public void ConsumeItem(ConsumeItemRequest request, Action<ConsumeItemResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.ConsumeItem, request, onSuccess, onError);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.UpdatePlayerStatistics, request, onSuccess, onError);

    public void GetPlayerStatistics(GetPlayerStatisticsRequest request, Action<GetPlayerStatisticsResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetPlayerStatistics, request, onSuccess, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetLeaderboard, request, onSuccess, onError);

    public void Logout(LogoutRequest request, Action<LogoutResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.Logout, request, onSuccess, onError);

    public void CreateTransferCode(CreateTransferCodeRequest request, Action<CreateTransferCodeResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.CreateTransferCode, request, onSuccess, onError);

    public void RedeemTransferCode(RedeemTransferCodeRequest request, Action<RedeemTransferCodeResult> onSuccess, Action<BackendError> onError)
    {
        if (request is not null)
        {
            request.TitleId ??= TitleId;
        }
        Send(BackendOperations.RedeemTransferCode, request, onSuccess, onError);
    }

    public void StartRun(StartRunRequest request, Action<StartRunResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.StartRun, request, onSuccess, onError);

    public void SubmitRun(SubmitRunRequest request, Action<SubmitRunResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.SubmitRun, request, onSuccess, onError);

    public void GetRun(GetRunRequest request, Action<GetRunResult> onSuccess, Action<BackendError> onError) =>
        Send(BackendOperations.GetRun, request, onSuccess, onError);

    private int DispatchInSendOrder()
    {
        // Only requests sent before this call: those sent by the callbacks below wait for the next frame.
        var upTo = Interlocked.Read(ref _sent);
        var ran = 0;
        while (_delivered < upTo)
        {
            var next = _delivered + 1;
            Action? reply;
            while (!_ordered.TryRemove(next, out reply))
            {
                if (!_arrived.Wait(Settings.LockstepWait))
                {
                    break;
                }
            }
            _delivered = next;
            Interlocked.Decrement(ref _pending);
            if (reply is null)
            {
                continue;
            }
            ran++;
            reply();
        }
        return ran;
    }

    private void Deliver(long sequence, Action? reply)
    {
        if (Settings.Lockstep)
        {
            _ordered[sequence] = reply;
            _arrived.Release();
        }
        else if (reply is not null)
        {
            _replies.Enqueue(reply);
        }
    }

    private void Send<TResult>(string operation, object? request, Action<TResult> onSuccess, Action<BackendError> onError, bool isLogin = false)
        where TResult : class
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ArgumentNullException.ThrowIfNull(onSuccess);
        ArgumentNullException.ThrowIfNull(onError);
        Interlocked.Increment(ref _pending);
        bool fail;
        TimeSpan delay;
        lock (_randomGate)
        {
            fail = Settings.FailureRate > 0 && _random.NextDouble() < Settings.FailureRate;
            delay = Settings.Latency + Settings.LatencyJitter * _random.NextDouble();
        }
        var sequence = Interlocked.Increment(ref _sent);
        var ticket = Volatile.Read(ref _ticket);
        var closing = _closing.Token;
        // In lockstep a request also runs only after the one sent before it has: a read sent ahead of a write answers
        // without it, whichever worker is quicker, so a seeded run sees the same replies every time.
        var ran = Settings.Lockstep ? new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously) : null;
        var before = ran is null ? null : Interlocked.Exchange(ref _lastInOrder, ran.Task);
        _ = Task.Run(async () =>
        {
            Action reply;
            try
            {
                if (before is not null)
                {
                    await before.ConfigureAwait(false);
                }
                if (request is null)
                {
                    throw new BackendException(BackendErrorCode.InvalidParams, "the request is missing");
                }
                if (fail)
                {
                    throw new BackendException(BackendErrorCode.ServiceUnavailable, "simulated failure (the client's failure rate)");
                }
                var result = (TResult)await ExecuteAsync(operation, request, ticket, closing).ConfigureAwait(false);
                reply = () =>
                {
                    if (isLogin && result is LoginResult login)
                    {
                        Volatile.Write(ref _ticket, login.SessionTicket);
                        PlayerId = login.PlayerId;
                        VerifiedBoards = login.VerifiedBoards;
                    }
                    // Only the session this logout ended: a login that landed meanwhile keeps its own.
                    else if (result is LogoutResult && Interlocked.CompareExchange(ref _ticket, null, ticket) == ticket)
                    {
                        PlayerId = null;
                    }
                    onSuccess(result);
                };
            }
            catch (BackendException e)
            {
                var error = new BackendError(e.Code, e.Message) { Operation = operation, HttpStatus = e.HttpStatus, RetryAfter = e.RetryAfter };
                reply = () => onError(error);
            }
            catch (OperationCanceledException) when (closing.IsCancellationRequested)
            {
                return;
            }
#pragma warning disable CA1031 // A reply must come back whatever went wrong, or the game would wait for it forever.
            catch (Exception e)
#pragma warning restore CA1031
            {
                var error = new BackendError(BackendErrorCode.InternalError, e.GetType().Name + ": " + e.Message) { Operation = operation };
                reply = () => onError(error);
            }
            finally
            {
                ran?.TrySetResult();
            }
            if (delay > TimeSpan.Zero)
            {
                try
                {
                    await Task.Delay(delay, closing).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    return;
                }
            }
            if (!_disposed)
            {
                Deliver(sequence, reply);
            }
        });
    }

    protected virtual void Dispose(bool disposing)
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (disposing)
        {
            _closing.Cancel();
            _closing.Dispose();
        }
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }
}
