namespace ShoalRider.Engine;

/// <summary>
/// Where the host keeps each picture it draws: on one of a few shared pages (an <see cref="AtlasPacker"/>
/// each, tried in order, a new one opened when none has room) so that pictures drawn one after another
/// sample the same texture, or on a texture of its own when it is too large for a page. Cleared when a
/// scene opens, so the pictures of one scene end up together and pages do not fill with the dead.
/// </summary>
public sealed class AtlasBook
{
    /// <summary>The page of a picture kept on a texture of its own.</summary>
    public const int OwnTexture = -1;

    private readonly List<AtlasPacker> _pages = new();

    /// <summary>Where one picture is: its page (or <see cref="OwnTexture"/>) and its texels there.</summary>
    public readonly record struct Placement(int Page, RectInt Texels);

    /// <summary>The page a window packs a scene's pictures onto (and a headless count models): 2048² texels, 16 MiB.</summary>
    public const int ScenePageSize = 2048;

    /// <summary>Texels of edge copies kept round each picture of a scene's pages.</summary>
    public const int ScenePadding = 2;

    public AtlasBook(int pageSize, int padding)
    {
        PageSize = pageSize;
        Padding = padding;
    }

    public int PageSize { get; }

    public int Padding { get; }

    /// <summary>Pages that hold something since the last <see cref="Clear"/>; pages past these are free to let go.</summary>
    public int PagesInUse { get; private set; }

    public Placement Place(int width, int height)
    {
        if (_pages.Count == 0) _pages.Add(new AtlasPacker(PageSize, Padding));
        if (!_pages[0].Fits(width, height)) return new Placement(OwnTexture, new RectInt(0, 0, width, height));
        for (var i = 0; ; i++)
        {
            if (i == _pages.Count) _pages.Add(new AtlasPacker(PageSize, Padding));
            if (!_pages[i].TryPlace(width, height, out var texels)) continue;
            PagesInUse = Math.Max(PagesInUse, i + 1);
            return new Placement(i, texels);
        }
    }

    /// <summary>Forgets every placement: the pages are empty again.</summary>
    public void Clear()
    {
        foreach (var page in _pages) page.Clear();
        PagesInUse = 0;
    }
}
