using Microsoft.Extensions.Logging;

namespace Blocktown.Engine;

/// <summary>How a world is set up: the seed, the services it shares with the program, error handling.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; }
    public ILoggerFactory? LoggerFactory { get; init; }
    public PreferenceStore? Preferences { get; init; }
    public DeviceInfo? Device { get; init; }
    /// <summary>Rethrow errors from callbacks instead of logging them and going on (tests want this).</summary>
    public bool ThrowCallbackErrors { get; init; }
}
