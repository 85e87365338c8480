using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The sandbox store's book in the data folder: the products owned for good (non-consumables and
/// subscriptions) and the purchases completed but not yet confirmed by the game, which are handed to the
/// game again at the next initialisation. Rewritten whole through a temporary file after each change.
/// </summary>
public sealed partial class StoreReceipts
{
    public const string FileName = "store-receipts.json";

    // Described at compile time, so that a build compiled ahead of time reads and writes the book the same.
    [JsonSourceGenerationOptions(WriteIndented = true)]
    [JsonSerializable(typeof(Book))]
    private sealed partial class BookJson : JsonSerializerContext;

    private static JsonTypeInfo<Book> Json => BookJson.Default.Book;

    private Book _book = new();

    private StoreReceipts(string path) => FilePath = path;

    public sealed class PendingPurchase
    {
        public string Transaction { get; set; } = "";
        public string ProductId { get; set; } = "";
    }

    private sealed class Book
    {
        public List<string> Owned { get; set; } = [];
        public List<PendingPurchase> Pending { get; set; } = [];
    }

    public string FilePath { get; }

    /// <summary>
    /// This is the live list, so a caller that confirms purchases while walking it must walk a
    /// copy.
    /// </summary>
    public IReadOnlyList<PendingPurchase> Pending => _book.Pending;

    public static StoreReceipts Open(string folder)
    {
        var receipts = new StoreReceipts(Path.Combine(folder, FileName));
        receipts.Load();
        return receipts;
    }

    public bool Owns(string productId) => _book.Owned.Contains(productId);

    public bool IsPending(string productId) => _book.Pending.Exists(p => p.ProductId == productId);

    public void AddOwned(string productId)
    {
        if (!Owns(productId)) _book.Owned.Add(productId);
        Save();
    }

    public void AddPending(string transaction, string productId)
    {
        // One product may be pending under several transactions, so product ids are not checked
        // for duplicates here.
        _book.Pending.Add(new PendingPurchase { Transaction = transaction, ProductId = productId });
        Save();
    }

    public void RemovePending(string transaction)
    {
        // Matching by transaction leaves other pending purchases of the same product in place; an
        // unknown transaction writes nothing.
        if (_book.Pending.RemoveAll(p => p.Transaction == transaction) > 0) Save();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            _book = JsonSerializer.Deserialize(File.ReadAllText(FilePath), Json) ?? new Book();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            Debug.LogError("스토어 영수증을 읽지 못했습니다: " + FilePath + " (" + e.Message + ")");
            _book = new Book();
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_book, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A failed write is only logged: the change stays in memory, and the next successful
            // Save includes it.
            Debug.LogError("스토어 영수증을 저장하지 못했습니다: " + FilePath + " (" + e.Message + ")");
        }
    }
}
