using System.Collections;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The level-up of the workshop. A list entry keeps its item's attack value on show and opens the level-up
/// pop-up; the pop-up's component checks the gold and the level cap and levels the item up. The gold is
/// charged only after the backend has written the new level, and a charge the backend refuses takes the
/// level back, so the player never pays for a level-up that did not happen. The whole level-up waits its
/// turn in the settlement line, and a second press while one is under way does nothing. A level-up still
/// waiting for its turn when the line stalls is dropped before anything of it is sent (the cover comes down
/// and the stalled notice shows), and one whose reads or writes the backend does not answer ends with the
/// same notice: either way nothing was charged, and the player presses again once the server is back.
/// </summary>
public sealed class ItemUp : SettlementPopUp
{
    public const float LoadingSeconds = 0.7f;

    /// <summary>How often a charge that got no answer is looked up and tried again.</summary>
    public const int ChargeAttempts = 3;

    public ItemInfoList? m_ItemInfoList;
    public ItemUp? m_ItemLevelUpBtn;
    public GameData.Item m_ItemSelect;
    public TextLabel? m_ItemName;
    public Image? m_ItemImg;
    public Sprite? m_ItemImg2;
    public bool m_IsList;
    public TextLabel? m_ItemAttackBf;
    public TextLabel? m_ItemAttackAf;
    public TextLabel? m_ItemLevelBf;
    public TextLabel? m_ItemLevelAf;
    public TextLabel? m_UpgradePrice;
    public TextLabel? m_DisplayAttack;
    public GameObject? m_FailText;
    public GameObject? m_FailText2;
    public TextLabel? m_ItemDetail;
    private string m_Attack = "";
    private string m_Level = "";
    private bool m_Busy;
    // The level-up asked for last; the line may drop it before its turn.
    private Order? m_Order;
    private Routine? m_Loading;

    private static GameData Data => Singleton<GameData>.Instance;

    public bool IsBusy => m_Busy;

    private sealed class Order
    {
        public bool Started;
        public bool Dropped;
    }

    protected override void Start()
    {
        m_ItemInfoList?.GetAttackValue(m_ItemSelect);
        LoadWords();
    }

    // The pop-up's labels are filled when it opens, which can be before its own start-up has run.
    private void LoadWords()
    {
        if (m_Attack.Length > 0) return;
        var language = Singleton<LanguageXML>.Instance;
        m_Attack = language.GetString("item_attack");
        m_Level = language.GetString("item_lv");
    }

    protected override void LateUpdate()
    {
        if (m_IsList && Data.GetHaveItem(m_ItemSelect))
            LabelText.SetLabel(m_DisplayAttack, m_Attack + " " + Data.GetItemAttack(m_ItemSelect));
    }

    public void PopUpMenu()
    {
        if (m_ItemImg is not null) m_ItemImg.Sprite = m_ItemImg2;
        LabelText.SetLabel(m_ItemName, Data.GetItemName(m_ItemSelect));
        m_ItemLevelUpBtn?.ChangeSelectedItem(m_ItemSelect);
    }

    public void UpdateText()
    {
        LoadWords();
        var sel = m_ItemSelect;
        var level = Data.GetItemLv(sel);
        var attack = Data.GetItemAttack(sel);
        LabelText.SetLabel(m_ItemDetail, Data.GetItemDetailInfo(sel));
        LabelText.SetLabel(m_ItemLevelBf, m_Level + " " + level);
        LabelText.SetLabel(m_ItemLevelAf, m_Level + " " + (level + 1));
        LabelText.SetLabel(m_ItemAttackBf, m_Attack + " " + attack);
        LabelText.SetLabel(m_ItemAttackAf, m_Attack + " " + (attack + 2));
        LabelText.SetLabel(m_UpgradePrice, NumberText.Of(level * Data.GetItemUpPrice(sel)));
    }

    public void ITemLvUp()
    {
        var sel = m_ItemSelect;
        var gold = Data.m_Gold;
        var level = Data.GetItemLv(sel);
        var price = level * Data.GetItemUpPrice(sel);
        if (gold < price || gold < 1)
        {
            m_FailText?.SetActive(true);
            Toast.Refused(Toast.Words("ws_fail_gold"));
            return;
        }
        if (level < ItemInfoList.LevelCap)
        {
            if (m_Busy || m_ItemInfoList is null) return;
            m_Busy = true;
            var order = m_Order = new Order();
            BeginWait();
            m_Loading = StartCoroutine(StartLoading());
            Singleton<Settlement>.Instance.Run(() => LevelUpInTurn(sel, order));
            m_FailText?.SetActive(false);
            m_FailText2?.SetActive(false);
        }
        else
        {
            Debug.Log(sel + "레벨이 10이상이므로 강화가 불가능합니다");
            m_FailText2?.SetActive(true);
            Toast.Refused(Toast.Words("ws_fail_cap"));
        }
    }

    /// <summary>True when the local gold pays for the next level and the cap is not reached: the button looks pressable.</summary>
    public bool CanAfford
    {
        get
        {
            var level = Data.GetItemLv(m_ItemSelect);
            var price = level * Data.GetItemUpPrice(m_ItemSelect);
            return Data.m_Gold >= price && Data.m_Gold >= 1 && level < ItemInfoList.LevelCap;
        }
    }

    public void ChangeSelectedItem(GameData.Item item)
    {
        m_ItemSelect = item;
        Debug.Log(item.ToString());
    }

    public void AddAttack() => m_ItemInfoList?.SetItemAttack(m_ItemSelect, 20, 1);

    public void AddItem() => m_ItemInfoList?.AddItem(m_ItemSelect);

    // The overlay stays at least its 0.7 s, and longer while the level-up is still on its way.
    private IEnumerator StartLoading()
    {
        m_LoadingPanel?.SetActive(true);
        yield return new WaitForSeconds(LoadingSeconds);
        yield return new WaitWhile(() => m_Busy);
        m_LoadingPanel?.SetActive(false);
    }

    // Nothing of a level-up that has not had its turn was sent: it is dropped, not kept for later.
    protected override void OnStalled()
    {
        if (m_Order is not { Started: false } order) return;
        order.Dropped = true;
        Done(reachedServer: false);
        base.OnStalled();
    }

    private void Done(bool reachedServer)
    {
        m_Busy = false;
        EndWait();
        // The overlay's routine takes the cover down after its 0.7 s; a pop-up closed meanwhile no longer runs it.
        if (!reachedServer || m_Loading is not { IsDone: false }) m_LoadingPanel?.SetActive(false);
        if (!reachedServer) m_StallPanel?.SetActive(true);
    }

    private IEnumerator LevelUpInTurn(GameData.Item sel, Order order)
    {
        if (order.Dropped) yield break;
        order.Started = true;
        var finished = false;
        ItemInfoList.LevelUp? written = null;
        m_ItemInfoList!.ItemLvUp2(sel, levelUp =>
        {
            written = levelUp;
            finished = true;
        }, () => finished = true);
        yield return new WaitUntil(() => finished);
        if (written is not { } done)
        {
            // Refused by the level cap (its notice is up), or the backend did not answer: nothing was charged.
            Done(reachedServer: m_FailText2 is { ActiveSelf: true });
            yield break;
        }

        var price = done.LevelBefore * Data.GetItemUpPrice(sel);
        var before = new BackendCall<GetUserInventoryResult>();
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), before.Ok, before.Fail);
        yield return before;
        int? goldBefore = before.Succeeded ? Settlement.ValueOf(before.Result!, "GO") : null;

        var charge = ChargeOutcome.Unknown;
        for (var attempt = 0; attempt < ChargeAttempts && charge == ChargeOutcome.Unknown; attempt++)
        {
            var paid = new BackendCall<object>();
            Singleton<GoogleMain>.Instance.SubtractGold(price, balance => paid.Ok(balance), paid.Fail);
            yield return paid;
            if (paid.Succeeded)
            {
                charge = ChargeOutcome.Charged;
                break;
            }
            if (BackendOutcome.IsRefusal(paid.Error!))
            {
                charge = ChargeOutcome.Refused;
                break;
            }
            // No answer: the balance shows whether the gold went; only a charge that surely did not is tried again.
            if (goldBefore is not { } expected) break;
            var look = new BackendCall<GetUserInventoryResult>();
            BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), look.Ok, look.Fail);
            yield return look;
            if (!look.Succeeded) break;
            var now = Settlement.ValueOf(look.Result!, "GO");
            if (now <= expected - price) charge = ChargeOutcome.Charged;
            else if (now < expected) break;
            else if (attempt == ChargeAttempts - 1) charge = ChargeOutcome.Refused;
        }

        switch (charge)
        {
            case ChargeOutcome.Refused:
                // Not paid: the level goes back to where it was.
                Debug.Log(sel + " 강화 취소: 골드가 빠져나가지 않아 레벨을 되돌립니다");
                m_ItemInfoList.SetItemAttack(sel, done.AttackBefore, done.LevelBefore);
                Data.SetItemAttack(sel, done.AttackBefore);
                Data.SetItemLevel(sel, done.LevelBefore);
                UpdateText();
                m_FailText?.SetActive(true);
                break;
            case ChargeOutcome.Unknown:
                Debug.LogWarning(sel + " 강화 골드 차감 결과를 알 수 없어 강화를 유지합니다");
                break;
        }
        if (charge != ChargeOutcome.Refused) Toast.Done(Toast.Words("toast_levelup", Data.GetItemName(sel), done.LevelAfter));
        Done(reachedServer: true);
    }

    private enum ChargeOutcome
    {
        Unknown,
        Charged,
        Refused,
    }
}
