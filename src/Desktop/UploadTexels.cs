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
/// alpha and copied row by row, several times faster than texel by texel. Any other is taken a row at a time: vector scans find
/// its clear ends, which are zeroed, and the texels between are premultiplied a vector at a time.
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
        // Some texel is not opaque, or the scan above would have taken it. A row's clear ends premultiply to zero whatever their
        // colour, so only the part between its first and last texel that is not clear is multiplied, and a solid row is copied.
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            var from = texels.Slice(y * width, width);
            var to = into.Slice((y + frame) * stride + frame, width);
            var (first, last, opaque) = ScanRow(from);
            if (last < 0)
            {
                to.Clear();
                continue;
            }
            left = Math.Min(left, first);
            right = Math.Max(right, last);
            if (top == height) top = y;
            bottom = y;
            to[..first].Clear();
            to[(last + 1)..].Clear();
            if (opaque) MemoryMarshal.Cast<Color32, XnaColor>(from).CopyTo(to);
            else Premultiply(from[first..(last + 1)], to[first..(last + 1)]);
        }
        AtlasFrame.Extrude(into[..(stride * (height + 2 * frame))], width, height, frame);
        if (right < 0) return (false, default);
        left = Math.Max(0, left - 1);
        top = Math.Max(0, top - 1);
        right = Math.Min(width - 1, right + 1);
        bottom = Math.Min(height - 1, bottom + 1);
        return (false, new RectInt(left, top, right - left + 1, bottom - top + 1));
    }

    /// <summary>
    /// A row's first and last texel that is not clear (both -1 when none is) and whether every texel of it is opaque; the
    /// vector scans stop at the first texel that tells, so a row costs about its clear ends, or its length when it is solid.
    /// </summary>
    [MethodImpl(FramePath.Compile)]
    public static (int First, int Last, bool Opaque) ScanRow(ReadOnlySpan<Color32> row)
    {
        var first = FirstVisible(row);
        if (first < 0) return (-1, -1, false);
        var last = LastVisible(row, first);
        return (first, last, first == 0 && last == row.Length - 1 && AllOpaque(row));
    }

    /// <summary>
    /// Writes each texel of <paramref name="pixels"/> to <paramref name="into"/> with its colour scaled by its alpha,
    /// (c × a + 127) / 255 rounded down, and its alpha kept.
    /// </summary>
    [MethodImpl(FramePath.Compile)]
    public static void Premultiply(ReadOnlySpan<Color32> pixels, Span<XnaColor> into)
    {
        var done = 0;
        if (Vectors)
        {
            var from = MemoryMarshal.Cast<Color32, uint>(pixels);
            var to = MemoryMarshal.Cast<XnaColor, uint>(into);
            var alpha = new Vector<uint>(AlphaBits);
            for (; done + Vector<uint>.Count <= from.Length; done += Vector<uint>.Count)
            {
                var texels = new Vector<uint>(from[done..]);
                // Every channel is multiplied, alpha by 255: (a × 255 + 127) / 255 is a again.
                var a = texels >> 24;
                var scale = a | a << 8 | a << 16 | alpha;
                Vector.Widen(texels.As<uint, byte>(), out var low, out var high);
                Vector.Widen(scale.As<uint, byte>(), out var lowScale, out var highScale);
                Vector.Narrow(DivideBy255(low * lowScale), DivideBy255(high * highScale)).As<byte, uint>().CopyTo(to[done..]);
            }
        }
        for (var i = done; i < pixels.Length; i++)
        {
            var p = pixels[i];
            var a = p.A;
            into[i] = new XnaColor((byte)((p.R * a + 127) / 255), (byte)((p.G * a + 127) / 255), (byte)((p.B * a + 127) / 255), a);
        }
    }

    // (x + 127) / 255 for 0 <= x <= 255 × 255 without a division: t = x + 128 and t + t / 256 both stay within 16 bits.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector<ushort> DivideBy255(Vector<ushort> x)
    {
        var t = x + new Vector<ushort>(128);
        return (t + (t >> 8)) >> 8;
    }

    // The vector paths read a texel as one little-endian word, alpha its top byte.
    private static bool Vectors => Vector.IsHardwareAccelerated && BitConverter.IsLittleEndian;

    private static int FirstVisible(ReadOnlySpan<Color32> row)
    {
        var x = 0;
        if (Vectors)
        {
            var words = MemoryMarshal.Cast<Color32, uint>(row);
            var alpha = new Vector<uint>(AlphaBits);
            for (; x + Vector<uint>.Count <= words.Length; x += Vector<uint>.Count)
                if (!Vector.EqualsAll(new Vector<uint>(words[x..]) & alpha, Vector<uint>.Zero)) break;
        }
        for (; x < row.Length; x++)
            if (row[x].A != 0) return x;
        return -1;
    }

    // From the end back to the row's first visible texel, which is known: the scan always stops there at the latest.
    private static int LastVisible(ReadOnlySpan<Color32> row, int first)
    {
        var x = row.Length;
        if (Vectors)
        {
            var words = MemoryMarshal.Cast<Color32, uint>(row);
            var alpha = new Vector<uint>(AlphaBits);
            for (; x - Vector<uint>.Count > first; x -= Vector<uint>.Count)
                if (!Vector.EqualsAll(new Vector<uint>(words[(x - Vector<uint>.Count)..]) & alpha, Vector<uint>.Zero)) break;
        }
        while (row[--x].A == 0) { }
        return x;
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
