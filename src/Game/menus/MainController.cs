using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The main menu's way to the stage selection.</summary>
public sealed class MainController : Component
{
    public void ToGameMap() => SceneManager.LoadScene(SceneNames.StageMenu);
}
