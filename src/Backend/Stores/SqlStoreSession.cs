/*
 * Turns record operations on accounts, sessions, balances, items, statistics, applied requests,
 * transfer codes and user data into SQL run through Execute, Query and QuerySingle. Those three
 * get their command from Prepare and hand it back through Release, so caching and transaction
 * binding are settled in one place. With a command cache, a statement is keyed by its text and
 * outlives the session, and later calls refill its parameters by position. Writing a statistic
 * also moves the rank counts, which GetLeaderboard depends on to find where a page starts. Rows
 * are read by column number, so each column list and its reader must change together.
 */
using System.Data.Common;

namespace ShoalRider.Backend.Stores;

/// <summary>
/// The record operations in portable SQL, shared by the SQLite and the PostgreSQL store: both
/// take named <c>@parameters</c>, <c>ON CONFLICT</c> upserts and <c>RETURNING</c>. Every value
/// reaches the database as a parameter, never spliced into the text. The session runs inside
/// a transaction its store opened; it never commits itself.
/// </summary>
public sealed partial class SqlStoreSession : IStoreSession
{
    private readonly DbConnection _connection;
    private readonly DbTransaction _transaction;
    private readonly SqlDialect _dialect;
    /// <summary>
    /// Null means a command is created and disposed for each call. Otherwise the dictionary belongs
    /// to whoever passed it in: SqliteBackendStore keeps one beside each pooled connection and
    /// disposes its commands with that connection. The commands are bound to the connection that
    /// created them, so a cache must never be paired with another one.
    /// </summary>
    private readonly Dictionary<string, DbCommand>? _commandCache;

    public SqlStoreSession(DbConnection connection, DbTransaction transaction, SqlDialect dialect, Dictionary<string, DbCommand>? commandCache)
    {
        _connection = connection;
        _transaction = transaction;
        _dialect = dialect;
        _commandCache = commandCache;
    }

    /// <summary>
    /// The order is what ReadAccount relies on, since it reads by index: a column added in the
    /// middle shifts the ones after it. InsertAccount spells out its own list, which needs the same
    /// addition.
    /// </summary>
    private const string AccountColumns = "player_id, email, username, unique_username, custom_id, display_name, password_hash, country_code, created_at_ms";

    public AccountRecord? FindAccountById(string playerId) =>
        QuerySingle("SELECT " + AccountColumns + " FROM players WHERE player_id = @id", ReadAccount, ("id", playerId));

    /// <summary>
    /// The match is on the text as given; nothing is normalized here, so the caller must apply the
    /// same normalization as when the account was stored.
    /// </summary>
    public AccountRecord? FindAccountByEmail(string normalizedEmail) =>
        QuerySingle("SELECT " + AccountColumns + " FROM players WHERE email = @email", ReadAccount, ("email", normalizedEmail));

    public AccountRecord? FindAccountByCustomId(string customId) =>
        QuerySingle("SELECT " + AccountColumns + " FROM players WHERE custom_id = @cid", ReadAccount, ("cid", customId));

    /// <summary>
    /// The reader returns true for any row, and with no row QuerySingle falls back to
    /// default(bool), which is false.
    /// </summary>
    public bool UsernameExists(string normalizedUsername) =>
        QuerySingle("SELECT 1 FROM players WHERE unique_username = @u", _ => true, ("u", normalizedUsername));

    public void InsertAccount(AccountRecord account)
    {
        try
        {
            Execute(
                "INSERT INTO players (player_id, email, username, unique_username, custom_id, display_name, password_hash, country_code, created_at_ms) "
                + "VALUES (@id, @email, @username, @unique, @cid, @name, @hash, @country, @created)",
                ("id", account.PlayerId), ("email", account.Email), ("username", account.Username),
                ("unique", account.UniqueUsername),
                ("cid", account.CustomId), ("name", account.DisplayName), ("hash", account.PasswordHash),
                ("country", account.CountryCode), ("created", account.CreatedAtMs));
        }
        catch (DbException e) when (_dialect.UniqueViolationField(e) is { } field)
        {
            // Reached only when the dialect can name the field that clashed; any other database
            // error passes through untouched. On PostgreSQL a failed statement blocks the
            // transaction until a rollback, so a caller that wants to carry on after this conflict
            // must have set a Savepoint before the insert.
            throw new StoreConflictException(field, e);
        }
    }

    public void SetCountryCode(string playerId, string countryCode) =>
        Execute("UPDATE players SET country_code = @c WHERE player_id = @id", ("c", countryCode), ("id", playerId));

    public void InsertSession(string ticketHash, string playerId, long expiresAtMs) =>
        Execute("INSERT INTO sessions (ticket_hash, player_id, expires_at_ms) VALUES (@h, @id, @exp)",
            ("h", ticketHash), ("id", playerId), ("exp", expiresAtMs));

    /// <summary>
    /// A session ends at the very millisecond of its expiry: with expires_at_ms 1000 it is found at
    /// 999 but not at 1000. The deletes use &lt;= for the same instant, so a session is either
    /// findable or removable, never both.
    /// </summary>
    public string? FindSessionPlayer(string ticketHash, long nowMs) =>
        QuerySingle("SELECT player_id FROM sessions WHERE ticket_hash = @h AND expires_at_ms > @now",
            r => r.GetString(0), ("h", ticketHash), ("now", nowMs));

    public void DeleteExpiredSessions(string playerId, long nowMs) =>
        Execute("DELETE FROM sessions WHERE player_id = @id AND expires_at_ms <= @now", ("id", playerId), ("now", nowMs));

    public void DeleteSession(string ticketHash) => Execute("DELETE FROM sessions WHERE ticket_hash = @h", ("h", ticketHash));

    // Sessions all last the same, so the one that expires first is the oldest.
    public void KeepNewestSessions(string playerId, int keep) =>
        Execute("DELETE FROM sessions WHERE ticket_hash IN (SELECT ticket_hash FROM sessions WHERE player_id = @id "
            + "ORDER BY expires_at_ms DESC, ticket_hash LIMIT @all OFFSET @keep)",
            ("id", playerId), ("all", (long)int.MaxValue), ("keep", keep));

    /// <summary>
    /// The inner select caps how many rows one call removes, which keeps the transaction short. A
    /// result equal to batch means more may remain; the caller repeats until it gets less.
    /// </summary>
    public int PurgeExpiredSessions(long nowMs, int batch) =>
        Execute("DELETE FROM sessions WHERE ticket_hash IN (SELECT ticket_hash FROM sessions WHERE expires_at_ms <= @now LIMIT @batch)",
            ("now", nowMs), ("batch", batch));

    /// <summary>
    /// A currency without a row is missing from the result rather than present as zero.
    /// </summary>
    public Dictionary<string, long> GetBalances(string playerId)
    {
        var result = new Dictionary<string, long>(StringComparer.Ordinal);
        Query("SELECT code, balance FROM balances WHERE player_id = @id", r => result[r.GetString(0)] = Long(r, 1), ("id", playerId));
        return result;
    }

    /// <summary>
    /// The explicit long? makes a missing row come back as null. Inferred from the lambda, T would
    /// be long and a missing balance would look like 0.
    /// </summary>
    public long? GetBalance(string playerId, string code) =>
        QuerySingle<long?>("SELECT balance FROM balances WHERE player_id = @id AND code = @code", r => Long(r, 0), ("id", playerId), ("code", code));

    /// <summary>
    /// Writes the new total, not a change: to add 5 to a balance of 10 the caller passes 15. The
    /// read behind that sum therefore belongs in the same session as this write.
    /// </summary>
    public void SetBalance(string playerId, string code, long balance) =>
        Execute("INSERT INTO balances (player_id, code, balance) VALUES (@id, @code, @b) "
            + "ON CONFLICT (player_id, code) DO UPDATE SET balance = excluded.balance",
            ("id", playerId), ("code", code), ("b", balance));

    /// <summary>
    /// InsertItem's VALUES and ReadItem's indexes both follow this order.
    /// </summary>
    private const string ItemColumns = "instance_id, player_id, item_id, remaining_uses, unit_currency, unit_price, created_seq";

    public List<ItemRecord> GetItems(string playerId)
    {
        var result = new List<ItemRecord>();
        Query("SELECT " + ItemColumns + " FROM items WHERE player_id = @id ORDER BY created_seq", r => result.Add(ReadItem(r)), ("id", playerId));
        return result;
    }

    /// <summary>
    /// The player is part of the condition, so another player's instance id gives null just as an
    /// unknown one does.
    /// </summary>
    public ItemRecord? GetItem(string playerId, string instanceId) =>
        QuerySingle("SELECT " + ItemColumns + " FROM items WHERE instance_id = @iid AND player_id = @id", ReadItem, ("iid", instanceId), ("id", playerId));

    /// <summary>
    /// Items whose remaining_uses is NULL are not stacks and are passed over. If several stacks
    /// match, QuerySingle takes the first row, the one with the lowest created_seq.
    /// </summary>
    public ItemRecord? FindStack(string playerId, string itemId) =>
        QuerySingle("SELECT " + ItemColumns + " FROM items WHERE player_id = @id AND item_id = @item AND remaining_uses IS NOT NULL ORDER BY created_seq",
            ReadItem, ("id", playerId), ("item", itemId));

    public void InsertItem(ItemRecord item) =>
        Execute("INSERT INTO items (" + ItemColumns + ") VALUES (@iid, @id, @item, @uses, @cur, @price, @seq)",
            ("iid", item.InstanceId), ("id", item.PlayerId), ("item", item.ItemId), ("uses", item.RemainingUses),
            ("cur", item.UnitCurrency), ("price", item.UnitPrice), ("seq", item.CreatedSeq));

    /// <summary>
    /// Zero is stored like any other number; removing a used-up item takes a separate DeleteItem.
    /// </summary>
    public void SetRemainingUses(string instanceId, int remainingUses) =>
        Execute("UPDATE items SET remaining_uses = @uses WHERE instance_id = @iid", ("uses", remainingUses), ("iid", instanceId));

    public void DeleteItem(string instanceId) => Execute("DELETE FROM items WHERE instance_id = @iid", ("iid", instanceId));

    public List<StatisticRecord> GetStatistics(string playerId)
    {
        var result = new List<StatisticRecord>();
        Query("SELECT name, value, submission_seq FROM statistics WHERE player_id = @id ORDER BY name",
            r => result.Add(new StatisticRecord(r.GetString(0), (int)Long(r, 1), Long(r, 2))), ("id", playerId));
        return result;
    }

    public StatisticRecord? GetStatistic(string playerId, string name) =>
        QuerySingle("SELECT name, value, submission_seq FROM statistics WHERE player_id = @id AND name = @name",
            r => new StatisticRecord(r.GetString(0), (int)Long(r, 1), Long(r, 2)), ("id", playerId), ("name", name));

    public void PutStatistic(string playerId, string name, int value, long submissionSeq)
    {
        // Must be read before the upsert. Read afterwards it would equal the new value, MoveRank
        // would see no change and the counts would stay behind the table.
        var previous = GetStatistic(playerId, name);
        Execute("INSERT INTO statistics (player_id, name, value, submission_seq) VALUES (@id, @name, @v, @seq) "
            + "ON CONFLICT (player_id, name) DO UPDATE SET value = excluded.value, submission_seq = excluded.submission_seq",
            ("id", playerId), ("name", name), ("v", value), ("seq", submissionSeq));
        // No previous value means a new entry, counted once on each level. A change from 100 to
        // 120 gives the keys 0x7FFFFF9B and 0x7FFFFF87, which share their first three digits, so
        // only the last level changes: plus one at the new key, then minus one at the old. A write
        // to statistics that skips this call would shift leaderboard positions.
        MoveRank(name, previous?.Value, value);
    }

    public long NextSubmissionSeq() => QuerySingle(_dialect.NextSequenceSql, r => Long(r, 0));

    /// <summary>
    /// Positions start at zero. With values 90, 80, 80, 80, 70 and startPosition 2, the walk
    /// returns the value 80 with one tie before it; the query then starts at the first 80, skips
    /// one and begins the page with the second.
    /// </summary>
    public List<LeaderboardRow> GetLeaderboard(string statisticName, int startPosition, int count)
    {
        var result = new List<LeaderboardRow>(count);
        // The page's first value and how many of its ties come before the page: a walk down the
        // rank counts, the same few lookups at any depth. Then one index range from there.
        if (!TryLocateRank(statisticName, startPosition, out var firstValue, out var skipTies))
        {
            // The board is unknown or ends before startPosition, so the page is empty.
            return result;
        }
        // The limit is applied before the join, so names are looked up for the page's rows only.
        // The outer ORDER BY repeats the inner one because a join does not promise to keep its
        // input's order.
        Query("SELECT s.player_id, p.display_name, s.value FROM (SELECT player_id, value, submission_seq FROM statistics "
            + "WHERE name = @name AND value <= @first ORDER BY value DESC, submission_seq ASC LIMIT @count OFFSET @skip) s "
            + "JOIN players p ON p.player_id = s.player_id ORDER BY s.value DESC, s.submission_seq ASC",
            r => result.Add(new LeaderboardRow(r.GetString(0), r.GetString(1), (int)Long(r, 2))),
            ("name", statisticName), ("first", firstValue), ("count", count), ("skip", skipTies));
        return result;
    }

    public AppliedRequest? FindAppliedRequest(string playerId, string requestId) =>
        QuerySingle("SELECT operation, fingerprint, result_json, error_code, error_message, applied_at_ms FROM applied_requests "
            + "WHERE player_id = @id AND request_id = @rid",
            r => new AppliedRequest(r.GetString(0), r.GetString(1), NullableString(r, 2), NullableString(r, 3), NullableString(r, 4), Long(r, 5)),
            ("id", playerId), ("rid", requestId));

    public void InsertAppliedRequest(string playerId, string requestId, AppliedRequest applied) =>
        Execute("INSERT INTO applied_requests (player_id, request_id, operation, fingerprint, result_json, error_code, error_message, applied_at_ms) "
            + "VALUES (@id, @rid, @op, @fp, @res, @code, @msg, @at)",
            ("id", playerId), ("rid", requestId), ("op", applied.Operation), ("fp", applied.Fingerprint), ("res", applied.ResultJson),
            ("code", applied.ErrorCode), ("msg", applied.ErrorMessage), ("at", applied.AppliedAtMs));

    /// <summary>
    /// A null player clears old requests of all players. The comparison is strict, so a request
    /// applied exactly at beforeMs is kept.
    /// </summary>
    public int DeleteAppliedRequests(string? playerId, long beforeMs) => playerId is null
        ? Execute("DELETE FROM applied_requests WHERE applied_at_ms < @before", ("before", beforeMs))
        : Execute("DELETE FROM applied_requests WHERE player_id = @id AND applied_at_ms < @before", ("id", playerId), ("before", beforeMs));

    public void Savepoint(string name) => _transaction.Save(name);

    /// <summary>
    /// Undoes everything since the savepoint, a statistic together with its rank counts, while
    /// earlier work in the transaction stands.
    /// </summary>
    public void RollbackToSavepoint(string name) => _transaction.Rollback(name);

    /// <summary>
    /// A player holds one code at a time: the conflict on player_id overwrites the previous hash,
    /// which can then no longer be found.
    /// </summary>
    public void PutTransferCode(string playerId, string codeHash, long expiresAtMs) =>
        Execute("INSERT INTO transfer_codes (player_id, code_hash, expires_at_ms) VALUES (@id, @h, @exp) "
            + "ON CONFLICT (player_id) DO UPDATE SET code_hash = excluded.code_hash, expires_at_ms = excluded.expires_at_ms",
            ("id", playerId), ("h", codeHash), ("exp", expiresAtMs));

    /// <summary>
    /// Expiry is not part of the condition; it is returned in the record for the caller to compare.
    /// </summary>
    public TransferCodeRecord? FindTransferCode(string codeHash) =>
        QuerySingle("SELECT code_hash, player_id, expires_at_ms FROM transfer_codes WHERE code_hash = @h",
            r => new TransferCodeRecord(r.GetString(0), r.GetString(1), Long(r, 2)), ("h", codeHash));

    public void DeleteTransferCode(string codeHash) => Execute("DELETE FROM transfer_codes WHERE code_hash = @h", ("h", codeHash));

    public int PurgeExpiredTransferCodes(long nowMs, int batch) =>
        Execute("DELETE FROM transfer_codes WHERE code_hash IN (SELECT code_hash FROM transfer_codes WHERE expires_at_ms <= @now LIMIT @batch)",
            ("now", nowMs), ("batch", batch));

    public Dictionary<string, string> GetUserData(string playerId)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        Query("SELECT data_key, data_value FROM user_data WHERE player_id = @id", r => result[r.GetString(0)] = r.GetString(1), ("id", playerId));
        return result;
    }

    public int CountUserData(string playerId) =>
        (int)QuerySingle("SELECT COUNT(*) FROM user_data WHERE player_id = @id", r => Long(r, 0), ("id", playerId));

    /// <summary>
    /// Overwriting an existing key leaves CountUserData unchanged; only a new key raises it.
    /// </summary>
    public void PutUserData(string playerId, string key, string value) =>
        Execute("INSERT INTO user_data (player_id, data_key, data_value) VALUES (@id, @k, @v) "
            + "ON CONFLICT (player_id, data_key) DO UPDATE SET data_value = excluded.data_value",
            ("id", playerId), ("k", key), ("v", value));

    /// <summary>
    /// Columns 0, 5 and 8 are read without a null check and must hold a value in every row.
    /// </summary>
    private static AccountRecord ReadAccount(DbDataReader r) => new(
        r.GetString(0), NullableString(r, 1), NullableString(r, 2), NullableString(r, 3), NullableString(r, 4), r.GetString(5),
        NullableString(r, 6), NullableString(r, 7), Long(r, 8));

    private static ItemRecord ReadItem(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.IsDBNull(3) ? null : (int)Long(r, 3), r.GetString(4), (int)Long(r, 5), Long(r, 6));

    private static string? NullableString(DbDataReader r, int i) => r.IsDBNull(i) ? null : r.GetString(i);

    // SQLite hands every integer back as Int64, PostgreSQL as the column's own width.
    private static long Long(DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    private DbCommand Prepare(string sql, (string Name, object? Value)[] parameters)
    {
        DbCommand command;
        if (_commandCache is not null && _commandCache.TryGetValue(sql, out var cached))
        {
            command = cached;
            // The cached command still points at the transaction of the session that used it last,
            // which has ended by now.
            command.Transaction = _transaction;
            for (var i = 0; i < parameters.Length; i++)
            {
                // Values are matched by position, not by name, so calls sharing one SQL text must
                // pass the same parameters in the same order. Swapping two at one call site would
                // bind them to the wrong names.
                command.Parameters[i].Value = parameters[i].Value ?? DBNull.Value;
            }
            return command;
        }
        command = _connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = _transaction;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull.Value; a plain null counts as a parameter
            // without a value.
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        if (_commandCache is not null)
        {
            // Comes after the parameters are added, and before the command is cached, so one that
            // fails to prepare is not kept.
            command.Prepare();
            _commandCache[sql] = command;
        }
        return command;
    }

    /// <summary>
    /// A cached command must stay undisposed, as the next call with the same text gets the same
    /// object.
    /// </summary>
    private void Release(DbCommand command)
    {
        if (_commandCache is null)
        {
            command.Dispose();
        }
    }

    /// <summary>
    /// Returns the number of affected rows, which ClaimRun uses to tell whether its conditional
    /// update won.
    /// </summary>
    private int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            return command.ExecuteNonQuery();
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>
    /// The callback sees the live reader and must copy out what it needs. It must not run the same
    /// SQL text again, because with a cache it would get the very command whose reader is still
    /// open.
    /// </summary>
    private void Query(string sql, Action<DbDataReader> row, params (string Name, object? Value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            // Scoped to the try block, so the reader is closed before Release runs and a cached
            // command is free for its next use.
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                row(reader);
            }
        }
        finally
        {
            Release(command);
        }
    }

    /// <summary>
    /// Reads the first row at most and ignores the rest. Without a row the result is default(T):
    /// null for records and nullable types, but 0 or false for plain values, so T decides whether
    /// the caller can tell a missing row apart.
    /// </summary>
    private T? QuerySingle<T>(string sql, Func<DbDataReader, T> read, params (string Name, object? Value)[] parameters)
    {
        var command = Prepare(sql, parameters);
        try
        {
            using var reader = command.ExecuteReader();
            return reader.Read() ? read(reader) : default;
        }
        finally
        {
            Release(command);
        }
    }
}
