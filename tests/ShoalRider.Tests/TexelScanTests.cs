/*
 * Pins UploadTexels and PictureBands to slow reference versions kept in this class. Pictures pairs
 * shape names with sizes, and Picture turns a name and size back into pixels, the same ones on
 * each call because the random seed comes from the size. FillPlainly, ScanRowPlainly and
 * Premultiplied then work out the expected answer with plain loops, and the tests compare it with
 * what the engine returns. A change to rounding, bounds or the opaque rule in the engine therefore
 * has to be made in these references too.
 */
using ShoalRider.Desktop;
using ShoalRider.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ShoalRider.Tests;

/// <summary>
/// The vector row scan and premultiplication come out texel for texel as the plain loops below do, over pictures whose rows
/// are not a whole number of vectors, whose clear texels still carry a colour, and whose alpha sits at 0, 255 and between.
/// </summary>
public sealed class TexelScanTests
{
    /// <summary>
    /// Gets the same Random that Picture draws colours from, so a shape that draws from it also
    /// shifts the colours of the texels after it.
    /// </summary>
    private delegate byte Alpha(int x, int y, int width, int height, Random random);

    /// <summary>
    /// Names serve as keys: Picture looks them up with Single, so a duplicate or a renamed entry
    /// throws, and the InlineData strings further down must match them exactly.
    /// </summary>
    private static readonly (string Name, Alpha Alpha)[] Shapes =
    [
        ("all clear", (_, _, _, _, _) => 0),
        ("all opaque", (_, _, _, _, _) => 255),
        ("all faint", (_, _, _, _, _) => 1),
        ("one texel top left", (x, y, _, _, _) => x == 0 && y == 0 ? (byte)200 : (byte)0),
        ("one texel top right", (x, y, w, _, _) => x == w - 1 && y == 0 ? (byte)255 : (byte)0),
        ("one texel bottom left", (x, y, _, h, _) => x == 0 && y == h - 1 ? (byte)1 : (byte)0),
        ("one texel bottom right", (x, y, w, h, _) => x == w - 1 && y == h - 1 ? (byte)77 : (byte)0),
        ("opaque but the last texel", (x, y, w, h, _) => x == w - 1 && y == h - 1 ? (byte)254 : (byte)255),
        ("opaque but the first texel", (x, y, _, _, _) => x == 0 && y == 0 ? (byte)0 : (byte)255),
        ("a column in the clear", (x, _, w, _, _) => x == w / 2 ? (byte)130 : (byte)0),
        ("a wedge", (x, y, w, h, _) => Math.Abs(x - w / 2) * h <= y * w / 2 ? (byte)90 : (byte)0),
        ("a ridge over a solid body", (x, y, w, h, _) => y >= h / 2 ? (byte)255 : y * 3 >= h - x % 5 ? (byte)180 : (byte)0),
        ("random, mostly clear or solid", (_, _, _, _, r) => r.Next(5) switch { 0 or 1 => 0, 2 or 3 => 255, _ => (byte)r.Next(256) }),
        ("random, anything", (_, _, _, _, r) => (byte)r.Next(256)),
    ];

    /// <summary>
    /// Lengths at, just under and just over 8, at and over 16, and one over 32 and 64, so a scan in
    /// steps of such sizes is left with tails as well as whole rows.
    /// </summary>
    private static readonly int[] Widths = [1, 3, 7, 8, 9, 16, 17, 33, 65];

    /// <summary>
    /// Passes names rather than delegates, which keeps the case readable in test output. Height 1
    /// makes the first row the last one too, so the top and bottom shapes meet there.
    /// </summary>
    public static TheoryData<string, int, int> Pictures()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var (name, _) in Shapes)
        {
            foreach (var width in Widths)
            {
                data.Add(name, width, 1);
                data.Add(name, width, 6);
            }
        }
        return data;
    }

    private static Color32[] Picture(string shape, int width, int height)
    {
        var alpha = Shapes.Single(s => s.Name == shape).Alpha;
        // Seeded from the size alone: 33 by 6 gives 33 * 131 + 6 = 4329 on each run, so a failure
        // can be repeated.
        var random = new Random(width * 131 + height);
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
                pixels[y * width + x] = new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), alpha(x, y, width, height, random));
        }
        return pixels;
    }

    /// <summary>
    /// Adding 127 before dividing by 255 rounds to the nearest whole: 100 at alpha 130 is 13000 /
    /// 255 = 50.98, and (13000 + 127) / 255 gives 51. Alpha 255 returns the colour unchanged and
    /// alpha 0 gives 0.
    /// </summary>
    private static XnaColor Premultiplied(Color32 p) =>
        new((byte)((p.R * p.A + 127) / 255), (byte)((p.G * p.A + 127) / 255), (byte)((p.B * p.A + 127) / 255), p.A);

    /// <summary>
    /// Alphas 0, 200, 0, 255, 0 give (1, 3, false): any alpha above 0 counts as visible, while only
    /// 255 counts as opaque. A row with nothing visible gives -1 for both ends.
    /// </summary>
    private static (int First, int Last, bool Opaque) ScanRowPlainly(ReadOnlySpan<Color32> row)
    {
        int first = -1, last = -1;
        // An empty row is not opaque, though no texel in it says otherwise; the row test compares
        // zero-length slices, so ScanRow has to agree.
        var opaque = row.Length > 0;
        for (var x = 0; x < row.Length; x++)
        {
            if (row[x].A != 255) opaque = false;
            if (row[x].A == 0) continue;
            if (first < 0) first = x;
            last = x;
        }
        return (first, last, opaque);
    }

    // Texel by texel: every texel premultiplied, the frame clamped to the nearest edge texel, the bounds a texel wider.
    private static (bool Opaque, RectInt Visible, XnaColor[] Into) FillPlainly(Color32[] pixels, int width, int height, int frame)
    {
        var stride = width + 2 * frame;
        var into = new XnaColor[stride * (height + 2 * frame)];
        for (var y = 0; y < height + 2 * frame; y++)
        {
            // Clamping repeats the edges outwards: at width 3 and frame 2, x from 0 to 6 reads
            // columns 0, 0, 0, 1, 2, 2, 2.
            for (var x = 0; x < stride; x++)
                into[y * stride + x] = Premultiplied(pixels[Math.Clamp(y - frame, 0, height - 1) * width + Math.Clamp(x - frame, 0, width - 1)]);
        }
        // Starts inside out so that the first visible texel sets all four sides; right still at -1
        // afterwards means nothing was visible.
        int left = width, top = height, right = -1, bottom = -1;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                if (pixels[y * width + x].A == 0) continue;
                (left, right, top, bottom) = (Math.Min(left, x), Math.Max(right, x), Math.Min(top, y), y);
            }
        }
        if (pixels.All(p => p.A == 255)) return (true, new RectInt(0, 0, width, height), into);
        if (right < 0) return (false, default, into);
        (left, top, right, bottom) = (Math.Max(0, left - 1), Math.Max(0, top - 1), Math.Min(width - 1, right + 1), Math.Min(height - 1, bottom + 1));
        // Bounds are in picture coordinates, without the frame. A lone texel at (8, 5) in a 9 by 6
        // picture gives (7, 4, 2, 2), the widening being cut off at the edges.
        return (false, new RectInt(left, top, right - left + 1, bottom - top + 1), into);
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_fills_its_upload_as_texel_by_texel(string shape, int width, int height)
    {
        var pixels = Picture(shape, width, height);
        foreach (var frame in new[] { 0, 2 })
        {
            var (opaque, visible, expected) = FillPlainly(pixels, width, height, frame);
            // Whatever the buffer held before is overwritten, and nothing past the block is touched.
            var into = Enumerable.Repeat(new XnaColor(9, 8, 7, 6), expected.Length + 5).ToArray();

            var got = UploadTexels.Fill(pixels, width, height, frame, into);

            Assert.True((opaque, visible) == got, $"{shape} {width}x{height}, frame {frame}: {got}, not {(opaque, visible)}");
            for (var i = 0; i < expected.Length; i++)
                Assert.True(expected[i] == into[i], $"{shape} {width}x{height}, frame {frame}: texel {i} is {into[i]}, not {expected[i]}");
            Assert.All(into[expected.Length..], c => Assert.Equal(new XnaColor(9, 8, 7, 6), c));
        }
    }

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Each_row_is_scanned_as_texel_by_texel(string shape, int width, int height)
    {
        var pixels = Picture(shape, width, height);
        for (var y = 0; y < height; y++)
        {
            // Every start and length of the row, so that vectors fall at every offset from a row's ends and its visible texels.
            for (var start = 0; start < width; start++)
            {
                // Starts at length 0 to cover the empty slice. Expected and actual ends both count
                // from the slice's start, not the row's.
                for (var length = 0; start + length <= width; length++)
                {
                    var row = pixels.AsSpan(y * width + start, length);
                    var expected = ScanRowPlainly(row);
                    var got = UploadTexels.ScanRow(row);
                    Assert.True(expected == got, $"{shape} {width}x{height}, row {y} from {start}, {length} long: {got}, not {expected}");
                }
            }
        }
    }

    [Fact]
    public void Every_colour_at_every_alpha_premultiplies_to_its_rounded_share()
    {
        // 256 × 256 texels: each colour value at each alpha, in each channel, a whole number of vectors and a tail.
        var pixels = new Color32[256 * 256 + 5];
        for (var i = 0; i < pixels.Length; i++)
        {
            // Colour runs fastest and alpha steps every 256 texels. 255 - c and c ^ 0x5A each
            // reorder 0 to 255, so all three channels meet every value at every alpha. The five
            // extra texels wrap round to alpha 0.
            var (c, a) = (i & 255, (i >> 8) & 255);
            pixels[i] = new Color32((byte)c, (byte)(255 - c), (byte)(c ^ 0x5A), (byte)a);
        }
        var into = new XnaColor[pixels.Length];

        UploadTexels.Premultiply(pixels, into);

        for (var i = 0; i < pixels.Length; i++)
            Assert.True(Premultiplied(pixels[i]) == into[i], $"{pixels[i]} premultiplied to {into[i]}, not {Premultiplied(pixels[i])}");
    }

    [Theory]
    [InlineData("a wedge", 33)]
    [InlineData("a ridge over a solid body", 65)]
    [InlineData("random, mostly clear or solid", 17)]
    [InlineData("one texel bottom right", 9)]
    [InlineData("opaque but the first texel", 7)]
    public void A_tall_pictures_bands_hold_every_texel_it_shows_and_a_solid_band_only_solid_rows(string shape, int width)
    {
        const int height = 120;
        var pixels = Picture(shape, width, height);

        // A null result is taken as one band over the whole picture, not opaque, so the checks
        // below hold for it as well.
        var bands = PictureBands.Of(pixels, width, height) ?? [new PictureBands.Band(new RectInt(0, 0, width, height), false)];

        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Bands may leave gaps only over clear texels and may not overlap even there, so a
                // visible texel lies in exactly one.
                var holding = bands.Count(b => x >= b.Visible.X && x < b.Visible.X + b.Visible.Width && y >= b.Visible.Y && y < b.Visible.Y + b.Visible.Height);
                Assert.True(pixels[y * width + x].A == 0 ? holding <= 1 : holding == 1, $"{shape}: texel {x},{y} in {holding} bands");
            }
        }
        foreach (var band in bands.Where(b => b.Opaque))
        {
            // Also checks the row above and below the band, across the full picture width. In the
            // ridge shape rows are solid from 60 on and row 59 is not, so a solid band can start
            // at 61 at the earliest.
            for (var y = Math.Max(0, band.Visible.Y - 1); y < Math.Min(height, band.Visible.Y + band.Visible.Height + 1); y++)
                Assert.True(ScanRowPlainly(pixels.AsSpan(y * width, width)).Opaque, $"{shape}: a solid band {band.Visible} beside row {y}, not solid");
        }
    }
}
