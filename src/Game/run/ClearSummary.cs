using System.Globalization;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The parts of a clear panel beyond the reward labels: one star per heart kept, and under each reward
/// the total the player holds now that it is paid (shown once the backend has answered, empty until
/// then). The run controller fills it at the clear; the panel's builder wires its widgets.
/// </summary>
public sealed class ClearSummary : Component
{
    /// <summary>The star pictures in order; the first <c>n</c> of them shine for <c>n</c> hearts kept.</summary>
    public List<Image> m_Stars = new();

    public TextLabel? m_GoldTotal;
    public TextLabel? m_PiecesTotal;

    /// <summary>The localised total line; {0} is the amount, with thousands separators.</summary>
    public string m_TotalFormat = "{0}";

    /// <summary>The stars shown: the hearts kept at the clear.</summary>
    public int Stars { get; private set; }

    public void ShowStars(int heartsKept)
    {
        Stars = Math.Clamp(heartsKept, 0, m_Stars.Count);
        for (var i = 0; i < m_Stars.Count; i++) m_Stars[i].Sprite = i < Stars ? HudArt.StarFull : HudArt.StarEmpty;
    }

    public void ShowGoldTotal(int balance) => ShowTotal(m_GoldTotal, balance);

    public void ShowPiecesTotal(int count) => ShowTotal(m_PiecesTotal, count);

    private void ShowTotal(TextLabel? label, int amount)
    {
        if (label is null || label.IsDestroyed) return;
        label.Text = string.Format(CultureInfo.InvariantCulture, m_TotalFormat, NumberText.Of(amount));
    }
}
