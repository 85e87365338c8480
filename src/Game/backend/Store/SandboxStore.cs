using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The game's in-app store for desktop play: it sells nothing for money. A purchase opens an overlay that
/// says no money is charged and lets the player confirm or cancel the test purchase; a confirmed one is
/// handed to the listener, and stays pending in the receipt book until the listener answers complete or
/// confirms it later, so a grant cut short by a quit is handed in again at the next start. Products owned
/// for good keep a receipt in the data folder; one the account's record holds can be given its receipt
/// back. Initialisation answers on the next frame; tests can make it fail with <see cref="FailInitialization"/>.
/// </summary>
public sealed class SandboxStore : IStoreController, IExtensionProvider
{
    private readonly Dictionary<string, StoreProduct> _products = new(StringComparer.Ordinal);
    private readonly IStoreListener _listener;
    private readonly StoreReceipts _receipts;
    private PurchaseOverlay? _overlay;

    private SandboxStore(StoreConfiguration configuration, IStoreListener listener, StoreReceipts receipts)
    {
        _listener = listener;
        _receipts = receipts;
        foreach (var p in configuration.Products)
        {
            p.HasReceipt = receipts.Owns(p.DefinitionId) || receipts.IsPending(p.DefinitionId);
            _products[p.DefinitionId] = p;
        }
    }

    [ThreadStatic] private static string? _failInitialization;

    /// <summary>When set, the next initialisations on this thread fail with this reason (for tests).</summary>
    public static string? FailInitialization
    {
        get => _failInitialization;
        set => _failInitialization = value;
    }

    public string ReceiptFile => _receipts.FilePath;

    /// <summary>The overlay asking the player, while one is open.</summary>
    public PurchaseOverlay? OpenOverlay => _overlay is { IsDestroyed: false } ? _overlay : null;

    /// <summary>Starts initialisation; the listener hears the outcome on the next frame, then any pending purchases.</summary>
    public static void Initialize(IStoreListener listener, StoreConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(configuration);
        var failure = FailInitialization;
        var runtime = Runtime.RequireCurrent();
        runtime.After(0f, () =>
        {
            if (failure is not null)
            {
                listener.OnInitializeFailed(failure);
                return;
            }
            var store = new SandboxStore(configuration, listener, StoreReceipts.Open(runtime.Options.DataDirectory));
            listener.OnInitialized(store, store);
            store.HandInPending();
        });
    }

    public StoreProduct? WithId(string productId) => _products.GetValueOrDefault(productId);

    public void InitiatePurchase(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (OpenOverlay is not null)
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.ExistingPurchasePending);
            return;
        }
        if (product.Type != ProductType.Consumable && _receipts.Owns(product.DefinitionId))
        {
            _listener.OnPurchaseFailed(product, PurchaseFailureReason.DuplicateTransaction);
            return;
        }
        _overlay = PurchaseOverlay.Show(product, () => Complete(product), () => _listener.OnPurchaseFailed(product, PurchaseFailureReason.UserCancelled));
    }

    public void ConfirmPendingPurchase(StoreProduct product, string transactionId)
    {
        ArgumentNullException.ThrowIfNull(product);
        _receipts.RemovePending(transactionId);
        product.HasReceipt = _receipts.Owns(product.DefinitionId) || _receipts.IsPending(product.DefinitionId);
    }

    public void RestoreOwned(StoreProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        if (product.Type == ProductType.Consumable) return;
        _receipts.AddOwned(product.DefinitionId);
        product.HasReceipt = true;
    }

    private void Complete(StoreProduct product)
    {
        _overlay = null;
        var transaction = "sandbox-" + Guid.NewGuid().ToString("N");
        if (product.Type != ProductType.Consumable) _receipts.AddOwned(product.DefinitionId);
        _receipts.AddPending(transaction, product.DefinitionId);
        product.HasReceipt = true;
        Deliver(product, transaction);
    }

    private void HandInPending()
    {
        foreach (var pending in _receipts.Pending.ToArray())
            if (WithId(pending.ProductId) is { } product) Deliver(product, pending.Transaction);
    }

    private void Deliver(StoreProduct product, string transaction)
    {
        if (_listener.ProcessPurchase(product, transaction) == PurchaseProcessingResult.Complete)
            ConfirmPendingPurchase(product, transaction);
    }
}
