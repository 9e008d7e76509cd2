/*
 * Gathers log entries of level Error and above: the loggers handed out by CreateLogger all write
 * to their provider's one queue, which Errors exposes.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Tarvoline.Server.Tests.Support;

/// <summary>Keeps every error a running server logs, for tests that must see none of a kind.</summary>
public sealed class ErrorLog : ILoggerProvider
{
    /// <summary>
    /// A server logs from several threads at once, so the collection must accept concurrent writes.
    /// </summary>
    private readonly ConcurrentQueue<string> errors = new();

    public IReadOnlyCollection<string> Errors => errors;

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(ErrorLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // A caller may log without asking IsEnabled first, so the level is checked here as
            // well.
            if (IsEnabled(logLevel))
            {
                log.errors.Enqueue(category + ": " + formatter(state, exception));
            }
        }
    }
}
