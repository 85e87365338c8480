using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Every scene of the game in build-index order; the title is index 0.</summary>
public static class SceneTable
{
    public static void RegisterAll(SceneRegistry scenes)
    {
        scenes.Register(SceneNames.Title, TitleSceneBuilder.Build);
        scenes.Register(SceneNames.Main, MainMenuSceneBuilder.Build);
        scenes.Register(SceneNames.StageMenu, StageMenuSceneBuilder.Build);
        StageScenes.Register(scenes);
        BossArenaScenes.Register(scenes);
    }
}
