using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Bobs a loading cover's first picture gently, in real time, so a wait never looks frozen.</summary>
public sealed class LoadingPulse : Component
{
    private Transform? _bubble;
    private Vector2 _home;
    private float _t;

    protected override void OnEnable()
    {
        _t = 0;
        foreach (var child in Transform.Children)
        {
            if (child.GameObject.GetComponent<Image>() is null || child.GameObject.Name.EndsWith("Shadow", StringComparison.Ordinal)) continue;
            _bubble = child;
            _home = child.Position;
            return;
        }
    }

    protected override void Update()
    {
        if (_bubble is null) return;
        _t += Time.UnscaledDeltaTime;
        _bubble.Position = _home + new Vector2(0, MathF.Sin(_t * 5f) * 8f);
        var s = 1f + 0.08f * MathF.Sin(_t * 5f + 1f);
        _bubble.LocalScale = new Vector2(s, s);
    }
}
