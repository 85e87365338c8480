using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Fades a folding menu with its width, so its words, which keep their size, vanish as it folds away.</summary>
public sealed class FoldFade : Component
{
    private CanvasGroup? _group;

    protected override void Awake() => _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate()
    {
        if (_group is not null) _group.Alpha = Transform.LocalScale.X;
    }
}
