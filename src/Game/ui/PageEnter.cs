using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Eases a page in each time it is shown: its canvas group fades from clear and it glides the last few
/// pixels into place, in real time. A tutorial page turned by its buttons arrives this way instead of
/// popping in.
/// </summary>
public sealed class PageEnter : Component
{
    public const float Seconds = 0.28f;
    public const float Glide = 24f;

    public CanvasGroup? m_Group;
    public float m_Direction = 1f;

    private Vector2 _home;
    private float _t = 1f;

    protected override void Awake() => _home = Transform.LocalPosition;

    protected override void OnEnable()
    {
        _t = 0f;
        Apply();
    }

    protected override void Update()
    {
        if (_t >= 1f) return;
        _t = MathF.Min(1f, _t + Time.UnscaledDeltaTime / Seconds);
        Apply();
    }

    private void Apply()
    {
        var k = Easing.OutCubic(_t);
        if (m_Group is not null) m_Group.Alpha = k;
        Transform.LocalPosition = _home + new Vector2((1f - k) * Glide * m_Direction, 0f);
    }
}
