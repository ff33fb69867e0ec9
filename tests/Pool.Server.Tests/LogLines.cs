/*
 * Gives each category a logger that writes into one shared concurrent queue, so a test can read
 * the messages while the server's threads still add to them. Only messages at Warning or above are
 * kept, as formatted text without level, category or exception of their own.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pool.Server.Tests;

/// <summary>Keeps a server's log lines (warnings and worse, and information of the game-result checks) for a test to read.</summary>
public sealed class LogLines : ILoggerProvider
{
    private readonly ConcurrentQueue<string> lines = new();

    /// <summary>
    /// Copies the queue on each read, so a test can walk the result while loggers keep adding.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. lines];

    public bool Any(string part) => lines.Any(l => l.Contains(part, StringComparison.Ordinal));

    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                owner.lines.Enqueue(formatter(state, exception));
        }
    }
}
