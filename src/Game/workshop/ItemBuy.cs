using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One piece kind in the shop's buy list: its buy button points the shared buy pop-up at this piece kind,
/// refreshes the pearls and opens it with the piece's picture, name and price.
/// </summary>
public sealed class ItemBuy : Component
{
    public GameData.Item m_PeiceSelect;
    public ItemBuyBtn? m_BuyBtn;
    public GameObject? m_BuyPanel;
    public TextLabel? m_ItemName;
    public RawImage? m_ItemBuylImg;
    public Texture2D? m_ItemBuyTexture;
    public TextLabel? m_Price;
    public TextLabel? m_NumText;
    public TextLabel? m_BuyText;

    protected override void Start()
    {
        var language = Singleton<LanguageXML>.Instance;
        LabelText.SetLabel(m_NumText, language.GetString("buy_num2"));
        LabelText.SetLabel(m_BuyText, language.GetString("buy"));
    }

    public void PopUpBuyMenu()
    {
        var data = Singleton<GameData>.Instance;
        if (m_ItemBuylImg is not null) m_ItemBuylImg.Texture = m_ItemBuyTexture;
        if (m_BuyBtn is not null)
        {
            m_BuyBtn.m_PeiceSelect = m_PeiceSelect;
            m_BuyBtn.GetPearl();
            m_BuyBtn.AfterLoading();
        }
        m_BuyPanel?.SetActive(true);
        LabelText.SetLabel(m_Price, NumberText.Of(data.GetPeiceBuyPrice(m_PeiceSelect)));
        LabelText.SetLabel(m_ItemName, data.GetItemName(m_PeiceSelect));
    }
}
