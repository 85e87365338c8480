namespace ShoalRider.Engine;

/// <summary>
/// A line or block of text drawn inside the widget's rectangle with an alignment. The font size grows
/// with the transform's vertical scale. Unlike other widgets a label does not catch the pointer unless
/// asked to, so score and HUD texts never swallow a touch meant for the game. With <see cref="WordWrap"/>
/// a long text breaks into lines at blanks to fit the rectangle's width, as the host's font measures
/// it; the breaking is redone only when the text, size or width changes.
/// </summary>
public sealed class TextLabel : UiElement
{
    public TextLabel() => RaycastTarget = false;

    public string Text { get; set; } = "";

    /// <summary>Font size in logical pixels before scale.</summary>
    public float FontSize { get; set; } = 24f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    /// <summary>Breaks the text into lines at blanks so that each fits the widget's width.</summary>
    public bool WordWrap { get; set; }

    private string? _wrapSource;
    private float _wrapSize;
    private float _wrapWidth;
    private string _wrapped = "";

    protected internal override void Draw(IRenderer renderer, Rect rect, Color color)
    {
        if (Text.Length == 0 || color.A <= 0) return;
        var size = FontSize * MathF.Abs(Transform.LossyScale.Y);
        renderer.DrawText(WordWrap ? Wrapped(renderer, size, rect.Width) : Text, size, rect, Alignment, color);
    }

    private string Wrapped(IRenderer renderer, float size, float width)
    {
        if (ReferenceEquals(_wrapSource, Text) && _wrapSize == size && _wrapWidth == width) return _wrapped;
        _wrapSource = Text;
        _wrapSize = size;
        _wrapWidth = width;
        var sb = new System.Text.StringBuilder(Text.Length + 8);
        var paragraphs = Text.Split('\n');
        for (var p = 0; p < paragraphs.Length; p++)
        {
            if (p > 0) sb.Append('\n');
            var line = "";
            foreach (var word in paragraphs[p].Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && renderer.MeasureText(candidate, size).X > width)
                {
                    sb.Append(line).Append('\n');
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            sb.Append(line);
        }
        _wrapped = sb.ToString();
        return _wrapped;
    }
}
