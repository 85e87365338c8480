using System.Collections;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// One of the five pearl-to-gold offers. With enough pearls (by the local balance) the exchange is
/// written to the ledger and carried out by the settlement line: the pearls are taken first, and only once
/// the backend has taken them is the gold owed and granted, so a failure never hands out free gold and
/// never swallows pearls. Too few pearls show the notice for 1.3 s; nothing is sent.
/// </summary>
public sealed class GoldPurchase : Component
{
    public const float LoadingSeconds = 0.7f, FailSeconds = 1.3f;

    public enum GoldAmount
    {
        G_5000 = 0,
        G_29000 = 1,
        G_60000 = 2,
        G_200000 = 3,
        G_400000 = 4,
    }

    private static readonly Dictionary<GoldAmount, (int Pearls, int Gold)> Offers = new()
    {
        [GoldAmount.G_5000] = (10, 5000),
        [GoldAmount.G_29000] = (50, 29000),
        [GoldAmount.G_60000] = (100, 60000),
        [GoldAmount.G_200000] = (300, 200000),
        [GoldAmount.G_400000] = (500, 400000),
    };

    public GoldAmount m_GoldAmount;
    public TextLabel? m_Gold;
    public TextLabel? m_Pearl;
    public GameObject? m_LoadingPanel;
    public GameObject? m_FailPanel;

    private bool m_Busy;

    public bool IsBusy => m_Busy;

    /// <summary>The pearls paid and the gold granted by an offer; false for a value outside the table.</summary>
    public static bool TryGetOffer(GoldAmount offer, out int pearls, out int gold)
    {
        var found = Offers.TryGetValue(offer, out var o);
        (pearls, gold) = o;
        return found;
    }

    /// <summary>True when the local pearls pay for this offer: its button looks pressable.</summary>
    public bool CanAfford => TryGetOffer(m_GoldAmount, out var pearls, out _) && Singleton<GameData>.Instance.m_Pearl >= pearls;

    public void PurchaseBtn()
    {
        if (!TryGetOffer(m_GoldAmount, out var pearls, out var gold) || m_Busy) return;
        if (Singleton<GameData>.Instance.m_Pearl < pearls)
        {
            StartCoroutine(StartFail());
            return;
        }
        var exchange = Singleton<Settlement>.Instance.Enqueue(new OwedLedger.Entry
        {
            Kind = OwedLedger.Flow.Exchange,
            PayCode = "PE",
            PayAmount = pearls,
            GrantCode = "GO",
            GrantAmount = gold,
            GrantUnits = 1,
        }, new Settlement.Watch
        {
            Paid = balance =>
            {
                Singleton<GameData>.Instance.m_Pearl = balance;
                LabelText.SetLabel(m_Pearl, NumberText.Of(balance));
            },
            Granted = _ => GetGold(),
            Settled = () =>
            {
                m_Busy = false;
                Toast.Done(Toast.Words("toast_exchanged", gold, pearls));
            },
            Refused = error =>
            {
                m_Busy = false;
                GetGold();
                if (error.Code == BackendErrorCode.InsufficientFunds && !IsDestroyed) StartCoroutine(StartFail());
            },
        });
        if (exchange is null) return;
        m_Busy = true;
        StartCoroutine(StartLoading());
    }

    public void GetGold()
    {
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), result =>
        {
            var gold = Settlement.ValueOf(result, "GO");
            var pearls = Settlement.ValueOf(result, "PE");
            Debug.Log("현재금액:" + gold);
            LabelText.SetLabel(m_Gold, NumberText.Of(gold));
            LabelText.SetLabel(m_Pearl, NumberText.Of(pearls));
            var data = Singleton<GameData>.Instance;
            data.m_Gold = gold;
            data.m_Pearl = pearls;
        }, _ => { });
    }

    // At least the overlay's 0.7 s, and until the exchange has been paid for.
    private IEnumerator StartLoading()
    {
        m_LoadingPanel?.SetActive(true);
        yield return new WaitForSeconds(LoadingSeconds);
        yield return new WaitWhile(() => m_Busy && !Singleton<Settlement>.Instance.IsStalled);
        m_LoadingPanel?.SetActive(false);
    }

    private IEnumerator StartFail()
    {
        Toast.Refused(Toast.Words("shop_fail_pearl"));
        m_FailPanel?.SetActive(true);
        yield return new WaitForSeconds(FailSeconds);
        m_FailPanel?.SetActive(false);
    }
}
