namespace ShoalRider.Game;

/// <summary>
/// The item catalogue: the items the turtle fires, their pieces, their backend codes and every per-item
/// table and formula. Pure functions of the record's fields and constant tables.
/// </summary>
public sealed partial class GameData
{
    /// <summary>The items and piece kinds; a value's name is its backend catalogue code, spelling included.</summary>
    public enum Item
    {
        Needle = 0,
        Peice_Needle = 1,
        Pebbles = 2,
        Shell = 3,
        Peice_Shell = 4,
        Ice = 5,
        Peice_Ice = 6,
        Sword = 7,
        Peice_Sword = 8,
        Mace = 9,
        Peice_Mace = 10,
    }

    // Indexed by item value 0..9 (so Peice_Mace falls outside and yields 0).
    private static readonly int[] ItemUpPrice = { 500, 0, 200, 1000, 0, 1500, 0, 2000, 0, 2500 };
    private static readonly int[] ItemLvPrice = { 2, 0, 1, 3, 0, 4, 0, 5, 0, 6 };
    private static readonly int[] NeedPeice = { 20, 0, 0, 25, 0, 30, 0, 40, 0, 50 };
    private static readonly int[] FirstAttack = { 20, 0, 0, 25, 0, 30, 0, 40, 0, 55 };

    // Indexed by item value − 1 for values 1..10 (so Needle yields 0).
    private static readonly int[] PeiceSellPrice = { 30, 0, 0, 40, 0, 50, 0, 60, 0, 70 };
    private static readonly int[] PeiceBuyPrice = { 5, 0, 0, 7, 0, 10, 0, 15, 0, 20 };

    private static readonly string[] NameNodes =
    {
        "item_needle", "item_needle2", "item_pebble", "item_shell", "item_shell2", "item_ice", "item_ice2",
        "item_sword", "item_sword2", "item_mace", "item_mace2",
    };

    private static readonly Dictionary<Item, (string Korean, string English)> DetailTexts = new()
    {
        [Item.Needle] = ("복어킹의 가시조각으로 만든 가시.\n맞으면 꽤 따가울 것 같다.",
            "A spike made from the King Blowfish's spines.\nIt looks like it would sting quite a bit."),
        [Item.Pebbles] = ("해안가에서 줏어온 돌맹이.\n힘을 주면 부서질 듯하다.",
            "Pebbles picked up on the shore.\nThey look as if they would crumble in a tight grip."),
        [Item.Shell] = ("리본조개가 던지는 조개껍질.\n생각보다 매우 단단하다.",
            "A shell the Ribbon Clams throw.\nIt is much harder than it looks."),
        [Item.Ice] = ("빙복치의 몸에서 생긴 얼음조각.\n빙복치의 마법으로 녹지않는다고한다.",
            "A shard of ice from the Ice Sunfish's body.\nThey say its magic keeps it from ever melting."),
        [Item.Sword] = ("해마 장군의 칼 조각을 모아 만든 단검.\n신비한 빛이 나는 것 같다.",
            "A dagger forged from pieces of the Seahorse General's sword.\nIt seems to give off a mysterious glow."),
        [Item.Mace] = ("문어지기가 던진 석상에서 나온 철퇴 조각.\n맞으면 뼈도 못추릴 것 같다.",
            "A mace head from a statue the Octopus General hurled.\nOne hit, and there would not be a bone left to pick up."),
    };

    // Infinity drops: the score above which each piece kind starts paying, and its top band's count.
    private static readonly Dictionary<Item, (int Start, int Top)> InfiDropBands = new()
    {
        [Item.Peice_Needle] = (100, 4),
        [Item.Peice_Shell] = (200, 4),
        [Item.Peice_Ice] = (300, 4),
        [Item.Peice_Sword] = (400, 4),
        [Item.Peice_Mace] = (500, 3),
    };

    private static int FromItemTable(int[] table, Item item)
    {
        var i = (int)item;
        return i >= 0 && i < table.Length ? table[i] : 0;
    }

    private static int FromPieceTable(int[] table, Item item)
    {
        var i = (int)item - 1;
        return i >= 0 && i < table.Length ? table[i] : 0;
    }

    public int GetItemUpPrice(Item item) => FromItemTable(ItemUpPrice, item);
    public int GetItemLvPrice(Item item) => FromItemTable(ItemLvPrice, item);
    public int GetNeedPeice(Item item) => FromItemTable(NeedPeice, item);
    public int GetFirstAttack(Item item) => FromItemTable(FirstAttack, item);
    public int GetPeiceSellPrice(Item item) => FromPieceTable(PeiceSellPrice, item);
    public int GetPeiceBuyPrice(Item item) => FromPieceTable(PeiceBuyPrice, item);

    public int GetItemAttack(Item item) => item switch
    {
        Item.Needle => m_Needle_Attack,
        Item.Pebbles => m_Pebbles_Attack,
        Item.Shell => m_Shell_Attack,
        Item.Ice => m_Ice_Attack,
        Item.Sword => m_Sword_Attack,
        Item.Mace => m_Mace_Attack,
        _ => 0,
    };

    public void SetItemAttack(Item item, int Value)
    {
        switch (item)
        {
            case Item.Needle: m_Needle_Attack = Value; break;
            case Item.Pebbles: m_Pebbles_Attack = Value; break;
            case Item.Shell: m_Shell_Attack = Value; break;
            case Item.Ice: m_Ice_Attack = Value; break;
            case Item.Sword: m_Sword_Attack = Value; break;
            case Item.Mace: m_Mace_Attack = Value; break;
        }
    }

    public int GetItemLv(Item item) => item switch
    {
        Item.Needle => m_Needle_Level,
        Item.Pebbles => m_Pebbles_Level,
        Item.Shell => m_Shell_Level,
        Item.Ice => m_Ice_Level,
        Item.Sword => m_Sword_Level,
        Item.Mace => m_MAce_Level,
        _ => 0,
    };

    public void SetItemLevel(Item item, int Value)
    {
        switch (item)
        {
            case Item.Needle: m_Needle_Level = Value; break;
            case Item.Pebbles: m_Pebbles_Level = Value; break;
            case Item.Shell: m_Shell_Level = Value; break;
            case Item.Ice: m_Ice_Level = Value; break;
            case Item.Sword: m_Sword_Level = Value; break;
            case Item.Mace: m_MAce_Level = Value; break;
        }
    }

    public bool GetHaveItem(Item item) => item switch
    {
        Item.Needle => m_IsNeedle,
        Item.Pebbles => m_IsPebbles,
        Item.Shell => m_IsShell,
        Item.Ice => m_IsIce,
        Item.Sword => m_IsSword,
        Item.Mace => m_IsMace,
        _ => false,
    };

    public int GetPeiceNum(Item item) => item switch
    {
        Item.Needle or Item.Peice_Needle => m_Peice_Needle,
        Item.Shell or Item.Peice_Shell => m_Peice_Shell,
        Item.Ice or Item.Peice_Ice => m_Peice_Ice,
        Item.Sword or Item.Peice_Sword => m_Peice_Sword,
        Item.Mace or Item.Peice_Mace => m_Peice_Mace,
        _ => 0,
    };

    /// <summary>The backend catalogue code (the value's name); empty outside the catalogue.</summary>
    public string GetItemCode(Item item) => IsCatalogued(item) ? item.ToString() : "";

    public string GetItemName(Item item) =>
        IsCatalogued(item) ? Singleton<LanguageXML>.Instance.GetString(NameNodes[(int)item]) : "";

    public string GetItemDetailInfo(Item item)
    {
        if (!DetailTexts.TryGetValue(item, out var texts)) return "";
        return m_Language == "KR" ? texts.Korean : texts.English;
    }

    /// <summary>Maps the backend's "EqItem" value to the equipped item; anything but an exact item code is ignored.</summary>
    public void SetEquipItem(string EqItem)
    {
        switch (EqItem)
        {
            case "Pebbles": m_EquipItem = Item.Pebbles; break;
            case "Needle": m_EquipItem = Item.Needle; break;
            case "Shell": m_EquipItem = Item.Shell; break;
            case "Ice": m_EquipItem = Item.Ice; break;
            case "Sword": m_EquipItem = Item.Sword; break;
            case "Mace": m_EquipItem = Item.Mace; break;
        }
    }

    /// <summary>
    /// Pieces an infinity fight pays for its final score. Each kind pays nothing up to its start score, then
    /// one more piece per 100 points up to its top count. A score exactly on an inner band edge (200 for
    /// needle pieces, say) joins the band above, so a higher score never pays fewer pieces.
    /// </summary>
    public int InfiBossDropNum(Item item, int score)
    {
        if (!InfiDropBands.TryGetValue(item, out var band) || score <= band.Start) return 0;
        var pieces = 1 + (score - band.Start) / 100;
        return Math.Min(pieces, band.Top);
    }

    private static bool IsCatalogued(Item item) => (int)item is >= 0 and <= 10;
}
