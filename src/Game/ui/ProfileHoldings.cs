using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The player card's holdings, in words and pictures from the player record: the gold, the pearls and the
/// stages open; the six items, each with its level when owned and faded when not; the five kinds of piece
/// with their counts; and the turtle in the look it wears. The widgets are made by the profile panel; this
/// rewrites them only when a value they show has changed, so a frame with nothing new builds no string.
/// </summary>
public sealed class ProfileHoldings : Component
{
    public static readonly GameData.Item[] Items =
    {
        GameData.Item.Pebbles, GameData.Item.Needle, GameData.Item.Shell, GameData.Item.Ice, GameData.Item.Sword, GameData.Item.Mace,
    };

    public static readonly GameData.Item[] Pieces =
    {
        GameData.Item.Peice_Needle, GameData.Item.Peice_Shell, GameData.Item.Peice_Ice, GameData.Item.Peice_Sword, GameData.Item.Peice_Mace,
    };

    /// <summary>How a picture of something not owned is drawn.</summary>
    public static readonly Color NotOwned = new(1f, 1f, 1f, 0.28f);

    public TextLabel? m_Gold, m_Pearl, m_Stage;
    public Image[] m_ItemPictures = [];
    public TextLabel[] m_ItemLevels = [];
    public TextLabel[] m_PieceCounts = [];
    public Image? m_Turtle;
    public TextLabel? m_Look;

    private int _signature = int.MinValue;
    private string _level = "", _classic = "", _skin = "";

    protected override void Start()
    {
        var language = Singleton<LanguageXML>.Instance;
        _level = language.GetString("item_lv");
        _classic = language.GetString("profile_skin_classic");
        _skin = language.GetString("skin_name");
    }

    protected override void LateUpdate()
    {
        var data = Singleton<GameData>.Instance;
        var signature = Signature(data);
        if (signature == _signature) return;
        _signature = signature;
        Fill(data);
    }

    // Every value on show folded into one number: equal numbers mean nothing to rewrite.
    private static int Signature(GameData data)
    {
        var h = new HashCode();
        h.Add(data.m_Gold);
        h.Add(data.m_Pearl);
        h.Add(data.m_MaxStage);
        foreach (var item in Items)
        {
            h.Add(data.GetHaveItem(item));
            h.Add(data.GetItemLv(item));
        }
        foreach (var piece in Pieces) h.Add(data.GetPeiceNum(piece));
        h.Add(Wardrobe.IsWorn);
        return h.ToHashCode();
    }

    private void Fill(GameData data)
    {
        LabelText.SetLabel(m_Gold, data.m_Gold.ToString(CultureInfo.InvariantCulture));
        LabelText.SetLabel(m_Pearl, data.m_Pearl.ToString(CultureInfo.InvariantCulture));
        LabelText.SetLabel(m_Stage, Math.Max(1, data.m_MaxStage).ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < Items.Length; i++)
        {
            var owned = data.GetHaveItem(Items[i]);
            if (i < m_ItemPictures.Length) m_ItemPictures[i].Color = owned ? Color.White : NotOwned;
            if (i < m_ItemLevels.Length) m_ItemLevels[i].Text = owned ? _level + " " + Math.Max(1, data.GetItemLv(Items[i])) : "—";
        }
        for (var i = 0; i < Pieces.Length && i < m_PieceCounts.Length; i++)
            m_PieceCounts[i].Text = "× " + data.GetPeiceNum(Pieces[i]).ToString(CultureInfo.InvariantCulture);
        var worn = Wardrobe.IsWorn;
        if (m_Turtle is not null) m_Turtle.Sprite = MenuTurtle.SpriteOf(worn ? TurtleSkin.Coral : TurtleSkin.Classic);
        LabelText.SetLabel(m_Look, worn ? _skin : _classic);
    }
}
