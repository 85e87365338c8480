namespace ShoalRider.Engine;

/// <summary>An axis-aligned rectangle: X, Y is its top-left corner in screen space (y grows downwards).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= XMax && p.Y >= Y && p.Y <= YMax;

    public static Rect FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X * 0.5f, center.Y - size.Y * 0.5f, size.X, size.Y);
}

/// <summary>A rectangle of whole texels inside a texture.</summary>
public readonly record struct RectInt(int X, int Y, int Width, int Height);
