namespace ShoalRider.Engine;

/// <summary>
/// The frame a picture wears on an atlas page: a picture of <c>width × height</c> texels laid out in a
/// block <c>frame</c> texels larger on every side (row by row, the picture's texels already in the
/// middle) gets its frame filled with copies of the nearest edge texel, corners included — what a
/// clamped sampler would read past the picture's edge.
/// </summary>
public static class AtlasFrame
{
    public static void Extrude<T>(Span<T> block, int width, int height, int frame)
    {
        if (frame <= 0) return;
        var stride = width + 2 * frame;
        for (var y = frame; y < frame + height; y++)
        {
            var row = block.Slice(y * stride, stride);
            row[..frame].Fill(row[frame]);
            row[(frame + width)..].Fill(row[frame + width - 1]);
        }
        var first = block.Slice(frame * stride, stride);
        var last = block.Slice((frame + height - 1) * stride, stride);
        for (var y = 0; y < frame; y++)
        {
            first.CopyTo(block.Slice(y * stride, stride));
            last.CopyTo(block.Slice((frame + height + y) * stride, stride));
        }
    }
}
