namespace ShoalRider.Engine;

public enum LogLevel
{
    Log,
    Warning,
    Error,
}

/// <summary>The debug log: every entry is kept in a short history (for tests and the console) and handed to the sink.</summary>
public sealed class DebugLog
{
    private const int HistoryLimit = 4096;
    private readonly Queue<(LogLevel Level, string Text)> _history = new();
    private readonly Action<LogLevel, string>? _sink;
    private readonly HashSet<string> _once = new();

    public DebugLog(Action<LogLevel, string>? sink) => _sink = sink;

    public IEnumerable<(LogLevel Level, string Text)> History => _history;

    public int WarningCount { get; private set; }

    public int ErrorCount { get; private set; }

    public void Write(LogLevel level, string text)
    {
        if (level == LogLevel.Warning) WarningCount++;
        if (level == LogLevel.Error) ErrorCount++;
        if (_history.Count == HistoryLimit) _history.Dequeue();
        _history.Enqueue((level, text));
        _sink?.Invoke(level, text);
    }

    /// <summary>Writes a warning the first time its key is seen and never again in this run.</summary>
    public void WarnOnce(string key, string text)
    {
        if (_once.Add(key)) Write(LogLevel.Warning, text);
    }

    public bool Contains(string text) => _history.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>The standard line format: "[log] text", "[warning] text", "[error] text".</summary>
    public static string Format(LogLevel level, string text) => level switch
    {
        LogLevel.Warning => "[warning] " + text,
        LogLevel.Error => "[error] " + text,
        _ => "[log] " + text,
    };
}
