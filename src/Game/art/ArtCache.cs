using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Where the pictures and sounds made in code are looked up before they are made: with a folder set
/// (the launcher sets <c>cache/</c> under the data folder) each is read from there when a launch before
/// this one made it with the same code, and written there once made. Keys name everything a picture is
/// made from; the code itself is part of every key through the stamp, so a new build never reads what an
/// old one painted. Without a folder (tests, benches that say so) everything is simply made. Callers keep
/// what they get, so each is asked for at most once per run. Safe to use from any thread.
/// </summary>
public static class ArtCache
{
    private static volatile CacheFolder? _folder;

    /// <summary>Uses <paramref name="path"/> for the cache from now on; null turns it off.</summary>
    public static void UseFolder(string? path) => _folder = path is null ? null : new CacheFolder(path, CodeStamp);

    /// <summary>The code that paints and synthesises: its build identity (deterministic builds derive it from the sources).</summary>
    public static string CodeStamp { get; } =
        typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "." +
        typeof(Texture2D).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    public static Texture2D Texture(string key, Func<Texture2D> paint)
    {
        var folder = _folder;
        if (folder?.LoadTexture(key) is { } cached) return cached;
        var made = paint();
        // A picture is not changed once made; writing it out must not hold up the frame that asked.
        if (folder is not null) _ = Task.Run(() => folder.SaveTexture(key, made));
        return made;
    }

    public static AudioClip Clip(string key, Func<AudioClip> make)
    {
        var folder = _folder;
        if (folder?.LoadClip(key) is { } cached) return cached;
        var made = make();
        if (folder is not null) _ = Task.Run(() => folder.SaveClip(key, made));
        return made;
    }
}
