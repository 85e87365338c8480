using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Keeps a panel's gold and pearl labels at the player record's balances, which every reply of the wallet flows updates.</summary>
public sealed class WalletLabels : Component
{
    public TextLabel? m_Gold;
    public TextLabel? m_Pearl;

    protected override void LateUpdate()
    {
        var data = Singleton<GameData>.Instance;
        LabelText.SetLabel(m_Gold, data.m_Gold.ToString());
        LabelText.SetLabel(m_Pearl, data.m_Pearl.ToString());
    }
}
