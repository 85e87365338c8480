using System.Collections;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The buy pop-up: an amount slider with plus and minus, the total price in pearls and how many pieces
/// the pearls pay for. Buying writes the order to the owed-pieces ledger before anything is sent; the
/// settlement line then takes the pearls and, once they are taken, buys the pieces one at a time, each
/// purchase looked up before it is repeated. The pieces keep coming when the pop-up closes and, after a
/// quit, in the next session; a long outage stops with a notice instead of trying for ever. While an
/// order is being paid a second press of buy does nothing.
/// </summary>
public sealed class ItemBuyBtn : Component
{
    public const float LoadingSeconds = 1f;

    public Slider? m_BuySlider;
    public GameObject? m_LoadingPanel;
    public TextLabel? m_TotalAvailable;
    public TextLabel? m_BuyAmountNum;
    public TextLabel? m_TotalPriceNum;
    public TextLabel? m_Pearl;
    public GameData.Item m_PeiceSelect;
    public string Available = "";
    public int m_AvailableNum;
    /// <summary>Notice for a payment the backend refused or could not be reached for.</summary>
    public GameObject? m_FailPanel;

    private bool m_Busy;

    private static GameData Data => Singleton<GameData>.Instance;

    public bool IsBusy => m_Busy;

    protected override void Start()
    {
        Available = Singleton<LanguageXML>.Instance.GetString("buy_num");
        Singleton<Settlement>.Instance.Stalled += OnStalled;
    }

    protected override void OnDestroy()
    {
        if (Runtime.Current?.FindComponent<Settlement>() is { } settlement) settlement.Stalled -= OnStalled;
    }

    protected override void LateUpdate()
    {
        var price = Data.GetPeiceBuyPrice(m_PeiceSelect);
        var value = (int)(m_BuySlider?.Value ?? 0);
        LabelText.SetLabel(m_BuyAmountNum, NumberText.Of(value));
        LabelText.SetLabel(m_TotalPriceNum, NumberText.Of(value * price));
        m_AvailableNum = price == 0 ? 0 : Data.m_Pearl / price;
        LabelText.SetLabel(m_TotalAvailable, Available + m_AvailableNum);
    }

    public void SetItem(GameData.Item item)
    {
        m_PeiceSelect = item;
        GetPearl();
        AfterLoading();
    }

    public GameData.Item GetItem() => m_PeiceSelect;

    public void MinusBtn()
    {
        if (m_BuySlider is not null) m_BuySlider.Value -= 1;
    }

    public void PlusBtn()
    {
        if (m_BuySlider is not null) m_BuySlider.Value += 1;
    }

    /// <summary>True when the pearls pay for at least one piece: the buy button looks pressable.</summary>
    public bool CanAfford => m_AvailableNum > 0;

    public void Buy()
    {
        if (m_BuySlider is null || m_Busy) return;
        if (m_BuySlider.Value == 0)
        {
            // Nothing is sent; the player is told why nothing happened.
            Toast.Refused(Toast.Words(CanAfford ? "notice_pick_amount" : "shop_fail_pearl"));
            return;
        }
        var count = (int)m_BuySlider.Value;
        SubtractPearl(count * Data.GetPeiceBuyPrice(m_PeiceSelect), count);
    }

    /// <summary>Orders <paramref name="count"/> pieces for <paramref name="Amount"/> pearls.</summary>
    public void SubtractPearl(int Amount, int count)
    {
        var piece = m_PeiceSelect;
        OwedLedger.Entry? order = null;
        order = Singleton<Settlement>.Instance.Enqueue(new OwedLedger.Entry
        {
            Kind = OwedLedger.Flow.BuyPieces,
            PayCode = "PE",
            PayAmount = Amount,
            GrantCode = Data.GetItemCode(piece),
            GrantUnits = count,
        }, new Settlement.Watch
        {
            Paid = balance =>
            {
                Data.m_Pearl = balance;
                LabelText.SetLabel(m_Pearl, NumberText.Of(balance));
                if (IsDestroyed) return;
                StartCoroutine(ItemPurchase(order!, piece, count));
                StartCoroutine(StartLoading());
            },
            Refused = _ =>
            {
                m_Busy = false;
                if (IsDestroyed) return;
                m_LoadingPanel?.SetActive(false);
                m_FailPanel?.SetActive(true);
                Toast.Refused(Toast.Words("shop_fail_net"));
                GetPearl();
            },
        });
        if (order is null) return;
        m_Busy = true;
        m_FailPanel?.SetActive(false);
        m_LoadingPanel?.SetActive(true);
        GetPearl();
    }

    public void GetPearl()
    {
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), result =>
        {
            var pearls = Settlement.ValueOf(result, "PE");
            var price = Data.GetPeiceBuyPrice(m_PeiceSelect);
            Debug.Log("현재진주:" + pearls);
            LabelText.SetLabel(m_Pearl, NumberText.Of(pearls));
            Data.m_Pearl = pearls;
            m_AvailableNum = price == 0 ? 0 : pearls / price;
            Debug.Log("이용가능:" + m_AvailableNum + " (" + pearls + "/" + price);
            if (m_BuySlider is { IsDestroyed: false }) m_BuySlider.MaxValue = m_AvailableNum;
            LabelText.SetLabel(m_TotalAvailable, Available + m_AvailableNum);
        }, _ => { });
    }

    public void AddItemGetPearl() => GetPearl();

    public void AfterLoading()
    {
        var price = Data.GetPeiceBuyPrice(m_PeiceSelect);
        m_AvailableNum = price == 0 ? 0 : Data.m_Pearl / price;
        LabelText.SetLabel(m_TotalAvailable, Available + m_AvailableNum);
        if (m_BuySlider is null) return;
        m_BuySlider.WholeNumbers = true;
        m_BuySlider.MinValue = 0;
        m_BuySlider.MaxValue = m_AvailableNum;
        m_BuySlider.Value = 0;
    }

    public void GetPeice()
    {
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), WalletCache.ApplyPieceCounts, _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    // The pieces themselves are bought by the settlement line, which outlives this pop-up; this only
    // follows the order so the pop-up's counts are fresh once the last piece is in.
    private IEnumerator ItemPurchase(OwedLedger.Entry order, GameData.Item piece, int count)
    {
        yield return new WaitWhile(() => order.GrantUnits > 0);
        yield return null;
        Toast.Done(Toast.Words("toast_bought", count, Data.GetItemName(piece)));
        GetPeice();
    }

    private IEnumerator StartLoading()
    {
        m_LoadingPanel?.SetActive(true);
        yield return new WaitForSeconds(LoadingSeconds);
        AfterLoading();
        m_LoadingPanel?.SetActive(false);
        m_Busy = false;
        GetPeice();
    }

    private void OnStalled()
    {
        m_Busy = false;
        m_LoadingPanel?.SetActive(false);
    }
}
