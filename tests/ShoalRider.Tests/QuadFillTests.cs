using ShoalRider.Desktop;
using ShoalRider.Engine;
using Vector2 = System.Numerics.Vector2;

namespace ShoalRider.Tests;

/// <summary>
/// What the window's renderer does to spend less fill on a quad without changing what it shows: nearest sampling only
/// where smooth filtering would give the same texels, and a quad cut to the part of its picture that is not clear, each
/// texel of which still lands on the pixel it landed on before (flipped or not).
/// </summary>
public sealed class QuadFillTests
{
    public static TheoryData<string, int, int, float, float, float, bool> SamplingCases => new()
    {
        { "one texel a pixel", 640, 320, 1f, 1f, 0f, true },
        { "mirrored, still one texel a pixel", 120, 560, 1f, -1f, 0f, true },
        { "a nine-slice edge stretched along its one texel", 1, 22, 148f, 1f, 0f, true },
        { "a nine-slice middle stretched both ways", 1, 1, 148f, 52f, 0f, true },
        { "turned", 112, 84, 1f, 1f, 0.22f, false },
        { "shrunk", 48, 48, 0.92f, 0.92f, 0f, false },
        { "stretched along an axis of many texels", 4, 256, 350f, 3.125f, 0f, false },
        { "a hair off one texel a pixel", 640, 320, 1.01f, 1f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(SamplingCases))]
    public void Nearest_sampling_only_where_smooth_filtering_would_show_the_same_texels(string why, int width, int height, float scaleX,
        float scaleY, float rotation, bool nearest)
    {
        Assert.True(NearestSampling.IsExact(new RectInt(0, 0, width, height), rotation, new Vector2(scaleX, scaleY)) == nearest, why);
    }

    public static TheoryData<string, RectInt, RectInt, bool, bool> TrimCases => new()
    {
        { "sky above a ridge", new RectInt(0, 0, 64, 32), new RectInt(0, 12, 64, 20), false, false },
        { "sky above a ridge, flipped upside down", new RectInt(0, 0, 64, 32), new RectInt(0, 12, 64, 20), false, true },
        { "clear on every side, flipped sideways", new RectInt(0, 0, 40, 30), new RectInt(5, 3, 20, 10), true, false },
        { "a frame of a strip, flipped both ways", new RectInt(40, 0, 40, 30), new RectInt(0, 0, 50, 30), true, true },
        { "all visible", new RectInt(0, 0, 16, 16), new RectInt(0, 0, 16, 16), false, false },
    };

    [Theory]
    [MemberData(nameof(TrimCases))]
    public void A_trimmed_quad_draws_each_visible_texel_where_the_whole_quad_drew_it(string why, RectInt source, RectInt visible, bool flipX,
        bool flipY)
    {
        var origin = new Vector2(source.Width * 0.5f, source.Height * 0.25f);
        var trimmed = source;
        var trimmedOrigin = origin;
        Assert.True(ClearMargins.Trim(ref trimmed, ref trimmedOrigin, visible, flipX, flipY), why);

        var left = Math.Max(source.X, visible.X);
        var top = Math.Max(source.Y, visible.Y);
        var right = Math.Min(source.X + source.Width, visible.X + visible.Width);
        var bottom = Math.Min(source.Y + source.Height, visible.Y + visible.Height);
        Assert.Equal(new RectInt(left, top, right - left, bottom - top), trimmed);
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                Assert.Equal(Drawn(source, origin, x, y, flipX, flipY), Drawn(trimmed, trimmedOrigin, x, y, flipX, flipY));
            }
        }
    }

    [Fact]
    public void A_quad_whose_part_is_all_clear_is_not_drawn()
    {
        var source = new RectInt(0, 0, 32, 10);
        var origin = Vector2.Zero;
        Assert.False(ClearMargins.Trim(ref source, ref origin, new RectInt(0, 20, 32, 12), false, false));
        Assert.False(ClearMargins.Trim(ref source, ref origin, default, false, false));
    }

    /// <summary>Where a sprite batch puts texel (x, y) of a quad, from its position: the quad spans the source less the origin; flips swap ends.</summary>
    private static Vector2 Drawn(RectInt source, Vector2 origin, int x, int y, bool flipX, bool flipY)
    {
        var u = flipX ? source.X + source.Width - 1 - x : x - source.X;
        var v = flipY ? source.Y + source.Height - 1 - y : y - source.Y;
        return new Vector2(u, v) - origin;
    }
}
