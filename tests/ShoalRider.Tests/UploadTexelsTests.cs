using ShoalRider.Desktop;
using ShoalRider.Engine;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace ShoalRider.Tests;

/// <summary>
/// What a picture uploads: every texel premultiplied, the frame round it copies of the nearest edge texel, whether all of it is
/// opaque and the bounds of what is not clear — the same whether the picture goes the opaque way (copied) or texel by texel.
/// </summary>
public sealed class UploadTexelsTests
{
    private static Color32 Solid(int x, int y) => new((byte)(x * 37), (byte)(y * 11), (byte)(x + y), 255);

    public static TheoryData<string, int, int, Func<int, int, Color32>, bool, RectInt> Cases => new()
    {
        // why, width, height, texel, opaque, visible
        { "opaque, wider than a vector", 37, 5, Solid, true, new RectInt(0, 0, 37, 5) },
        { "opaque, one texel", 1, 1, Solid, true, new RectInt(0, 0, 1, 1) },
        { "one texel short of opaque, the last", 37, 5, (x, y) => x == 36 && y == 4 ? Solid(x, y) with { A = 254 } : Solid(x, y), false,
            new RectInt(0, 0, 37, 5) },
        { "one texel short of opaque, in the first vector", 40, 3, (x, y) => x == 2 && y == 0 ? Solid(x, y) with { A = 254 } : Solid(x, y), false,
            new RectInt(0, 0, 40, 3) },
        { "half see-through", 9, 9, (x, y) => new Color32(200, 100, 51, 128), false, new RectInt(0, 0, 9, 9) },
        { "a dot in the clear", 20, 12, (x, y) => x == 7 && y == 5 ? new Color32(255, 255, 255, 255) : Color32.Transparent, false,
            new RectInt(6, 4, 3, 3) },
        { "all clear", 6, 6, (x, y) => Color32.Transparent, false, default },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Texels_are_premultiplied_and_framed_and_their_opacity_and_visible_part_told(string why, int width, int height,
        Func<int, int, Color32> texel, bool opaque, RectInt visible)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) pixels[y * width + x] = texel(x, y);
        foreach (var frame in new[] { 0, 2 })
        {
            var stride = width + 2 * frame;
            var into = new XnaColor[stride * (height + 2 * frame) + 3];

            var got = UploadTexels.Fill(pixels, width, height, frame, into);

            Assert.True((opaque, visible) == got, $"{why}, frame {frame}: {got}");
            Assert.Equal(opaque, UploadTexels.AllOpaque(pixels));
            for (var y = 0; y < height + 2 * frame; y++)
            {
                for (var x = 0; x < stride; x++)
                {
                    var p = pixels[Math.Clamp(y - frame, 0, height - 1) * width + Math.Clamp(x - frame, 0, width - 1)];
                    var a = p.A;
                    var expected = new XnaColor((byte)((p.R * a + 127) / 255), (byte)((p.G * a + 127) / 255), (byte)((p.B * a + 127) / 255), a);
                    Assert.True(expected == into[y * stride + x], $"{why}, frame {frame}: texel {x},{y} is {into[y * stride + x]}, not {expected}");
                }
            }
            // Past the block nothing is touched.
            Assert.All(into[(stride * (height + 2 * frame))..], c => Assert.Equal(default, c));
        }
    }
}
