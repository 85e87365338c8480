namespace ShoalRider.Engine;

/// <summary>The logical screen every scene is laid out on; the window scales and letterboxes it.</summary>
public static class Screen
{
    public const int Width = 1280;
    public const int Height = 720;
}
