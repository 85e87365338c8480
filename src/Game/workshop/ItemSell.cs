using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One piece kind in the shop's sell list: shows the count held, and its sell button points the shared
/// sell pop-up at this piece kind and opens it with the count, the picture and the slider's range.
/// </summary>
public sealed class ItemSell : Component
{
    public GameData.Item m_ItemSelect;
    public GameData.Item m_PeiceSelect;
    public ItemSellBtn? m_SellBtn;
    public GameObject? m_SellPanel;
    public TextLabel? m_ItemName;
    public RawImage? m_ItemSellImg;
    public Texture2D? m_ItemSellTexture;
    public TextLabel? m_Total;
    public TextLabel? m_ListTotal;
    public TextLabel? m_NumText;
    public TextLabel? m_NumText2;
    public TextLabel? m_SellText;
    public TextLabel? m_SellText2;
    public Slider? m_SellSlider;
    public int m_PeiceNum;
    public string m_TotalText = "";
    private string m_Num1 = "";

    private static GameData Data => Singleton<GameData>.Instance;

    protected override void Start()
    {
        var language = Singleton<LanguageXML>.Instance;
        m_TotalText = language.GetString("sell_num");
        m_Num1 = language.GetString("num1");
        LabelText.SetLabel(m_NumText, language.GetString("sell_num2"));
        LabelText.SetLabel(m_SellText, language.GetString("sell"));
        if (m_SellSlider is not null) m_SellSlider.Value = 0;
    }

    protected override void LateUpdate()
    {
        // The pop-up's labels follow the entry whose kind the pop-up is selling.
        if (m_SellBtn is null || m_SellBtn.m_PeiceSelect == m_PeiceSelect)
        {
            var value = (int)(m_SellSlider?.Value ?? 0);
            LabelText.SetLabel(m_NumText2, NumberText.Of(value));
            LabelText.SetLabel(m_SellText2, NumberText.Of(value * Data.GetPeiceSellPrice(m_PeiceSelect)));
        }
        LabelText.SetLabel(m_ListTotal, Data.GetPeiceNum(m_ItemSelect) + m_Num1);
    }

    public void PopUpSellMenu()
    {
        if (m_ItemSellImg is not null) m_ItemSellImg.Texture = m_ItemSellTexture;
        if (m_SellBtn is not null) m_SellBtn.m_PeiceSelect = m_PeiceSelect;
        m_SellPanel?.SetActive(true);
        var held = Data.GetPeiceNum(m_ItemSelect);
        LabelText.SetLabel(m_Total, m_TotalText + held);
        LabelText.SetLabel(m_ItemName, Data.GetItemName(m_PeiceSelect));
        m_PeiceNum = held;
        if (m_SellSlider is null) return;
        m_SellSlider.WholeNumbers = true;
        m_SellSlider.MinValue = 0;
        m_SellSlider.MaxValue = held;
        m_SellSlider.Value = 0;
    }

    public void MinusBtn()
    {
        if (m_SellSlider is not null) m_SellSlider.Value -= 1;
    }

    public void PlusBtn()
    {
        if (m_SellSlider is not null) m_SellSlider.Value += 1;
    }
}
