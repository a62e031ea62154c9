using Blocktown.Engine;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Console;

namespace Blocktown.Launch;

/// <summary>The run's loggers: the console (one line per entry) and the log file in the data folder.</summary>
public static class Logging
{
    public const string LogFileName = "blocktown.log";
    /// <summary>A log larger than this at start is moved aside to "blocktown.log.old", so it cannot grow without end.</summary>
    public const long RotateBytes = 4 * 1024 * 1024;

    public static ILoggerFactory Create(string dataDir, bool console) => Create(dataDir, console, out _);

    /// <summary>As <see cref="Create(string, bool)"/>; <paramref name="file"/> is the log file's writer, which counts the lines it could not write.</summary>
    public static ILoggerFactory Create(string dataDir, bool console, out FileLoggerProvider file)
    {
        var path = Path.Combine(dataDir, LogFileName);
        Rotate(path);
        file = new FileLoggerProvider(path, LogLevel.Debug);
        var provider = file;
        return LoggerFactory.Create(b =>
        {
            b.SetMinimumLevel(LogLevel.Debug);
            b.AddProvider(provider);
            if (console)
            {
                b.AddSimpleConsole(o =>
                {
                    o.SingleLine = true;
                    o.IncludeScopes = false;
                    o.TimestampFormat = null;
                    o.ColorBehavior = LoggerColorBehavior.Disabled;
                });
                b.AddFilter<ConsoleLoggerProvider>(null, LogLevel.Information);
            }
        });
    }

    private static void Rotate(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > RotateBytes) File.Move(path, path + ".old", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { } // keep appending
    }
}
