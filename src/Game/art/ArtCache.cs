using System.Runtime.CompilerServices;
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

    /// <summary>
    /// Readies <paramref name="texture"/> for the frame that first draws it, when pictures are
    /// <see cref="PaintAhead"/>ed; returns it. A picture the cache folder holds (or will hold once its painting
    /// is written) is read from there by that frame, a short read, rather than held in memory until then;
    /// any other is painted now and keeps its texels.
    /// </summary>
    public static Texture2D Ahead(Texture2D texture)
    {
        if (!PaintAhead) return texture;
        if (Filed.TryGetValue(texture, out var filed) && filed.InFile()) return texture;
        texture.Paint();
        return texture;
    }

    // The pictures made through a folder, for Ahead to ask whether the folder already holds them.
    private static readonly ConditionalWeakTable<Texture2D, FiledPicture> Filed = new();

    /// <summary>
    /// The picture <paramref name="key"/> names, <paramref name="width"/> × <paramref name="height"/>: its texels
    /// are read from the folder or painted by <paramref name="paint"/> (and written there) only when first read.
    /// With a folder, the texture lets its texels go once they are written: the file gives them back when asked.
    /// </summary>
    public static Texture2D Texture(string key, int width, int height, string name, Func<Color32[]> paint)
    {
        // The folder in force when the picture is asked for, even if its texels are read later.
        if (Folder is not { } folder) return new Texture2D(width, height, name, paint);
        var picture = new FiledPicture(folder, key, name, width, height, paint);
        Filed.AddOrUpdate(picture.Texture, picture);
        return picture.Texture;
    }

    /// <summary>A picture whose texels are read from a cache file, or painted and then written there.</summary>
    private sealed class FiledPicture
    {
        private readonly CacheFolder _folder;
        private readonly string _key;
        private readonly Func<Color32[]> _paint;
        // Painted but not yet in the file: a picture let go of in the meantime is read back from here, not painted again.
        private Color32[]? _unwritten;
        private volatile bool _inFile;

        public FiledPicture(CacheFolder folder, string key, string name, int width, int height, Func<Color32[]> paint)
        {
            _folder = folder;
            _key = key;
            _paint = paint;
            Texture = new Texture2D(width, height, name, Texels);
        }

        public Texture2D Texture { get; }

        /// <summary>Whether the file holds these texels or will once the writes queued so far are done (a header read at most).</summary>
        public bool InFile() =>
            _inFile || Volatile.Read(ref _unwritten) is not null || (_inFile = _folder.HoldsTexels(_key, Texture.Width, Texture.Height));

        private Color32[] Texels()
        {
            if (Volatile.Read(ref _unwritten) is { } waiting) return waiting;
            var t = Texture;
            if (_folder.LoadTexels(_key, t.Width, t.Height) is { } cached)
            {
                _inFile = true;
                return cached;
            }
            var made = _paint();
            Volatile.Write(ref _unwritten, made);
            // A picture is not changed once made; writing it out must not hold up the frame that asked.
            Write(() =>
            {
                var written = _folder.SaveTexels(_key, t.Name, t.Width, t.Height, made);
                _inFile = written;
                Volatile.Write(ref _unwritten, null);
                // Once written, holding the texels only costs memory: a window that has not drawn the picture yet reads the file.
                if (written) t.LetGoOfTexels();
            });
            return made;
        }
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
