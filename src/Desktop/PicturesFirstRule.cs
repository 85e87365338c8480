namespace ShoalRider.Desktop;

/// <summary>
/// Which frames the window asks for their pictures before they draw (<see cref="ShoalRider.Engine.IPicturesFirst"/>): the frame that
/// opens a scene, and every frame after one until <see cref="QuietFrames"/> frames in a row have uploaded nothing. New pictures come
/// in runs — a scene's first frames, an animation's frames drawn one after another — and a frame that draws only pictures already
/// uploaded should not pay for a second walk of its draws.
/// </summary>
public sealed class PicturesFirstRule
{
    /// <summary>Frames in a row without an upload that end a run.</summary>
    public const int QuietFrames = 30;

    private int _quiet = QuietFrames;
    private int _uploadsSeen;

    /// <summary>Whether the coming frame hands its pictures over first; <paramref name="sceneChanged"/>: it is the first of a scene.</summary>
    public bool Wants(bool sceneChanged) => sceneChanged || _quiet < QuietFrames;

    /// <summary>A scene's first frame has begun.</summary>
    public void SceneOpened() => _quiet = 0;

    /// <summary>A frame has ended with <paramref name="uploadsSoFar"/> pictures uploaded since the window opened.</summary>
    public void FrameEnded(int uploadsSoFar)
    {
        _quiet = uploadsSoFar != _uploadsSeen ? 0 : Math.Min(_quiet + 1, QuietFrames);
        _uploadsSeen = uploadsSoFar;
    }
}
