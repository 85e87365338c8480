using Vector2 = System.Numerics.Vector2;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace ShoalRider.Desktop;

/// <summary>
/// Where the logical 1280 × 720 screen sits in a window of any size: scaled as large as fits with its
/// aspect kept, centred, black bars filling the rest. Maps window pixels back to logical pixels.
/// </summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int logicalWidth, int logicalHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(1f, 0f, 0f);
        var scale = MathF.Min((float)windowWidth / logicalWidth, (float)windowHeight / logicalHeight);
        return new Letterbox(scale, (windowWidth - logicalWidth * scale) * 0.5f, (windowHeight - logicalHeight * scale) * 0.5f);
    }

    /// <summary>The window rectangle the logical screen is drawn into, in whole pixels.</summary>
    public XnaRectangle Destination(int logicalWidth, int logicalHeight) => new(
        (int)MathF.Round(OffsetX),
        (int)MathF.Round(OffsetY),
        (int)MathF.Round(logicalWidth * Scale),
        (int)MathF.Round(logicalHeight * Scale));

    public Vector2 ToLogical(float windowX, float windowY) => new((windowX - OffsetX) / Scale, (windowY - OffsetY) / Scale);
}
