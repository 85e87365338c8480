using ShoalRider.Backend.Contracts;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Equipping an item: the entry's equip button writes the item's code as the user data "EqItem", and only
/// the read that follows a landed write moves the equipped item in the player record. Every frame each
/// entry shows whether its item is the equipped one: frame picture, mark, and the equip button's image.
/// </summary>
public sealed class ItemEquip : Component
{
    public GameData.Item m_ItemSelect;
    public string m_ItemName = "";
    public RawImage? m_EqBtn;
    public RawImage? m_EqFrame;
    public Texture2D? m_EqYes;
    public Texture2D? m_EqNo;
    public GameObject? m_EqMark;

    private static GameData Data => Singleton<GameData>.Instance;

    protected override void Start()
    {
        m_ItemName = Data.GetItemCode(m_ItemSelect);
        GetEquipItem();
    }

    protected override void LateUpdate() => SetIconImg();

    public void GetEquipItem()
    {
        BackendLink.Client.GetUserData(new GetUserDataRequest { PlayerId = Data.m_UserID }, result =>
        {
            if (result.Data.TryGetValue("EqItem", out var record)) Data.SetEquipItem(record.Value);
        }, _ => Debug.Log("장착아이템데이터 불러오기실패"));
    }

    public void SetEquipItem()
    {
        var code = m_ItemName;
        BackendLink.Client.UpdateUserData(new UpdateUserDataRequest { Data = new Dictionary<string, string> { ["EqItem"] = code } }, _ =>
        {
            GetEquipItem();
            Debug.Log(code + "장착! 저장성공");
            Toast.Done(Toast.Words("toast_equipped", Data.GetItemName(m_ItemSelect)));
        }, error => Debug.LogError(error.GenerateErrorReport()));
    }

    public void SetIconImg()
    {
        var equipped = Data.GetItemCode(m_ItemSelect) == Data.GetItemCode(Data.m_EquipItem);
        if (m_EqFrame is not null) m_EqFrame.Texture = equipped ? m_EqYes : m_EqNo;
        if (m_EqBtn is not null) m_EqBtn.Enabled = !equipped;
        m_EqMark?.SetActive(equipped);
    }
}
