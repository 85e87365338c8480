namespace ShoalRider.Engine;

/// <summary>Static access to the runtime's preferences, in the form component code expects.</summary>
public static class Prefs
{
    private static Preferences P => Runtime.RequireCurrent().Preferences;

    public static bool HasKey(string key) => P.HasKey(key);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
}
