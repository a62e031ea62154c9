/*
 * Collects log output in memory: loggers made by CreateLogger append to one shared list, which
 * tests then search.
 */
using Microsoft.Extensions.Logging;

namespace Blocktown.Game.Tests.Persistence;

/// <summary>A logger factory that keeps every line, for tests that check what the game logs.</summary>
public sealed class LogCapture : ILoggerFactory
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();

    /// <summary>
    /// The category is dropped, so lines from different loggers mix in the order they were logged.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(this);
    public void AddProvider(ILoggerProvider provider) { }
    public void Dispose() { }

    private sealed class Logger(LogCapture owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        /// <summary>
        /// No level is filtered out, so tests can look for Debug lines too.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Add((logLevel, formatter(state, exception)));
    }
}
