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
    private static readonly AsyncLocal<CacheFolder?> Scoped = new();

    // Writes go one after another, off the thread that made the thing.
    private static readonly object WriteGate = new();
    private static Task _writes = Task.CompletedTask;

    private static CacheFolder? Folder => Scoped.Value ?? _folder;

    /// <summary>Uses <paramref name="path"/> for the cache from now on; null turns it off.</summary>
    public static void UseFolder(string? path) => _folder = path is null ? null : new CacheFolder(path, CodeStamp);

    /// <summary>Uses <paramref name="folder"/> for what <paramref name="body"/> asks (and nothing else does), then no folder.</summary>
    public static void UseFolderFor(CacheFolder folder, Action body)
    {
        Scoped.Value = folder;
        try
        {
            body();
        }
        finally
        {
            Scoped.Value = null;
        }
    }

    /// <summary>Waits until everything made so far is written (before the process ends).</summary>
    public static void WaitForWrites()
    {
        Task writes;
        lock (WriteGate) writes = _writes;
        writes.Wait();
    }

    /// <summary>The code that paints and synthesises: its build identity (deterministic builds derive it from the sources).</summary>
    public static string CodeStamp { get; } =
        typeof(ArtCache).Assembly.ManifestModule.ModuleVersionId.ToString("N") + "." +
        typeof(Texture2D).Assembly.ManifestModule.ModuleVersionId.ToString("N");

    /// <summary>
    /// Whether the pictures made off the frame's thread (the warm-up, the story pages, the avatar) are painted
    /// there as well, so that no frame paints them: yes when a window shows them, no for a headless run, which
    /// never reads a texel.
    /// </summary>
    public static bool PaintAhead { get; set; } = true;

    /// <summary>Paints <paramref name="texture"/> now when pictures are <see cref="PaintAhead"/>ed; returns it.</summary>
    public static Texture2D Ahead(Texture2D texture)
    {
        if (PaintAhead) texture.Paint();
        return texture;
    }

    /// <summary>
    /// The picture <paramref name="key"/> names, <paramref name="width"/> × <paramref name="height"/>: its texels
    /// are read from the folder or painted by <paramref name="paint"/> (and written there) only when first read.
    /// </summary>
    public static Texture2D Texture(string key, int width, int height, string name, Func<Color32[]> paint)
    {
        // The folder in force when the picture is asked for, even if its texels are read later.
        var folder = Folder;
        return new Texture2D(width, height, name, () =>
        {
            if (folder?.LoadTexels(key, width, height) is { } cached) return cached;
            var made = paint();
            // A picture is not changed once made; writing it out must not hold up the frame that asked.
            if (folder is not null) Write(() => folder.SaveTexels(key, name, width, height, made));
            return made;
        });
    }

    public static AudioClip Clip(string key, Func<AudioClip> make)
    {
        var folder = Folder;
        if (folder?.LoadClip(key) is { } cached) return cached;
        var made = make();
        if (folder is not null) Write(() => folder.SaveClip(key, made));
        return made;
    }

    private static void Write(Action save)
    {
        lock (WriteGate) _writes = _writes.ContinueWith(_ => save(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }
}
