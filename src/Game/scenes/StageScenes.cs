namespace ShoalRider.Game;

/// <summary>The stage scenes "STAGE1" … "STAGE20" and the endless run "STAGE0", in that build order.</summary>
public static class StageScenes
{
    /// <summary>Each stage scene's name and builder, in build order.</summary>
    public static IEnumerable<(string Name, Action Build)> Entries()
    {
        foreach (var row in StageTable.Stages) yield return (row.SceneName, () => StageSceneBuilder.Build(row));
        yield return (StageTable.Endless.SceneName, () => StageSceneBuilder.Build(StageTable.Endless));
    }
}
