namespace ShoalRider.Engine;

/// <summary>
/// Fades a whole branch of the UI at once: every widget on this object and beneath it draws with its
/// colour's alpha multiplied by <see cref="Alpha"/> (and by the alpha of any group above). A story page
/// fades its picture and its words together this way, and a panel's contents can follow its opening
/// without each widget's own colour being touched. It changes drawing only; hide an object to stop it
/// catching the pointer.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1 (as drawn), clamped.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }
}
