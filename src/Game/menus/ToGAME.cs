using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>The title's start button: on to the main menu.</summary>
public sealed class ToGAME : Component
{
    public void ToGameMenu() => SceneManager.LoadScene(SceneNames.Main);
}
