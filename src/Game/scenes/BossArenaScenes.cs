namespace ShoalRider.Game;

/// <summary>
/// The five infinity arenas "STAGE1_4" … "STAGE5_4": boss k's stage scene in its own sea, run
/// as an infinity boss arena — no course, the fight right after the countdown, never won by hit points.
/// </summary>
public static class BossArenaScenes
{
    /// <summary>Each arena's scene name and builder, boss 1 first.</summary>
    public static IEnumerable<(string Name, Action Build)> Entries()
    {
        foreach (var boss in BossTable.Bosses)
        {
            var arena = ArenaRow(boss);
            yield return (boss.ArenaSceneName, () => StageSceneBuilder.Build(arena));
        }
    }

    /// <summary>The stage row an arena is built from: its boss's stage, as an infinity fight.</summary>
    public static StageRow ArenaRow(BossRow boss) => StageTable.Row(boss.Stage) with { IsInfinity = true };
}
