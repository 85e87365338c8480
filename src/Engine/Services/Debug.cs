namespace ShoalRider.Engine;

/// <summary>Static access to the debug log, in the form component code expects.</summary>
public static class Debug
{
    public static void Log(object? message) => Write(LogLevel.Log, message);

    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);

    public static void LogError(object? message) => Write(LogLevel.Error, message);

    public static void LogException(Exception e, Component? context)
    {
        var rt = Runtime.Current;
        if (rt is not null) rt.UnhandledErrors++;
        Write(LogLevel.Error, (context is null ? "" : context + ": ") + e);
    }

    private static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        var rt = Runtime.Current;
        if (rt is null)
        {
            Console.Error.WriteLine(DebugLog.Format(level, text));
            return;
        }
        rt.Log.Write(level, text);
    }
}
