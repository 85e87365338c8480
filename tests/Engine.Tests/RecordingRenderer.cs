using ShoalRider.Engine;

namespace ShoalRider.Engine.Tests;

/// <summary>A renderer that draws nothing and remembers the calls of the latest frame, in order, for tests to inspect.</summary>
internal sealed class RecordingRenderer : IRenderer
{
    public sealed record SpriteCall(Texture2D Texture, RectInt Source, Vector2 Position, Vector2 Origin, float Rotation, Vector2 Scale, Color Color)
    {
        /// <summary>The screen rectangle the region covers (for unrotated draws).</summary>
        public Rect Destination => new(Position.X - Origin.X * Scale.X, Position.Y - Origin.Y * Scale.Y, Source.Width * Scale.X, Source.Height * Scale.Y);
    }

    public sealed record RadialCall(Texture2D Texture, RectInt Source, Rect Destination, float FillAmount, bool Clockwise, Color Color);

    public sealed record TextCall(string Text, float Size, Rect Box, TextAlign Alignment, Color Color);

    public List<object> Calls { get; } = new();

    /// <summary>
    /// Filtered anew on each enumeration, so a view kept across a Begin shows the later frame's
    /// calls; copy it with ToArray to compare two frames.
    /// </summary>
    public IEnumerable<SpriteCall> Sprites => Calls.OfType<SpriteCall>();

    public IEnumerable<RadialCall> Radials => Calls.OfType<RadialCall>();

    public IEnumerable<TextCall> Texts => Calls.OfType<TextCall>();

    public int Frames { get; private set; }

    public void Begin(Color clearColor)
    {
        Frames++;
        Calls.Clear();
    }

    /// <summary>
    /// The two flip flags are accepted but not recorded, so mirroring cannot be asserted through a
    /// SpriteCall.
    /// </summary>
    public void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color, bool flipX,
        bool flipY) =>
        Calls.Add(new SpriteCall(texture, source, position, origin, rotationRadians, scale, color));

    public void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color) =>
        Calls.Add(new RadialCall(texture, source, destination, fillAmount, clockwise, color));

    public void DrawText(string text, float size, Rect box, TextAlign alignment, Color color) =>
        Calls.Add(new TextCall(text, size, box, alignment, color));

    /// <summary>How far each character advances, as a share of the font size; a full share measures as Hangul does.</summary>
    public float AdvancePerSize { get; init; } = 0.5f;

    public Vector2 MeasureText(string text, float size) => new(text.Length * size * AdvancePerSize, size);

    public void End() { }
}
