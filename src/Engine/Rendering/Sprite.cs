namespace ShoalRider.Engine;

/// <summary>
/// A region of a texture with a pivot, drawn at <see cref="PixelsPerUnit"/> texels per world unit. A sprite
/// with a <see cref="Border"/> is drawn sliced by the UI (corners kept, edges and centre stretched), so one
/// small picture serves a widget of any size; its <see cref="Tint"/> multiplies whatever colour it is drawn
/// with, so one white picture serves every colour.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectInt? rect = null, Vector2? pivot = null, float pixelsPerUnit = 100f, string name = "",
        SpriteBorder border = default, Color? tint = null)
    {
        Texture = texture;
        Rect = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        Name = name.Length > 0 ? name : texture.Name;
        Border = border;
        Tint = tint ?? Color.White;
    }

    /// <summary>The corners' reach in texels from each edge of <see cref="Rect"/>; zero draws the sprite stretched whole.</summary>
    public SpriteBorder Border { get; }

    /// <summary>Multiplies the colour the sprite is drawn with.</summary>
    public Color Tint { get; }

    public Texture2D Texture { get; }

    public RectInt Rect { get; }

    /// <summary>The point the sprite turns about, as a fraction of its size from the top-left corner.</summary>
    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    public string Name { get; }

    public Vector2 WorldSize => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    public static Sprite Create(Texture2D texture, float pixelsPerUnit = 100f) => new(texture, null, null, pixelsPerUnit);
}
