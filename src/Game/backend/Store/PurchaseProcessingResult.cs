namespace ShoalRider.Game;

/// <summary>The game's answer to a completed purchase: finished with it, or still granting (the store keeps it until confirmed).</summary>
public enum PurchaseProcessingResult
{
    Complete,
    Pending,
}
