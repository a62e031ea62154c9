/*
 * Holds the parsed command line for Launcher, which decides what a null option means: a random
 * seed, the default scene, controls.txt in the data folder, or no frame or time limit on the loop.
 */
namespace Blocktown.Launch;

/// <summary>Everything the command line can set. Null means "not given".</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public WindowSize Window { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }
    public int? MemoryMB { get; init; }
    public string? DeviceModel { get; init; }
    public bool Offline { get; init; }
    public int? Seed { get; init; }
    public SceneChoice? Scene { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? Screenshot { get; init; }
    public string? ListControls { get; init; }
    public bool Bench { get; init; }
}
