namespace ShoalRider.Game;

/// <summary>The catalogue handed to the store at initialisation: product ids with their types and per-store ids.</summary>
public sealed class StoreConfiguration
{
    public const string SandboxStoreName = "GooglePlay";

    private readonly List<StoreProduct> _products = new();

    public IReadOnlyList<StoreProduct> Products => _products;

    /// <summary>Adds a product; only the id for <see cref="SandboxStoreName"/> is used by this store.</summary>
    public StoreConfiguration AddProduct(string id, ProductType type, IReadOnlyDictionary<string, string> storeIds)
    {
        ArgumentNullException.ThrowIfNull(storeIds);
        var storeId = storeIds.TryGetValue(SandboxStoreName, out var sid) ? sid : id;
        _products.Add(new StoreProduct(id, storeId, type));
        return this;
    }
}
