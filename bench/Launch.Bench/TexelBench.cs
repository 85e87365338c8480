using System.Diagnostics;
using System.Runtime.CompilerServices;
using ShoalRider.Desktop;
using ShoalRider.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

/// <summary>
/// A picture's preparation for upload on the CPU, in process: premultiplying and framing it (<see cref="UploadTexels.Fill"/>)
/// and cutting it into bands (<see cref="PictureBands.Of"/>), beside the texel-by-texel loops they replaced, kept here as the
/// reference. Three shapes of the pictures a scene's first window frame prepares, none all opaque: a faint wedge of light,
/// a ridge opaque below and clear above, a see-through panel with rounded corners. Prints ns per texel, the median of
/// 15 rounds of about 20 ms each, the two run in turn.
///   dotnet run -c Release --project bench/Launch.Bench -- --texels
/// </summary>
internal static class TexelBench
{
    private const int Frame = 2;
    private const int Rounds = 15;
    private const double RoundMs = 20;

    public static int Run()
    {
        (string Name, int Width, int Height, Func<int, int, byte> Alpha)[] shapes =
        [
            ("faint wedge", 180, 720, (x, y) => Math.Abs(x - 90) <= 12 + y / 10 ? (byte)(20 + (y * 40 / 720)) : (byte)0),
            ("ridge", 640, 320, Ridge),
            ("panel", 221, 221, Panel),
        ];
        Console.WriteLine($"picture preparation, fill (frame {Frame}) and bands, ns per texel (median of {Rounds} rounds):");
        Console.WriteLine($"  {"picture",-22} {"texel by texel",15} {"now",8} {"faster",7}");
        foreach (var (name, width, height, alpha) in shapes)
        {
            var random = new Random(3);
            var pixels = new Color32[width * height];
            for (var y = 0; y < height; y++)
                for (var x = 0; x < width; x++) pixels[y * width + x] = new Color32((byte)random.Next(256), (byte)random.Next(256), 90, alpha(x, y));
            var into = new XnaColor[(width + 2 * Frame) * (height + 2 * Frame)];
            var rows = new (int, int, bool)[height];
            var before = new List<double>();
            var now = new List<double>();
            for (var round = 0; round < Rounds; round++)
            {
                before.Add(NsPerTexel(pixels.Length, () =>
                {
                    FillTexelByTexel(pixels, width, height, Frame, into);
                    ScanRowsTexelByTexel(pixels, width, height, rows);
                }));
                now.Add(NsPerTexel(pixels.Length, () =>
                {
                    UploadTexels.Fill(pixels, width, height, Frame, into);
                    PictureBands.Of(pixels, width, height);
                }));
            }
            var (b, n) = (Median(before), Median(now));
            Console.WriteLine($"  {$"{name} {width}x{height}",-22} {b,15:F2} {n,8:F2} {b / n,6:F1}×");
        }
        return 0;
    }

    // The sky between peaks above, the body below, an antialiased texel along the ridge line.
    private static byte Ridge(int x, int y)
    {
        var line = 140 + 50 * Math.Sin(x / 40.0) + 20 * Math.Sin(x / 7.0);
        return y > line + 1 ? (byte)255 : y > line ? (byte)((y - line) * 255) : (byte)0;
    }

    // A see-through body, a solid border three texels wide, corners rounded to a radius of 24 with an antialiased edge.
    private static byte Panel(int x, int y)
    {
        const int size = 221, radius = 24;
        var cx = Math.Clamp(x, radius, size - 1 - radius);
        var cy = Math.Clamp(y, radius, size - 1 - radius);
        var outside = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;
        var edge = Math.Min(Math.Min(x, y), Math.Min(size - 1 - x, size - 1 - y));
        var body = edge < 3 || outside > -3 ? 255 : 200;
        return outside >= 1 ? (byte)0 : outside > 0 ? (byte)(body * (1 - outside)) : (byte)body;
    }

    private static double NsPerTexel(int texels, Action prepare)
    {
        prepare();
        var clock = Stopwatch.StartNew();
        var times = 0;
        do
        {
            prepare();
            times++;
        }
        while (clock.Elapsed.TotalMilliseconds < RoundMs);
        return clock.Elapsed.TotalNanoseconds / times / texels;
    }

    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    // As compiled in the window: optimized from the first call.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillTexelByTexel(ReadOnlySpan<Color32> pixels, int width, int height, int frame, Span<XnaColor> into)
    {
        var stride = width + 2 * frame;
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
        GC.KeepAlive((left, top, right, bottom));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void ScanRowsTexelByTexel(ReadOnlySpan<Color32> pixels, int width, int height, Span<(int, int, bool)> rows)
    {
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width, width);
            int l = -1, r = -1;
            var opaqueRow = true;
            for (var x = 0; x < width; x++)
            {
                var a = row[x].A;
                if (a != 255) opaqueRow = false;
                if (a == 0) continue;
                if (l < 0) l = x;
                r = x;
            }
            rows[y] = (l, r, opaqueRow);
        }
    }
}
