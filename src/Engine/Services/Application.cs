namespace ShoalRider.Engine;

/// <summary>The application as the game sees it: its version text, its data folder and quitting.</summary>
public static class Application
{
    public static string Version => Runtime.RequireCurrent().Version;

    public static string DataPath => Runtime.RequireCurrent().Options.DataDirectory;

    public static void Quit() => Runtime.RequireCurrent().Quit();
}
