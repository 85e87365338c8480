namespace ShoalRider.Engine;

/// <summary>Static access to the embedded text resources.</summary>
public static class Resources
{
    public static string? LoadText(string name) => Runtime.RequireCurrent().Resources.Load(name);
}
