using ShoalRider.Engine;
using Vector2 = System.Numerics.Vector2;

namespace ShoalRider.Desktop;

/// <summary>
/// Cuts a quad down to the part of its picture that is not clear, keeping every texel where it was drawn: the sky above
/// a ridge or a floor's surface blends nothing in, yet a software rasteriser pays for every pixel a quad covers.
/// The origin is measured from the quad's drawn top-left, which a flipped axis takes from its source's far side.
/// </summary>
public static class ClearMargins
{
    /// <summary>False when no part of <paramref name="source"/> is visible (nothing to draw).</summary>
    public static bool Trim(ref RectInt source, ref Vector2 origin, RectInt visible, bool flipX, bool flipY)
    {
        var left = Math.Max(source.X, visible.X);
        var top = Math.Max(source.Y, visible.Y);
        var right = Math.Min(source.X + source.Width, visible.X + visible.Width);
        var bottom = Math.Min(source.Y + source.Height, visible.Y + visible.Height);
        if (right <= left || bottom <= top) return false;
        var cutLeft = flipX ? source.X + source.Width - right : left - source.X;
        var cutTop = flipY ? source.Y + source.Height - bottom : top - source.Y;
        origin -= new Vector2(cutLeft, cutTop);
        source = new RectInt(left, top, right - left, bottom - top);
        return true;
    }
}
