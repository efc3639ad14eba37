using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Calcora.Client.Tests;

/// <summary>The game server's request log as it is written: the endpoint of each request, in order.</summary>
public sealed class RequestLogCapture : ILoggerProvider
{
    private const string Category = "Calcora.Server.Http.RequestLogMiddleware";
    private readonly ConcurrentQueue<string> endpoints = new();

    /// <summary>The endpoints logged so far ("submit_play2", ...).</summary>
    public IReadOnlyList<string> Endpoints => [.. endpoints];

    public ILogger CreateLogger(string categoryName) => categoryName == Category ? new Lines(endpoints) : NullLogger;

    public void Dispose()
    {
    }

    private static readonly ILogger NullLogger = Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

    private sealed class Lines(ConcurrentQueue<string> endpoints) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // "/submit_play2 200 1.2ms": the path, without its slash.
            string line = formatter(state, exception);
            if (line.StartsWith('/')) endpoints.Enqueue(line[1..line.IndexOf(' ')]);
        }
    }
}
