/*
 * Pins down the item tables: prices, craft costs, codes, names, detail texts and the drops of an
 * infinity run. Each test builds a game through Data and then asks the GameData singleton, so the
 * expected numbers here are a second copy of the tables and must change with them. Items and their
 * pieces share one enum, which is why many cases check that a piece gets zero or an empty text
 * where only the item has a value.
 */
using ShoalRider.Game;
using Item = ShoalRider.Game.GameData.Item;

namespace ShoalRider.Game.Tests;

public class ItemCatalogueTests
{
    /// <summary>
    /// The TestGame is built only for its effect on the singletons, so it has to come before the
    /// Instance read.
    /// </summary>
    private static GameData Data()
    {
        _ = new TestGame();
        return Singleton<GameData>.Instance;
    }

    [Theory]
    // item, up price, need pieces, first attack, sell price, buy price
    [InlineData(Item.Needle, 500, 20, 20, 0, 0)]
    [InlineData(Item.Peice_Needle, 0, 0, 0, 30, 5)]
    [InlineData(Item.Pebbles, 200, 0, 0, 0, 0)]
    [InlineData(Item.Shell, 1000, 25, 25, 0, 0)]
    [InlineData(Item.Peice_Shell, 0, 0, 0, 40, 7)]
    [InlineData(Item.Ice, 1500, 30, 30, 0, 0)]
    [InlineData(Item.Peice_Ice, 0, 0, 0, 50, 10)]
    [InlineData(Item.Sword, 2000, 40, 40, 0, 0)]
    [InlineData(Item.Peice_Sword, 0, 0, 0, 60, 15)]
    [InlineData(Item.Mace, 2500, 50, 55, 0, 0)]
    [InlineData(Item.Peice_Mace, 0, 0, 0, 70, 20)]
    [InlineData((Item)11, 0, 0, 0, 0, 0)]
    [InlineData((Item)(-1), 0, 0, 0, 0, 0)]
    public void PriceAndCraftTables(Item item, int up, int need, int first, int sell, int buy)
    {
        // The five lookups are compared as one tuple, so a failure shows the whole row. The casts
        // to 11 and -1 lie outside the catalogue and must give zeros instead of throwing.
        var d = Data();
        Assert.Equal((up, need, first, sell, buy),
            (d.GetItemUpPrice(item), d.GetNeedPeice(item), d.GetFirstAttack(item), d.GetPeiceSellPrice(item), d.GetPeiceBuyPrice(item)));
    }

    [Fact]
    public void CodesAreTheValueNamesAndEmptyOutsideTheCatalogue()
    {
        var d = Data();
        Assert.Equal("Peice_Mace", d.GetItemCode(Item.Peice_Mace));
        Assert.Equal("Pebbles", d.GetItemCode(Item.Pebbles));
        Assert.Equal("", d.GetItemCode((Item)11));
        Assert.Equal("", d.GetItemCode((Item)(-1)));
    }

    [Fact]
    public void PerItemFieldsAndPieceCountsMapToTheirOwnFields()
    {
        var d = Data();
        var items = new[] { Item.Needle, Item.Pebbles, Item.Shell, Item.Ice, Item.Sword, Item.Mace };
        // Every item gets its own number, so a getter that reads a neighbour's field fails: Mace
        // is at index 5 and must return attack 105 and level 6.
        for (var i = 0; i < items.Length; i++)
        {
            d.SetItemAttack(items[i], 100 + i);
            d.SetItemLevel(items[i], 1 + i);
        }
        Assert.Equal(new[] { 100, 101, 102, 103, 104, 105 }, items.Select(d.GetItemAttack));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, items.Select(d.GetItemLv));
        // Reads the fields directly, because a setter and getter that shared the same wrong field
        // would still agree with each other.
        Assert.Equal(105, d.m_Mace_Attack);
        Assert.Equal(6, d.m_MAce_Level);
        // A piece has no attack: the write is dropped and the read gives 0.
        d.SetItemAttack(Item.Peice_Shell, 999);
        Assert.Equal(0, d.GetItemAttack(Item.Peice_Shell));
        d.m_Peice_Shell = 7;
        // An item and its piece answer with the same count, here 7, while Pebbles has no pieces
        // and gives 0.
        Assert.Equal(7, d.GetPeiceNum(Item.Shell));
        Assert.Equal(d.GetPeiceNum(Item.Shell), d.GetPeiceNum(Item.Peice_Shell));
        Assert.Equal(0, d.GetPeiceNum(Item.Pebbles));
        Assert.False(d.GetHaveItem(Item.Peice_Needle));
    }

    [Theory]
    [InlineData("Mace", Item.Mace)]
    [InlineData("Pebbles", Item.Pebbles)]
    [InlineData("Peice_Mace", Item.Shell)]
    [InlineData("mace", Item.Shell)]
    [InlineData("", Item.Shell)]
    public void EquipItemTakesOnlyExactItemCodes(string code, Item expected)
    {
        var d = Data();
        // Shell is equipped first, so a refused code shows as Shell still being there.
        // "Peice_Mace" is refused although it is a valid code, since pieces can't be equipped, and
        // "mace" because case counts.
        d.m_EquipItem = Item.Shell;
        d.SetEquipItem(code);
        Assert.Equal(expected, d.EquipItem);
    }

    [Theory]
    [InlineData("KR", "얼음조각")]
    [InlineData("EN", "A shard of ice")]
    [InlineData("", "A shard of ice")]
    [InlineData("US", "A shard of ice")]
    public void DetailTextsFollowTheLanguage(string language, string expectedStart)
    {
        var d = Data();
        d.m_Language = language;
        var text = d.GetItemDetailInfo(Item.Ice);
        Assert.Contains(expectedStart, text);
        // Exactly one line break, so the detail text is always two lines.
        Assert.Single(text, '\n');
        Assert.Equal("", d.GetItemDetailInfo(Item.Peice_Ice));
    }

    /// <summary>
    /// The lowest edge of a piece's bands still drops nothing, while each inner edge counts for the
    /// band above. For Peice_Needle, 100 gives 0, 101 to 199 give 1, 200 gives 2 and 400 gives 4.
    /// Scores past the last edge keep the top amount, as Peice_Mace does with 3 at 2000, and an
    /// item that is not a piece drops 0 at any score.
    /// </summary>
    [Theory]
    [InlineData(Item.Peice_Needle, 100, 0)]
    [InlineData(Item.Peice_Needle, 101, 1)]
    [InlineData(Item.Peice_Needle, 199, 1)]
    [InlineData(Item.Peice_Needle, 200, 2)] // inner edges join the band above
    [InlineData(Item.Peice_Needle, 400, 4)]
    [InlineData(Item.Peice_Needle, 401, 4)]
    [InlineData(Item.Peice_Shell, 200, 0)]
    [InlineData(Item.Peice_Shell, 350, 2)]
    [InlineData(Item.Peice_Ice, 599, 3)]
    [InlineData(Item.Peice_Sword, 701, 4)]
    [InlineData(Item.Peice_Mace, 500, 0)]
    [InlineData(Item.Peice_Mace, 750, 3)]
    [InlineData(Item.Peice_Mace, 2000, 3)]
    [InlineData(Item.Needle, 1000, 0)]
    [InlineData(Item.Peice_Needle, -50, 0)]
    public void InfinityDropsFollowTheScoreBands(Item piece, int score, int expected) =>
        Assert.Equal(expected, Data().InfiBossDropNum(piece, score));

    [Fact]
    public void ItemNamesComeFromTheLanguageTable()
    {
        var d = Data();
        // Names follow the table loaded in LanguageXML, so the test switches that and leaves
        // m_Language alone. "JP" ends up with the English names.
        Singleton<LanguageXML>.Instance.SetLanguage("KR");
        Assert.Equal("철퇴 조각", d.GetItemName(Item.Peice_Mace));
        Singleton<LanguageXML>.Instance.SetLanguage("JP");
        Assert.Equal("Mace piece", d.GetItemName(Item.Peice_Mace));
        Assert.Equal("", d.GetItemName((Item)12));
    }
}
