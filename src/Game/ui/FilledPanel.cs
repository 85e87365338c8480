using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A menu panel opened through its <see cref="BtnAnim"/>: a press of the panel's button fills its face in
/// and fades its contents in. Shown any other way (the back key's options, a return from an arena) it is
/// there whole at once, and once hidden its fill goes back to 0, so its button opens it again next time.
/// </summary>
public sealed class FilledPanel : Component
{
    public BtnAnim? m_Anim;

    /// <summary>Opens the panel as its button does.</summary>
    public void Open() => m_Anim?.ClickBtn();

    protected override void OnEnable()
    {
        if (m_Anim is { IsDestroyed: false, IsAnimating: false }) m_Anim.ShowFilled();
    }

    protected override void OnDisable()
    {
        if (m_Anim is { IsDestroyed: false }) m_Anim.ResetFillAmount();
    }
}
