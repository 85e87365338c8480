using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using ShoalRider.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ShoalRider.Desktop;

/// <summary>
/// A picture's texels as the GPU takes them: premultiplied, inside a frame of copies of the nearest edge texel
/// (<see cref="AtlasFrame"/>), with whether every texel is opaque and the bounds of those that are not clear. An opaque picture
/// — a backdrop, most of a scene's first frame's texels — premultiplies to itself: it is found opaque by a vector scan of its
/// alpha and copied row by row, several times faster than texel by texel.
/// </summary>
public static class UploadTexels
{
    private const uint AlphaBits = 0xFF000000;

    /// <summary>
    /// Fills <paramref name="into"/> (at least (<paramref name="width"/> + 2 <paramref name="frame"/>) × (<paramref name="height"/> + 2
    /// <paramref name="frame"/>) texels) with <paramref name="pixels"/> premultiplied and framed; whether every texel is opaque, and
    /// the bounds of the texels that are not clear, a texel wider on every side (empty when all are clear).
    /// </summary>
    // Compiled optimized from its first call: a scene's first frame runs it over every picture, a backdrop's texels among them.
    [MethodImpl(FramePath.Compile)]
    public static (bool Opaque, RectInt Visible) Fill(ReadOnlySpan<Color32> pixels, int width, int height, int frame, Span<XnaColor> into)
    {
        var stride = width + 2 * frame;
        var texels = pixels[..(width * height)];
        if (AllOpaque(texels))
        {
            // Both are four bytes, red first: an opaque texel is the same premultiplied.
            var from = MemoryMarshal.Cast<Color32, XnaColor>(texels);
            for (var y = 0; y < height; y++) from.Slice(y * width, width).CopyTo(into.Slice((y + frame) * stride + frame, width));
            AtlasFrame.Extrude(into[..(stride * (height + 2 * frame))], width, height, frame);
            return (true, new RectInt(0, 0, width, height));
        }
        // Some texel is not opaque, or the scan above would have taken it: only the bounds are left to find.
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var row = (y + frame) * stride + frame;
            for (var x = 0; x < width; x++)
            {
                var p = pixels[y * width + x];
                var a = p.A;
                if (a != 0)
                {
                    if (x < left) left = x;
                    if (x > right) right = x;
                    if (y < top) top = y;
                    bottom = y;
                }
                into[row + x] = a == 255
                    ? new XnaColor(p.R, p.G, p.B, a)
                    : new XnaColor((byte)((p.R * a + 127) / 255), (byte)((p.G * a + 127) / 255), (byte)((p.B * a + 127) / 255), a);
            }
        }
        AtlasFrame.Extrude(into[..(stride * (height + 2 * frame))], width, height, frame);
        if (right < 0) return (false, default);
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(width - 1, right + 1);
        bottom = Math.Min(height - 1, bottom + 1);
        return (false, new RectInt(left, top, right - left + 1, bottom - top + 1));
    }

    /// <summary>Whether every texel's alpha is 255.</summary>
    [MethodImpl(FramePath.Compile)]
    public static bool AllOpaque(ReadOnlySpan<Color32> pixels)
    {
        if (!BitConverter.IsLittleEndian)
        {
            foreach (var p in pixels)
                if (p.A != 255) return false;
            return true;
        }
        var words = MemoryMarshal.Cast<Color32, uint>(pixels);
        var done = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var mask = new Vector<uint>(AlphaBits);
            var vectors = MemoryMarshal.Cast<uint, Vector<uint>>(words);
            foreach (var v in vectors)
                if (!Vector.EqualsAll(v & mask, mask)) return false;
            done = vectors.Length * Vector<uint>.Count;
        }
        foreach (var w in words[done..])
            if ((w & AlphaBits) != AlphaBits) return false;
        return true;
    }
}
