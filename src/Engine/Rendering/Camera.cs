namespace ShoalRider.Engine;

/// <summary>
/// An orthographic camera looking at its transform's position. <see cref="OrthographicSize"/> is half the
/// visible height in world units; the default of 3.6 makes one world unit 100 logical pixels.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 3.6f;

    public Color BackgroundColor { get; set; } = new(0.05f, 0.25f, 0.4f);

    /// <summary>Logical pixels per world unit.</summary>
    public float PixelsPerUnit => Screen.Height / (2f * OrthographicSize);

    public float WorldHeight => OrthographicSize * 2f;

    public float WorldWidth => WorldHeight * Screen.Width / Screen.Height;

    /// <summary>The camera tagged "MainCamera", else the first live camera.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            if (rt is null) return null;
            Camera? first = null;
            foreach (var camera in rt.Registry.LiveComponents<Camera>())
            {
                if (camera.Tag == "MainCamera") return camera;
                first ??= camera;
            }
            return first;
        }
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var d = (world - Transform.Position) * PixelsPerUnit;
        return new Vector2(Screen.Width * 0.5f + d.X, Screen.Height * 0.5f - d.Y);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var d = new Vector2(screen.X - Screen.Width * 0.5f, Screen.Height * 0.5f - screen.Y) / PixelsPerUnit;
        return Transform.Position + d;
    }
}
