namespace ShoalRider.Desktop;

/// <summary>
/// Which rows of the screen later opaque quads hide, and so which rows of an earlier quad need not be drawn: a row every pixel
/// of which some opaque unturned quad drawn after covers (one quad across the whole width, or strips side by side) shows only
/// what that quad, or something after it, draws. Quads are noted from the frame's last draw backwards; <see cref="Visible"/>
/// then gives the runs of an earlier quad's texel rows that still show, cut on texel boundaries so that every pixel drawn
/// samples exactly where the whole quad would have. A pixel whose centre lies within <see cref="EdgeSlack"/> of an opaque quad's
/// edge is not counted as hidden, whichever way the rasteriser rounds that edge. Allocates nothing once its arrays have grown.
/// </summary>
public sealed class RowOcclusion
{
    /// <summary>How near a pixel's centre an edge may pass before the pixel is no longer counted as surely inside.</summary>
    public const float EdgeSlack = 1f / 64f;

    /// <summary>Opaque quads noted beyond this many are left out: hiding less is always safe.</summary>
    public const int MaxOccluders = 64;

    private readonly int _width;
    private readonly int _height;
    // Opaque quads as the pixel columns and rows they surely cover, [left, right) × [top, bottom).
    private readonly (int Left, int Right, int Top, int Bottom)[] _quads = new (int, int, int, int)[MaxOccluders];
    private int _quadCount;
    // Hidden rows as sorted, disjoint [first, end) runs, worked out again after a quad is noted.
    private readonly (int First, int End)[] _hidden = new (int, int)[MaxOccluders * 2];
    private int _hiddenCount;
    private bool _stale;
    private readonly int[] _edges = new int[MaxOccluders * 2];
    private readonly (int Left, int Right)[] _spans = new (int, int)[MaxOccluders];

    public RowOcclusion(int width, int height)
    {
        _width = width;
        _height = height;
    }

    /// <summary>Rows hidden so far, as sorted, disjoint [first, end) runs.</summary>
    public ReadOnlySpan<(int First, int End)> Hidden
    {
        get
        {
            Refresh();
            return _hidden.AsSpan(0, _hiddenCount);
        }
    }

    /// <summary>Forgets every quad noted (a new frame, or a run of draws after something drawn outside them).</summary>
    public void Clear()
    {
        _quadCount = 0;
        _hiddenCount = 0;
        _stale = false;
    }

    /// <summary>Notes an opaque quad over [left, right) × [top, bottom) in pixels: it hides whatever was drawn before it under it.</summary>
    public void AddOpaque(float left, float top, float right, float bottom)
    {
        if (_quadCount == MaxOccluders) return;
        var l = Math.Max(0, FirstCentreInside(left));
        var r = Math.Min(_width, FirstCentreInside(right - 2 * EdgeSlack));
        var t = Math.Max(0, FirstCentreInside(top));
        var b = Math.Min(_height, FirstCentreInside(bottom - 2 * EdgeSlack));
        if (r <= l || b <= t) return;
        _quads[_quadCount++] = (l, r, t, b);
        _stale = true;
    }

    /// <summary>
    /// The runs of <paramref name="texels"/> rows of an unturned quad over [left, right) from <paramref name="top"/> down that
    /// show (<see cref="Visible"/>); an opaque one then hides what was drawn before it under it. Quads go from the last drawn back.
    /// </summary>
    public int Cut(float left, float top, float right, float scale, int texels, bool opaque, Span<(int First, int End)> runs)
    {
        var count = Visible(top, scale, texels, runs);
        if (opaque) AddOpaque(left, top, right, top + texels * scale);
        return count;
    }

    /// <summary>
    /// The runs of a quad's texel rows, counted from its drawn top, that show in rows not hidden; the quad is drawn from
    /// <paramref name="top"/> with <paramref name="texels"/> rows of <paramref name="scale"/> pixels each (scale above 0). Each run
    /// keeps a texel more at each cut, runs that would meet are one, and beyond <paramref name="runs"/>' length the last takes the
    /// rest. Returns how many runs were written: none when the whole quad is hidden.
    /// </summary>
    public int Visible(float top, float scale, int texels, Span<(int First, int End)> runs)
    {
        if (runs.Length == 0 || texels <= 0 || !(scale > 0f)) return 0;
        Refresh();
        var firstRow = Math.Max(0, FirstCentreInside(top - 2 * EdgeSlack));
        var endRow = Math.Min(_height, FirstCentreInside(top + texels * scale));
        // Nothing hidden, or a quad that reaches no row of the screen (it draws nothing anyway): left as it is.
        if (_hiddenCount == 0 || endRow <= firstRow)
        {
            runs[0] = (0, texels);
            return 1;
        }
        var count = 0;
        var row = firstRow;
        foreach (var (first, end) in _hidden.AsSpan(0, _hiddenCount))
        {
            if (end <= row) continue;
            if (first >= endRow) break;
            if (first > row) count = Add(runs, count, Texels(row, first, top, scale, texels));
            row = Math.Max(row, end);
            if (row >= endRow) break;
        }
        if (row < endRow) count = Add(runs, count, Texels(row, endRow, top, scale, texels));
        return count;
    }

    /// <summary>
    /// The source rows and origin of the piece of a quad that draws its texel rows <paramref name="run"/>, counted from its drawn
    /// top, each where the whole quad draws it: a flipped quad takes them from its source's far side.
    /// </summary>
    public static (int SourceY, int Rows, float OriginY) Piece(int sourceY, int sourceRows, float originY, bool flipY, (int First, int End) run) =>
        (flipY ? sourceY + sourceRows - run.End : sourceY + run.First, run.End - run.First, originY - run.First);

    // The texel rows that reach pixel rows [first, end), a texel more at each side.
    private static (int First, int End) Texels(int first, int end, float top, float scale, int texels)
    {
        var a = (int)MathF.Floor((first + 0.5f - top) / scale) - 1;
        var b = (int)MathF.Floor((end - 0.5f - top) / scale) + 2;
        return (Math.Max(0, a), Math.Min(texels, b));
    }

    private static int Add(Span<(int First, int End)> runs, int count, (int First, int End) run)
    {
        if (run.End <= run.First) return count;
        // Two runs that meet or overlap would draw a row twice, blending it twice: they are drawn as one.
        if (count > 0 && (runs[count - 1].End >= run.First || count == runs.Length))
        {
            runs[count - 1] = (runs[count - 1].First, Math.Max(runs[count - 1].End, run.End));
            return count;
        }
        runs[count] = run;
        return count + 1;
    }

    // The first pixel index whose centre is at or past the edge (a pixel is inside a quad when its centre is).
    private static int FirstCentreInside(float edge) => (int)MathF.Ceiling(edge - 0.5f + EdgeSlack);

    private void Refresh()
    {
        if (!_stale) return;
        _stale = false;
        _hiddenCount = 0;
        var edges = 0;
        foreach (var q in _quads.AsSpan(0, _quadCount))
        {
            _edges[edges++] = q.Top;
            _edges[edges++] = q.Bottom;
        }
        var sorted = _edges.AsSpan(0, edges);
        sorted.Sort();
        for (var i = 0; i + 1 < edges; i++)
        {
            var (first, end) = (sorted[i], sorted[i + 1]);
            if (end <= first || !Covered(first)) continue;
            if (_hiddenCount > 0 && _hidden[_hiddenCount - 1].End == first) _hidden[_hiddenCount - 1].End = end;
            else _hidden[_hiddenCount++] = (first, end);
        }
    }

    // Whether the quads reaching row y together cover every column: the quads reaching one row reach every row up to the next edge.
    private bool Covered(int y)
    {
        var n = 0;
        foreach (var q in _quads.AsSpan(0, _quadCount))
            if (q.Top <= y && y < q.Bottom) _spans[n++] = (q.Left, q.Right);
        var spans = _spans.AsSpan(0, n);
        spans.Sort(static (a, b) => a.Left.CompareTo(b.Left));
        var reach = 0;
        foreach (var (left, right) in spans)
        {
            if (left > reach) return false;
            reach = Math.Max(reach, right);
        }
        return reach >= _width;
    }
}
