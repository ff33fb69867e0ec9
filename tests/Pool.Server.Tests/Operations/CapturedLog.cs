/*
 * Gathers log lines from a running server so that a test can count and search them afterwards.
 * Each logger it hands out writes to the one shared queue, which is concurrent because requests
 * log from several threads.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Pool.Server.Tests.Operations;

/// <summary>Keeps what a server logs: category, message and whether an exception (a stack trace) came with it.</summary>
public sealed class CapturedLog : ILoggerProvider
{
    public ConcurrentQueue<(string Category, string Message, bool WithException)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Logger(CapturedLog log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Information and below are dropped here, so a test sees only warnings and worse.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
                log.Lines.Enqueue((category, formatter(state, exception), exception != null));
        }
    }
}
