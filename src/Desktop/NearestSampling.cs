using ShoalRider.Engine;
using Vector2 = System.Numerics.Vector2;

namespace ShoalRider.Desktop;

/// <summary>
/// Which quads nearest-texel sampling draws as smooth filtering would: unturned ones that, along each axis,
/// either show one texel a pixel or stretch a single texel (a nine-slice's edge or middle). Smooth filtering
/// of such a quad could only blur it by its position's fraction of a pixel, yet on a software rasteriser it
/// costs about a third of a frame's fill; the renderer samples these nearest.
/// </summary>
public static class NearestSampling
{
    // A scale or an angle this close to exact moves no texel by a visible fraction of a pixel across the screen.
    private const float ScaleTolerance = 1e-4f;
    private const float AngleTolerance = 1e-5f;

    public static bool IsExact(RectInt source, float rotationRadians, Vector2 scale) =>
        MathF.Abs(rotationRadians) < AngleTolerance && OneToOne(source.Width, scale.X) && OneToOne(source.Height, scale.Y);

    private static bool OneToOne(int texels, float scale) => texels == 1 || MathF.Abs(MathF.Abs(scale) - 1f) < ScaleTolerance;
}
