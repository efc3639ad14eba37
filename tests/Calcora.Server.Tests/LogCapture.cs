/*
 * Collects log output in memory for tests to search: every logger it creates writes to the same
 * two queues, whatever its category.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Calcora.Server.Tests;

/// <summary>Keeps every log line the server writes.</summary>
public sealed class LogCapture : ILoggerProvider
{
    public ConcurrentQueue<string> Lines { get; } = new();

    /// <summary>The same lines with their level.</summary>
    public ConcurrentQueue<(LogLevel Level, string Text)> Entries { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    /// <summary>
    /// The queues are left filled, so lines can still be read after disposal.
    /// </summary>
    public void Dispose() { }

    private sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// No level is filtered out here.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // The exception is appended because formatters commonly leave it out of their text.
            var text = formatter(state, exception) + (exception is null ? "" : " " + exception);
            owner.Lines.Enqueue(text);
            owner.Entries.Enqueue((logLevel, text));
        }
    }
}
