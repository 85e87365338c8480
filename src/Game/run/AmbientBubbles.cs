using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Small bubbles rising through the water behind the course: a fixed set that wobble as they rise and,
/// once above the view, start again below it at a new place. Places come from the picture hash, so the
/// bubbles never draw from the run's random numbers.
/// </summary>
public sealed class AmbientBubbles : Component
{
    private const float Bottom = -3.9f;
    private const float Top = 3.9f;

    public List<Transform> m_Bubbles = new();
    public float m_RiseSpeed = 0.6f;
    public float m_Drift = 0.3f;

    private int _respawns;
    private float[] _speeds = Array.Empty<float>();
    private float[] _baseX = Array.Empty<float>();

    protected override void Start()
    {
        _speeds = new float[m_Bubbles.Count];
        _baseX = new float[m_Bubbles.Count];
        for (var i = 0; i < m_Bubbles.Count; i++)
        {
            _speeds[i] = m_RiseSpeed * ArtHash.Range(i, 901, 0.6f, 1.4f);
            _baseX[i] = ArtHash.Range(i, 902, -6.2f, 6.2f);
            m_Bubbles[i].LocalPosition = new Vector2(_baseX[i], ArtHash.Range(i, 903, Bottom, Top));
        }
    }

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var time = (float)Runtime.RequireCurrent().Clock.Time;
        for (var i = 0; i < m_Bubbles.Count; i++)
        {
            var b = m_Bubbles[i];
            var y = b.LocalPosition.Y + _speeds[i] * dt;
            _baseX[i] -= m_Drift * dt;
            if (y > Top || _baseX[i] < -6.8f)
            {
                _respawns++;
                y = Bottom;
                _baseX[i] = ArtHash.Range(_respawns, 904, -6f, 6.6f);
            }
            b.LocalPosition = new Vector2(_baseX[i] + 0.12f * MathF.Sin(time * 2.1f + i), y);
        }
    }
}
