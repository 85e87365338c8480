namespace ShoalRider.Engine;

/// <summary>
/// The size a host rasterises glyphs at for text drawn at a given size, and the scale it draws them with. A whole
/// size is drawn as asked. A size between whole ones is text in motion — a count-down swelling, a label popping —
/// which asks for a new size every frame, and each size would be a new set of glyphs in the font's atlas until it
/// overflows: such a size is drawn scaled down from the next whole size, and above <see cref="LadderFrom"/> from the
/// next rung of a ladder a quarter octave apart, so a swelling digit lays down a handful of sets, not one a frame.
/// </summary>
public static class GlyphSizes
{
    /// <summary>Fractional sizes up to this are drawn from the next whole size: a step under 2 % at the top, unseen.</summary>
    public const float LadderFrom = 64f;

    /// <summary>Rungs are 2^(1/4) apart: a glyph is drawn at most 16 % smaller than rasterised, which linear sampling keeps smooth.</summary>
    public static readonly float RungRatio = MathF.Pow(2f, 0.25f);

    private const float LadderTo = 1024f;

    private static readonly float[] Rungs = MakeRungs();

    /// <summary>The size to rasterise at (never below <paramref name="size"/>) and the scale that draws it at <paramref name="size"/>.</summary>
    public static (float Raster, float Scale) For(float size)
    {
        if (!(size > 0f) || size == MathF.Floor(size)) return (size, 1f);
        var raster = MathF.Ceiling(size);
        if (size > LadderFrom)
        {
            foreach (var rung in Rungs)
            {
                if (rung < size) continue;
                raster = rung;
                break;
            }
        }
        return (raster, size / raster);
    }

    private static float[] MakeRungs()
    {
        var rungs = new List<float>();
        for (var k = 0; ; k++)
        {
            var rung = LadderFrom * MathF.Pow(2f, k * 0.25f);
            if (rung > LadderTo) break;
            rungs.Add(rung);
        }
        return rungs.ToArray();
    }
}
