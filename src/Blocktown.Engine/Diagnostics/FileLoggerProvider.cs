using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Blocktown.Engine;

/// <summary>Writes log lines to a file (the data folder's log), one line per entry, flushed as it goes.</summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    private readonly StreamWriter writer;
    private readonly LogLevel minimum;
    private readonly ConcurrentDictionary<string, FileLogger> loggers = new();
    private readonly object gate = new();

    public FileLoggerProvider(string path, LogLevel minimum = LogLevel.Debug)
    {
        Path = path;
        this.minimum = minimum;
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        writer = new StreamWriter(stream) { AutoFlush = true };
    }

    public string Path { get; }

    public ILogger CreateLogger(string categoryName) => loggers.GetOrAdd(categoryName, n => new FileLogger(this, n));

    public void Dispose()
    {
        lock (gate) writer.Dispose();
    }

    private void Write(string category, LogLevel level, string message)
    {
        lock (gate)
        {
            writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {category}: {message}");
        }
    }

    private sealed class FileLogger(FileLoggerProvider owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= owner.minimum && logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var text = formatter(state, exception);
            if (exception is not null) text += Environment.NewLine + exception;
            owner.Write(category, logLevel, text);
        }
    }
}
