using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Floats a widget gently up and down about where it was placed, like something drifting in the water.</summary>
public sealed class Bobbing : Component
{
    public float m_Amplitude = 10f;
    public float m_Period = 3.2f;
    public float m_Phase;

    private Vector2 _home;

    protected override void Start() => _home = Transform.LocalPosition;

    protected override void Update()
    {
        var y = MathF.Sin((Time.RealtimeSinceStartup / m_Period + m_Phase) * MathF.Tau) * m_Amplitude;
        Transform.LocalPosition = _home + new Vector2(0, y);
    }
}
