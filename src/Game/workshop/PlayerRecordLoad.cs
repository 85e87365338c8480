using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Loads what the fights, the shop and the workshop read of the player, whichever panel is open: the piece
/// counts, every item's attack value and level, and the equipped item. The same load looks after the
/// starting pebbles: a player who holds none is granted them, pebbles without statistics get their
/// starting attack and level, and a player with nothing equipped gets them equipped. Each of the three is
/// decided on its own read, and every load decides them again, so what a start left undone because a read
/// or a write was lost, the next start finishes — and nothing is granted or reset twice.
/// <para>
/// It lives for the whole run. <see cref="IsRead"/> tells a fight whether the attack values and the
/// equipped item came from the backend since the game started; <see cref="IsLoading"/> stays true until
/// every request of a load, its mends and their read-backs included, has been answered.
/// </para>
/// </summary>
public sealed class PlayerRecordLoad : Singleton<PlayerRecordLoad>
{
    /// <summary>What the starting pebbles are granted with, and what a fight falls back to when the record could not be read.</summary>
    public const int StarterAttack = 10;

    public const int StarterLevel = 1;

    private const string EquipKey = "EqItem";

    private int _pending;
    private int _readsLeft;
    private GetUserInventoryResult? _inventory;
    private GetPlayerStatisticsResult? _statistics;
    private GetUserDataResult? _userData;

    private static GameData Data => Singleton<GameData>.Instance;

    /// <summary>The attack values, levels and the equipped item in the player record have been read from the backend.</summary>
    public bool IsRead { get; private set; }

    /// <summary>A load has requests that have not been answered yet.</summary>
    public bool IsLoading => _pending > 0;

    /// <summary>Starts a load; while one is under way it answers for this call too.</summary>
    public void Load()
    {
        if (_pending > 0) return;
        _inventory = null;
        _statistics = null;
        _userData = null;
        _readsLeft = 3;
        var client = BackendLink.Client;
        Send();
        client.GetUserInventory(new GetUserInventoryRequest(), result =>
        {
            _inventory = result;
            WalletCache.ApplyPieceCounts(result);
            ReadAnswered();
        }, _ =>
        {
            Debug.Log("인벤토리 불러오기 실패");
            ReadAnswered();
        });
        Send();
        client.GetPlayerStatistics(new GetPlayerStatisticsRequest(), result =>
        {
            _statistics = result;
            foreach (var item in WorkshopItems) ItemInfoList.ApplyStatistics(item, result.Statistics);
            ReadAnswered();
        }, _ =>
        {
            Debug.Log("아이템 능력치 불러오기 실패");
            ReadAnswered();
        });
        Send();
        client.GetUserData(new GetUserDataRequest { PlayerId = Data.m_UserID }, result =>
        {
            _userData = result;
            if (result.Data.TryGetValue(EquipKey, out var record)) Data.SetEquipItem(record.Value);
            ReadAnswered();
        }, _ =>
        {
            Debug.Log("장착아이템데이터 불러오기실패");
            ReadAnswered();
        });
    }

    private static readonly GameData.Item[] WorkshopItems =
    {
        GameData.Item.Pebbles, GameData.Item.Needle, GameData.Item.Shell, GameData.Item.Ice, GameData.Item.Sword, GameData.Item.Mace,
    };

    private void Send() => _pending++;

    private void Answered() => _pending--;

    private void ReadAnswered()
    {
        Answered();
        if (--_readsLeft > 0) return;
        if (_statistics is not null && _userData is not null) IsRead = true;
        MendPebbles();
    }

    // Only what a read has shown to be missing is written: an unknown is left to the next load, so a lost
    // read never resets pebbles the player has levelled or moves the equipped item.
    private void MendPebbles()
    {
        var pebbles = Data.GetItemCode(GameData.Item.Pebbles);
        if (_inventory is { } inventory)
        {
            var count = 0;
            foreach (var instance in inventory.Inventory)
            {
                if (instance.ItemId != pebbles) continue;
                count++;
                Debug.Log("돌맹이있음!" + count);
            }
            if (count == 0)
            {
                Send();
                ItemInfoList.Grant(GameData.Item.Pebbles, Answered);
                Data.m_IsPebbles = true;
                Debug.Log("돌맹이없음! 돌맹이지급완료!");
            }
        }
        if (_statistics is { } statistics && !statistics.Statistics.Exists(s => s.StatisticName == pebbles + "_Level"))
        {
            Send();
            ItemInfoList.WriteStatistics(GameData.Item.Pebbles, StarterAttack, StarterLevel, Answered);
        }
        if (_userData is { } userData && !userData.Data.ContainsKey(EquipKey))
        {
            Send();
            ItemInfoList.EquipStarter(Answered);
        }
        _inventory = null;
        _statistics = null;
        _userData = null;
    }
}
