using ShoalRider.Backend.Contracts;

namespace ShoalRider.Game;

/// <summary>
/// Copies what an inventory read shows into the player record: both balances and every piece count. A
/// piece kind missing from the inventory is held 0 times, since a stack used up leaves the inventory.
/// </summary>
public static class WalletCache
{
    private static readonly GameData.Item[] Pieces =
    {
        GameData.Item.Peice_Needle, GameData.Item.Peice_Shell, GameData.Item.Peice_Ice, GameData.Item.Peice_Sword, GameData.Item.Peice_Mace,
    };

    public static void Apply(GetUserInventoryResult inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var data = Singleton<GameData>.Instance;
        data.m_Gold = Settlement.ValueOf(inventory, "GO");
        data.m_Pearl = Settlement.ValueOf(inventory, "PE");
        foreach (var piece in Pieces) SetPieceCount(data, piece, Settlement.ValueOf(inventory, piece.ToString()));
    }

    /// <summary>Sets the local count of a piece kind (or of the item it crafts); other values are ignored.</summary>
    public static void SetPieceCount(GameData data, GameData.Item item, int count)
    {
        ArgumentNullException.ThrowIfNull(data);
        switch (item)
        {
            case GameData.Item.Needle or GameData.Item.Peice_Needle: data.m_Peice_Needle = count; break;
            case GameData.Item.Shell or GameData.Item.Peice_Shell: data.m_Peice_Shell = count; break;
            case GameData.Item.Ice or GameData.Item.Peice_Ice: data.m_Peice_Ice = count; break;
            case GameData.Item.Sword or GameData.Item.Peice_Sword: data.m_Peice_Sword = count; break;
            case GameData.Item.Mace or GameData.Item.Peice_Mace: data.m_Peice_Mace = count; break;
        }
    }

    /// <summary>The piece counts of an inventory read, as every panel's piece refresh copies them: kinds not held keep their count.</summary>
    public static void ApplyPieceCounts(GetUserInventoryResult inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        var data = Singleton<GameData>.Instance;
        foreach (var instance in inventory.Inventory)
        {
            if (Enum.TryParse<GameData.Item>(instance.ItemId, out var kind) && Array.IndexOf(Pieces, kind) >= 0)
                SetPieceCount(data, kind, instance.RemainingUses ?? 0);
        }
    }
}
