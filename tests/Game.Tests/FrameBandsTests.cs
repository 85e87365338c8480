using ShoalRider.Engine;
using ShoalRider.Game;

namespace ShoalRider.Game.Tests;

/// <summary>
/// The bands a dark frame round a clear middle is drawn in: they tile the quarter's dark rows without a gap or an overlap,
/// each reaches every dark texel of its rows and stops at its outermost row's run; and the arena vignette drawn from them,
/// mirrored into the four quarters, lays every dark texel of the cover exactly once with the opacity it was meant to have.
/// </summary>
public sealed class FrameBandsTests
{
    public static TheoryData<string, int[], int, int, int> Cases => new()
    {
        // why, dark runs by row from the outer edge, quarter width, side bands, bands expected
        { "an oval's quarter: full rows, then runs that shrink", new[] { 10, 10, 10, 9, 7, 6, 4, 3, 3, 2 }, 10, 3, 4 },
        { "dark right across: one band", new[] { 8, 8, 8 }, 8, 4, 1 },
        { "no row dark right across", new[] { 6, 5, 5, 1 }, 8, 2, 2 },
        { "clear rows at the middle are left out", new[] { 5, 5, 3, 0, 0 }, 5, 2, 2 },
        { "more side bands asked than rows left: one a row", new[] { 4, 3, 2 }, 4, 6, 3 },
        { "clear throughout: nothing to draw", new[] { 0, 0, 0 }, 4, 2, 0 },
        { "rows of uneven share among the bands", new[] { 7, 6, 6, 5, 5, 4, 2 }, 9, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bands_tile_the_dark_rows_and_reach_every_dark_texel(string why, int[] runs, int width, int sideBands, int expected)
    {
        var bands = FrameBands.Quarter(runs, width, sideBands);

        Assert.True(bands.Length == expected, why + ": " + bands.Length + " bands");
        var row = 0;
        foreach (var band in bands)
        {
            Assert.True(band.X == 0 && band.Y == row && band.Height > 0, why + ": bands follow one another from the outer edge, " + band);
            Assert.True(band.Width == runs[band.Y], why + ": a band is as wide as its outermost row's run, " + band);
            for (var y = band.Y; y < band.Y + band.Height; y++)
                Assert.True(runs[y] <= band.Width && runs[y] > 0, why + ": row " + y + " lies in a band that reaches its dark run");
            row += band.Height;
        }
        for (var y = row; y < runs.Length; y++) Assert.True(runs[y] == 0, why + ": row " + y + " is dark but in no band");
    }

    [Theory]
    [InlineData(new[] { 3, 4, 2 }, 4)]
    [InlineData(new[] { 5, 2 }, 4)]
    [InlineData(new[] { 2, -1 }, 4)]
    public void Runs_that_grow_towards_the_middle_or_leave_the_quarter_are_refused(int[] runs, int width)
    {
        Assert.Throws<ArgumentException>(() => FrameBands.Quarter(runs, width, 2));
    }

    public static TheoryData<string, int, int, bool> VignetteCases => new()
    {
        // why, x, y on the cover, dark
        { "the middle", BossStageArt.CoverWidth / 2, BossStageArt.CoverHeight / 2, false },
        { "the middle of the top edge, past the clear oval", BossStageArt.CoverWidth / 2, 0, true },
        { "a corner", 0, 0, true },
        { "just outside the clear oval, where it would darken by under a level", BossStageArt.CoverWidth / 2, 127, false },
        { "a little further out, where it shows", BossStageArt.CoverWidth / 2, 120, true },
    };

    [Theory]
    [MemberData(nameof(VignetteCases))]
    public void The_vignette_is_clear_where_it_would_change_no_pixel_by_more_than_a_level(string why, int x, int y, bool dark)
    {
        var alpha = BossStageArt.VignetteAlpha(x, y);
        Assert.True(alpha > 0f == dark, $"{why}: opacity {alpha * 255f:F2} of 255");
        // Whatever it paints moves some pixel by more than a level; what it leaves out would move none by more than one.
        if (dark) Assert.True(alpha * 255f >= 1.5f, $"{why}: opacity {alpha * 255f:F2} of 255 is painted");
    }

    [Fact]
    public void The_vignette_bands_mirrored_into_four_quarters_lay_every_dark_texel_once_as_painted()
    {
        const int w = BossStageArt.CoverWidth;
        const int h = BossStageArt.CoverHeight;
        var laid = new byte[w * h];
        foreach (var (piece, band) in BossStageArt.ArenaVignette)
        {
            Assert.Equal(band.Width, piece.Rect.Width);
            Assert.Equal(band.Height, piece.Rect.Height);
            for (var y = 0; y < band.Height; y++)
            {
                for (var x = 0; x < band.Width; x++)
                {
                    var qx = band.X + x;
                    var qy = band.Y + y;
                    var painted = piece.Texture.GetPixel(x, y).A / 255f;
                    Assert.True(MathF.Abs(painted - BossStageArt.VignetteAlpha(qx, qy)) <= 1f / 255f, $"texel {qx},{qy} painted {painted}");
                    // The quarter mirrored: the vignette is the same seen from each corner.
                    laid[qy * w + qx]++;
                    laid[qy * w + (w - 1 - qx)]++;
                    laid[(h - 1 - qy) * w + qx]++;
                    laid[(h - 1 - qy) * w + (w - 1 - qx)]++;
                }
            }
        }
        var drawn = 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var times = laid[y * w + x];
                drawn += times;
                Assert.True(times <= 1, $"texel {x},{y} laid {times} times");
                Assert.True(times == 1 || BossStageArt.VignetteAlpha(x, y) == 0f, $"texel {x},{y} is dark but left out");
                // A mirrored copy shows what the far corner would have been painted with.
                if (times == 1)
                    Assert.True(MathF.Abs(BossStageArt.VignetteAlpha(x, y) - BossStageArt.VignetteAlpha(w - 1 - x, h - 1 - y)) <= 1f / 255f, $"texel {x},{y}");
            }
        }
        // Most of the clear middle is left out: that is the fill saved.
        Assert.True(drawn < w * h * 3 / 4, $"{drawn} of {w * h} texels drawn");
    }
}
