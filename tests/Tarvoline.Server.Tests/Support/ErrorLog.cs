using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tarvoline.Server.Tests.Support;

/// <summary>Keeps every error (and, when asked, every warning) a running server logs, for tests that must see none of a kind.</summary>
public sealed class ErrorLog(LogLevel minimum = LogLevel.Error) : ILoggerProvider
{
    private readonly ConcurrentQueue<string> errors = new();
    private readonly ConcurrentQueue<string> warnings = new();
    private readonly LogLevel minimum = minimum;

    public IReadOnlyCollection<string> Errors => errors;

    /// <summary>Warnings, when the log keeps them.</summary>
    public IReadOnlyCollection<string> Warnings => warnings;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(ErrorLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= log.minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                (logLevel >= LogLevel.Error ? log.errors : log.warnings).Enqueue(category + ": " + formatter(state, exception));
            }
        }
    }
}
