using System.Collections;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The sell pop-up's logic: selling takes the chosen number of pieces from the stack and pays their gold.
/// The sale is written to the ledger first and carried out by the settlement line: the pieces are taken,
/// and once the backend has taken them the gold is owed and granted (again after a restart if need be),
/// never twice. A second press of sell while a sale is under way does nothing; while a sale waits on a
/// stalled line it tries that sale again instead of asking for another.
/// </summary>
public sealed class ItemSellBtn : SettlementPopUp
{
    public const float LoadingSeconds = 0.7f;

    public Slider? m_SellSlider;
    public TextLabel? m_Total;
    public TextLabel? m_Gold;
    public int m_PeiceNum;
    public string m_TotalText = "";
    public int m_AddGold;
    public GameData.Item m_PeiceSelect;
    /// <summary>Notice for a sale the backend refused or could not be reached for (nothing was taken).</summary>
    public GameObject? m_FailPanel;

    // The 0.7-s overlay after the pieces were taken.
    private bool m_Showing;

    private static GameData Data => Singleton<GameData>.Instance;

    public bool IsBusy => IsWaiting || m_Showing;

    protected override void Start() => m_TotalText = Singleton<LanguageXML>.Instance.GetString("sell_num");

    public void SetItem(GameData.Item item) => m_PeiceSelect = item;

    /// <summary>True when there is a piece of the kind to sell: the sell button looks pressable.</summary>
    public bool CanSell => Data.GetPeiceNum(m_PeiceSelect) > 0;

    public void Sell()
    {
        if (TryAgain() || m_Showing || m_SellSlider is null) return;
        if (m_SellSlider.Value == 0)
        {
            Toast.Refused(Toast.Words(CanSell ? "notice_pick_amount" : "notice_none_to_sell"));
            return;
        }
        ItemSell(m_PeiceSelect, (int)m_SellSlider.Value);
    }

    public void ItemSell(GameData.Item item, int Consume)
    {
        var gold = Consume * Data.GetPeiceSellPrice(item);
        var sale = Singleton<Settlement>.Instance.Enqueue(new OwedLedger.Entry
        {
            Kind = OwedLedger.Flow.SellPieces,
            PayCode = Data.GetItemCode(item),
            PayAmount = Consume,
            GrantCode = "GO",
            GrantAmount = gold,
            GrantUnits = 1,
        }, new Settlement.Watch
        {
            Paid = left =>
            {
                // The pieces are gone: from here the gold is owed to the player and arrives whatever happens.
                EndWait();
                GetPeice();
                WalletCache.SetPieceCount(Data, item, left);
                m_AddGold = gold;
                Toast.Done(Toast.Words("toast_sold", Consume, Data.GetItemName(item), gold));
                if (IsActiveAndEnabled) StartCoroutine(StartLoading());
                else AfterLoading();
            },
            Granted = _ => GetGold(),
            Refused = _ =>
            {
                EndWait();
                m_LoadingPanel?.SetActive(false);
                m_FailPanel?.SetActive(true);
                Toast.Refused(Toast.Words("shop_fail_net"));
            },
        });
        if (sale is null) return;
        m_FailPanel?.SetActive(false);
        BeginWait();
    }

    public void SetZero(GameData.Item item) => WalletCache.SetPieceCount(Data, item, 0);

    public void GetGold()
    {
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), result =>
        {
            var gold = Settlement.ValueOf(result, "GO");
            Debug.Log("현재금액:" + gold);
            LabelText.SetLabel(m_Gold, NumberText.Of(gold));
            Data.m_Gold = gold;
        }, _ => { });
    }

    public void GetPeice()
    {
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), WalletCache.ApplyPieceCounts, _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    public void AfterLoading()
    {
        var held = Data.GetPeiceNum(m_PeiceSelect);
        LabelText.SetLabel(m_Total, m_TotalText + held);
        m_PeiceNum = held;
        if (m_SellSlider is null) return;
        m_SellSlider.MaxValue = held;
        m_SellSlider.Value = 0;
    }

    private IEnumerator StartLoading()
    {
        m_Showing = true;
        m_LoadingPanel?.SetActive(true);
        yield return new WaitForSeconds(LoadingSeconds);
        EndLoading();
    }

    private void EndLoading()
    {
        m_Showing = false;
        AfterLoading();
        m_LoadingPanel?.SetActive(false);
    }

    // Closing the pop-up stops the overlay's routine: its end is not skipped, only brought forward.
    protected override void OnDisable()
    {
        if (m_Showing) EndLoading();
        base.OnDisable();
    }
}
