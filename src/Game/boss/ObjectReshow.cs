using ShoalRider.Engine;

namespace ShoalRider.Game;

/// <summary>Re-showing an object: deactivate it and activate it again, so its activation step and its animator start anew.</summary>
public static class ObjectReshow
{
    public static void Reshow(this GameObject? target)
    {
        if (target is null) return;
        target.SetActive(false);
        target.SetActive(true);
    }
}
