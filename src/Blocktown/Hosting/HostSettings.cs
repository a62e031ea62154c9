using Blocktown.Launch;

namespace Blocktown.Hosting;

/// <summary>How the host runs: the window it asks for and when the loop ends by itself.</summary>
public sealed record HostSettings
{
    public string Title { get; init; } = "Blocktown";
    public WindowSize Window { get; init; } = WindowSize.Default;
    public bool Fullscreen { get; init; }
    /// <summary>Stop after this many frames.</summary>
    public int? MaxFrames { get; init; }
    /// <summary>Stop once the frames' time adds up to this many seconds (fixed frames when headless).</summary>
    public double? MaxSeconds { get; init; }
    /// <summary>Save the last frame here (full path).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Where F12 puts its pictures.</summary>
    public string? ScreenshotFolder { get; init; }
    /// <summary>Where F10 writes the visible controls (JSON for a ".json" name, else a text table).</summary>
    public string? ControlListPath { get; init; }
    /// <summary>Also write them there when the run ends.</summary>
    public bool WriteControlListAtEnd { get; init; }
    /// <summary>Run as fast as possible instead of at 60 frames per second, so the statistics show the real cost.</summary>
    public bool Uncapped { get; init; }
    /// <summary>Keep every frame's timings for <see cref="GameHost.Stats"/> (they grow with the run, so only when asked).</summary>
    public bool CollectStats { get; init; }
}
