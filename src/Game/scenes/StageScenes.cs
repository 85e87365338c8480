using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Registers the stage scenes "STAGE1" … "STAGE20" and the endless run "STAGE0", in that build order.</summary>
public static class StageScenes
{
    public static void Register(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var row in StageTable.Stages) scenes.Register(row.SceneName, () => StageSceneBuilder.Build(row));
        scenes.Register(StageTable.Endless.SceneName, () => StageSceneBuilder.Build(StageTable.Endless));
    }
}
