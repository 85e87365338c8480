namespace ShoalRider.Engine;

/// <summary>
/// Counts what a frame costs the GPU as a sprite batch sees it: every quad is noted with the texture
/// it samples, and a batch flushes one draw per run of quads that share a texture. A texture change is
/// a quad whose texture differs from the quad before it (the frame's first quad counts as one); a
/// break (a new blend or sampler state, a mesh drawn on its own) starts a new draw even with the same
/// texture. Figures of the frame just ended stay readable while the next one is counted.
/// </summary>
public sealed class DrawTally
{
    private object? _last;
    private bool _open;
    private int _changes;
    private int _draws;

    /// <summary>Times the texture changed from one quad to the next in the last finished frame.</summary>
    public int TextureChangesLastFrame { get; private set; }

    /// <summary>Draw calls the last finished frame issued.</summary>
    public int DrawsLastFrame { get; private set; }

    /// <summary>Frames finished so far.</summary>
    public long Frames { get; private set; }

    /// <summary>Texture changes over all finished frames, for a mean.</summary>
    public long TextureChangesTotal { get; private set; }

    /// <summary>The most texture changes any finished frame made.</summary>
    public int TextureChangesMax { get; private set; }

    /// <summary>A quad sampling <paramref name="texture"/>.</summary>
    public void Quad(object texture)
    {
        if (!ReferenceEquals(texture, _last))
        {
            _changes++;
            _last = texture;
            _draws++;
        }
        else if (!_open)
        {
            _draws++;
        }
        _open = true;
    }

    /// <summary>The batch was flushed: the next quad starts a new draw, though not a texture change if its texture is the same.</summary>
    public void Break() => _open = false;

    /// <summary>A draw of its own (a mesh) sampling <paramref name="texture"/>; the batch breaks around it.</summary>
    public void Mesh(object texture)
    {
        if (!ReferenceEquals(texture, _last)) _changes++;
        _last = texture;
        _draws++;
        _open = false;
    }

    public void EndFrame()
    {
        TextureChangesLastFrame = _changes;
        DrawsLastFrame = _draws;
        Frames++;
        TextureChangesTotal += _changes;
        TextureChangesMax = Math.Max(TextureChangesMax, _changes);
        _changes = 0;
        _draws = 0;
        _last = null;
        _open = false;
    }
}
