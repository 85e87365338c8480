using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Placed in the menu scenes: leaving a stage always ends the infinity mode.</summary>
public sealed class SingletonController : Component
{
    protected override void Start() => Singleton<GoogleMain>.Instance.IsInfinity = false;
}
