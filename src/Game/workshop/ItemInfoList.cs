using ShoalRider.Backend.Client;
using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;
using static ShoalRider.Game.LabelText;

namespace ShoalRider.Game;

/// <summary>
/// The workshop's item-record service: at start-up it has the player's items loaded (piece counts, attack
/// values and levels, the equipped item) and the starting pebbles granted or mended
/// (<see cref="PlayerRecordLoad"/>); it grants items, writes an item's attack value and level as the
/// statistics "CODE_Attack" and "CODE_Level" and reads them back, and performs the level-up (level + 1,
/// attack + 2, refused from level 10) with its before/after labels. Each operation sends one request (or
/// none) and finishes in its callback; the level-up tells its caller whether the write landed, so gold is
/// only ever charged for a level-up the backend holds. The main menu holds one, beside its panels, so its
/// start-up runs with the menu whichever panel is opened.
/// </summary>
public sealed class ItemInfoList : Component
{
    public const int LevelCap = 10;

    public TextLabel? m_ItemName;
    public TextLabel? m_ItemDetail;
    public TextLabel? m_ItemAttackBf;
    public TextLabel? m_ItemAttackAf;
    public TextLabel? m_ItemLevelBf;
    public TextLabel? m_ItemLevelAf;
    public TextLabel? m_UpgradePrice;
    public GameObject? m_LvFailText;
    public int TempLvBf;
    public int TempLvAf;
    public int TempAttackBf;
    public int TempAttackAf;
    public int TempPrice;
    private string m_Attack = "";
    private string m_Level = "";

    /// <summary>A level-up the backend has written: the values before and after it.</summary>
    public readonly record struct LevelUp(int AttackBefore, int LevelBefore, int AttackAfter, int LevelAfter);

    private static IBackendClient Backend => BackendLink.Client;

    private static GameData Data => Singleton<GameData>.Instance;

    public string AttackWord => m_Attack;

    public string LevelWord => m_Level;

    // Everything the fights, the shop and the workshop read of the player is loaded with the menu, not
    // when the workshop is first opened: this service sits beside the panels, not inside one.
    protected override void Start()
    {
        CheckPebbles();
        var language = Singleton<LanguageXML>.Instance;
        m_Attack = language.GetString("item_attack");
        m_Level = language.GetString("item_lv");
    }

    /// <summary>Loads the player's items (piece counts, attack values and levels, the equipped item) and grants or mends the starting pebbles.</summary>
    public void CheckPebbles() => Singleton<PlayerRecordLoad>.Instance.Load();

    public void GetPeice()
    {
        Backend.GetUserInventory(new GetUserInventoryRequest(), WalletCache.ApplyPieceCounts, _ => Debug.Log("인벤토리 불러오기 실패"));
    }

    public void AddItem(GameData.Item item) => Grant(item, null);

    /// <summary>Grants an item by a zero-price purchase; <paramref name="answered"/> runs when the backend has answered either way.</summary>
    public static void Grant(GameData.Item item, Action? answered)
    {
        Backend.PurchaseItem(new PurchaseItemRequest { CatalogVersion = "Item", ItemId = Data.GetItemCode(item), Price = 0, VirtualCurrency = "GO" },
            _ =>
            {
                Debug.Log("아이템구매성공!");
                answered?.Invoke();
            },
            _ =>
            {
                Debug.Log("아이템구매실패ㅠㅠ");
                answered?.Invoke();
            });
    }

    public void SetItemAttack(GameData.Item item, int Attack, int Level) => SetItemAttack(item, Attack, Level, null, null);

    /// <summary>Writes both statistics in one request; the callbacks say whether the write landed.</summary>
    public void SetItemAttack(GameData.Item item, int Attack, int Level, Action? onWritten, Action<BackendError>? onFailed) =>
        WriteStatistics(item, Attack, Level, null, onWritten, onFailed);

    /// <summary>Writes both statistics and reads them back; <paramref name="answered"/> runs once the write, and its read-back when it landed, have been
    /// answered.</summary>
    public static void WriteStatistics(GameData.Item item, int Attack, int Level, Action answered) =>
        WriteStatistics(item, Attack, Level, answered, null, null);

    private static void WriteStatistics(GameData.Item item, int Attack, int Level, Action? answered, Action? onWritten, Action<BackendError>? onFailed)
    {
        var code = Data.GetItemCode(item);
        Backend.UpdatePlayerStatistics(new UpdatePlayerStatisticsRequest
        {
            Statistics =
            [
                new StatisticValue { StatisticName = code + "_Attack", Value = Attack },
                new StatisticValue { StatisticName = code + "_Level", Value = Level },
            ],
        }, _ =>
        {
            ReadStatistics(item, answered);
            onWritten?.Invoke();
        }, error =>
        {
            Debug.Log("값 저장실패");
            answered?.Invoke();
            onFailed?.Invoke(error);
        });
    }

    public void GetAttackValue(GameData.Item item) => ReadStatistics(item, null);

    private static void ReadStatistics(GameData.Item item, Action? answered)
    {
        Backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), result =>
        {
            ApplyStatistics(item, result.Statistics);
            answered?.Invoke();
        }, _ => answered?.Invoke());
    }

    /// <summary>Copies an item's attack value and level out of a statistics read into the player record; the rest is ignored.</summary>
    public static void ApplyStatistics(GameData.Item item, List<StatisticValue> statistics)
    {
        ArgumentNullException.ThrowIfNull(statistics);
        var code = Data.GetItemCode(item);
        foreach (var stat in statistics)
        {
            if (stat.StatisticName == code + "_Attack")
            {
                Data.SetItemAttack(item, stat.Value);
                Debug.Log(item + "공격력 " + stat.Value + "로 강화 완료");
            }
            else if (stat.StatisticName == code + "_Level")
            {
                Data.SetItemLevel(item, stat.Value);
                Debug.Log(item + "레벨 " + stat.Value + "로 강화 완료");
            }
        }
    }

    public void ItemLvUp2(GameData.Item item) => ItemLvUp2(item, null, null);

    /// <summary>
    /// Reads the stored statistics and writes them one level up. <paramref name="onWritten"/> runs once the
    /// write has landed; <paramref name="onFailed"/> when the cap refuses it, a statistic is missing, or the
    /// read or the write fails — then nothing was changed.
    /// </summary>
    public void ItemLvUp2(GameData.Item item, Action<LevelUp>? onWritten, Action? onFailed)
    {
        var code = Data.GetItemCode(item);
        Backend.GetPlayerStatistics(new GetPlayerStatisticsRequest(), result =>
        {
            var level = Data.GetItemLv(item);
            if (level > LevelCap - 1)
            {
                Debug.Log(item + "레벨이 10이상이므로 강화가 불가능합니다");
                m_LvFailText?.SetActive(true);
                onFailed?.Invoke();
                return;
            }
            int? attack = null, storedLevel = null;
            foreach (var stat in result.Statistics)
            {
                Debug.Log("현재아이템레벨:" + level);
                Debug.Log(item + "레벨이 10이하이므로 강화가 가능합니다");
                if (stat.StatisticName == code + "_Attack")
                {
                    attack = stat.Value;
                    Data.SetItemAttack(item, stat.Value);
                    TempAttackBf = stat.Value + 2;
                    SetLabel(m_ItemAttackBf, m_Attack + " " + TempAttackBf);
                    TempAttackAf = stat.Value + 4;
                    SetLabel(m_ItemAttackAf, m_Attack + " " + TempAttackAf);
                }
                else if (stat.StatisticName == code + "_Level")
                {
                    storedLevel = stat.Value;
                    Data.SetItemLevel(item, stat.Value);
                    TempLvBf = stat.Value + 1;
                    SetLabel(m_ItemLevelBf, m_Level + " " + TempLvBf);
                    TempLvAf = stat.Value + 2;
                    SetLabel(m_ItemLevelAf, m_Level + " " + TempLvAf);
                    TempPrice = (stat.Value + 1) * Data.GetItemUpPrice(item);
                    SetLabel(m_UpgradePrice, NumberText.Of(TempPrice));
                }
            }
            if (attack is not { } a || storedLevel is not { } l)
            {
                onFailed?.Invoke();
                return;
            }
            // The stored level decides too: a record that is behind the backend must not level past the cap.
            if (l > LevelCap - 1)
            {
                Debug.Log(item + "레벨이 10이상이므로 강화가 불가능합니다");
                m_LvFailText?.SetActive(true);
                onFailed?.Invoke();
                return;
            }
            var levelUp = new LevelUp(a, l, TempAttackBf, TempLvBf);
            SetItemAttack(item, TempAttackBf, TempLvBf, () => onWritten?.Invoke(levelUp), _ => onFailed?.Invoke());
        }, _ => onFailed?.Invoke());
    }

    public void SetEquipItem() => EquipStarter(null);

    /// <summary>Writes the pebbles as the equipped item; <paramref name="answered"/> runs when the backend has answered either way.</summary>
    public static void EquipStarter(Action? answered)
    {
        Backend.UpdateUserData(new UpdateUserDataRequest { Data = new Dictionary<string, string> { ["EqItem"] = "Pebbles" } },
            _ =>
            {
                // The equip entries may have read the record before this write landed: the record
                // follows the backend here, so a new player sees the pebbles marked at once.
                Data.SetEquipItem("Pebbles");
                Debug.Log("아이템장착(돌맹이) 저장성공");
                answered?.Invoke();
            },
            _ =>
            {
                Debug.Log("아이템장착(돌맹이) 저장실패");
                answered?.Invoke();
            });
    }

    public void TextUpload(GameData.Item item)
    {
        var level = Data.GetItemLv(item);
        var attack = Data.GetItemAttack(item);
        SetLabel(m_ItemLevelBf, m_Level + " " + level);
        SetLabel(m_ItemLevelAf, m_Level + " " + (level + 1));
        SetLabel(m_ItemAttackBf, m_Attack + " " + attack);
        SetLabel(m_ItemAttackAf, m_Attack + " " + (attack + 2));
    }

    public void SetItemDetail()
    {
        var name = m_ItemName?.Text ?? "";
        Debug.Log(name);
        if (name == "돌맹이") SetLabel(m_ItemDetail, "해안가에서 줏어온 돌맹이.\n힘을 주면 부서질 듯하다.");
        else if (name == "가시") SetLabel(m_ItemDetail, "복어킹의 가시조각으로 만든 가시.\n맞으면 꽤 따가울 것 같다.");
    }
}
