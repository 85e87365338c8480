namespace ShoalRider.Engine;

/// <summary>
/// A line or block of text drawn inside the widget's rectangle with an alignment. The font size grows
/// with the transform's vertical scale. Unlike other widgets a label does not catch the pointer unless
/// asked to, so score and HUD texts never swallow a touch meant for the game.
/// </summary>
public sealed class TextLabel : UiElement
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in logical pixels before scale.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    protected internal override void Draw(IRenderer renderer, Rect rect, Color color)
    {
        if (Text.Length == 0 || color.A <= 0) return;
        renderer.DrawText(Text, FontSize * MathF.Abs(Transform.LossyScale.Y), rect, Alignment, color);
    }
}
