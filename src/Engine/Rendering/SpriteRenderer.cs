namespace ShoalRider.Engine;

/// <summary>Draws a sprite at its object's transform, tinted, in sorting order (higher on top).</summary>
public sealed class SpriteRenderer : Component
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public int SortingOrder { get; set; }

    /// <summary>World-space size of the drawn sprite, scale included.</summary>
    public Vector2 Size => Sprite is null ? Vector2.Zero : Sprite.WorldSize * Transform.LossyScale;

    protected internal override void OnEnable() => GameObject.Runtime!.Rendering.Add(this);

    protected internal override void OnDisable() => GameObject.Runtime!.Rendering.Remove(this);
}
