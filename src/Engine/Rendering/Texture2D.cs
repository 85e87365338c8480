namespace ShoalRider.Engine;

/// <summary>
/// A picture made in code: RGBA texels, row by row from the top. The host uploads it to the GPU on first
/// use and again whenever <see cref="Apply"/> bumped its version, so a texture can be redrawn at run time.
/// A picture made with a painter knows its size at once and has its texels painted only when something
/// first reads <see cref="Pixels"/> (a window's upload, a screenshot, a test): a run that draws nothing
/// paints nothing. Asked from several threads at once, it is painted once; the others wait for that one.
/// Such a picture can also let its texels go (<see cref="LetGoOfTexels"/>) once the window holds a GPU copy:
/// its painter is kept, so a later read paints (or reads from the cache) the same texels again. Its texels
/// are read-only; a texture changed at run time (<see cref="SetPixel"/>, <see cref="Fill"/>, <see cref="Apply"/>)
/// keeps its texels from then on, since no painter could make them again.
/// Every texture made is counted while it lives (<see cref="Census"/>), for the memory figures, painted or not.
/// </summary>
public sealed class Texture2D
{
    private static int _nextId;
    private static readonly List<WeakReference<Texture2D>> Made = new();
    private static int _pruneAt = 256;

    // Null until painted (or after being let go); written under _gate, read without a lock.
    private Color32[]? _pixels;
    // What makes the texels again: null for a texture filled by hand or changed at run time.
    private Func<Color32[]>? _painter;
    // Its own lock: a painter may be one delegate shared by several pictures.
    private readonly object? _gate;

    // Pictures painted (or read back) on each thread: a headless build proves with it that it painted nothing.
    [ThreadStatic] private static int _paintedHere;

    /// <summary>A texture of transparent texels, there at once (to be filled and applied by its maker).</summary>
    public Texture2D(int width, int height, string name = "") : this(width, height, name, null)
    {
        _pixels = new Color32[width * height];
    }

    /// <summary>
    /// A texture whose texels <paramref name="painter"/> returns (<see cref="Width"/> × <see cref="Height"/>
    /// of them, row by row) the first time anything reads them.
    /// </summary>
    public Texture2D(int width, int height, string name, Func<Color32[]>? painter)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs at least one texel.");
        Width = width;
        Height = height;
        Name = name;
        _painter = painter;
        if (painter is not null) _gate = new object();
        // A painted picture reads as applied once, as one filled and applied by hand would.
        if (painter is not null) Version = 1;
        Id = Interlocked.Increment(ref _nextId);
        lock (Made)
        {
            // Textures let go of leave their entries behind; clearing them whenever the list doubles keeps it the size of what lives.
            if (Made.Count >= _pruneAt)
            {
                Made.RemoveAll(w => !w.TryGetTarget(out _));
                _pruneAt = Math.Max(256, Made.Count * 2);
            }
            Made.Add(new WeakReference<Texture2D>(this));
        }
    }

    /// <summary>Texels in memory: 4 bytes each, as they are uploaded.</summary>
    public long Bytes => (long)Width * Height * 4;

    /// <summary>
    /// How many textures are alive and their bytes (a window holds a GPU copy of each one it has drawn).
    /// Textures nothing holds any more drop out once the collector has taken them.
    /// </summary>
    public static (int Count, long Bytes) Census()
    {
        var count = 0;
        var bytes = 0L;
        lock (Made)
        {
            Made.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in Made)
            {
                if (!w.TryGetTarget(out var t)) continue;
                count++;
                bytes += t.Bytes;
            }
        }
        return (count, bytes);
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>The texels, painted first if they were not yet or were let go of (waiting for another thread painting them now).</summary>
    public Color32[] Pixels => Volatile.Read(ref _pixels) ?? PaintNow();

    /// <summary>Whether the texels are there; reading this paints nothing.</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) is not null;

    /// <summary>Pictures this thread has painted since it started (each painter run counts once).</summary>
    public static int PaintedOnThisThread => _paintedHere;

    /// <summary>Paints the texels now if they are not yet (a background maker, so that no frame has to).</summary>
    public void Paint() => _ = Pixels;

    private Color32[] PaintNow()
    {
        // Only a texture made with a painter can be without texels.
        lock (_gate!)
        {
            if (Volatile.Read(ref _pixels) is { } done) return done;
            var texels = _painter!();
            if (texels.Length != Width * Height)
                throw new InvalidOperationException($"The painter of '{Name}' gave {texels.Length} texels for {Width} × {Height}.");
            _paintedHere++;
            Volatile.Write(ref _pixels, texels);
            return texels;
        }
    }

    /// <summary>Whether the texels can be let go of: a painter can make them again and nothing changed them since.</summary>
    public bool CanRemake => Volatile.Read(ref _painter) is not null;

    /// <summary>
    /// Drops the texels when <see cref="CanRemake"/> (a window calls it once its GPU copy is made); the next
    /// read of <see cref="Pixels"/> makes the same ones again. A reader that already holds the array keeps
    /// a valid one. Returns whether they were let go; a texture changed at run time keeps its texels.
    /// </summary>
    public bool LetGoOfTexels()
    {
        if (_gate is null) return false;
        lock (_gate)
        {
            if (_painter is null || _pixels is null) return false;
            Volatile.Write(ref _pixels, null);
            return true;
        }
    }

    // Texels changed by hand are this texture's own from now on: letting them go would lose them. Returns
    // them (painted first if need be), kept from the moment the painter is forgotten.
    private Color32[] Changed()
    {
        if (_gate is null || Volatile.Read(ref _painter) is null) return Pixels;
        lock (_gate)
        {
            var texels = Pixels;
            _painter = null;
            return texels;
        }
    }

    /// <summary>Bumped by Apply; the host re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Nearest-texel sampling instead of smooth filtering (pixel art, masks).</summary>
    public bool PointFilter { get; set; }

    public Color32 GetPixel(int x, int y) => Pixels[y * Width + x];

    public void SetPixel(int x, int y, Color32 c) => Changed()[y * Width + x] = c;

    public void Fill(Color32 c) => Array.Fill(Changed(), c);

    public void Apply()
    {
        Changed();
        Version++;
    }

    // Made on first use, once for the whole process: tests and worker threads draw with it at the same
    // time, and a second copy would break the "same texture" every plain rectangle relies on.
    private static readonly Lazy<Texture2D> WhiteTexture = new(() =>
    {
        var t = new Texture2D(1, 1, "white");
        t.Fill(new Color32(255, 255, 255, 255));
        t.Apply();
        return t;
    });

    /// <summary>A shared 1 × 1 white texture for plain rectangles and tinted fills.</summary>
    public static Texture2D White => WhiteTexture.Value;
}
