using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Rides a little turtle along the distance meter, at the end of its fill.</summary>
public sealed class MeterMarker : Component
{
    public Slider? m_Meter;

    [MethodImpl(FramePath.Compile)]
    protected override void LateUpdate()
    {
        if (m_Meter is null) return;
        var rect = m_Meter.ScreenRect;
        Transform.Position = new Vector2(rect.X + rect.Width * m_Meter.NormalizedValue, rect.Y + rect.Height * 0.5f);
    }
}
