using ShoalRider.Engine;

namespace ShoalRider;

/// <summary>
/// Where the debug log goes: always to "shoalrider.log" in the data folder (the last run's log, for a
/// player's bug report), and with --log to standard output ("-") or a file, one "[level] text" line each.
/// </summary>
public sealed class RunLog : IDisposable
{
    private readonly List<TextWriter> _writers = new();

    public RunLog(string dataDir, string? logOption)
    {
        _writers.Add(Open(Path.Combine(dataDir, "shoalrider.log")));
        if (logOption == "-") _writers.Add(Console.Out);
        else if (logOption is not null) _writers.Add(Open(logOption));
    }

    private static StreamWriter Open(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (dir is not null) Directory.CreateDirectory(dir);
        return new StreamWriter(path, append: false) { AutoFlush = true };
    }

    public void Write(LogLevel level, string text)
    {
        var line = DebugLog.Format(level, text);
        foreach (var w in _writers) w.WriteLine(line);
    }

    public void Dispose()
    {
        foreach (var w in _writers)
            if (w != Console.Out) w.Dispose();
        Console.Out.Flush();
    }
}
