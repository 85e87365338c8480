using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Keeps a panel's gold and pearl labels at the player record's balances: the record is the one source
/// every balance on screen reads, and every reply of the wallet flows writes it. A label is rewritten only
/// when its balance changed or something else wrote over it, so a frame with nothing new builds no string.
/// </summary>
public sealed class WalletLabels : Component
{
    public TextLabel? m_Gold;
    public TextLabel? m_Pearl;

    private Shown _gold, _pearl;

    /// <summary>What this component last wrote into a label: the value and the very string it wrote.</summary>
    private struct Shown
    {
        public int Value;
        public string? Text;
    }

    protected override void LateUpdate()
    {
        var data = Singleton<GameData>.Instance;
        Follow(m_Gold, data.m_Gold, ref _gold);
        Follow(m_Pearl, data.m_Pearl, ref _pearl);
    }

    // The string is compared by reference: a label holding exactly what was written last is up to date.
    private static void Follow(TextLabel? label, int value, ref Shown shown)
    {
        if (label is not { IsDestroyed: false }) return;
        if (shown.Text is not null && shown.Value == value && ReferenceEquals(label.Text, shown.Text)) return;
        if (shown.Text is null || shown.Value != value)
        {
            shown.Value = value;
            shown.Text = NumberText.Of(value);
        }
        label.Text = shown.Text;
    }
}
