namespace ShoalRider.Game;

/// <summary>What the store tells the game: how initialisation went, and each completed or failed purchase.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(string error);

    /// <summary>A purchase the player completed (or one still pending from an earlier session).</summary>
    PurchaseProcessingResult ProcessPurchase(StoreProduct product, string transactionId);

    void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason);
}

/// <summary>The store once it is ready: products by id, purchases, and confirmation of pending ones.</summary>
public interface IStoreController
{
    StoreProduct? WithId(string productId);

    void InitiatePurchase(StoreProduct product);

    void ConfirmPendingPurchase(StoreProduct product, string transactionId);
}

/// <summary>Store-specific extras handed over with the controller.</summary>
public interface IExtensionProvider
{
    /// <summary>Where this store keeps its receipts.</summary>
    string ReceiptFile { get; }

    /// <summary>The account owns this product for good (its record says so): the store holds a receipt for it again.</summary>
    void RestoreOwned(StoreProduct product);
}
