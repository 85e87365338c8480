namespace ShoalRider.Engine;

/// <summary>The application as the game sees it: its version text, its data folder and quitting.</summary>
public static class Application
{
    public static string Version => Runtime.RequireCurrent().Version;

    public static string DataPath => Runtime.RequireCurrent().Options.DataDirectory;

    public static void Quit() => Runtime.RequireCurrent().Quit();
}

/// <summary>The logical screen every scene is laid out on; the window scales and letterboxes it.</summary>
public static class Screen
{
    public const int Width = 1280;
    public const int Height = 720;
}
