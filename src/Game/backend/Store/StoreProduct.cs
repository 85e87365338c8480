namespace ShoalRider.Game;

/// <summary>A product the store sells: the game's id, the store's id, its type, and whether a receipt for it is held.</summary>
public sealed class StoreProduct
{
    internal StoreProduct(string definitionId, string storeSpecificId, ProductType type)
    {
        DefinitionId = definitionId;
        StoreSpecificId = storeSpecificId;
        Type = type;
    }

    public string DefinitionId { get; }
    public string StoreSpecificId { get; }
    public ProductType Type { get; }
    public bool AvailableToPurchase { get; internal set; } = true;
    public bool HasReceipt { get; internal set; }
}
