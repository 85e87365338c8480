using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// A menu button's way into a stage: "STAGE" + a number, or the second family "STAGE" + <see cref="StageNum1"/>
/// + "_" + <see cref="StageNum2"/> (the infinity arenas), or back to the main menu. Names are built as they
/// are; a name without a scene is reported by the engine and nothing loads.
/// </summary>
public sealed class Menu : Component
{
    public int StageNum1;
    public int StageNum2;

    public void GoStage(int Num) => SceneManager.LoadScene(SceneNames.Stage(Num));

    public void GoStage() => SceneManager.LoadScene(SceneNames.Stage(StageNum1, StageNum2));

    public void GoMain() => SceneManager.LoadScene(SceneNames.Main);
}
