namespace ShoalRider.Engine;

/// <summary>How an <see cref="Image"/> shows only part of itself: not at all, a strip growing from one edge, or a pie slice growing from the top.</summary>
public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>The edge a linear fill grows from: Left or Right for a horizontal fill, Bottom or Top for a vertical one.</summary>
public enum FillOrigin
{
    Left,
    Right,
    Bottom,
    Top,
}
