using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Every scene of the game in build-index order; the title is index 0.</summary>
public static class SceneTable
{
    public static void RegisterAll(SceneRegistry scenes)
    {
        scenes.Register(TitleScene.Name, TitleScene.Build);
        scenes.Register(MainMenuScene.Name, MainMenuScene.Build);
        scenes.Register(StageMenuScene.Name, StageMenuScene.Build);
        StageScenes.Register(scenes);
        BossArenaScenes.Register(scenes);
    }
}
