using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>A shaft of sunlight from the surface: it sways slowly about its top and breathes in brightness.</summary>
public sealed class LightRaySway : Component
{
    public SpriteRenderer? m_Ray;
    public float m_BaseAngle = -18f;
    public float m_SwayDegrees = 4f;
    public float m_Period = 9f;
    public float m_Phase;
    public Color m_Tint = Color.White;

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        var t = (float)Runtime.RequireCurrent().Clock.Time / m_Period * MathF.PI * 2 + m_Phase;
        Transform.LocalRotation = m_BaseAngle + m_SwayDegrees * MathF.Sin(t);
        if (m_Ray is not null) m_Ray.Color = m_Tint.WithAlpha(m_Tint.A * (0.7f + 0.3f * MathF.Sin(t * 1.7f + 0.8f)));
    }
}
