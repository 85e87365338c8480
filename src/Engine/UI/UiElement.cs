namespace ShoalRider.Engine;

/// <summary>
/// A drawable widget on a <see cref="Canvas"/>: a rectangle of <see cref="Size"/> pixels (times the
/// transform's scale, so a pulsing button grows about its pivot) placed with its <see cref="Pivot"/> on
/// the transform's world position. Widgets with <see cref="RaycastTarget"/> catch the pointer, and the
/// topmost one under it wins, whether or not anything on it reacts. Inactive objects and disabled
/// widgets neither draw nor catch the pointer. A <see cref="Selectable"/> that targets the widget tints
/// it by multiplying its colour while drawing, so game code keeps full control of <see cref="Color"/>.
/// </summary>
public abstract class UiElement : Component
{
    internal Selectable? TintedBy;

    // The product of the alphas of the enabled canvas groups on this object and above it; the UI
    // system refreshes it each time it orders the widgets, which it does before every draw.
    internal float GroupAlpha = 1f;

    /// <summary>Width and height in logical pixels before scale.</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>The point of the rectangle that sits on the transform's position, as a fraction from its top-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the widget catches the pointer (and so blocks the widgets beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Where the widget is on the logical screen this moment, scale included.</summary>
    public Rect ScreenRect
    {
        get
        {
            var size = Size * Vector2.Abs(Transform.LossyScale);
            var at = Transform.Position;
            return new Rect(at.X - size.X * Pivot.X, at.Y - size.Y * Pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>The colour the widget is drawn with: its own, tinted by the selectable that targets it.</summary>
    public Color DrawColor
    {
        get
        {
            var c = TintedBy is { IsActiveAndEnabled: true } owner && owner.TargetGraphic == this ? Color * owner.CurrentTint : Color;
            return GroupAlpha < 1f ? c.WithAlpha(c.A * GroupAlpha) : c;
        }
    }

    /// <summary>Draws the widget into <paramref name="rect"/> (its screen rectangle) with <paramref name="color"/> (its tinted colour).</summary>
    protected internal abstract void Draw(IRenderer renderer, Rect rect, Color color);
}
