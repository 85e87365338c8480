using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The title's start button: on to the main menu. On the desktop Space starts as well, as the prompt
/// says; the button's group only shows once logged in, so Space does nothing before.
/// </summary>
public sealed class ToGAME : Component
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) ToGameMenu();
    }

    public void ToGameMenu() => SceneManager.LoadScene(SceneNames.Main);
}
