using System.Collections;
using System.Runtime.CompilerServices;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Carries out the workshop's and shop's wallet changes one at a time, in the order they were asked for,
/// so no two of them ever look at or change the same balance together. Ledger entries (payments and what
/// they buy) survive restarts and are finished in the next session; other jobs (the level-up) run in the
/// same line. Before each change it reads what the backend holds; every change goes out under a request id
/// kept in the entry, and when an answer is lost the same request is sent again, so the backend applies it
/// once and a retry never grants or takes anything twice, whatever else changes the balances meanwhile.
/// After <see cref="FailuresBeforeStall"/> failures in a row it stops, says so through
/// <see cref="Stalled"/>, and goes on when <see cref="Resume"/> is called or the game starts again.
/// It calls nobody back but the <see cref="Watch"/> of an entry: what the end of an entry means to the
/// one who asked for it (a label, a store purchase to finish) stays with them.
/// </summary>
public sealed class Settlement : Singleton<Settlement>
{
    public const int FailuresBeforeStall = 8;

    /// <summary>Gap between two piece purchases, in real time, as the purchase routine always had.</summary>
    public const float PieceGap = 0.2f;

    private const float FirstBackoff = 0.25f, LongestBackoff = 4f;

    private readonly LinkedList<Job> _jobs = new();
    private readonly Dictionary<long, Watch> _watches = new();
    private readonly HashSet<long> _resumed = new();
    private OwedLedger? _ledger;
    private string _ledgerPlayer = "";
    private bool _running;

    /// <summary>What the one who asked for an entry wants to hear about it; nothing of this is saved.</summary>
    public sealed class Watch
    {
        /// <summary>The payment went through; the balance (or count) after it.</summary>
        public Action<int>? Paid;
        /// <summary>The payment was refused or did not go through; nothing is owed.</summary>
        public Action<BackendError>? Refused;
        /// <summary>Grant number k arrived.</summary>
        public Action<int>? Granted;
        /// <summary>Everything owed has arrived.</summary>
        public Action? Settled;
    }

    private sealed record Job(OwedLedger.Entry? Entry, Func<IEnumerator>? Work);

    /// <summary>The backend stopped answering; what is owed stays in the ledger. Cleared by <see cref="Resume"/>.</summary>
    public bool IsStalled { get; private set; }

    public bool IsIdle => _jobs.Count == 0;

    /// <summary>Raised once when work stops for an outage, so a panel can say that deliveries will follow.</summary>
    public event Action? Stalled;

    /// <summary>The logged-in player's ledger (opened on first use); null before a login.</summary>
    public OwedLedger? Ledger => EnsureLedger() ? _ledger : null;

    /// <summary>How many grants of <paramref name="code"/> are still owed to the player.</summary>
    public int OwedOf(string code)
    {
        var owed = 0;
        foreach (var job in _jobs)
            if (job.Entry is { } e && e.GrantCode == code) owed += e.GrantUnits;
        return owed;
    }

    /// <summary>Writes the entry to the ledger and puts it in line; null when nobody is logged in yet.</summary>
    public OwedLedger.Entry? Enqueue(OwedLedger.Entry entry, Watch? watch = null)
    {
        if (!EnsureLedger()) return null;
        _ledger!.Add(entry);
        if (watch is not null) _watches[entry.Id] = watch;
        _jobs.AddLast(new Job(entry, null));
        return entry;
    }

    /// <summary>
    /// Lets whoever asked for an entry in an earlier session hear how it ends (the store, handing in again a
    /// purchase whose grant is still owed); an entry that is watched already keeps its watch.
    /// </summary>
    public void Attach(OwedLedger.Entry entry, Watch watch)
    {
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(watch);
        _watches.TryAdd(entry.Id, watch);
    }

    /// <summary>Puts a job that is not kept across sessions in the same line as the entries.</summary>
    public void Run(Func<IEnumerator> work) => _jobs.AddLast(new Job(null, work));

    public void Resume()
    {
        IsStalled = false;
        EnsureLedger();
    }

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        EnsureLedger();
        if (!_running && !IsStalled && _jobs.Count > 0) StartCoroutine(RunNext());
    }

    private IEnumerator RunNext()
    {
        _running = true;
        var job = _jobs.First!.Value;
        yield return job.Entry is { } entry ? Settle(entry) : job.Work!();
        _running = false;
        // A stalled entry stays at the head of the line and goes first when work resumes; it is still in the
        // ledger even when the line was told to resume in the frames its routine took to end.
        if (job.Entry is null || !_ledger!.Entries.Contains(job.Entry)) _jobs.Remove(job);
    }

    // The ledger belongs to the logged-in player; entries of an earlier session join the line first.
    private bool EnsureLedger()
    {
        if (!BackendLink.IsConnected || BackendLink.Client.PlayerId is not { Length: > 0 } player) return false;
        if (_ledger is not null && _ledgerPlayer == player) return true;
        _jobs.Clear();
        _ledger = OwedLedger.Open(Application.DataPath, player);
        _ledgerPlayer = player;
        foreach (var e in _ledger.Entries)
        {
            _resumed.Add(e.Id);
            _jobs.AddLast(new Job(e, null));
        }
        if (_ledger.Entries.Count > 0) Debug.Log("지난 접속에서 받지 못한 지급 " + _ledger.Entries.Count + "건 처리 시작");
        return true;
    }

    private IEnumerator Settle(OwedLedger.Entry e)
    {
        var progress = new Progress();

        // Payment first: nothing is granted for a payment the backend has not taken.
        foreach (var wait in Repeat(progress, () => !e.IsPaid, inventory => PayStep(e, inventory, progress))) yield return wait;
        if (progress.Last == StepEnd.Over) yield break;

        if (e.Kind == OwedLedger.Flow.BuyPieces && e.GrantUnits == e.GrantTotal) Debug.Log("구매할개수: " + e.GrantTotal);
        foreach (var wait in Repeat(progress, () => e.GrantUnits > 0, inventory => GrantStep(e, inventory, progress))) yield return wait;
        if (progress.Last == StepEnd.Over) yield break;

        // One last look, so the counts and balances on screen are the backend's own.
        var last = ReadInventory();
        yield return last;
        Finish(e, null);
    }

    /// <summary>How a step of an entry ended, and how many failed in a row before it.</summary>
    private sealed class Progress
    {
        public int Failures;
        public StepEnd Last;
    }

    private enum StepEnd
    {
        /// <summary>Something was learned or changed; the next step looks at the backend again.</summary>
        GoOn,
        /// <summary>A request did not go through; the step is tried again after a back-off.</summary>
        Failed,
        /// <summary>The entry is finished (refused or not paid) or the line has stalled.</summary>
        Over,
    }

    // Every step starts from what the backend holds now. A failed read or a failed step is one more failure
    // in a row: after too many the line stalls, otherwise the step is tried again after a back-off. The
    // steps' waits are passed straight through (not run as routines of their own), so each takes exactly
    // the frames its requests take.
    private IEnumerable<object?> Repeat(Progress progress, Func<bool> owed, Func<GetUserInventoryResult, IEnumerable<object?>> step)
    {
        progress.Failures = 0;
        while (owed())
        {
            var read = ReadInventory();
            yield return read;
            progress.Last = read.Succeeded ? StepEnd.GoOn : StepEnd.Failed;
            if (read.Succeeded)
                foreach (var wait in step(read.Result!)) yield return wait;
            if (progress.Last == StepEnd.Over) yield break;
            if (progress.Last == StepEnd.GoOn) continue;
            if (Stall(++progress.Failures))
            {
                progress.Last = StepEnd.Over;
                yield break;
            }
            yield return Backoff(progress.Failures);
        }
    }

    private IEnumerable<object?> PayStep(OwedLedger.Entry e, GetUserInventoryResult inventory, Progress progress)
    {
        var now = ValueOf(inventory, e.PayCode);
        if (e.PayBefore is { } before)
        {
            // A ledger of a build without request ids: only the balances can tell whether its payment went through.
            e.PayBefore = null;
            if (now <= before - e.PayAmount)
            {
                MarkPaid(e, now);
            }
            else if (_resumed.Contains(e.Id))
            {
                // Asked for in an earlier session and never taken: the player did not pay, so nothing is owed.
                Finish(e, new BackendError(BackendErrorCode.ServiceUnavailable, "the payment did not go through"));
                progress.Last = StepEnd.Over;
            }
            else
            {
                _ledger!.Save();
            }
            yield break;
        }
        if (!e.Sent)
        {
            if (now < e.PayAmount)
            {
                LogPayRefused(e, InstanceOf(inventory, e.PayCode));
                Finish(e, new BackendError(BackendErrorCode.InsufficientFunds, "not enough " + e.PayCode));
                progress.Last = StepEnd.Over;
                yield break;
            }
            e.PayInstance = InstanceOf(inventory, e.PayCode);
            if (IsPiece(e.PayCode)) Debug.Log(e.PayInstance);
            // From here on the payment is re-sent as it is until it has an answer: it may have been taken already.
            e.Sent = true;
            _ledger!.Save();
        }
        var pay = Debit(e);
        yield return pay;
        if (pay.Succeeded)
        {
            e.Sent = false;
            LogPaid(e, pay.Result);
            MarkPaid(e, pay.Result);
            yield break;
        }
        LogPayRefused(e, e.PayInstance);
        if (BackendOutcome.IsRefusal(pay.Error!))
        {
            Finish(e, pay.Error);
            progress.Last = StepEnd.Over;
            yield break;
        }
        progress.Last = StepEnd.Failed;
    }

    private IEnumerable<object?> GrantStep(OwedLedger.Entry e, GetUserInventoryResult inventory, Progress progress)
    {
        var now = ValueOf(inventory, e.GrantCode);
        if (e.GrantBefore is { } before)
        {
            // A ledger of a build without request ids: only the balances can tell whether its grant arrived.
            e.GrantBefore = null;
            if (now >= before + e.GrantAmount) Count(e, afterFailure: true);
            _ledger!.Save();
            yield break;
        }
        var resent = e.Sent;
        if (!e.Sent)
        {
            if (e.Kind == OwedLedger.Flow.Craft && now > 0)
            {
                Count(e, afterFailure: false);
                yield break;
            }
            if (e.Kind == OwedLedger.Flow.StageRaise)
            {
                // One grant of the difference: the progress is never lowered, not even for a moment.
                if (now >= e.Target)
                {
                    Debug.Log("스테이지저장 생략: " + e.Target + " (현재 " + now + ")");
                    e.GrantUnits = 0;
                    _ledger!.Save();
                    yield break;
                }
                e.GrantAmount = e.Target - now;
            }
            e.Sent = true;
            _ledger!.Save();
        }
        if (e.Kind == OwedLedger.Flow.Craft)
        {
            // The statistics go first, so the item never exists without its attack value and level.
            var stats = WriteFirstStats(e);
            yield return stats;
            if (!stats.Succeeded)
            {
                Debug.Log("값 저장실패");
                progress.Last = StepEnd.Failed;
                yield break;
            }
        }
        var grant = Grant(e);
        yield return grant;
        if (!grant.Succeeded)
        {
            LogGrantFailed(e, grant.Error!);
            progress.Last = StepEnd.Failed;
            yield break;
        }
        e.Sent = false;
        LogGranted(e, grant.Result);
        Count(e, afterFailure: resent);
        progress.Failures = 0;
        if (e.Kind == OwedLedger.Flow.BuyPieces && e.GrantUnits > 0) yield return new WaitForSecondsRealtime(PieceGap);
    }

    private void MarkPaid(OwedLedger.Entry e, int after)
    {
        e.Paid = true;
        e.PayBefore = null;
        _ledger!.Save();
        _watches.GetValueOrDefault(e.Id)?.Paid?.Invoke(after);
    }

    private void Count(OwedLedger.Entry e, bool afterFailure)
    {
        e.GrantUnits--;
        _ledger!.Save();
        var k = e.GrantTotal - e.GrantUnits;
        if (e.Kind == OwedLedger.Flow.BuyPieces)
            Debug.Log(afterFailure ? e.GrantCode + "실패->구매성공, " : e.GrantCode + "구매성공, " + k + "/" + e.GrantTotal);
        _watches.GetValueOrDefault(e.Id)?.Granted?.Invoke(k);
    }

    private void Finish(OwedLedger.Entry e, BackendError? refusal)
    {
        _ledger!.Remove(e);
        _watches.Remove(e.Id, out var watch);
        _resumed.Remove(e.Id);
        if (refusal is null) watch?.Settled?.Invoke();
        else watch?.Refused?.Invoke(refusal);
    }

    private bool Stall(int failures)
    {
        if (failures < FailuresBeforeStall) return false;
        IsStalled = true;
        Debug.LogWarning("서버 응답 없음: 지급을 잠시 멈춥니다 (기록은 남아 있고 다음에 이어서 지급합니다)");
        Stalled?.Invoke();
        return true;
    }

    private static WaitForSecondsRealtime Backoff(int failures) =>
        new(MathF.Min(LongestBackoff, FirstBackoff * MathF.Pow(2, failures - 1)));

    private static BackendCall<GetUserInventoryResult> ReadInventory()
    {
        var call = new BackendCall<GetUserInventoryResult>();
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), result =>
        {
            WalletCache.Apply(result);
            call.Ok(result);
        }, call.Fail);
        return call;
    }

    private static BackendCall<int> Debit(OwedLedger.Entry e)
    {
        var call = new BackendCall<int>();
        var id = e.RequestId("pay");
        if (IsPiece(e.PayCode))
        {
            BackendLink.Client.ConsumeItem(new ConsumeItemRequest { ItemInstanceId = e.PayInstance, ConsumeCount = e.PayAmount, RequestId = id },
                r => call.Ok(r.RemainingUses), call.Fail);
        }
        else
        {
            BackendLink.Client.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest
            {
                VirtualCurrency = e.PayCode,
                Amount = e.PayAmount,
                RequestId = id,
            },
                r => call.Ok(r.Balance), call.Fail);
        }

        return call;
    }

    private static BackendCall<int> Grant(OwedLedger.Entry e)
    {
        var call = new BackendCall<int>();
        var id = e.RequestId("grant" + (e.GrantTotal - e.GrantUnits + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (IsCurrency(e.GrantCode))
        {
            BackendLink.Client.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest
            {
                VirtualCurrency = e.GrantCode,
                Amount = e.GrantAmount,
                RequestId = id,
            },
                r => call.Ok(r.Balance), call.Fail);
        }
        else
        {
            BackendLink.Client.PurchaseItem(new PurchaseItemRequest
            {
                CatalogVersion = "Item",
                ItemId = e.GrantCode,
                Price = 0,
                VirtualCurrency = "GO",
                RequestId = id,
            },
                _ => call.Ok(0), call.Fail);
        }

        return call;
    }

    private static BackendCall<UpdatePlayerStatisticsResult> WriteFirstStats(OwedLedger.Entry e)
    {
        var call = new BackendCall<UpdatePlayerStatisticsResult>();
        BackendLink.Client.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            RequestId = e.RequestId("stats"),
            Statistics =
            [
                new StatisticValue { StatisticName = e.GrantCode + "_Attack", Value = e.FirstAttack },
                new StatisticValue { StatisticName = e.GrantCode + "_Level", Value = 1 },
            ],
        }, call.Ok, call.Fail);
        return call;
    }

    private static void LogPaid(OwedLedger.Entry e, int after)
    {
        if (IsPiece(e.PayCode)) Debug.Log(e.PayCode + "(+" + e.PayAmount + "개) 사용성공!");
        else if (e.PayCode == "PE") Debug.Log(e.PayAmount + "진주 사용! 현재 진주 :" + after);
    }

    private static void LogPayRefused(OwedLedger.Entry e, string instance)
    {
        if (IsPiece(e.PayCode)) Debug.Log("아이템사용실패!" + instance);
        else if (e.PayCode == "PE") Debug.Log("진주사용 실패");
    }

    private static void LogGranted(OwedLedger.Entry e, int balance)
    {
        switch (e.Kind)
        {
            case OwedLedger.Flow.Craft: Debug.Log("아이템구매성공!"); break;
            case OwedLedger.Flow.StorePearls: Debug.Log("현재 진주: " + balance); break;
            case OwedLedger.Flow.StageRaise: Debug.Log("현재최고스테이지저장" + balance); break;
        }
    }

    private static void LogGrantFailed(OwedLedger.Entry e, BackendError error)
    {
        switch (e.Kind)
        {
            case OwedLedger.Flow.BuyPieces: Debug.Log(e.GrantCode + " 아이템구매실패" + error.Message); break;
            case OwedLedger.Flow.Craft: Debug.Log("아이템구매실패ㅠㅠ"); break;
            case OwedLedger.Flow.StorePearls: Debug.Log("진주 획득 실패"); break;
            case OwedLedger.Flow.StageRaise: Debug.Log("스테이지에러"); break;
            default: Debug.Log("골드 획득 실패"); break;
        }
    }

    private static bool IsCurrency(string code) => code is "GO" or "PE" or "ST";

    private static bool IsPiece(string code) => code.StartsWith("Peice_", StringComparison.Ordinal);

    /// <summary>A balance, a stack's remaining uses, or how many instances of a durable item the player holds.</summary>
    public static int ValueOf(GetUserInventoryResult inventory, string code)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        if (IsCurrency(code)) return inventory.VirtualCurrency.TryGetValue(code, out var v) ? v : 0;
        var held = 0;
        foreach (var item in inventory.Inventory)
            if (item.ItemId == code) held += item.RemainingUses ?? 1;
        return held;
    }

    private static string InstanceOf(GetUserInventoryResult inventory, string code)
    {
        var found = "";
        foreach (var item in inventory.Inventory)
            if (item.ItemId == code) found = item.ItemInstanceId;
        return found;
    }
}
