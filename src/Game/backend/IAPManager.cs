using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The game's side of the in-app store: registers the eight products, starts purchases, and turns a
/// completed pearl-pack purchase into a pearl grant through the wallet facade, which owes it in the ledger;
/// the store is told the purchase is finished only once the pearls are on the backend, so a failed grant
/// or a quit in between costs the player nothing and a purchase handed in twice grants once. A product
/// owned for good (the skin) is written into the account's inventory, and the restore brings its receipt
/// back on a machine or data folder that lacks it. One instance lives for the run; a second one destroys itself.
/// </summary>
public sealed class IAPManager : Component, IStoreListener
{
    public const string ProductGold = "gold";
    public const string ProductPearl_10 = "pearl_10";
    public const string ProductPearl_55 = "pearl_55";
    public const string ProductPearl_110 = "pearl_110";
    public const string ProductPearl_330 = "pearl_330";
    public const string ProductPearl_550 = "pearl_550";
    public const string productCharacterSkin = "character_skin";
    public const string ProductSubscription = "Premium_subscription";

    public const string _andrioid_GoldId = "com.marrowfen.shoalrider.gold";
    public const string _andrioid_Pear_10Id = "com.marrowfen.shoalrider.pearl10";
    public const string _andrioid_Pear_55Id = "com.marrowfen.shoalrider.pearl55";
    public const string _andrioid_Pear_110Id = "com.marrowfen.shoalrider.pearl110";
    public const string _andrioid_Pear_330Id = "com.marrowfen.shoalrider.pearl330";
    public const string _andrioid_Pear_550Id = "com.marrowfen.shoalrider.pearl550";
    public const string _andrioid_SkinId = "com.marrowfen.shoalrider.skin";
    public const string _andrioid_PremiumSubId = "com.marrowfen.shoalrider.subscription";

    /// <summary>The catalogue in table order: product, store id, type, pearls granted, log line.</summary>
    public static readonly IReadOnlyList<(string Id, string StoreId, ProductType Type, int Pearls, string Line)> Catalogue =
    [
        (ProductGold, _andrioid_GoldId, ProductType.Consumable, 0, "골드 상승 처리..."),
        (ProductPearl_10, _andrioid_Pear_10Id, ProductType.Consumable, 10, "진주10 상승 처리..."),
        (ProductPearl_55, _andrioid_Pear_55Id, ProductType.Consumable, 55, "진주55 상승 처리..."),
        (ProductPearl_110, _andrioid_Pear_110Id, ProductType.Consumable, 110, "진주110 상승 처리..."),
        (ProductPearl_330, _andrioid_Pear_330Id, ProductType.Consumable, 330, "진주330 상승 처리..."),
        (ProductPearl_550, _andrioid_Pear_550Id, ProductType.Consumable, 550, "진주550 상승 처리..."),
        (productCharacterSkin, _andrioid_SkinId, ProductType.NonConsumable, 0, "스킨 등록..."),
        (ProductSubscription, _andrioid_PremiumSubId, ProductType.Subscription, 0, "구독 서비스 시작..."),
    ];

    public TextLabel? m_Gold;
    public TextLabel? m_Pearl;

    [ThreadStatic] private static IAPManager? m_instance;
    private IStoreController? m_StoreController;
    private IExtensionProvider? m_StoreExtensionProvider;
    private bool m_InitStarted;

    public static IAPManager Instance
    {
        get
        {
            if (IsLive(m_instance)) return m_instance!;
            m_instance = null;
            var found = GameObject.FindObjectOfType<IAPManager>();
            if (found is not null) m_instance = found;
            else new GameObject("IAP Manager").AddComponent<IAPManager>();
            return m_instance!;
        }
    }

    public bool IsInitialized => m_StoreController is not null && m_StoreExtensionProvider is not null;

    /// <summary>The store's controller once initialised (tests reach the sandbox overlay through it).</summary>
    public IStoreController? StoreController => m_StoreController;

    protected override void Awake()
    {
        if (IsLive(m_instance) && m_instance != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        m_instance = this;
        GameObject.DontDestroyOnLoad(GameObject);
        InitializePurchasing();
    }

    public void InitializePurchasing()
    {
        if (IsInitialized || m_InitStarted) return;
        m_InitStarted = true;
        var configuration = new StoreConfiguration();
        foreach (var p in Catalogue)
            configuration.AddProduct(p.Id, p.Type, new Dictionary<string, string> { [StoreConfiguration.SandboxStoreName] = p.StoreId });
        SandboxStore.Initialize(this, configuration);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extenstions)
    {
        Debug.Log("유니티 IAP 초기화 성공");
        m_StoreController = controller;
        m_StoreExtensionProvider = extenstions;
        RestorePurchase();
    }

    public void OnInitializeFailed(string error) => Debug.LogError("유니티 IAP 초기화 실패" + error);

    public void Purchase(string productId)
    {
        if (!IsInitialized) return;
        var product = m_StoreController!.WithId(productId);
        if (product is not { AvailableToPurchase: true })
        {
            Debug.Log("구매 시도 불가 -" + productId);
            return;
        }
        Debug.Log("구매 시도 - " + productId);
        m_StoreController.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(StoreProduct product, string transactionId)
    {
        ArgumentNullException.ThrowIfNull(product);
        var id = product.DefinitionId;
        Debug.Log("구매 성공 - ID : " + id);
        var answer = PurchaseProcessingResult.Complete;
        foreach (var row in Catalogue)
        {
            if (row.Id != id) continue;
            Debug.Log(row.Line);
            if (row.Pearls > 0) answer = GrantPearls(product, transactionId, row.Pearls);
            else if (row.Type == ProductType.NonConsumable) answer = RecordOwned(product, transactionId);
            break;
        }
        GetGold();
        return answer;
    }

    // The pearls go through the wallet facade, which owes them in the ledger until they are on the backend;
    // the store keeps the purchase until then and is told it is finished when they have arrived.
    private PurchaseProcessingResult GrantPearls(StoreProduct product, string transactionId, int pearls)
    {
        var productId = product.DefinitionId;
        var waiting = Singleton<GoogleMain>.Instance.AddPearl(pearls, transactionId, productId, () =>
        {
            ConfirmPendingPurchase(productId, transactionId);
            GetGold();
            Toast.Done(Format("toast_pearls", pearls));
        });
        return waiting ? PurchaseProcessingResult.Pending : PurchaseProcessingResult.Complete;
    }

    // A product owned for good is the account's, not the machine's: it goes into the backend's inventory
    // under its product id, where a restore on another machine or data folder finds it. The store keeps the
    // purchase pending until the backend holds it, so a failed write is handed in again at the next start;
    // an inventory that holds it already (an answer lost on the way) is not written twice.
    private PurchaseProcessingResult RecordOwned(StoreProduct product, string transactionId)
    {
        var productId = product.DefinitionId;
        var client = BackendLink.Client;
        client.GetUserInventory(new GetUserInventoryRequest(), inventory =>
        {
            if (Holds(inventory, productId))
            {
                ConfirmPendingPurchase(productId, transactionId);
                Owned(productId);
                return;
            }
            client.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = productId, Price = 0, VirtualCurrency = "GO" },
                _ =>
                {
                    Debug.Log("구매 기록 저장: " + productId);
                    ConfirmPendingPurchase(productId, transactionId);
                    Owned(productId);
                },
                error => Debug.LogWarning("구매 기록을 저장하지 못했습니다 (다음 실행 때 다시): " + productId + " " + error.Message));
        }, _ => Debug.LogWarning("구매 기록을 저장하지 못했습니다 (다음 실행 때 다시): " + productId));
        return PurchaseProcessingResult.Pending;
    }

    // A skin just bought is put on at once: the player bought it to see it.
    private static void Owned(string productId)
    {
        if (productId != productCharacterSkin) return;
        Wardrobe.SetOwned(true);
        Wardrobe.Wear(true);
        Toast.Done(Format("toast_skin_bought", Singleton<LanguageXML>.Instance.GetString("skin_name")));
    }

    private static string Format(string node, object value) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Singleton<LanguageXML>.Instance.GetString(node), value);

    /// <summary>
    /// Brings back the products owned for good that the account's inventory holds and this machine's store
    /// has no receipt for (a new data folder, another machine): the store keeps a receipt for each again.
    /// Runs by itself once the store is ready and a player is logged in.
    /// </summary>
    public void RestorePurchase()
    {
        if (!IsInitialized || !BackendLink.IsConnected) return;
        BackendLink.Client.GetUserInventory(new GetUserInventoryRequest(), inventory =>
        {
            Wardrobe.ReadInventory(inventory);
            if (m_StoreController is not { } controller || m_StoreExtensionProvider is not { } extensions) return;
            foreach (var row in Catalogue)
            {
                if (row.Type != ProductType.NonConsumable || !Holds(inventory, row.Id)) continue;
                if (controller.WithId(row.Id) is not { HasReceipt: false } product) continue;
                extensions.RestoreOwned(product);
                Debug.Log("구매 복원: " + row.Id);
            }
        }, _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    private static bool Holds(GetUserInventoryResult inventory, string itemId) =>
        inventory.Inventory.Exists(i => i.ItemId == itemId);

    public void OnPurchaseFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        ArgumentNullException.ThrowIfNull(product);
        Debug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "구매 실패 - {0}, {1}", product.DefinitionId, reason));
    }

    public bool HadPurchased(string productId) =>
        IsInitialized && m_StoreController!.WithId(productId) is { HasReceipt: true };

    private void ConfirmPendingPurchase(string productId, string transactionId)
    {
        if (m_StoreController?.WithId(productId) is { } product) m_StoreController.ConfirmPendingPurchase(product, transactionId);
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
        }, _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    private static bool IsLive(IAPManager? manager) =>
        manager is { IsDestroyed: false } && manager.GameObject.Runtime == Runtime.Current;
}
