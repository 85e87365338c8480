using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The pictures each scene drew in rehearsal, by scene name, each once, in the order first drawn. When the player asks for a scene,
/// a pool worker reads those whose texels are not in memory (from the cache folder, where the window let them go after uploading
/// them) while the frame that asked finishes and the scene is built, so that the scene's first frame only uploads them
/// (<see cref="ReadAhead"/>). Pictures are held weakly: one that only the rehearsal's runtime made goes with it. Safe from any thread.
/// </summary>
public sealed class ScenePictures
{
    private readonly object _lock = new();
    private readonly Dictionary<string, List<WeakReference<Texture2D>>> _byScene = new();
    private readonly HashSet<(string Scene, int Texture)> _seen = new();

    public void Note(string scene, Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (string.IsNullOrEmpty(scene)) return;
        lock (_lock)
        {
            if (!_seen.Add((scene, texture.Id))) return;
            if (!_byScene.TryGetValue(scene, out var list)) _byScene[scene] = list = new List<WeakReference<Texture2D>>();
            list.Add(new WeakReference<Texture2D>(texture));
        }
    }

    /// <summary>The pictures of <paramref name="scene"/> still alive, in the order first drawn; none for a scene not rehearsed.</summary>
    public Texture2D[] Of(string scene)
    {
        lock (_lock)
        {
            if (!_byScene.TryGetValue(scene, out var list)) return Array.Empty<Texture2D>();
            var alive = new List<Texture2D>(list.Count);
            foreach (var weak in list)
                if (weak.TryGetTarget(out var texture)) alive.Add(texture);
            return alive.ToArray();
        }
    }

    /// <summary>Starts reading the pictures of <paramref name="scene"/> on a pool worker; returns at once.</summary>
    public void ReadAhead(string scene)
    {
        var pictures = Of(scene);
        if (pictures.Length == 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static pictures => Read(pictures), pictures, preferLocal: false);
    }

    /// <summary>Reads (or paints) now, on this thread, the texels of those pictures of <paramref name="scene"/> not in memory; returns how many.</summary>
    public int ReadNow(string scene) => Read(Of(scene));

    private static int Read(Texture2D[] pictures)
    {
        var read = 0;
        foreach (var picture in pictures)
        {
            if (picture.IsPainted) continue;
            picture.Paint();
            read++;
        }
        return read;
    }
}
