using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Bubbles that rise through a menu's water and wobble as they go; one leaving the top comes back at
/// the bottom at a new place and size, so a fixed set of widgets serves for ever and nothing is made per frame.
/// </summary>
public sealed class RisingBubbles : Component
{
    public int m_Count = 14;
    public float m_MinSize = 10f, m_MaxSize = 34f;

    private Image[] _bubbles = Array.Empty<Image>();
    private float[] _speed = Array.Empty<float>();
    private float[] _phase = Array.Empty<float>();
    private float[] _baseX = Array.Empty<float>();

    protected override void Start()
    {
        _bubbles = new Image[m_Count];
        _speed = new float[m_Count];
        _phase = new float[m_Count];
        _baseX = new float[m_Count];
        for (var i = 0; i < m_Count; i++)
        {
            _bubbles[i] = UiKit.Icon(Transform, "Bubble" + i, MenuIcons.Bubble, Vector2.Zero);
            Respawn(i, GameRandom.Range(0f, Screen.Height));
        }
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var t = Time.RealtimeSinceStartup;
        for (var i = 0; i < _bubbles.Length; i++)
        {
            var tr = _bubbles[i].Transform;
            var y = tr.Position.Y - _speed[i] * dt;
            if (y < -40) Respawn(i, Screen.Height + 40);
            else tr.Position = new Vector2(_baseX[i] + MathF.Sin(t * 1.7f + _phase[i]) * 8f, y);
        }
    }

    private void Respawn(int i, float y)
    {
        var size = GameRandom.Range(m_MinSize, m_MaxSize);
        _bubbles[i].Size = new Vector2(size);
        _bubbles[i].Color = Color.White.WithAlpha(GameRandom.Range(0.35f, 0.8f));
        _speed[i] = GameRandom.Range(30f, 70f) * (0.6f + size / m_MaxSize * 0.6f);
        _phase[i] = GameRandom.Range(0f, MathF.Tau);
        _baseX[i] = GameRandom.Range(Screen.Width * 0.02f, Screen.Width * 0.98f);
        _bubbles[i].Transform.Position = new Vector2(_baseX[i], y);
    }
}
