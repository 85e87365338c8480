namespace ShoalRider.Backend.Server.Logging;

/// <summary>
/// Routes the framework's own warnings and errors (Kestrel, hosting) into the <see cref="ServerLog"/>,
/// so nothing else writes to the console behind its back. One line each, the exception's message
/// without its stack trace: the log stays line-based and readable under an outage.
/// </summary>
public sealed class ServerLogProvider(ServerLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(ServerLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel))
            {
                return;
            }
            var level = logLevel >= LogLevel.Error ? "error" : "warning";
            var reason = exception is null ? "" : " (" + exception.Message + ")";
            log.Write(level + " " + category + ": " + formatter(state, exception) + reason);
        }
    }
}
