using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using ShoalRider.Backend.Config;
using ShoalRider.Backend.Contracts;
using ShoalRider.Backend.Stores;

namespace ShoalRider.Backend.Service;

/// <summary>
/// The backend's rules over a store: the contract's operations, each a synchronous call that
/// returns its result or throws a <see cref="BackendException"/> with a typed code. Every change
/// is one store transaction taken under its player's lock, so concurrent calls of one player
/// queue instead of losing updates; every check that can refuse runs before the first write,
/// and a refusal changes nothing. Thread-safe; the in-process client and the HTTP server share it.
/// Passwords are hashed outside any transaction so a slow hash never holds a player's lock, and
/// a wrong address and a wrong password answer alike at the same cost. A player keeps a bounded
/// number of sessions; statistics are the title's own names only.
/// A change that carries a request id is applied once per player and id: the id and the first answer
/// are written in the change's own transaction, so a repeat (a retry, a duplicate, 64 at once) finds
/// them and answers the same. A change whose caller's deadline passed is rolled back, not applied late.
/// </summary>
public sealed partial class BackendService : IDisposable
{
    private const int MaxNameLength = 64;
    private const int MaxIdLength = 100;
    private readonly IBackendStore _store;
    private readonly bool _ownsStore;

    public BackendService(IBackendStore store, TitleConfiguration title, BackendServiceSettings? settings = null, bool ownsStore = true)
    {
        _store = store;
        Title = title;
        Settings = settings ?? new BackendServiceSettings();
        _ownsStore = ownsStore;
        ArgumentOutOfRangeException.ThrowIfLessThan(Settings.PasswordIterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(Settings.MaxSessionsPerPlayer, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(Settings.RequestIdRetention, BackendServiceSettings.MinimumRequestIdRetention);
        _unknownAccountHash = PasswordHasher.Unmatchable(Settings.PasswordIterations);
        var boards = title.VerifiedBoards;
        VerifiedBoards = Settings.SharedServer ? boards.OnSharedServer : boards.OnEmbedded;
        _replays = Settings.RunReplayer is { } replayer
            ? new RunReplayPool(replayer, boards.ReplayWorkers > 0 ? boards.ReplayWorkers : Math.Max(1, Environment.ProcessorCount / 2), boards.ReplayQueue)
            : null;
        PurgeRequestIds();
    }

    /// <summary>Forgets the request ids of every player older than the retention; each player's own go with its next change.</summary>
    public int PurgeRequestIds()
    {
        var before = NowMs - (long)Settings.RequestIdRetention.TotalMilliseconds;
        return _store.Write(null, s => s.DeleteAppliedRequests(null, before));
    }

    private readonly string _unknownAccountHash;

    public TitleConfiguration Title { get; }
    public BackendServiceSettings Settings { get; }
    public IBackendStore Store => _store;

    private long NowMs => Settings.Clock.GetUtcNow().ToUnixTimeMilliseconds();

    // ---- logins ----

    public LoginResult LoginWithEmail(LoginWithEmailRequest request)
    {
        Require(request);
        CheckTitle(request.TitleId);
        var email = NormalizeEmail(request.Email);
        var password = CheckPassword(request.Password);
        var country = NormalizeCountry(request.CountryCode);
        var account = _store.Read(s => s.FindAccountByEmail(email));
        // An unknown address costs one hash too and answers alike, so neither the answer nor its
        // time tells a guesser which addresses have accounts.
        var verified = PasswordHasher.Verify(password, account?.PasswordHash ?? _unknownAccountHash);
        if (account?.PasswordHash is null || !verified)
        {
            throw new BackendException(BackendErrorCode.InvalidEmailOrPassword, "the e-mail address or the password is wrong");
        }
        return OpenSession(account.PlayerId, country, newlyCreated: false);
    }

    public LoginResult RegisterPlayer(RegisterPlayerRequest request)
    {
        Require(request);
        CheckTitle(request.TitleId);
        var email = NormalizeEmail(request.Email);
        var password = CheckPassword(request.Password);
        var username = CheckText(request.Username, "username", 1, MaxNameLength);
        var displayName = CheckText(request.DisplayName ?? "", "displayName", 0, MaxNameLength);
        var country = NormalizeCountry(request.CountryCode);
        var uniqueName = Title.UniqueUsernames ? username.ToUpperInvariant() : null;
        // A taken address is refused before the hash: a registration flood of known addresses costs no hashing.
        if (_store.Read(s => s.FindAccountByEmail(email)) is not null)
        {
            throw EmailTaken();
        }
        var hash = PasswordHasher.Hash(password, Settings.PasswordIterations);
        try
        {
            return _store.Write(null, s =>
            {
                if (s.FindAccountByEmail(email) is not null)
                {
                    throw EmailTaken();
                }
                if (uniqueName is not null && s.UsernameExists(uniqueName))
                {
                    throw new BackendException(BackendErrorCode.UsernameNotAvailable, "this user name is taken");
                }
                var account = new AccountRecord(SessionTickets.NewId(), email, username, uniqueName, null, displayName, hash, country, NowMs);
                return CreateAccount(s, account);
            });
        }
        catch (StoreConflictException e)
        {
            // Another registration won the race between our check and our insert.
            throw e.Field == "unique_username"
                ? new BackendException(BackendErrorCode.UsernameNotAvailable, "this user name is taken")
                : EmailTaken();
        }
    }

    private static BackendException EmailTaken() =>
        new(BackendErrorCode.EmailAddressNotAvailable, "an account with this e-mail address exists");

    public LoginResult LoginWithCustomId(LoginWithCustomIdRequest request)
    {
        Require(request);
        CheckTitle(request.TitleId);
        if (!Settings.CustomIdLogin)
        {
            throw new BackendException(BackendErrorCode.NotAuthorized, "this server does not take custom-id logins");
        }
        var customId = CheckText(request.CustomId, "customId", 1, MaxIdLength);
        var country = NormalizeCountry(request.CountryCode);
        for (var attempt = 0; ; attempt++)
        {
            var existing = _store.Read(s => s.FindAccountByCustomId(customId));
            if (existing is not null)
            {
                return OpenSession(existing.PlayerId, country, newlyCreated: false);
            }
            if (!request.CreateAccount)
            {
                throw new BackendException(BackendErrorCode.AccountNotFound, "no account with this custom id");
            }
            try
            {
                return _store.Write(null, s =>
                {
                    var account = new AccountRecord(SessionTickets.NewId(), null, null, null, customId, "", null, country, NowMs);
                    return CreateAccount(s, account);
                });
            }
            catch (StoreConflictException) when (attempt == 0)
            {
                // A concurrent first login created it; log in to that account instead.
            }
        }
    }

    private LoginResult CreateAccount(IStoreSession s, AccountRecord account)
    {
        s.InsertAccount(account);
        foreach (var currency in Title.Currencies)
        {
            s.SetBalance(account.PlayerId, currency.Code, currency.InitialBalance);
        }
        var ticket = SessionTickets.NewTicket();
        s.InsertSession(SessionTickets.HashOf(ticket), account.PlayerId, NowMs + (long)Settings.SessionLifetime.TotalMilliseconds);
        return new LoginResult { PlayerId = account.PlayerId, SessionTicket = ticket, NewlyCreated = true };
    }

    public LogoutResult Logout(string? sessionTicket, LogoutRequest request)
    {
        Require(request);
        var hash = TicketHash(sessionTicket);
        return WriteAsPlayer(sessionTicket, (s, _) =>
        {
            s.DeleteSession(hash);
            return new LogoutResult();
        }, CancellationToken.None);
    }

    /// <summary>
    /// Deletes what has outlived its use (expired sessions) in batches, each its own short
    /// transaction so no player waits behind the purge; returns how many records went. The
    /// server calls it on a timer; anything else that expires belongs here too.
    /// </summary>
    public int PurgeExpired()
    {
        const int Batch = 1000;
        var now = NowMs;
        var purged = 0;
        int deleted;
        do
        {
            deleted = _store.Write(null, s => s.PurgeExpiredSessions(now, Batch));
            purged += deleted;
        }
        while (deleted == Batch);
        do
        {
            deleted = _store.Write(null, s => s.PurgeExpiredTransferCodes(now, Batch));
            purged += deleted;
        }
        while (deleted == Batch);
        // The periodic purge also forgets request ids past their retention for players who made no change since.
        return purged + PurgeRequestIds();
    }

    private LoginResult OpenSession(string playerId, string? country, bool newlyCreated)
    {
        var ticket = SessionTickets.NewTicket();
        var now = NowMs;
        _store.Write(playerId, s =>
        {
            s.DeleteExpiredSessions(playerId, now);
            s.InsertSession(SessionTickets.HashOf(ticket), playerId, now + (long)Settings.SessionLifetime.TotalMilliseconds);
            s.KeepNewestSessions(playerId, Settings.MaxSessionsPerPlayer);
            if (country is not null)
            {
                s.SetCountryCode(playerId, country);
            }
            return 0;
        });
        return new LoginResult { PlayerId = playerId, SessionTicket = ticket, NewlyCreated = newlyCreated, VerifiedBoards = VerifiedBoards };
    }

    // ---- moving an account to another computer ----

    /// <summary>
    /// A fresh one-time code for the caller's account, replacing its earlier one. Only accounts with an
    /// e-mail login can move: the code hands the other computer that login, not a session.
    /// </summary>
    public CreateTransferCodeResult CreateTransferCode(string? sessionTicket, CreateTransferCodeRequest request)
    {
        Require(request);
        var code = TransferCodes.NewCode();
        var expires = NowMs + (long)Settings.TransferCodeLifetime.TotalMilliseconds;
        return WriteAsPlayer(sessionTicket, (s, playerId) =>
        {
            if (s.FindAccountById(playerId)!.Email is null)
            {
                throw new BackendException(BackendErrorCode.NotAuthorized, "this account has no e-mail login to move");
            }
            s.PutTransferCode(playerId, TransferCodes.HashOf(code), expires);
            return new CreateTransferCodeResult { Code = TransferCodeFormat.Grouped(code), ExpiresAtMs = expires };
        }, CancellationToken.None);
    }

    /// <summary>
    /// Spends a code: answers the account's id and e-mail login once, and the code is gone. A wrong, a
    /// used and an expired code are refused with one code and one message, and change nothing.
    /// </summary>
    public RedeemTransferCodeResult RedeemTransferCode(RedeemTransferCodeRequest request)
    {
        Require(request);
        CheckTitle(request.TitleId);
        var code = TransferCodeFormat.Normalize(request.Code) ?? throw TransferCodeRefused();
        var hash = TransferCodes.HashOf(code);
        var now = NowMs;
        var found = _store.Read(s => s.FindTransferCode(hash));
        if (found is null || found.ExpiresAtMs <= now)
        {
            throw TransferCodeRefused();
        }
        return _store.Write(found.PlayerId, s =>
        {
            // Read again under the player's lock: of two redeems at once, only one finds it.
            var held = s.FindTransferCode(hash);
            if (held is null || held.ExpiresAtMs <= now || held.PlayerId != found.PlayerId)
            {
                throw TransferCodeRefused();
            }
            s.DeleteTransferCode(hash);
            var account = s.FindAccountById(held.PlayerId)!;
            return new RedeemTransferCodeResult { PlayerId = account.PlayerId, Email = account.Email ?? "" };
        });
    }

    private static BackendException TransferCodeRefused() =>
        new(BackendErrorCode.InvalidTransferCode, "this transfer code is not valid: it may be mistyped, used already or expired");

    // ---- session-bound reads ----

    public GetPlayerProfileResult GetPlayerProfile(string? sessionTicket, GetPlayerProfileRequest request)
    {
        Require(request);
        return ReadAsPlayer(sessionTicket, (s, playerId) =>
        {
            var account = s.FindAccountById(playerId)!;
            var profile = new PlayerProfile { PlayerId = playerId, DisplayName = request.ShowDisplayName ? account.DisplayName : null };
            if (request.ShowLocations && account.CountryCode is { } country)
            {
                profile.Locations.Add(new LocationModel { CountryCode = country });
            }
            return new GetPlayerProfileResult { PlayerProfile = profile };
        });
    }

    public GetUserDataResult GetUserData(string? sessionTicket, GetUserDataRequest request)
    {
        Require(request);
        if (request.Keys is { Count: > 1000 })
        {
            throw Invalid("too many keys asked for");
        }
        return ReadAsPlayer(sessionTicket, (s, playerId) =>
        {
            if (!string.IsNullOrEmpty(request.PlayerId) && request.PlayerId != playerId)
            {
                throw new BackendException(BackendErrorCode.NotAuthorized, "a player reads only its own user data");
            }
            var data = s.GetUserData(playerId);
            var result = new GetUserDataResult();
            foreach (var (key, value) in data)
            {
                if (request.Keys is null || request.Keys.Contains(key))
                {
                    result.Data[key] = new UserDataRecord { Value = value };
                }
            }
            return result;
        });
    }

    public GetUserInventoryResult GetUserInventory(string? sessionTicket, GetUserInventoryRequest request)
    {
        Require(request);
        return ReadAsPlayer(sessionTicket, (s, playerId) =>
        {
            var balances = s.GetBalances(playerId);
            var result = new GetUserInventoryResult();
            foreach (var currency in Title.Currencies)
            {
                result.VirtualCurrency[currency.Code] = balances.TryGetValue(currency.Code, out var b) ? (int)b : currency.InitialBalance;
            }
            foreach (var item in s.GetItems(playerId))
            {
                result.Inventory.Add(ToInstance(item));
            }
            return result;
        });
    }

    public GetPlayerStatisticsResult GetPlayerStatistics(string? sessionTicket, GetPlayerStatisticsRequest request)
    {
        Require(request);
        return ReadAsPlayer(sessionTicket, (s, playerId) => new GetPlayerStatisticsResult
        {
            Statistics = s.GetStatistics(playerId).ConvertAll(st => new StatisticValue { StatisticName = st.Name, Value = st.Value }),
        });
    }

    public GetLeaderboardResult GetLeaderboard(string? sessionTicket, GetLeaderboardRequest request)
    {
        Require(request);
        var name = CheckStatisticName(request.StatisticName);
        CheckTitleStatistic(name);
        if (request.StartPosition < 0)
        {
            throw Invalid("startPosition must not be negative");
        }
        var count = request.MaxResultsCount ?? Title.Leaderboard.DefaultPageSize;
        if (count < 1 || count > Title.Leaderboard.MaxPageSize)
        {
            throw Invalid("maxResultsCount must be between 1 and " + Title.Leaderboard.MaxPageSize.ToString(CultureInfo.InvariantCulture));
        }
        return ReadAsPlayer(sessionTicket, (s, _) =>
        {
            var rows = s.GetLeaderboard(name, request.StartPosition, count);
            var result = new GetLeaderboardResult();
            var scene = Title.VerifiedBoards.SceneOf(name);
            var withRuns = scene is null || rows.Count == 0 ? null : s.PlayersWithRuns(scene, rows.ConvertAll(r => r.PlayerId));
            for (var i = 0; i < rows.Count; i++)
            {
                result.Leaderboard.Add(new PlayerLeaderboardEntry
                {
                    Position = request.StartPosition + i,
                    PlayerId = rows[i].PlayerId,
                    DisplayName = rows[i].DisplayName,
                    StatValue = rows[i].Value,
                    HasRun = withRuns?.Contains(rows[i].PlayerId) == true,
                });
            }
            return result;
        });
    }

    // ---- session-bound changes ----

    public UpdateUserDataResult UpdateUserData(string? sessionTicket, UpdateUserDataRequest request, CancellationToken cancellation = default)
    {
        Require(request);
        var limits = Title.Limits;
        if (request.Data is null || request.Data.Count == 0)
        {
            throw Invalid("data must hold at least one key");
        }
        if (request.Data.Count > limits.MaxUserDataKeysPerRequest)
        {
            throw Invalid("at most " + limits.MaxUserDataKeysPerRequest.ToString(CultureInfo.InvariantCulture) + " keys per update");
        }
        foreach (var (key, value) in request.Data)
        {
            CheckText(key, "data key", 1, limits.MaxUserDataKeyLength);
            if (value is null)
            {
                throw Invalid("the value of '" + key + "' is missing");
            }
            if (value.Length > limits.MaxUserDataValueLength)
            {
                throw Invalid("the value of '" + key + "' is longer than " + limits.MaxUserDataValueLength.ToString(CultureInfo.InvariantCulture)
                    + " characters");
            }
            if (value.Any(char.IsControl))
            {
                // Refused on every store alike: PostgreSQL cannot hold a NUL in text at all.
                throw Invalid("the value of '" + key + "' must not hold control characters");
            }
        }
        return WriteOnce(BackendOperations.UpdateUserData, sessionTicket, request, cancellation, (s, playerId) =>
        {
            var existing = s.GetUserData(playerId);
            var added = request.Data.Keys.Count(k => !existing.ContainsKey(k));
            if (existing.Count + added > limits.MaxUserDataKeysPerPlayer)
            {
                throw Invalid("a player keeps at most " + limits.MaxUserDataKeysPerPlayer.ToString(CultureInfo.InvariantCulture) + " user-data keys");
            }
            foreach (var (key, value) in request.Data)
            {
                s.PutUserData(playerId, key, value);
            }
            return new UpdateUserDataResult();
        });
    }

    public ModifyUserVirtualCurrencyResult AddUserVirtualCurrency(string? sessionTicket, AddUserVirtualCurrencyRequest request,
        CancellationToken cancellation = default)
    {
        Require(request);
        var currency = CheckCurrency(request.VirtualCurrency);
        var amount = CheckAmount(request.Amount);
        return WriteOnce(BackendOperations.AddUserVirtualCurrency, sessionTicket, request, cancellation, (s, playerId) =>
        {
            var balance = s.GetBalance(playerId, currency.Code) ?? currency.InitialBalance;
            var next = balance + amount;
            if (next > Title.Limits.MaxBalance)
            {
                throw Invalid("the balance of " + currency.Code + " would exceed " + Title.Limits.MaxBalance.ToString(CultureInfo.InvariantCulture));
            }
            s.SetBalance(playerId, currency.Code, next);
            return new ModifyUserVirtualCurrencyResult { VirtualCurrency = currency.Code, Balance = (int)next, BalanceChange = amount };
        });
    }

    public ModifyUserVirtualCurrencyResult SubtractUserVirtualCurrency(string? sessionTicket, SubtractUserVirtualCurrencyRequest request,
        CancellationToken cancellation = default)
    {
        Require(request);
        var currency = CheckCurrency(request.VirtualCurrency);
        var amount = CheckAmount(request.Amount);
        return WriteOnce(BackendOperations.SubtractUserVirtualCurrency, sessionTicket, request, cancellation, (s, playerId) =>
        {
            var balance = s.GetBalance(playerId, currency.Code) ?? currency.InitialBalance;
            if (balance < amount)
            {
                throw new BackendException(BackendErrorCode.InsufficientFunds,
                    "the balance of " + currency.Code + " is " + balance.ToString(CultureInfo.InvariantCulture) + ", less than "
                        + amount.ToString(CultureInfo.InvariantCulture));
            }
            s.SetBalance(playerId, currency.Code, balance - amount);
            return new ModifyUserVirtualCurrencyResult { VirtualCurrency = currency.Code, Balance = (int)(balance - amount), BalanceChange = -amount };
        });
    }

    public PurchaseItemResult PurchaseItem(string? sessionTicket, PurchaseItemRequest request, CancellationToken cancellation = default)
    {
        Require(request);
        if (request.CatalogVersion != Title.CatalogVersion)
        {
            throw Invalid("unknown catalog version '" + request.CatalogVersion + "'");
        }
        var itemId = CheckText(request.ItemId, "itemId", 1, MaxIdLength);
        var item = Title.FindItem(itemId) ?? throw new BackendException(BackendErrorCode.ItemNotFound, "no item '" + itemId + "' in the catalogue");
        if (request.VirtualCurrency != item.Currency || request.Price != item.Price)
        {
            throw Invalid("item '" + itemId + "' costs " + item.Price.ToString(CultureInfo.InvariantCulture) + " " + item.Currency
                + "; the purchase named another price or currency");
        }
        return WriteOnce(BackendOperations.PurchaseItem, sessionTicket, request, cancellation, (s, playerId) =>
        {
            if (item.Price > 0)
            {
                var currency = Title.FindCurrency(item.Currency)!;
                var balance = s.GetBalance(playerId, item.Currency) ?? currency.InitialBalance;
                if (balance < item.Price)
                {
                    throw new BackendException(BackendErrorCode.InsufficientFunds, "not enough " + item.Currency + " for '" + itemId + "'");
                }
                s.SetBalance(playerId, item.Currency, balance - item.Price);
            }
            ItemRecord bought;
            var stack = item.Kind == ItemKind.Stackable ? s.FindStack(playerId, item.ItemId) : null;
            if (stack is not null)
            {
                var uses = (long)stack.RemainingUses!.Value + item.UsesPerPurchase;
                if (uses > Title.Limits.MaxRemainingUses)
                {
                    throw Invalid("a stack of '" + itemId + "' holds at most " + Title.Limits.MaxRemainingUses.ToString(CultureInfo.InvariantCulture)
                        + " uses");
                }
                s.SetRemainingUses(stack.InstanceId, (int)uses);
                bought = stack with { RemainingUses = (int)uses };
            }
            else
            {
                bought = new ItemRecord(SessionTickets.NewId(), playerId, item.ItemId,
                    item.Kind == ItemKind.Stackable ? item.UsesPerPurchase : null, item.Currency, item.Price, s.NextSubmissionSeq());
                s.InsertItem(bought);
            }
            return new PurchaseItemResult { Items = [ToInstance(bought)] };
        });
    }

    public ConsumeItemResult ConsumeItem(string? sessionTicket, ConsumeItemRequest request, CancellationToken cancellation = default)
    {
        Require(request);
        var instanceId = CheckText(request.ItemInstanceId, "itemInstanceId", 1, MaxIdLength);
        if (request.ConsumeCount < 1)
        {
            throw Invalid("consumeCount must be at least 1");
        }
        return WriteOnce(BackendOperations.ConsumeItem, sessionTicket, request, cancellation, (s, playerId) =>
        {
            // Another player's instance is reported as missing, not as forbidden: ids are not for probing.
            var item = s.GetItem(playerId, instanceId)
                ?? throw new BackendException(BackendErrorCode.ItemNotFound, "no item instance '" + instanceId + "' in the inventory");
            if (item.RemainingUses is not { } uses)
            {
                throw new BackendException(BackendErrorCode.ItemNotConsumable, "item '" + item.ItemId + "' has no uses to consume");
            }
            if (uses < request.ConsumeCount)
            {
                throw new BackendException(BackendErrorCode.NoRemainingUses,
                    "item '" + item.ItemId + "' has " + uses.ToString(CultureInfo.InvariantCulture) + " uses left, fewer than "
                        + request.ConsumeCount.ToString(CultureInfo.InvariantCulture));
            }
            var left = uses - request.ConsumeCount;
            if (left == 0)
            {
                s.DeleteItem(instanceId);
            }
            else
            {
                s.SetRemainingUses(instanceId, left);
            }
            return new ConsumeItemResult { ItemInstanceId = instanceId, RemainingUses = left };
        });
    }

    public UpdatePlayerStatisticsResult UpdatePlayerStatistics(string? sessionTicket, UpdatePlayerStatisticsRequest request,
        CancellationToken cancellation = default)
    {
        Require(request);
        if (request.Statistics is null || request.Statistics.Count == 0)
        {
            throw Invalid("statistics must hold at least one entry");
        }
        if (request.Statistics.Count > Title.Limits.MaxStatisticsPerRequest)
        {
            throw Invalid("at most " + Title.Limits.MaxStatisticsPerRequest.ToString(CultureInfo.InvariantCulture) + " statistics per update");
        }
        foreach (var entry in request.Statistics)
        {
            if (entry is null)
            {
                throw Invalid("a statistics entry is empty");
            }
            CheckTitleStatistic(CheckStatisticName(entry.StatisticName));
            if (VerifiedBoards && Title.VerifiedBoards.IsVerifiedBoard(entry.StatisticName))
            {
                throw new BackendException(BackendErrorCode.VerifiedBoard,
                    "'" + entry.StatisticName + "' takes only verified runs on this backend: play through start-run and submit-run");
            }
        }
        return WriteOnce(BackendOperations.UpdatePlayerStatistics, sessionTicket, request, cancellation, (s, playerId) =>
        {
            foreach (var entry in request.Statistics)
            {
                var current = s.GetStatistic(playerId, entry.StatisticName);
                var keep = Title.AggregationOf(entry.StatisticName) == StatisticAggregation.Max
                    ? current is not null && current.Value >= entry.Value
                    : current is not null && current.Value == entry.Value;
                // A value that does not change keeps its submission number, and with it its place among ties.
                if (!keep)
                {
                    s.PutStatistic(playerId, entry.StatisticName, entry.Value, s.NextSubmissionSeq());
                }
            }
            return new UpdatePlayerStatisticsResult();
        });
    }

    // ---- helpers ----

    private T ReadAsPlayer<T>(string? sessionTicket, Func<IStoreSession, string, T> work)
    {
        var hash = TicketHash(sessionTicket);
        var now = NowMs;
        return _store.Read(s =>
        {
            var playerId = s.FindSessionPlayer(hash, now) ?? throw Unauthenticated();
            return work(s, playerId);
        });
    }

    private T WriteAsPlayer<T>(string? sessionTicket, Func<IStoreSession, string, T> work, CancellationToken cancellation)
    {
        var hash = TicketHash(sessionTicket);
        var now = NowMs;
        var playerId = _store.Read(s => s.FindSessionPlayer(hash, now)) ?? throw Unauthenticated();
        return _store.Write(playerId, s => work(s, playerId), cancellation);
    }

    private const string AttemptSavepoint = "attempt";

    // A change with a request id: the first call runs the work and keeps its answer under the id, in the
    // same transaction, so the change and its record commit or vanish together; a repeat only reads the
    // answer back. Only a repeat with the same operation and the same body counts as one.
    private TRes WriteOnce<TReq, TRes>(string operation, string? sessionTicket, TReq request, CancellationToken cancellation,
        Func<IStoreSession, string, TRes> work)
        where TReq : class, IIdempotentRequest where TRes : class
    {
        if (request.RequestId is not { } requestId)
        {
            return WriteAsPlayer(sessionTicket, work, cancellation);
        }
        if (!RequestIds.IsWellFormed(requestId))
        {
            throw Invalid("the request id must be 1 to " + RequestIds.MaxLength.ToString(CultureInfo.InvariantCulture) + " printable ASCII characters");
        }
        var fingerprint = Convert.ToHexString(SHA256.HashData(JsonSerializer.SerializeToUtf8Bytes(request, BackendJson.Info<TReq>())));
        var retention = (long)Settings.RequestIdRetention.TotalMilliseconds;
        TRes? fresh = null;
        var answer = WriteAsPlayer(sessionTicket, (s, playerId) =>
        {
            fresh = null;
            var now = NowMs;
            s.DeleteAppliedRequests(playerId, now - retention);
            if (s.FindAppliedRequest(playerId, requestId) is { } seen)
            {
                if (seen.Operation != operation || seen.Fingerprint != fingerprint)
                {
                    throw Invalid("the request id '" + requestId + "' was used for another change");
                }
                return seen;
            }
            s.Savepoint(AttemptSavepoint);
            AppliedRequest applied;
            try
            {
                fresh = work(s, playerId);
                applied = new AppliedRequest(operation, fingerprint, JsonSerializer.Serialize(fresh, BackendJson.Info<TRes>()), null, null, now);
            }
            catch (BackendException e)
            {
                // A refusal is an answer too: undo what the work began and keep the refusal for the repeats.
                s.RollbackToSavepoint(AttemptSavepoint);
                applied = new AppliedRequest(operation, fingerprint, null, e.Code.ToString(), e.Message, now);
            }
            s.InsertAppliedRequest(playerId, requestId, applied);
            return applied;
        }, cancellation);
        if (answer.ErrorCode is { } code)
        {
            throw new BackendException(Enum.TryParse<BackendErrorCode>(code, out var parsed) ? parsed : BackendErrorCode.Unknown, answer.ErrorMessage ?? "");
        }
        return fresh ?? JsonSerializer.Deserialize(answer.ResultJson!, BackendJson.Info<TRes>())
            ?? throw new InvalidOperationException("the answer kept for request id '" + requestId + "' is empty");
    }

    private static string TicketHash(string? ticket)
    {
        if (string.IsNullOrEmpty(ticket) || ticket.Length > 128)
        {
            throw Unauthenticated();
        }
        return SessionTickets.HashOf(ticket);
    }

    private static BackendException Unauthenticated() =>
        new(BackendErrorCode.NotAuthenticated, "no valid session: log in first (sessions last 24 hours)");

    private static BackendException Invalid(string message) => new(BackendErrorCode.InvalidParams, message);

    private static void Require(object? request)
    {
        if (request is null)
        {
            throw Invalid("the request body is missing");
        }
    }

    private void CheckTitle(string? titleId)
    {
        if (string.IsNullOrEmpty(titleId))
        {
            throw Invalid("titleId is required");
        }
        if (titleId != Title.TitleId)
        {
            throw new BackendException(BackendErrorCode.InvalidTitleId, "this backend serves another title");
        }
    }

    private static string NormalizeEmail(string? email)
    {
        var text = CheckText(email, "email", 3, 254).Trim();
        var at = text.IndexOf('@', StringComparison.Ordinal);
        if (at < 1 || at != text.LastIndexOf('@') || at == text.Length - 1 || text.Any(char.IsWhiteSpace))
        {
            throw Invalid("email is not an e-mail address");
        }
        return text.ToLowerInvariant();
    }

    private static string CheckPassword(string? password)
    {
        if (password is null || password.Length < 6 || password.Length > 100)
        {
            throw Invalid("password must be 6 to 100 characters");
        }
        return password;
    }

    private static string? NormalizeCountry(string? code)
    {
        if (string.IsNullOrEmpty(code))
        {
            return null;
        }
        if (code.Length != 2 || !char.IsAsciiLetter(code[0]) || !char.IsAsciiLetter(code[1]))
        {
            throw Invalid("countryCode must be two letters (ISO 3166-1 alpha-2)");
        }
        return code.ToUpperInvariant();
    }

    private static string CheckText(string? text, string field, int minLength, int maxLength)
    {
        if (text is null)
        {
            throw Invalid(field + " is required");
        }
        if (text.Length < minLength || text.Length > maxLength)
        {
            throw Invalid(field + " must be " + minLength.ToString(CultureInfo.InvariantCulture) + " to " + maxLength.ToString(CultureInfo.InvariantCulture)
                + " characters");
        }
        if (text.Any(char.IsControl))
        {
            throw Invalid(field + " must not hold control characters");
        }
        return text;
    }

    private static string CheckStatisticName(string? name)
    {
        var text = CheckText(name, "statisticName", 1, MaxNameLength);
        if (!text.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.'))
        {
            throw Invalid("statisticName may hold only letters, digits, '_', '-' and '.'");
        }
        return text;
    }

    private void CheckTitleStatistic(string name)
    {
        if (!Title.IsStatistic(name))
        {
            throw Invalid("'" + name + "' is not a statistic of this title");
        }
    }

    private CurrencyDefinition CheckCurrency(string? code) =>
        Title.FindCurrency(code ?? "") ?? throw Invalid("unknown virtual currency '" + code + "'");

    private static int CheckAmount(int amount) =>
        amount >= 0 ? amount : throw Invalid("amount must not be negative (use the other operation)");

    private ItemInstance ToInstance(ItemRecord item) => new()
    {
        ItemId = item.ItemId,
        ItemInstanceId = item.InstanceId,
        DisplayName = Title.FindItem(item.ItemId)?.DisplayName ?? item.ItemId,
        UnitCurrency = item.UnitCurrency,
        UnitPrice = item.UnitPrice,
        RemainingUses = item.RemainingUses,
    };

    public void Dispose()
    {
        if (_ownsStore)
        {
            _store.Dispose();
        }
    }
}
