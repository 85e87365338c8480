using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Builds the backdrop the menu scenes stand on: a canvas behind every other one holding a painted sea
/// stretched over the whole screen, which takes no presses, and bubbles rising through it.
/// </summary>
public static class MenuBackdropBuilder
{
    /// <summary>The backdrop canvas, for a scene to add its own drifting things to.</summary>
    /// <param name="bubbles">How many bubbles rise; null leaves <see cref="RisingBubbles"/>' own count.</param>
    public static GameObject Build(string name, Texture2D sea, int? bubbles = null)
    {
        var back = UiKit.Canvas(name, -10);
        var water = new GameObject("Sea", back.Transform).AddComponent<RawImage>();
        water.Texture = sea;
        water.Transform.Position = new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f);
        water.Size = new Vector2(Screen.Width, Screen.Height);
        water.RaycastTarget = false;
        var rising = UiKit.Group(back.Transform, "Bubbles").AddComponent<RisingBubbles>();
        if (bubbles is { } count) rising.m_Count = count;
        return back;
    }
}
