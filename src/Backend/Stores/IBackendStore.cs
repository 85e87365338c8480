namespace ShoalRider.Backend.Stores;

/// <summary>
/// Where the backend's records live. Every call of <see cref="Write{T}"/> is one transaction:
/// it commits when the work returns and rolls back when it throws; while it runs, no other
/// writer touches the locked player's records (in this process or, for a shared database,
/// in any other). <see cref="Read{T}"/> sees one consistent snapshot. The rules of the game
/// live in the service; a store only keeps records.
/// </summary>
public interface IBackendStore : IDisposable
{
    /// <summary>The schema version the store was migrated to.</summary>
    int SchemaVersion { get; }

    T Read<T>(Func<IStoreSession, T> work);

    /// <param name="lockPlayerId">Player whose records the work changes; null for work on no existing player (a registration).</param>
    /// <param name="cancellation">
    /// The caller's deadline: once it has passed, the change is not begun, or is rolled back instead of
    /// committed, and <see cref="OperationCanceledException"/> is thrown. A caller that gave up is never
    /// applied later.
    /// </param>
    T Write<T>(string? lockPlayerId, Func<IStoreSession, T> work, CancellationToken cancellation = default);
}

/// <summary>The record operations available inside one transaction of a store.</summary>
public interface IStoreSession
{
    AccountRecord? FindAccountById(string playerId);
    AccountRecord? FindAccountByEmail(string normalizedEmail);
    AccountRecord? FindAccountByCustomId(string customId);
    bool UsernameExists(string normalizedUsername);
    /// <summary>Throws <see cref="StoreConflictException"/> when a unique field is taken.</summary>
    void InsertAccount(AccountRecord account);
    void SetCountryCode(string playerId, string countryCode);

    void InsertSession(string ticketHash, string playerId, long expiresAtMs);
    /// <summary>The player of a session that has not expired at <paramref name="nowMs"/>.</summary>
    string? FindSessionPlayer(string ticketHash, long nowMs);
    void DeleteExpiredSessions(string playerId, long nowMs);
    void DeleteSession(string ticketHash);
    /// <summary>Ends all but the <paramref name="keep"/> newest sessions of the player.</summary>
    void KeepNewestSessions(string playerId, int keep);
    /// <summary>Deletes up to <paramref name="batch"/> sessions of any player that expired by <paramref name="nowMs"/>; returns how many.</summary>
    int PurgeExpiredSessions(long nowMs, int batch);

    Dictionary<string, long> GetBalances(string playerId);
    long? GetBalance(string playerId, string code);
    void SetBalance(string playerId, string code, long balance);

    List<ItemRecord> GetItems(string playerId);
    ItemRecord? GetItem(string playerId, string instanceId);
    ItemRecord? FindStack(string playerId, string itemId);
    void InsertItem(ItemRecord item);
    void SetRemainingUses(string instanceId, int remainingUses);
    void DeleteItem(string instanceId);

    List<StatisticRecord> GetStatistics(string playerId);
    StatisticRecord? GetStatistic(string playerId, string name);
    /// <summary>Insert or replace, keeping the board's rank counts; a new <paramref name="submissionSeq"/> orders ties on the leaderboard.</summary>
    void PutStatistic(string playerId, string name, int value, long submissionSeq);
    long NextSubmissionSeq();
    /// <summary>Entries from <paramref name="startPosition"/> on; the cost does not grow with the position.</summary>
    List<LeaderboardRow> GetLeaderboard(string statisticName, int startPosition, int count);

    /// <summary>The change a player already made under <paramref name="requestId"/>, if it is still kept.</summary>
    AppliedRequest? FindAppliedRequest(string playerId, string requestId);
    void InsertAppliedRequest(string playerId, string requestId, AppliedRequest applied);
    /// <summary>Forgets request ids applied before <paramref name="beforeMs"/>: of one player, or of all when null.</summary>
    int DeleteAppliedRequests(string? playerId, long beforeMs);

    /// <summary>Marks a point inside the transaction that <see cref="RollbackToSavepoint"/> returns to.</summary>
    void Savepoint(string name);
    void RollbackToSavepoint(string name);

    /// <summary>Keeps <paramref name="codeHash"/> as the player's one transfer code, replacing any earlier one.</summary>
    void PutTransferCode(string playerId, string codeHash, long expiresAtMs);
    /// <summary>The code with this hash, expired or not.</summary>
    TransferCodeRecord? FindTransferCode(string codeHash);
    void DeleteTransferCode(string codeHash);
    /// <summary>Deletes up to <paramref name="batch"/> transfer codes that expired by <paramref name="nowMs"/>; returns how many.</summary>
    int PurgeExpiredTransferCodes(long nowMs, int batch);

    Dictionary<string, string> GetUserData(string playerId);
    int CountUserData(string playerId);
    void PutUserData(string playerId, string key, string value);

    void InsertRun(RunRecord run);
    /// <summary>The player's own run of that id (another player's is not found).</summary>
    RunRecord? FindRun(string playerId, string runId);
    /// <summary>Marks the run used; false when it was used already (by this or a concurrent submission).</summary>
    bool ClaimRun(string runId, long nowMs);
    void CompleteRun(string runId, int score, int frames, string gameVersion, string inputJson);
    /// <summary>Forgets the player's expired tickets and the completed runs of the scene below its best one.</summary>
    int DeleteStaleRuns(string playerId, string scene, long nowMs);
    RunRecord? FindBestRun(string playerId, string scene);
    /// <summary>Of <paramref name="playerIds"/>, those who have a completed run of the scene.</summary>
    HashSet<string> PlayersWithRuns(string scene, IReadOnlyList<string> playerIds);
}

/// <summary>One run of a verified board: the ticket (scene, seed, snapshot, expiry) and, once submitted, its outcome and input.</summary>
public sealed record RunRecord(
    string RunId,
    string PlayerId,
    string Scene,
    int Seed,
    string SnapshotJson,
    long ExpiresAtMs,
    long? UsedAtMs,
    int? Score,
    int? Frames,
    string? GameVersion,
    string? InputJson);

/// <summary>One account as the store keeps it.</summary>
/// <param name="UniqueUsername">The normalised user name when the title keeps user names unique, else null.</param>
public sealed record AccountRecord(
    string PlayerId,
    string? Email,
    string? Username,
    string? UniqueUsername,
    string? CustomId,
    string DisplayName,
    string? PasswordHash,
    string? CountryCode,
    long CreatedAtMs);

public sealed record ItemRecord(string InstanceId, string PlayerId, string ItemId, int? RemainingUses, string UnitCurrency, int UnitPrice, long CreatedSeq);

public sealed record StatisticRecord(string Name, int Value, long SubmissionSeq);

/// <summary>What a request id was first answered with: the result as JSON, or the refusal's code and message.</summary>
public sealed record AppliedRequest(string Operation, string Fingerprint, string? ResultJson, string? ErrorCode, string? ErrorMessage, long AppliedAtMs);

/// <summary>A transfer code as kept: only its hash, whose account it moves, and until when.</summary>
public sealed record TransferCodeRecord(string CodeHash, string PlayerId, long ExpiresAtMs);

public sealed record LeaderboardRow(string PlayerId, string DisplayName, int Value);

/// <summary>A unique field (e-mail, user name, custom id) was taken by a concurrent writer.</summary>
public sealed class StoreConflictException : Exception
{
    public StoreConflictException(string field, Exception inner) : base("unique field taken: " + field, inner) => Field = field;

    public StoreConflictException()
    {
    }

    public StoreConflictException(string message) : base(message)
    {
    }

    public string Field { get; } = "";
}
