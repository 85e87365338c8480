using ShoalRider.Desktop;

namespace ShoalRider.Tests;

/// <summary>
/// A quad is drawn only in the rows no opaque quad after it covers across the whole screen, cut on its texel rows so that
/// every row that still shows is drawn exactly once, by the texel the whole quad would have put there; blended quads, quads
/// short of an edge and strips with a gap hide nothing.
/// </summary>
public sealed class RowOcclusionTests
{
    private const int Width = 1280;
    private const int Height = 720;

    /// <summary>A quad as drawn: its left and top, drawn width, texel rows and the pixels each takes, and whether it is opaque.</summary>
    public readonly record struct Quad(float Left, float Top, float Across, int Texels, float Scale, bool Opaque);

    private static Quad Water => new(0, 0, Width, Height, 1, true);

    private static Quad Band(float top, float rows, bool opaque = true, float left = 0, float across = Width) => new(left, top, across, (int)rows, 1, opaque);

    public static TheoryData<string, int, int, Quad[], string> Cases => new()
    {
        { "a quad under an opaque one as large is not drawn", Width, Height, [Water, Water], "hidden | 0-720" },
        { "the ground hides the water's bottom rows", Width, Height, [Water, Band(560, 160)], "0-561 | 0-160" },
        { "a band in the middle cuts the water in two", Width, Height, [Water, Band(300, 100)], "0-301,399-720 | 0-100" },
        { "a blended band hides nothing", Width, Height, [Water, Band(300, 100, opaque: false)], "0-720 | 0-100" },
        { "a quad drawn after the band is not cut", Width, Height, [Band(300, 100), Band(250, 200, opaque: false)], "0-100 | 0-200" },
        {
            "strips side by side hide the rows they share", Width, Height,
            [Water, Band(560, 160, across: 640), Band(600, 120, left: 640, across: 640)], "0-601 | 0-160 | 0-120"
        },
        {
            "strips with a column between them hide nothing", Width, Height, [Water, Band(560, 160, across: 640), Band(560, 160, left: 641)],
            "0-720 | 0-160 | 0-160"
        },
        { "a band a pixel short of the left edge hides nothing", Width, Height, [Water, Band(300, 100, left: 1)], "0-720 | 0-100" },
        { "a band reaching past both edges hides its rows", Width, Height, [Water, Band(300, 100, left: -50, across: 1400)], "0-301,399-720 | 0-100" },
        // An edge through a row's centre may be rounded either way: that row is still drawn from below.
        { "a band whose edges pass through centres keeps those rows", Width, Height, [Water, Band(300.5f, 100)], "0-302,399-720 | 0-100" },
        { "a gap of one row is drawn in one piece", Width, Height, [Water, Band(300, 1)], "0-720 | 0-1" },
        { "four bands leave the rest to the last piece", Width, Height, [Water, Band(100, 50), Band(200, 50), Band(300, 50), Band(400, 50)],
            "0-101,149-201,249-301,349-720 | 0-50 | 0-50 | 0-50 | 0-50" },
        // Stretched 4 times: each cut falls on a texel boundary, a texel past the last row that shows.
        { "a stretched quad is cut on texel rows", Width, Height, [new Quad(0, 0, Width, 180, 4, false), Band(300, 100)], "0-76,99-180 | 0-100" },
        // Drawn into a screen half as large again: a band of the logical width no longer reaches across, one scaled to fit does.
        { "a 1280 band in a 1920 target hides nothing", 1920, 1080, [new Quad(0, 0, 1920, 1080, 1, true), Band(300, 100)], "0-1080 | 0-100" },
        {
            "a band scaled to a 1920 target hides its rows", 1920, 1080,
            [new Quad(0, 0, 1920, 1080, 1, true), new Quad(0, 450, 1920, 100, 1.5f, true)], "0-451,599-1080 | 0-100"
        },
        { "a quad below the screen is left whole", Width, Height, [new Quad(0, 800, 100, 50, 1, false), Water], "0-50 | 0-720" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_quad_is_drawn_only_in_the_rows_left_showing(string why, int width, int height, Quad[] quads, string expected)
    {
        var shown = Cut(width, height, quads, out _);

        Assert.True(expected == shown, $"{why}: {shown}");
    }

    [Fact]
    public void Every_row_that_shows_is_drawn_once_by_the_texel_the_whole_quad_puts_there()
    {
        var random = new Random(5);
        for (var trial = 0; trial < 400; trial++)
        {
            var quads = new Quad[random.Next(2, 7)];
            for (var i = 0; i < quads.Length; i++)
            {
                var scale = random.Next(3) switch { 0 => 1f, 1 => 0.5f + (float)random.NextDouble() * 3f, _ => random.Next(1, 5) };
                var texels = random.Next(1, 300);
                var left = random.Next(4) == 0 ? random.Next(1, 200) : -random.Next(0, 50);
                var across = random.Next(4) == 0 ? random.Next(100, 800) : Width + 60;
                var top = (float)(random.NextDouble() * 800 - 100);
                if (random.Next(2) == 0) top = MathF.Round(top * 2) / 2;
                quads[i] = new Quad(left, top, across, texels, scale, random.Next(3) > 0);
            }

            _ = Cut(Width, Height, quads, out var runs);

            for (var i = 0; i < quads.Length; i++)
            {
                var q = quads[i];
                for (var row = 0; row < Height; row++)
                {
                    var centre = row + 0.5f;
                    var whole = q.Top <= centre && centre < q.Top + q.Texels * q.Scale;
                    var drawnBy = runs[i].Count(r => q.Top + r.First * q.Scale <= centre && centre < q.Top + r.End * q.Scale);
                    Assert.True(drawnBy <= 1, $"trial {trial}: quad {i} draws row {row} twice");
                    Assert.True(drawnBy == 0 || whole, $"trial {trial}: quad {i} draws row {row}, outside it");
                    if (whole && !HiddenByLater(quads, i, row)) Assert.True(drawnBy == 1, $"trial {trial}: quad {i} leaves row {row} undrawn");
                }
            }
        }
    }

    [Theory]
    [InlineData(false, 0, 10)]
    [InlineData(false, 37, 80)]
    [InlineData(true, 0, 10)]
    [InlineData(true, 37, 80)]
    [InlineData(true, 79, 80)]
    public void A_piece_draws_each_texel_row_where_the_whole_quad_does(bool flipY, int first, int end)
    {
        const int sourceY = 200, sourceRows = 80;
        const float originY = 30.5f, position = 400f, scale = 2f;

        var (pieceY, rows, pieceOrigin) = RowOcclusion.Piece(sourceY, sourceRows, originY, flipY, (first, end));

        Assert.Equal(end - first, rows);
        for (var k = 0; k < rows; k++)
        {
            // The k-th row drawn from the piece's top shows this source row, in this place.
            var shown = flipY ? pieceY + rows - 1 - k : pieceY + k;
            var at = position - pieceOrigin * scale + k * scale;
            var wholeRow = (int)MathF.Round((at - (position - originY * scale)) / scale);
            var wholeShown = flipY ? sourceY + sourceRows - 1 - wholeRow : sourceY + wholeRow;
            Assert.True(wholeShown == shown, $"row {k} of the piece shows {shown}, the whole quad shows {wholeShown} there");
        }
    }

    // Every column of the row under the centre of some opaque quad drawn after quad i, kept a little inside each edge.
    private static bool HiddenByLater(Quad[] quads, int i, int row)
    {
        for (var column = 0; column < Width; column++)
        {
            var covered = false;
            for (var j = i + 1; j < quads.Length && !covered; j++)
            {
                var q = quads[j];
                covered = q.Opaque && q.Left <= column + 0.5f && column + 0.5f < q.Left + q.Across && q.Top <= row + 0.5f
                    && row + 0.5f < q.Top + q.Texels * q.Scale;
            }
            if (!covered) return false;
        }
        return true;
    }

    private static string Cut(int width, int height, Quad[] quads, out List<(int First, int End)>[] runs)
    {
        var occlusion = new RowOcclusion(width, height);
        Span<(int First, int End)> buffer = stackalloc (int, int)[4];
        runs = new List<(int First, int End)>[quads.Length];
        for (var i = quads.Length - 1; i >= 0; i--)
        {
            var q = quads[i];
            var count = occlusion.Cut(q.Left, q.Top, q.Left + q.Across, q.Scale, q.Texels, q.Opaque, buffer);
            runs[i] = [.. buffer[..count].ToArray()];
        }
        return string.Join(" | ", runs.Select(r => r.Count == 0 ? "hidden" : string.Join(",", r.Select(x => $"{x.First}-{x.End}"))));
    }
}
