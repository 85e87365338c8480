using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The menus' pictures, painted once per run and shared: each is made on first use and kept by name,
/// so scenes that load again and again cost nothing. Safe to ask from any thread.
/// </summary>
public static class MenuArt
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>The sprite named <paramref name="name"/>, painted by <paramref name="paint"/> the first time.</summary>
    public static Sprite Get(string name, Func<Texture2D> paint)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var sprite)) return sprite;
            sprite = Sprite.Create(ArtCache.Texture("menu/" + name, paint));
            Cache[name] = sprite;
            return sprite;
        }
    }

    public static Texture2D Texture(string name, Func<Texture2D> paint) => Get(name, paint).Texture;
}
