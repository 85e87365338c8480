using ShoalRider.Engine;
using Xunit;

namespace ShoalRider.Engine.Tests;

public class GlyphSizesTests
{
    public static TheoryData<float, float> Sizes => new()
    {
        // size drawn, size rasterised
        { 24f, 24f },
        { 200f, 200f },
        { 1f, 1f },
        { 23.5f, 24f },
        { 63.2f, 64f },
        { 64.5f, 76.109f },
        { 128f, 128f },
        { 128.9463f, 152.219f },
        { 152.41515f, 181.019f },
        { 204.16f, 215.269f },
        { 1500.5f, 1501f },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void WholeSizesAreDrawnAsAskedAndOthersFromTheNextRungUp(float size, float raster)
    {
        var (r, scale) = GlyphSizes.For(size);
        Assert.Equal(raster, r, 2);
        Assert.Equal(size, r * scale, 3);
    }

    [Fact]
    public void ASwellingTextLaysDownAFewSetsOfGlyphsAndIsNeverDrawnMuchSmallerThanRasterised()
    {
        var rasters = new HashSet<float>();
        for (var size = 0.25f; size < 600f; size += 0.37f)
        {
            var (raster, scale) = GlyphSizes.For(size);
            Assert.True(raster >= size, $"{size} rasterised smaller, at {raster}");
            // Below the ladder within a whole size; on it, within a rung.
            if (size <= GlyphSizes.LadderFrom) Assert.True(raster - size < 1f, $"{size} rasterised at {raster}");
            else Assert.True(scale > 1f / GlyphSizes.RungRatio - 1e-3f && scale <= 1f, $"{size} drawn at {scale} of {raster}");
            if (size is > 128.5f and < 204.2f) rasters.Add(MathF.Round(raster));
        }
        // The stage's count-down swells from about 129 to 204 over a second: a set a frame before, three rungs now.
        Assert.Equal(new float[] { 152f, 181f, 215f }, rasters.Order());
    }
}
