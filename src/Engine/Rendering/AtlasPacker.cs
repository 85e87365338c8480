namespace ShoalRider.Engine;

/// <summary>
/// Places pictures side by side on one square page, in shelves: a row as tall as the tallest picture
/// opened it, filled left to right. Only the page's first <see cref="Rows"/> rows are packed (the rest
/// may be lent to something else that draws from the same texture). Every picture keeps <see cref="Padding"/> free texels on each side
/// (the host fills them with copies of the picture's edge texels, so smooth sampling at an edge sees
/// what it would see at the edge of a texture of its own). Places never overlap, padding included, and
/// never leave the page. A picture is put on the shelf that wastes the least height; a new shelf opens
/// below the last one when none has room.
/// </summary>
public sealed class AtlasPacker
{
    private readonly List<Shelf> _shelves = new();
    private int _top;

    private sealed class Shelf
    {
        public int Y;
        public int Height;
        public int Used;
    }

    public AtlasPacker(int size, int padding)
        : this(size, padding, size)
    {
    }

    public AtlasPacker(int size, int padding, int rows)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        if (padding < 0) throw new ArgumentOutOfRangeException(nameof(padding));
        if (rows <= 0 || rows > size) throw new ArgumentOutOfRangeException(nameof(rows));
        Size = size;
        Padding = padding;
        Rows = rows;
    }

    /// <summary>The page's width and height in texels.</summary>
    public int Size { get; }

    /// <summary>The rows from the top that pictures may go in, padding included.</summary>
    public int Rows { get; }

    /// <summary>Free texels kept on each side of every picture.</summary>
    public int Padding { get; }

    /// <summary>Whether a picture this size could go on an empty page.</summary>
    public bool Fits(int width, int height) => width > 0 && height > 0 && width + 2 * Padding <= Size && height + 2 * Padding <= Rows;

    /// <summary>Finds room for a picture; <paramref name="place"/> is where its texels go (its padding lies around it).</summary>
    public bool TryPlace(int width, int height, out RectInt place)
    {
        place = default;
        if (!Fits(width, height)) return false;
        var w = width + 2 * Padding;
        var h = height + 2 * Padding;
        Shelf? best = null;
        foreach (var shelf in _shelves)
            if (shelf.Height >= h && Size - shelf.Used >= w && (best is null || shelf.Height < best.Height)) best = shelf;
        if (best is null)
        {
            if (Rows - _top < h) return false;
            best = new Shelf { Y = _top, Height = h };
            _shelves.Add(best);
            _top += h;
        }
        place = new RectInt(best.Used + Padding, best.Y + Padding, width, height);
        best.Used += w;
        return true;
    }

    /// <summary>Empties the page: everything placed so far is forgotten.</summary>
    public void Clear()
    {
        _shelves.Clear();
        _top = 0;
    }
}
