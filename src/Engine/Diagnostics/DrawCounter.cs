namespace ShoalRider.Engine;

/// <summary>
/// Stands between the engine and a renderer (or in place of one, headless) and counts what a frame asks
/// for: the draws, the changes of texture along the draw order — text samples page 0, whose bottom rows
/// hold the glyphs (<see cref="AtlasBook.SceneGlyphRows"/>), a radial fill is a draw of its own — and every
/// texture drawn since <see cref="ForgetDrawn"/> with its bytes, which is what a window keeps uploaded.
/// Pictures are packed, in the order first drawn, onto atlas pages of the window's size
/// (<see cref="AtlasBook.ScenePageSize"/>, page 0 above its glyphs), emptied when a scene opens as the
/// window's are, so two pictures on one page sample one texture: a headless count is the one a window
/// would make, not one a texture per picture would. Passes every call on unchanged; allocates nothing
/// once the set of textures a scene draws is known.
/// </summary>
public sealed class DrawCounter : IRenderer
{
    private const int NoTexture = -1;

    // Page n is counted as FirstPageKey - n; the glyphs share page 0 with the pictures packed above them.
    private const int FirstPageKey = -2;

    private readonly AtlasBook _book = new(AtlasBook.ScenePageSize, AtlasBook.ScenePadding, AtlasBook.ScenePictureRows);
    // Each picture drawn since the scene opened, by id: the texture it is sampled from (its page, or its own).
    private readonly Dictionary<int, int> _sampledFrom = new();
    private IRenderer? _inner;
    // The host last drawn through. A window's catch-up frames are counted with no inner renderer, and a label first drawn in one
    // keeps the line breaks it found there; measured by the half-size guess, a wrapped Hangul text ran out of its box.
    private IRenderer? _measurer;
    private int _lastTexture = NoTexture;
    private int _draws;
    private int _changes;

    /// <summary>The renderer calls go on to; null counts only (a headless run).</summary>
    public IRenderer? Inner
    {
        get => _inner;
        set
        {
            _inner = value;
            if (value is not null) _measurer = value;
        }
    }

    /// <summary>Draws of the frame last ended, as the host counted them when it can, else as asked.</summary>
    public int FrameDraws { get; private set; }

    /// <summary>Texture changes of the frame last ended, as the host counted them when it can, else along the draw order.</summary>
    public int FrameTextureChanges { get; private set; }

    /// <summary>Bytes of the distinct textures drawn since <see cref="ForgetDrawn"/>.</summary>
    public long DrawnBytes { get; private set; }

    public int DrawnTextures => _sampledFrom.Count;

    /// <summary>Starts a new set of drawn textures (a scene opened).</summary>
    public void ForgetDrawn()
    {
        _sampledFrom.Clear();
        _book.Clear();
        DrawnBytes = 0;
    }

    public void Begin(Color clearColor)
    {
        _draws = 0;
        _changes = 0;
        _lastTexture = NoTexture;
        _inner?.Begin(clearColor);
    }

    public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color, bool flipX,
        bool flipY)
    {
        if (color.A > 0f) Note(texture);
        _inner?.DrawSprite(texture, source, position, origin, rotationRadians, scale, color, flipX, flipY);
    }

    public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color)
    {
        if (color.A > 0f && fillAmount > 0f)
        {
            // A partial fill is a mesh outside the batch: a draw of its own whatever the textures around it.
            var mesh = fillAmount < 1f;
            if (mesh) _lastTexture = NoTexture;
            Note(texture);
            if (mesh) _lastTexture = NoTexture;
        }
        _inner?.DrawRadial(texture, source, destination, fillAmount, clockwise, color);
    }

    public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color)
    {
        if (color.A > 0f && text.Length > 0) Change(FirstPageKey);
        _inner?.DrawText(text, size, box, alignment, color);
    }

    /// <summary>
    /// The host's measure, also in a frame counted without drawing once a host has drawn; headless, a fixed advance of half the size
    /// per character.
    /// </summary>
    public Vector2 MeasureText(string text, float size) =>
        (_inner ?? _measurer)?.MeasureText(text, size) ?? new Vector2(text.Length * size * 0.5f, size);

    public void End()
    {
        _inner?.End();
        if (_inner is IDrawCounters host)
        {
            FrameDraws = host.FrameDraws;
            FrameTextureChanges = host.FrameTextureChanges;
        }
        else
        {
            FrameDraws = _draws;
            FrameTextureChanges = _changes;
        }
    }

    private void Note(Texture2D texture)
    {
        if (!_sampledFrom.TryGetValue(texture.Id, out var sampled))
        {
            var page = _book.Place(texture.Width, texture.Height).Page;
            // Pages are told apart from engine ids (from 1) by being negative, past NoTexture.
            sampled = page == AtlasBook.OwnTexture ? texture.Id : FirstPageKey - page;
            _sampledFrom.Add(texture.Id, sampled);
            DrawnBytes += texture.Bytes;
        }
        Change(sampled);
    }

    private void Change(int texture)
    {
        _draws++;
        if (texture == _lastTexture) return;
        _lastTexture = texture;
        _changes++;
    }
}
