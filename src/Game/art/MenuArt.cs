using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// The menus' pictures, made once per run and shared: each is made on first use and kept by name, so
/// scenes that load again and again cost nothing. What a maker returns is painted when first drawn (its
/// own cache key keeps it between launches). Safe to ask from any thread.
/// </summary>
public static class MenuArt
{
    private static readonly Dictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    /// <summary>The sprite named <paramref name="name"/>, made by <paramref name="make"/> the first time.</summary>
    public static Sprite Get(string name, Func<Texture2D> make)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var sprite)) return sprite;
            sprite = Sprite.Create(make());
            Cache[name] = sprite;
            return sprite;
        }
    }

    public static Texture2D Texture(string name, Func<Texture2D> make) => Get(name, make).Texture;

    /// <summary>A menu picture painted on a canvas of its own, kept between launches under its name.</summary>
    public static Texture2D Picture(string name, int width, int height, Action<ShapeCanvas> paint) =>
        ShapeCanvas.Picture("menu/" + name, width, height, name, paint);
}
