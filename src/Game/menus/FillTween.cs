using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Eases an image's fill toward a target, so a check mark sweeps on or off when its switch is pressed
/// instead of blinking. Setting the fill directly (as a panel does when it starts) is left alone until
/// a new target is given.
/// </summary>
public sealed class FillTween : Component
{
    public const float Seconds = 0.22f;

    public Image? m_Image;

    private float _from;
    private float _to;
    private float _t = 1f;

    public void To(float target)
    {
        if (m_Image is null) return;
        _from = m_Image.FillAmount;
        _to = Math.Clamp(target, 0f, 1f);
        _t = 0f;
    }

    protected override void Update()
    {
        if (_t >= 1f || m_Image is null) return;
        _t = MathF.Min(1f, _t + Time.UnscaledDeltaTime / Seconds);
        m_Image.FillAmount = _from + (_to - _from) * Easing.OutCubic(_t);
    }
}
