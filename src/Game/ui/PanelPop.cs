using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Makes a panel arrive instead of appear: each time it is shown it grows from a little smaller to its
/// size with a soft overshoot, in real time (so it also answers while the game is paused). Its opening
/// picture is full again, whatever the back key's closing left it at.
/// </summary>
public sealed class PanelPop : Component
{
    public const float Duration = 0.24f;
    private const float StartScale = 0.88f;

    public Image? m_Face;

    private float _t = Duration;

    // The scale is first touched in the next update, not here: a builder still placing the panel's
    // contents in screen pixels must see the panel at its true size.
    protected override void OnEnable()
    {
        _t = -1;
        if (m_Face is not null) m_Face.FillAmount = 1;
    }

    protected override void Update()
    {
        if (_t >= Duration) return;
        _t = _t < 0 ? 0 : MathF.Min(Duration, _t + Time.UnscaledDeltaTime);
        var s = StartScale + (1 - StartScale) * OutBack(_t / Duration);
        Transform.LocalScale = new Vector2(s);
    }

    // Overshoots a touch past 1 and settles: a panel that lands rather than stops.
    private static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        var u = t - 1;
        return 1 + c3 * u * u * u + c1 * u * u;
    }
}
