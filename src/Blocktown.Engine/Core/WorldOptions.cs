using Microsoft.Extensions.Logging;

namespace Blocktown.Engine;

/// <summary>How a world is set up: the seed, the services it shares with the program, error handling.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; }
    public ILoggerFactory? LoggerFactory { get; init; }
    public PreferenceStore? Preferences { get; init; }
    public DeviceInfo? Device { get; init; }
    /// <summary>The persistent data folder (save file, preferences, logs); null keeps files in a fresh temporary folder.</summary>
    public string? DataFolder { get; init; }
    /// <summary>Rethrow errors from callbacks instead of logging them and going on (tests want this).</summary>
    public bool ThrowCallbackErrors { get; init; }
}
