using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Every wallet change of the workshop and shop that is not finished yet, one file per player in the data
/// folder, rewritten whole (through a temporary file) after every step. An entry is written before its
/// first request goes out, so a quit, a crash or a closed pop-up in the middle of a purchase leaves a record
/// of what was paid and what is still owed, and the next session finishes it. It also remembers the store
/// transactions already granted, so a store that hands the same purchase in again grants nothing twice.
/// Every entry has a request key, and each of its requests goes out under an id made from it, so a retry
/// (in this session or the next) is the same request and the backend applies it once. Files written
/// before entries had keys still load: their entries get a key then.
/// </summary>
public sealed partial class OwedLedger
{
    // Described at compile time, so that a build compiled ahead of time reads and writes the file the same.
    [JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
    [JsonSerializable(typeof(Contents))]
    private sealed partial class LedgerJson : JsonSerializerContext;

    private static JsonTypeInfo<Contents> Json => LedgerJson.Default.Contents;

    private readonly string _path;
    private Contents _contents = new();

    private OwedLedger(string path) => _path = path;

    /// <summary>What the flow of an entry was started by; it decides the log lines of its steps.</summary>
    public enum Flow
    {
        /// <summary>Pieces bought with pearls.</summary>
        BuyPieces,
        /// <summary>Pieces sold for gold.</summary>
        SellPieces,
        /// <summary>Pearls exchanged for gold.</summary>
        Exchange,
        /// <summary>Pieces turned into an item.</summary>
        Craft,
        /// <summary>A pearl pack bought in the store.</summary>
        StorePearls,
        /// <summary>The stage progress "ST" raised to <see cref="Entry.Target"/> after a clear.</summary>
        StageRaise,
    }

    /// <summary>
    /// One change: first the player pays <see cref="PayAmount"/> of <see cref="PayCode"/> (a currency or a
    /// piece kind; nothing when empty), then receives <see cref="GrantUnits"/> grants of
    /// <see cref="GrantAmount"/> of <see cref="GrantCode"/>. The "before" values are only in files of
    /// builds that told a lost request by the balances: what the backend held just before it went out.
    /// </summary>
    public sealed class Entry
    {
        public long Id { get; set; }
        /// <summary>The entry's requests go out under ids made from this (see <see cref="RequestId"/>).</summary>
        public string RequestKey { get; set; } = "";
        /// <summary>The current step's request may have reached the backend: the step re-sends it unchanged.</summary>
        public bool Sent { get; set; }
        /// <summary>Pieces paid: the stack the payment consumes, fixed when it is first sent.</summary>
        public string PayInstance { get; set; } = "";
        /// <summary>Stage raises: the progress "ST" is raised to; the grant is the difference to what the backend holds.</summary>
        public int Target { get; set; }
        public Flow Kind { get; set; }
        public string PayCode { get; set; } = "";
        public int PayAmount { get; set; }
        public int? PayBefore { get; set; }
        public bool Paid { get; set; }
        public string GrantCode { get; set; } = "";
        public int GrantAmount { get; set; } = 1;
        public int GrantUnits { get; set; }
        public int GrantTotal { get; set; }
        public int? GrantBefore { get; set; }
        /// <summary>Crafting: the attack value the new item is written with (at level 1).</summary>
        public int FirstAttack { get; set; }
        /// <summary>Store purchases: the transaction to confirm to the store once the pearls are granted.</summary>
        public string Transaction { get; set; } = "";
        public string ProductId { get; set; } = "";

        [JsonIgnore] public bool IsPaid => Paid || PayCode.Length == 0;

        /// <summary>The id of one request of this entry: the payment ("pay"), a grant ("grant3"), the first statistics ("stats").</summary>
        public string RequestId(string step) => RequestKey + "." + step;
    }

    private sealed class Contents
    {
        public long NextId { get; set; } = 1;
        public List<Entry> Entries { get; set; } = [];
        public List<string> GrantedTransactions { get; set; } = [];
    }

    public string FilePath => _path;

    public IReadOnlyList<Entry> Entries => _contents.Entries;

    /// <summary>The ledger of one player in <paramref name="folder"/>; an unreadable file is set aside and logged, never silently dropped.</summary>
    public static OwedLedger Open(string folder, string playerId)
    {
        var safe = string.Concat(playerId.Select(c => char.IsAsciiLetterOrDigit(c) ? c : '_'));
        var ledger = new OwedLedger(Path.Combine(folder, "owed-" + safe + ".json"));
        // The first entry of a session is often saved in the middle of play (a stage's clear), and the
        // serializer's first look at an entry costs tens of milliseconds: it takes that look now, on another core.
        ThreadPool.UnsafeQueueUserWorkItem(static _ => JsonSerializer.Serialize(new Contents { Entries = { new Entry() } }, Json), null);
        ledger.Load();
        return ledger;
    }

    /// <summary>Writes a new entry to the file before anything is sent for it.</summary>
    public Entry Add(Entry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        entry.Id = _contents.NextId++;
        entry.RequestKey = RequestIds.NewId();
        entry.GrantTotal = entry.GrantUnits;
        _contents.Entries.Add(entry);
        Save();
        return entry;
    }

    public void Remove(Entry entry)
    {
        _contents.Entries.Remove(entry);
        if (entry.Transaction.Length > 0 && entry.GrantUnits == 0) _contents.GrantedTransactions.Add(entry.Transaction);
        Save();
    }

    /// <summary>True when the store transaction is granted already or waiting in an entry.</summary>
    public bool KnowsTransaction(string transaction) =>
        _contents.GrantedTransactions.Contains(transaction) || _contents.Entries.Exists(e => e.Transaction == transaction);

    public void Save()
    {
        var tmp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            File.WriteAllText(tmp, JsonSerializer.Serialize(_contents, Json));
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("지급 대기 기록을 저장하지 못했습니다: " + _path + " (" + e.Message + ")");
        }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            _contents = JsonSerializer.Deserialize(File.ReadAllText(_path), Json) ?? new Contents();
            foreach (var e in _contents.Entries)
                if (e.RequestKey.Length == 0) e.RequestKey = RequestIds.NewId();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            var aside = _path + ".bad";
            try { File.Move(_path, aside, overwrite: true); }
            catch (IOException) { }
            Debug.LogError("지급 대기 기록을 읽지 못했습니다: " + _path + " (" + e.Message + "), " + aside + "로 보관");
            _contents = new Contents();
        }
    }
}
