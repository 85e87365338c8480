namespace ShoalRider.Engine;

/// <summary>
/// Where the host keeps each picture it draws: on one of a few shared pages (an <see cref="AtlasPacker"/>
/// each, tried in order, a new one opened when none has room) so that pictures drawn one after another
/// sample the same texture, or on a texture of its own when it is too large for a page. Cleared when a
/// scene opens, so the pictures of one scene end up together and pages do not fill with the dead.
/// Page 0 may keep its bottom rows out of the book (<see cref="FirstPageRows"/>): the window's glyphs live
/// there, so text and pictures sample one texture; a picture that needs those rows goes to page 1.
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

    /// <summary>
    /// The bottom rows of a scene's page 0 that hold the font's glyphs for the whole run: 2048 × 512, as many texels as the font's
    /// own 1024² atlas had, so text sampled with the pictures costs no texture change. Not more: an arena's pictures need the
    /// 1536 rows above to stay on one page.
    /// </summary>
    public const int SceneGlyphRows = 512;

    /// <summary>Rows of a scene's page 0 left to pictures, above the glyphs.</summary>
    public const int ScenePictureRows = ScenePageSize - SceneGlyphRows;

    /// <summary>
    /// Texels of the buffer a window copies each picture through on its way to the GPU, held from the window's start: every
    /// picture the game paints fits with its padding (the largest, a story page, is 804 × 384 with it). Grown in a scene's first
    /// frame instead, a new buffer of a megabyte and more came out of the large-object heap and set off a full collection there,
    /// 10-20 ms of that frame. 2 MiB.
    /// </summary>
    public const int UploadTexels = 1024 * 512;

    public AtlasBook(int pageSize, int padding)
        : this(pageSize, padding, pageSize)
    {
    }

    public AtlasBook(int pageSize, int padding, int firstPageRows)
    {
        if (firstPageRows <= 0 || firstPageRows > pageSize) throw new ArgumentOutOfRangeException(nameof(firstPageRows));
        PageSize = pageSize;
        Padding = padding;
        FirstPageRows = firstPageRows;
    }

    public int PageSize { get; }

    /// <summary>The rows of page 0 pictures may go in, from the top; further pages use every row.</summary>
    public int FirstPageRows { get; }

    public int Padding { get; }

    /// <summary>Pages that hold something since the last <see cref="Clear"/>; pages past these are free to let go.</summary>
    public int PagesInUse { get; private set; }

    public Placement Place(int width, int height)
    {
        if (width <= 0 || height <= 0 || width + 2 * Padding > PageSize || height + 2 * Padding > PageSize)
            return new Placement(OwnTexture, new RectInt(0, 0, width, height));
        for (var i = 0; ; i++)
        {
            if (i == _pages.Count) _pages.Add(new AtlasPacker(PageSize, Padding, i == 0 ? FirstPageRows : PageSize));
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
