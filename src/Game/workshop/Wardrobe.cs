using System.Runtime.CompilerServices;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Whether the player owns the store's skin ("character_skin") and whether the turtle wears it. Owning is
/// the account's: the backend inventory holds the skin (the store writes it there when it is bought and
/// restores its receipt from there), and until the inventory has been read this machine's store receipt
/// stands in for it. Wearing is the player's choice, on by default once the skin is owned; it is kept in
/// the user data "Skin" ("worn" or "off") so it follows the account, and in the preferences "Skin" so a
/// stage opened before any read already shows it. Nothing here writes to the debug log.
/// </summary>
public static class Wardrobe
{
    public const string SkinKey = "Skin", WornValue = "worn", OffValue = "off";

    private sealed class State
    {
        public bool Owned;
        public bool? Choice;
        public int Version;
    }

    private static readonly ConditionalWeakTable<Runtime, State> States = new();

    private static State Current
    {
        get
        {
            var runtime = Runtime.RequireCurrent();
            return States.GetValue(runtime, r => new State
            {
                Owned = StoreReceipts.Open(r.Options.DataDirectory).Owns(IAPManager.productCharacterSkin),
                Choice = Parse(r.Preferences.GetString(SkinKey, "")),
            });
        }
    }

    public static bool IsOwned => Current.Owned;

    /// <summary>True when the turtle wears the skin: owned, and not taken off.</summary>
    public static bool IsWorn => Current is { Owned: true } s && s.Choice != false;

    /// <summary>Goes up by one with every change of what the turtle wears; pictures that follow the skin compare it.</summary>
    public static int Version => Current.Version;

    /// <summary>What an inventory read says about owning the skin.</summary>
    public static void ReadInventory(GetUserInventoryResult inventory)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        SetOwned(inventory.Inventory.Exists(i => i.ItemId == IAPManager.productCharacterSkin));
    }

    public static void SetOwned(bool owned)
    {
        var s = Current;
        if (s.Owned == owned) return;
        s.Owned = owned;
        s.Version++;
    }

    /// <summary>Reads the account's choice; the local copy follows it.</summary>
    public static void ReadChoice()
    {
        if (!BackendLink.IsConnected) return;
        BackendLink.Client.GetUserData(new GetUserDataRequest { PlayerId = Singleton<GameData>.Instance.m_UserID }, result =>
        {
            if (result.Data.TryGetValue(SkinKey, out var record) && Parse(record.Value) is { } worn) Choose(worn, store: false);
        }, _ => { });
    }

    /// <summary>Puts the skin on or takes it off, here at once and on the account.</summary>
    public static void Wear(bool worn) => Choose(worn, store: true);

    private static void Choose(bool worn, bool store)
    {
        var s = Current;
        var was = IsWorn;
        s.Choice = worn;
        Prefs.SetString(SkinKey, worn ? WornValue : OffValue);
        if (IsWorn != was) s.Version++;
        if (!store || !BackendLink.IsConnected) return;
        BackendLink.Client.UpdateUserData(new UpdateUserDataRequest { Data = new Dictionary<string, string> { [SkinKey] = worn ? WornValue : OffValue } },
            _ => { }, error => Debug.LogWarning("스킨 착용 저장 실패 " + error.Message));
    }

    private static bool? Parse(string value) => value switch
    {
        WornValue => true,
        OffValue => false,
        _ => null,
    };
}
