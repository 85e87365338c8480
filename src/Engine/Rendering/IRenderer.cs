namespace ShoalRider.Engine;

public enum TextAlign
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// What the engine asks of a host that draws: everything is in logical screen pixels (1280 × 720, y down);
/// the host scales and letterboxes to the window. Calls come in back-to-front order within one frame.
/// </summary>
public interface IRenderer
{
    void Begin(Color clearColor);

    /// <summary>Draws a texture region turned about <paramref name="origin"/> (texels from the region's top-left) placed at
    /// <paramref name="position"/>.</summary>
    void DrawSprite(Texture2D texture, RectInt source, Vector2 position, Vector2 origin, float rotationRadians, Vector2 scale, Color color, bool flipX,
        bool flipY);

    /// <summary>Draws the part of a texture region that a radial fill of <paramref name="fillAmount"/> (0..1) uncovers, starting at the top, clockwise or
    /// not.</summary>
    void DrawRadial(Texture2D texture, RectInt source, Rect destination, float fillAmount, bool clockwise, Color color);

    void DrawText(string text, float size, Rect box, TextAlign alignment, Color color);

    Vector2 MeasureText(string text, float size);

    void End();
}

/// <summary>
/// A renderer that would rather have a frame's pictures before the frame's first draw: a host whose upload of a new picture has to
/// wait for the draws it already sent (a software rasteriser finishes the frame so far first) asks for them when a frame is likely to
/// bring new ones, and uploads them all while nothing is drawn yet. The pictures come in draw order, each as often as it is drawn.
/// </summary>
public interface IPicturesFirst
{
    /// <summary>Whether the coming frame should hand its pictures over before it draws; asked once a frame, before Begin.</summary>
    bool WantsPicturesFirst { get; }

    /// <summary>A picture the coming frame will draw.</summary>
    void Prepare(Texture2D texture);

    /// <summary>Whether the host already holds <paramref name="texture"/> as it is now, ready to draw; a host that cannot tell says no.</summary>
    bool Holds(Texture2D texture) => false;
}

/// <summary>
/// A component keeping pictures no renderer of it shows yet, which it will put on show later (a picture swapped in when a fight
/// begins): it names them, so that a host that wants a scene's pictures first has them with what the scene holds hidden.
/// </summary>
public interface IHeldPictures
{
    /// <summary>Hands <paramref name="target"/> each picture kept, none twice.</summary>
    void HandOverHeld(IPicturesFirst target);
}
