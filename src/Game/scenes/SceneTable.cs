using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Every scene of the game in build-index order (the title is index 0), with the builder of each. The
/// names are known without an engine, so a launcher can check a scene name before it opens anything.
/// </summary>
public static class SceneTable
{
    /// <summary>Every scene name, in build-index order.</summary>
    public static IReadOnlyList<string> Names { get; } = Entries().Select(e => e.Name).ToArray();

    public static void RegisterAll(SceneRegistry scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        foreach (var (name, build) in Entries()) scenes.Register(name, build);
    }

    /// <summary>The scene's own spelling of <paramref name="name"/> in any letter case; null when no scene has that name.</summary>
    public static string? Canonical(string name) =>
        Names.FirstOrDefault(n => string.Equals(n, name, StringComparison.OrdinalIgnoreCase));

    private static IEnumerable<(string Name, Action Build)> Entries()
    {
        yield return (SceneNames.Title, TitleSceneBuilder.Build);
        yield return (SceneNames.Main, MainMenuSceneBuilder.Build);
        yield return (SceneNames.StageMenu, StageMenuSceneBuilder.Build);
        foreach (var entry in StageScenes.Entries()) yield return entry;
        foreach (var entry in BossArenaScenes.Entries()) yield return entry;
    }
}
