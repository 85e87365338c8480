using System.Runtime.CompilerServices;
using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Shrinks a button a little while it is held, so every press answers at once, and eases it back.</summary>
public sealed class PressScale : Component
{
    private const float PressedScale = 0.94f;

    private Selectable? _button;
    private float _scale = 1f;

    protected override void Awake() => _button = GetComponent<Selectable>();

    [MethodImpl(FramePath.Compile)]
    protected override void Update()
    {
        // The press shows in the frame it happens; the release eases back, in real time so the
        // pause panel's buttons answer while the game is frozen.
        if (_button is { IsPressed: true, IsHovered: true }) _scale = PressedScale;
        else _scale += (1f - _scale) * MathF.Min(1f, Time.UnscaledDeltaTime * 14f);
        Transform.LocalScale = new Vector2(_scale, _scale);
    }
}
