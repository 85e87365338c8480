using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>
/// Writes a label that a long-lived component was lent by a scene. The scene may have gone (and its
/// label with it) by the time a reply arrives, or may never have lent one; such a label is left alone.
/// </summary>
public static class LabelText
{
    public static void SetLabel(TextLabel? label, string text)
    {
        if (label is { IsDestroyed: false }) label.Text = text;
    }
}
