using ShoalRider.Desktop;
using ShoalRider.Engine;

namespace ShoalRider.Tests;

/// <summary>
/// A tall picture drawn band by band must draw every texel that is not clear, in one band only, and blend nothing where a
/// band is solid together with the rows beside it; a picture its bands would draw no cheaper is drawn whole.
/// </summary>
public sealed class PictureBandTests
{
    private const byte Solid = 255;
    private const byte Faint = 128;

    // A wedge widening downwards: row y is visible over |x - 20| <= y / 6; each band is as wide as its last row and a texel each side.
    private static byte Wedge(int x, int y) => Math.Abs(x - 20) <= y / 6 ? Faint : (byte)0;

    private static byte RidgeOverBody(int x, int y) => y < 48 ? Faint : Solid;

    private static byte Box(int x, int y) => x is >= 5 and <= 20 && y is >= 20 and <= 70 ? Faint : (byte)0;

    private static byte TwoBlobs(int x, int y) => (y < 12 && x < 10) || (y >= 84 && x is >= 20 and < 30) ? Faint : (byte)0;

    public static TheoryData<string, int, int, Func<int, int, byte>, string> Cases => new()
    {
        {
            "a wedge of light narrows band by band", 41, 96, Wedge,
            "18,0,5,12 blend|16,12,9,12 blend|14,24,13,12 blend|12,36,17,12 blend|10,48,21,12 blend|8,60,25,12 blend|6,72,29,12 blend|4,84,33,12 blend"
        },
        // The band under the ridge's last row is blended (smooth sampling there reads that row) and joins the ridge's.
        { "a ridge over a solid body", 32, 96, RidgeOverBody, "0,0,32,60 blend|0,60,32,36 opaque" },
        { "a clear gap between two parts is left out", 30, 96, TwoBlobs, "0,0,11,12 blend|19,84,11,12 blend" },
        { "too short to cut", 41, 95, Wedge, "whole" },
        { "solid all through", 32, 96, (_, _) => Solid, "whole" },
        { "one trimmed rectangle already", 32, 96, Box, "whole" },
        { "nothing visible", 32, 96, (_, _) => 0, "whole" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_tall_picture_is_cut_into_the_bands_it_shows(string why, int width, int height, Func<int, int, byte> alpha, string expected)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++) pixels[y * width + x] = new Color32(200, 100, 50, alpha(x, y));
        }

        var bands = PictureBands.Of(pixels, width, height);

        var shown = bands is null
            ? "whole"
            : string.Join("|", bands.Select(b => $"{b.Visible.X},{b.Visible.Y},{b.Visible.Width},{b.Visible.Height} {(b.Opaque ? "opaque" : "blend")}"));
        Assert.True(expected == shown, $"{why}: {shown}");
        if (bands is null) return;
        // Every texel that is not clear lies in exactly one band; a solid band holds only solid texels.
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var holding = bands.Count(b => x >= b.Visible.X && x < b.Visible.X + b.Visible.Width && y >= b.Visible.Y && y < b.Visible.Y + b.Visible.Height);
                if (alpha(x, y) != 0) Assert.True(holding == 1, $"{why}: texel {x},{y} in {holding} bands");
                else Assert.True(holding <= 1, $"{why}: texel {x},{y} in {holding} bands");
            }
        }
        Assert.All(bands.Where(b => b.Opaque), b => Assert.Equal(Solid, alpha(b.Visible.X, b.Visible.Y)));
    }
}
