using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Crafting an item from its pieces. A list entry shows the craft button while its item is not owned and
/// the upgrade and equip buttons once it is; its craft button fills and opens the crafting pop-up. The
/// pop-up's own component crafts: with enough pieces it has the pieces taken first and the item granted
/// (statistics written first, at level 1 with its first attack value) only once the backend has taken
/// them, through the settlement line, so a failure can neither leave the item free nor the pieces lost.
/// A press of create while a crafting waits on a stalled line tries that crafting again.
/// </summary>
public sealed class ItemCreate : SettlementPopUp
{
    public ItemInfoList? m_ItemInfoList;
    public GameData.Item m_ItemSelect;
    public ItemCreate? m_CreateBtn;
    public GameObject? m_DisInfoPanel;
    public GameObject? m_DonePanel;
    public GameObject? m_FailPanel;
    public GameObject? m_CreatePanel;
    public TextLabel? m_CurNeedItem;
    public bool m_IsCreateBtn;
    public TextLabel? m_ItemName;
    public TextLabel? m_ItemDetail;
    public TextLabel? m_ItemAttack;
    public RawImage? m_ItemFinImg;
    public RawImage? m_ItemNeedImg;
    public Texture2D? m_ItemFinTexture;
    public Texture2D? m_ItemNeedTexture;
    public GameObject? m_ItemUpBtn;
    public GameObject? m_ItemEquipBtn;
    public GameObject? m_ItemCreateBtn;
    /// <summary>Notice for a crafting the backend could not be reached for (nothing was taken).</summary>
    public GameObject? m_NetFailPanel;

    private static GameData Data => Singleton<GameData>.Instance;

    /// <summary>A crafting is under way; presses of create are ignored until it ends.</summary>
    public bool IsBusy => IsWaiting;

    protected override void LateUpdate()
    {
        if (m_IsCreateBtn) return;
        var owned = Data.GetHaveItem(m_ItemSelect);
        m_ItemCreateBtn?.SetActive(!owned);
        m_ItemUpBtn?.SetActive(owned);
        m_ItemEquipBtn?.SetActive(owned);
    }

    public void PopUpCreateMenu()
    {
        var sel = m_ItemSelect;
        var attackWord = Singleton<LanguageXML>.Instance.GetString("item_attack");
        m_CreateBtn?.ChangeSelectedItem(sel);
        m_CreatePanel?.SetActive(true);
        m_DisInfoPanel?.SetActive(true);
        m_DonePanel?.SetActive(false);
        m_FailPanel?.SetActive(false);
        m_NetFailPanel?.SetActive(false);
        LabelText.SetLabel(m_CurNeedItem, RequirementText(sel));
        LabelText.SetLabel(m_ItemName, Data.GetItemName(sel));
        LabelText.SetLabel(m_ItemDetail, Data.GetItemDetailInfo(sel));
        LabelText.SetLabel(m_ItemAttack, attackWord + " " + Data.GetFirstAttack(sel));
        if (m_ItemFinImg is not null) m_ItemFinImg.Texture = m_ItemFinTexture;
        if (m_ItemNeedImg is not null) m_ItemNeedImg.Texture = m_ItemNeedTexture;
        m_ItemInfoList?.GetPeice();
    }

    /// <summary>The requirement label: "x (held/needed)".</summary>
    public static string RequirementText(GameData.Item item) =>
        "x (" + Data.GetPeiceNum(item) + "/" + Data.GetNeedPeice(item) + ")";

    /// <summary>True when the pieces held pay for the selected item: the create button looks pressable.</summary>
    public bool CanAfford => Data.GetNeedPeice(m_ItemSelect) > 0 && Data.GetPeiceNum(m_ItemSelect) >= Data.GetNeedPeice(m_ItemSelect);

    public void ChangeSelectedItem(GameData.Item item)
    {
        m_ItemSelect = item;
        Debug.Log(item.ToString());
    }

    public void CreateBtn()
    {
        if (TryAgain()) return;
        var sel = m_ItemSelect;
        m_DisInfoPanel?.SetActive(true);
        m_DonePanel?.SetActive(false);
        m_NetFailPanel?.SetActive(false);
        var need = Data.GetNeedPeice(sel);
        if (Data.GetPeiceNum(sel) < need || need == 0)
        {
            // The requirement stays in view beside the notice: it says how many are missing.
            LabelText.SetLabel(m_CurNeedItem, RequirementText(sel));
            m_FailPanel?.SetActive(true);
            Toast.Refused(Toast.Words("ws_fail_pieces") + "  " + RequirementText(sel));
            return;
        }
        var piece = Data.GetItemCode(sel + 1);
        var entry = Singleton<Settlement>.Instance.Enqueue(new OwedLedger.Entry
        {
            Kind = OwedLedger.Flow.Craft,
            PayCode = piece,
            PayAmount = need,
            GrantCode = Data.GetItemCode(sel),
            GrantUnits = 1,
            FirstAttack = Data.GetFirstAttack(sel),
        }, new Settlement.Watch
        {
            Paid = left => Crafted(sel, left),
            Refused = Refused,
            Settled = () => m_ItemInfoList?.GetPeice(),
        });
        if (entry is null) return;
        BeginWait();
    }

    // The pieces are gone on the backend: from here the item is owed and arrives even across a restart.
    private void Crafted(GameData.Item sel, int piecesLeft)
    {
        EndWait();
        m_LoadingPanel?.SetActive(false);
        WalletCache.SetPieceCount(Data, sel, piecesLeft);
        MarkOwned(sel);
        Data.SetItemLevel(sel, 1);
        Data.SetItemAttack(sel, Data.GetFirstAttack(sel));
        Debug.Log(sel + " 아이템 제작 성공!");
        Toast.Done(Toast.Words("toast_crafted", Data.GetItemName(sel)));
        m_DonePanel?.SetActive(true);
        m_DisInfoPanel?.SetActive(false);
    }

    private void Refused(BackendError error)
    {
        EndWait();
        m_LoadingPanel?.SetActive(false);
        if (error.Code == BackendErrorCode.InsufficientFunds || error.Code == BackendErrorCode.NoRemainingUses) m_FailPanel?.SetActive(true);
        else m_NetFailPanel?.SetActive(true);
        Toast.Refused(Toast.Words("ws_fail_net"));
        m_ItemInfoList?.GetPeice();
    }

    private static void MarkOwned(GameData.Item item)
    {
        switch (item)
        {
            case GameData.Item.Needle: Data.m_IsNeedle = true; break;
            case GameData.Item.Shell: Data.m_IsShell = true; break;
            case GameData.Item.Ice: Data.m_IsIce = true; break;
            case GameData.Item.Sword: Data.m_IsSword = true; break;
            case GameData.Item.Mace: Data.m_IsMace = true; break;
        }
    }

    public void AddItem() => m_ItemInfoList?.AddItem(m_ItemSelect);
}
