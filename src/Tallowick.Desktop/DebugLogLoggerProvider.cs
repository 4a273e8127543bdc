/*
 * Bridges Microsoft.Extensions.Logging to the game's debug log: each logger made here drops
 * entries below Warning and writes the others as one line carrying its category.
 */
using Microsoft.Extensions.Logging;
using Tallowick.Engine.Services;

namespace Tallowick.Desktop;

/// <summary>Hands the embedded server's log lines to the game's debug log.</summary>
public sealed class DebugLogLoggerProvider(IDebugLog log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger(log, categoryName);

    /// <summary>
    /// Nothing to release: the log is passed in, and the launcher closes it after the embedded
    /// server has stopped.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(IDebugLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first, so the level is tested here too.
            if (!IsEnabled(logLevel))
            {
                return;
            }

            var line = $"server {category}: {formatter(state, exception)}";
            if (logLevel >= LogLevel.Error)
            {
                log.Error(line, exception);
            }
            else
            {
                log.Warn(line);
            }
        }
    }
}
