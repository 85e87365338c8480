namespace ShoalRider.Game;

/// <summary>How the store treats a product: used up on purchase, owned for good, or subscribed to.</summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
