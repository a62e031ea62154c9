using Microsoft.Extensions.Logging;

namespace Blocktown.Engine;

/// <summary>A thin front to the logger, so game code writes one short call per line.</summary>
public sealed class EngineLog
{
    public EngineLog(ILogger logger) => Logger = logger;

    public ILogger Logger { get; }

    public void Debug(string message) => Logger.Log(LogLevel.Debug, "{Message}", message);
    public void Info(string message) => Logger.Log(LogLevel.Information, "{Message}", message);
    public void Warning(string message) => Logger.Log(LogLevel.Warning, "{Message}", message);
    public void Error(string message) => Logger.Log(LogLevel.Error, "{Message}", message);
}
