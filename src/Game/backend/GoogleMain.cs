using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using static ShoalRider.Game.LabelText;

namespace ShoalRider.Game;

/// <summary>
/// The wallet and inventory facade over the backend: grant and spend gold and pearls, read the balances
/// and the inventory into the player record, grant and consume items, mark owned items, and write and
/// read the "Language" record. Every call answers later through its callbacks; failures are logged and
/// change nothing. One instance lives for the whole run (made on first use, the title's country path
/// included): the main menu hands it its labels and panels and runs <see cref="StartUp"/>, and takes
/// them back when it goes, so widgets of a closed scene are never touched and no second instance exists.
/// </summary>
public sealed class GoogleMain : Singleton<GoogleMain>
{
    public TextLabel? m_ProfileName;
    public TextLabel? m_Gold;
    public TextLabel? m_Pearl;
    public RawImage? m_ProfileImg;
    public Texture2D? m_ProfileTex;
    public TextLabel? m_LogText;
    public string ItemCode = "";
    public GameObject? m_SelectPanel1;
    public GameObject? m_SelectPanel2;
    public bool m_IsInfinity;

    public bool IsInfinity
    {
        get => m_IsInfinity;
        set => m_IsInfinity = value;
    }

    private static IBackendClient Backend => BackendLink.Client;

    /// <summary>
    /// The main menu's start-up: the player's name and avatar, the balances and owned items, the pebbles
    /// every player owns, and the infinity panels reopened when the player comes back from an infinity run.
    /// </summary>
    public void StartUp()
    {
        SetLabel(m_ProfileName, GameServices.Current.DisplayName);
        StopCoroutine(nameof(UserPicLoad));
        StartCoroutine(nameof(UserPicLoad));
        GetGold();
        GetIsItem();
        Wardrobe.ReadChoice();
        var d = Data;
        d.m_IsPebbles = true;
        if (d.m_InfiReturn)
        {
            SetActive(m_SelectPanel1, true);
            SetActive(m_SelectPanel2, true);
            d.m_InfiReturn = false;
        }
        else if (d.m_InfiReturn2)
        {
            SetActive(m_SelectPanel1, true);
            SetActive(m_SelectPanel2, false);
            d.m_InfiReturn2 = false;
        }
        else
        {
            SetActive(m_SelectPanel1, false);
            SetActive(m_SelectPanel2, false);
        }
    }

    /// <summary>Forgets the widgets of a main menu that is going away.</summary>
    public void DetachWidgets()
    {
        StopCoroutine(nameof(UserPicLoad));
        m_ProfileName = m_Gold = m_Pearl = m_LogText = null;
        m_ProfileImg = null;
        m_SelectPanel1 = m_SelectPanel2 = null;
    }

    // The platform's picture may still be on its way after sign-in: look again every frame until it is there.
    private System.Collections.IEnumerator UserPicLoad()
    {
        while (true)
        {
            var picture = GameServices.Current.AvatarImage;
            if (picture is not null)
            {
                if (m_ProfileImg is { IsDestroyed: false }) m_ProfileImg.Texture = picture;
                yield break;
            }
            yield return null;
        }
    }

    private static GameData Data => Singleton<GameData>.Instance;

    public void AddGold()
    {
        Backend.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = 50 },
            result =>
            {
                Debug.Log("50골드 획득! 현재 골드 : " + result.Balance);
                SetLabel(m_Gold, NumberText.Of(result.Balance));
                Data.m_Gold = result.Balance;
            },
            _ => Debug.Log("골드 획득 실패"));
        GetGold();
    }

    public void AddPearl(int amount)
    {
        Backend.AddUserVirtualCurrency(new AddUserVirtualCurrencyRequest { VirtualCurrency = "PE", Amount = amount },
            result =>
            {
                Debug.Log("현재 진주: " + result.Balance);
                SetLabel(m_Pearl, NumberText.Of(result.Balance));
                Data.m_Pearl = result.Balance;
            },
            _ => Debug.Log("진주 획득 실패"));
        GetGold();
    }

    /// <summary>
    /// The pearls of a store purchase. They are owed in the ledger until they are on the backend, so a
    /// failed grant or a quit in between loses nothing, and a transaction handed in again is granted once.
    /// <paramref name="settled"/> runs when they have arrived, after the main menu's balances have been read
    /// again. False when the transaction was granted already: there is nothing left to wait for.
    /// </summary>
    public bool AddPearl(int amount, string transaction, string productId, Action settled)
    {
        ArgumentNullException.ThrowIfNull(settled);
        var settlement = Singleton<Settlement>.Instance;
        var watch = new Settlement.Watch
        {
            Settled = () =>
            {
                GetGold();
                settled();
            },
        };
        if (settlement.Ledger is { } ledger && ledger.KnowsTransaction(transaction))
        {
            // Still owed from an earlier session: its grant is in line already, so only its end is watched.
            if (ledger.Entries.FirstOrDefault(e => e.Transaction == transaction) is not { } owed) return false;
            settlement.Attach(owed, watch);
            return true;
        }
        settlement.Enqueue(new OwedLedger.Entry
        {
            Kind = OwedLedger.Flow.StorePearls,
            GrantCode = "PE",
            GrantAmount = amount,
            GrantUnits = 1,
            Transaction = transaction,
            ProductId = productId,
        }, watch);
        return true;
    }

    public void SubtractGold(int Amount) => SubtractGold(Amount, null, null);

    /// <summary>Spends gold; the callbacks let a caller that must not act on a refused payment wait for the answer.</summary>
    public void SubtractGold(int Amount, Action<int>? onPaid, Action<BackendError>? onRefused)
    {
        Backend.SubtractUserVirtualCurrency(new SubtractUserVirtualCurrencyRequest { VirtualCurrency = "GO", Amount = Amount },
            result =>
            {
                Debug.Log(Amount + "골드 사용! 현재 골드 :" + result.Balance);
                SetLabel(m_Gold, NumberText.Of(result.Balance));
                // The record is what every balance label reads: it takes the new balance with this label.
                Data.m_Gold = result.Balance;
                onPaid?.Invoke(result.Balance);
            },
            error =>
            {
                Debug.Log("골드 제거 실패");
                onRefused?.Invoke(error);
            });
        GetGold();
    }

    public void GetGold()
    {
        Backend.GetUserInventory(new GetUserInventoryRequest(),
            result =>
            {
                var gold = Balance(result, "GO");
                var pearl = Balance(result, "PE");
                Debug.Log("현재금액:" + gold);
                SetLabel(m_Gold, NumberText.Of(gold));
                SetLabel(m_Pearl, NumberText.Of(pearl));
                Data.m_Gold = gold;
                Data.m_Pearl = pearl;
                Wardrobe.ReadInventory(result);
                SetLabel(m_LogText, InventoryWords(result));
            },
            _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    public void AddItem(GameData.Item item)
    {
        Backend.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = Data.GetItemCode(item), Price = 0, VirtualCurrency = "GO" },
            _ => Debug.Log("아이템구매성공!"),
            _ => Debug.Log("아이템구매실패ㅠㅠ"));
    }

    public void GetItemID(GameData.Item item)
    {
        var code = Data.GetItemCode(item);
        Backend.GetUserInventory(new GetUserInventoryRequest(),
            result =>
            {
                foreach (var instance in result.Inventory)
                {
                    if (instance.ItemId != code) continue;
                    ItemCode = instance.ItemInstanceId;
                    Debug.Log(ItemCode);
                    ConsumeItem(item);
                }
            },
            _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    public void ConsumeItem(GameData.Item item)
    {
        _ = item;
        var instance = ItemCode;
        Backend.ConsumeItem(new ConsumeItemRequest { ItemInstanceId = instance, ConsumeCount = 2 },
            _ => Debug.Log("아이템사용성공!"),
            _ => Debug.Log("아이템사용실패!" + instance));
    }

    public void GetIsItem()
    {
        Backend.GetUserInventory(new GetUserInventoryRequest(),
            result =>
            {
                var d = Data;
                foreach (var instance in result.Inventory)
                {
                    switch (instance.ItemId)
                    {
                        case "Needle": d.m_IsNeedle = true; break;
                        case "Shell": d.m_IsShell = true; break;
                        case "Ice": d.m_IsIce = true; break;
                        case "Sword": d.m_IsSword = true; break;
                        case "Mace": d.m_IsMace = true; break;
                    }
                }
            },
            _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    public void SetLanguage(string lang)
    {
        Backend.UpdateUserData(new UpdateUserDataRequest { Data = new Dictionary<string, string> { ["Language"] = lang } },
            _ =>
            {
                GetLanguage();
                Debug.Log(lang + "로 언어변경");
            },
            error => Debug.LogError(error.GenerateErrorReport()));
    }

    public void GetLanguage()
    {
        Backend.GetUserData(new GetUserDataRequest { PlayerId = Data.m_UserID },
            result =>
            {
                var value = result.Data.TryGetValue("Language", out var record) ? record.Value : "";
                Data.m_Language = value;
                Debug.Log("현재언어: " + value);
            },
            _ => Debug.Log("장착아이템데이터 불러오기실패"));
    }

    public void TestAddItem() => AddItem(GameData.Item.Peice_Needle);

    public void TestConsume() => GetItemID(GameData.Item.Peice_Needle);

    /// <summary>
    /// The inventory in the player's words, for the player card: how far the stages are open, how many
    /// items and how many pieces the account holds ("Stages open up to 2 · 3 items · 12 pieces").
    /// </summary>
    public static string InventoryWords(GetUserInventoryResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        int items = 0, pieces = 0;
        foreach (var instance in result.Inventory)
        {
            if (!Enum.TryParse<GameData.Item>(instance.ItemId, out var kind)) continue;
            if (kind.ToString().StartsWith("Peice_", StringComparison.Ordinal)) pieces += instance.RemainingUses ?? 0;
            else items++;
        }
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, Singleton<LanguageXML>.Instance.GetString("profile_summary"),
            Math.Max(1, Balance(result, "ST")), items, pieces);
    }

    private static int Balance(GetUserInventoryResult result, string code) =>
        result.VirtualCurrency.TryGetValue(code, out var v) ? v : 0;

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is { IsDestroyed: false }) go.SetActive(active);
    }
}
