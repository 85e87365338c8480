namespace ShoalRider.Engine;

/// <summary>
/// A sprite stretched over the widget's rectangle, or a plain coloured rectangle when there is no sprite.
/// With a fill method only <see cref="FillAmount"/> (0..1) of it shows: a horizontal or vertical fill
/// crops the sprite's region and the rectangle alike from <see cref="FillOrigin"/> (a horizontal fill
/// grows from the right only for <see cref="FillOrigin.Right"/>, a vertical one from the top only for
/// <see cref="FillOrigin.Top"/>); a radial fill uncovers a slice from the top, clockwise or not.
/// A sprite with a border is drawn sliced: its corners keep their size (times the transform's scale)
/// and a linear fill uncovers the sliced picture; a radial fill stretches it whole. The sprite's tint
/// multiplies the widget's colour.
/// </summary>
public sealed class Image : UiElement
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; } = ImageFillMethod.None;

    /// <summary>The shown share, clamped to 0..1; it only matters with a fill method.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Left;

    public bool FillClockwise { get; set; } = true;

    /// <summary>Makes the widget as large as its sprite's region in texels.</summary>
    public void SetNativeSize()
    {
        if (Sprite is not null) Size = new Vector2(Sprite.Rect.Width, Sprite.Rect.Height);
    }

    protected internal override void Draw(IRenderer renderer, Rect rect, Color color)
    {
        if (Sprite is not null) color *= Sprite.Tint;
        if (color.A <= 0) return;
        var texture = Sprite?.Texture ?? Texture2D.White;
        var source = Sprite?.Rect ?? UiPainter.WholeWhite;
        // A radial fill that is complete draws as the plain picture: a sliced one must keep its corners.
        if (Sprite is { Border.IsZero: false } sliced && (FillMethod != ImageFillMethod.Radial360 || _fillAmount >= 1f))
        {
            DrawSliced(renderer, sliced, rect, color);
            return;
        }
        switch (FillMethod)
        {
            case ImageFillMethod.None:
                UiPainter.Stretch(renderer, texture, source, rect, color);
                break;
            case ImageFillMethod.Horizontal:
                DrawHorizontal(renderer, texture, source, rect, color);
                break;
            case ImageFillMethod.Vertical:
                DrawVertical(renderer, texture, source, rect, color);
                break;
            case ImageFillMethod.Radial360:
                if (_fillAmount > 0) renderer.DrawRadial(texture, source, rect, _fillAmount, FillClockwise, color);
                break;
        }
    }

    private void DrawSliced(IRenderer renderer, Sprite sprite, Rect rect, Color color)
    {
        Rect? clip = null;
        if (FillMethod == ImageFillMethod.Horizontal)
        {
            if (_fillAmount <= 0) return;
            var width = rect.Width * _fillAmount;
            clip = new Rect(FillOrigin == FillOrigin.Right ? rect.XMax - width : rect.X, rect.Y, width, rect.Height);
        }
        else if (FillMethod == ImageFillMethod.Vertical)
        {
            if (_fillAmount <= 0) return;
            var height = rect.Height * _fillAmount;
            clip = new Rect(rect.X, FillOrigin == FillOrigin.Top ? rect.Y : rect.YMax - height, rect.Width, height);
        }
        UiPainter.Sliced(renderer, sprite.Texture, sprite.Rect, sprite.Border, rect, UiPainter.TexelScale(rect, Size), color, clip);
    }

    private void DrawHorizontal(IRenderer renderer, Texture2D texture, RectInt source, Rect rect, Color color)
    {
        if (_fillAmount <= 0) return;
        var texels = CroppedTexels(source.Width);
        var width = rect.Width * _fillAmount;
        var fromRight = FillOrigin == FillOrigin.Right;
        var cropped = new RectInt(fromRight ? source.X + source.Width - texels : source.X, source.Y, texels, source.Height);
        var destination = new Rect(fromRight ? rect.XMax - width : rect.X, rect.Y, width, rect.Height);
        UiPainter.Stretch(renderer, texture, cropped, destination, color);
    }

    private void DrawVertical(IRenderer renderer, Texture2D texture, RectInt source, Rect rect, Color color)
    {
        if (_fillAmount <= 0) return;
        var texels = CroppedTexels(source.Height);
        var height = rect.Height * _fillAmount;
        var fromTop = FillOrigin == FillOrigin.Top;
        var cropped = new RectInt(source.X, fromTop ? source.Y : source.Y + source.Height - texels, source.Width, texels);
        var destination = new Rect(rect.X, fromTop ? rect.Y : rect.YMax - height, rect.Width, height);
        UiPainter.Stretch(renderer, texture, cropped, destination, color);
    }

    // A source region is whole texels; at least one stays so a thin sliver of a small texture still shows.
    private int CroppedTexels(int full) => Math.Clamp((int)MathF.Round(full * _fillAmount), 1, full);
}
