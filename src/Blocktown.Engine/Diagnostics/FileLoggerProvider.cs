using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Blocktown.Engine;

/// <summary>
/// Writes log lines to a file (the data folder's log), one line per entry, flushed as it goes. Logging never
/// throws: a line the disk refuses (full, gone, read-only) is dropped and counted, and the file is tried again
/// now and then in case space comes back.
/// </summary>
public sealed class FileLoggerProvider : ILoggerProvider
{
    /// <summary>After a failure, every this many dropped lines one more attempt is made to open the file.</summary>
    public const int RetryEvery = 64;

    private StreamWriter? writer;
    private readonly LogLevel minimum;
    private readonly ConcurrentDictionary<string, FileLogger> loggers = new();
    private readonly object gate = new();
    private bool disposed;

    public FileLoggerProvider(string path, LogLevel minimum = LogLevel.Debug)
    {
        Path = path;
        this.minimum = minimum;
        writer = TryOpen();
    }

    public string Path { get; }

    /// <summary>Lines that could not be written.</summary>
    public int DroppedLines { get; private set; }

    /// <summary>Why the last line was dropped, or null.</summary>
    public string? LastProblem { get; private set; }

    public ILogger CreateLogger(string categoryName) => loggers.GetOrAdd(categoryName, n => new FileLogger(this, n));

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Close();
        }
    }

    private StreamWriter? TryOpen()
    {
        try
        {
            if (FileKind.Of(Path) is not (FileKindResult.Missing or FileKindResult.Regular or FileKindResult.SymbolicLink))
            {
                LastProblem = $"{Path} is {FileKind.Describe(Path, FileKind.Of(Path))}";
                return null;
            }
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            return new StreamWriter(stream) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            LastProblem = e.Message;
            return null;
        }
    }

    private void Close()
    {
        try { writer?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        writer = null;
    }

    internal void Write(string category, LogLevel level, string message)
    {
        lock (gate)
        {
            if (disposed) return;
            if (writer is null && DroppedLines % RetryEvery == 0) writer = TryOpen();
            if (writer is null)
            {
                DroppedLines++;
                return;
            }
            try
            {
                writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{level}] {category}: {message}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
            {
                LastProblem = e.Message;
                DroppedLines++;
                // The writer still holds the refused text; start over with a fresh one later.
                Close();
            }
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
