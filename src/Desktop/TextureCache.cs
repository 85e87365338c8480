using Microsoft.Xna.Framework.Graphics;
using ShoalRider.Engine;
using EngineTexture = ShoalRider.Engine.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace ShoalRider.Desktop;

/// <summary>
/// GPU copies of the engine's textures, made on first draw and remade when the texture's version moved.
/// They are packed onto a few shared atlas pages (<see cref="AtlasBook"/>), so a frame's sprites sample
/// one texture and the sprite batch keeps them in one draw; a picture too large for a page keeps a
/// texture of its own. Each picture on a page is framed by copies of its edge texels, so smooth
/// sampling at its edges sees what a texture of its own would give (clamped), never a neighbour.
/// <see cref="Repack"/> (a scene opened) empties the pages: each picture is placed and uploaded again
/// when next drawn, so the scene's pictures sit together. Texels are uploaded with premultiplied alpha,
/// which is what the sprite batch and the font atlas blend with. Copies of textures the game let go of
/// are dropped every few hundred frames, with pages nothing is on any more. Page 0 is made at once and
/// kept for the whole run: its bottom <see cref="AtlasBook.SceneGlyphRows"/> rows are lent to the font
/// (<see cref="GlyphPage"/>), which packs its glyphs there, so text and the pictures above it sample one
/// texture; a re-pack never touches those rows.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    private const int SweepEveryFrames = 600;
    private const int PageSize = AtlasBook.ScenePageSize;
    private const int Padding = AtlasBook.ScenePadding;

    /// <summary>
    /// Where a texture's texels are on the GPU: the texture to bind and the offset of its top-left texel; whether every texel is
    /// opaque, and the part of the picture that is not clear (with a texel of clear margin, so smooth filtering at its edge is kept).
    /// Tall pictures also come in <see cref="PictureBands"/> (null: drawn whole).
    /// </summary>
    public readonly record struct Region(XnaTexture Texture, int X, int Y, bool Opaque, RectInt Visible, PictureBands.Band[]? Bands);

    private sealed class Entry
    {
        public required WeakReference<EngineTexture> Source;
        public int Version;
        public int Generation = -1;
        public AtlasBook.Placement Placement;
        public XnaTexture? Own;
        public bool Opaque;
        public RectInt Visible;
        public PictureBands.Band[]? Bands;
    }

    private readonly GraphicsDevice _device;
    private readonly AtlasBook _book = new(PageSize, Padding, AtlasBook.ScenePictureRows);
    private readonly List<XnaTexture?> _pages = new();
    private readonly Dictionary<int, Entry> _entries = new();
    private readonly List<int> _dead = new();
    private XnaColor[] _upload = new XnaColor[AtlasBook.UploadTexels];
    private int _framesSinceSweep;
    private int _generation;

    public TextureCache(GraphicsDevice device)
    {
        _device = device;
        _pages.Add(new XnaTexture(device, PageSize, PageSize, false, SurfaceFormat.Color));
    }

    /// <summary>Page 0, whose rows from <see cref="AtlasBook.ScenePictureRows"/> down are the font's, never the pictures'.</summary>
    public XnaTexture GlyphPage => _pages[0]!;

    /// <summary>Pictures uploaded so far (placed afresh, or changed since their last upload).</summary>
    public int Uploads { get; private set; }

    public Region Get(EngineTexture texture)
    {
        if (!_entries.TryGetValue(texture.Id, out var e))
        {
            e = new Entry { Source = new WeakReference<EngineTexture>(texture) };
            _entries[texture.Id] = e;
        }
        if (e.Generation != _generation) Place(texture, e);
        else if (e.Version != texture.Version) Upload(texture, e);
        return e.Own is { } own
            ? new Region(own, 0, 0, e.Opaque, e.Visible, e.Bands)
            : new Region(_pages[e.Placement.Page]!, e.Placement.Texels.X, e.Placement.Texels.Y, e.Opaque, e.Visible, e.Bands);
    }

    /// <summary>
    /// Whether <paramref name="texture"/> is on the GPU as it is now, on a texture of its own or placed since the last re-pack: drawing it
    /// uploads nothing.
    /// </summary>
    public bool IsCurrent(EngineTexture texture) =>
        _entries.TryGetValue(texture.Id, out var e) && e.Version == texture.Version && (e.Own is not null || e.Generation == _generation);

    /// <summary>Empties the atlas pages: pictures drawn from now on are packed afresh.</summary>
    public void Repack()
    {
        _book.Clear();
        _generation++;
    }

    public void EndFrame()
    {
        if (++_framesSinceSweep < SweepEveryFrames) return;
        _framesSinceSweep = 0;
        foreach (var (id, e) in _entries)
            if (!e.Source.TryGetTarget(out _)) _dead.Add(id);
        foreach (var id in _dead)
        {
            _entries[id].Own?.Dispose();
            _entries.Remove(id);
        }
        _dead.Clear();
        // Page 0 stays whatever is on it: the glyphs live there.
        for (var i = Math.Max(1, _book.PagesInUse); i < _pages.Count; i++)
        {
            _pages[i]?.Dispose();
            _pages[i] = null;
        }
    }

    private void Place(EngineTexture texture, Entry e)
    {
        e.Generation = _generation;
        if (e.Own is not null)
        {
            if (e.Version != texture.Version) Upload(texture, e);
            return;
        }
        e.Placement = _book.Place(texture.Width, texture.Height);
        if (e.Placement.Page == AtlasBook.OwnTexture)
        {
            e.Own = new XnaTexture(_device, texture.Width, texture.Height, false, SurfaceFormat.Color);
        }
        else
        {
            while (_pages.Count <= e.Placement.Page) _pages.Add(null);
            _pages[e.Placement.Page] ??= new XnaTexture(_device, PageSize, PageSize, false, SurfaceFormat.Color);
        }
        Upload(texture, e);
    }

    private void Upload(EngineTexture texture, Entry e)
    {
        Uploads++;
        e.Version = texture.Version;
        // Read once: a picture whose painting was just written to the cache folder may let its texels go in between.
        var pixels = texture.Pixels;
        if (e.Own is { } own)
        {
            (e.Opaque, e.Visible) = Premultiply(pixels, texture, 0);
            e.Bands = Bands(pixels, texture, e.Opaque);
            own.SetData(_upload, 0, texture.Width * texture.Height);
            // The GPU holds the picture now: one that can be painted again need not keep its texels (a re-pack reads them anew).
            texture.LetGoOfTexels();
            return;
        }
        (e.Opaque, e.Visible) = Premultiply(pixels, texture, Padding);
        e.Bands = Bands(pixels, texture, e.Opaque);
        var t = e.Placement.Texels;
        var framed = new XnaRectangle(t.X - Padding, t.Y - Padding, t.Width + 2 * Padding, t.Height + 2 * Padding);
        _pages[e.Placement.Page]!.SetData(0, framed, _upload, 0, framed.Width * framed.Height);
        texture.LetGoOfTexels();
    }

    // An opaque picture's bands would all be solid and as wide as it: it is drawn whole.
    private static PictureBands.Band[]? Bands(Color32[] pixels, EngineTexture texture, bool opaque) =>
        opaque ? null : PictureBands.Of(pixels, texture.Width, texture.Height);

    /// <summary>Fills the upload buffer with the texture's texels as the GPU takes them (<see cref="UploadTexels"/>).</summary>
    private (bool Opaque, RectInt Visible) Premultiply(Color32[] pixels, EngineTexture texture, int frame)
    {
        var stride = texture.Width + 2 * frame;
        var rows = texture.Height + 2 * frame;
        if (_upload.Length < stride * rows) _upload = new XnaColor[stride * rows];
        return UploadTexels.Fill(pixels, texture.Width, texture.Height, frame, _upload);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) e.Own?.Dispose();
        _entries.Clear();
        foreach (var page in _pages) page?.Dispose();
        _pages.Clear();
    }
}
