namespace Blocktown.Packages.Ads;

/// <summary>
/// How the simulated ad network answers: how often it fills, how long it takes, and forced failures, so that
/// retries and fallbacks can be seen working. Nothing here ever opens a connection.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Share of loads that are filled (0..1); the rest fail with "no fill".</summary>
    public float FillRate { get; set; } = 1f;
    /// <summary>Seconds of real time from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 0.5f;
    /// <summary>Seconds of real time until initialisation completes.</summary>
    public float InitializeLatencySeconds { get; set; } = 0.2f;
    /// <summary>The next this-many loads fail whatever the fill rate (counts down as they fail).</summary>
    public int FailuresInARow { get; set; }
    /// <summary>When set, <see cref="MobileAds.Initialize"/> throws, as a broken SDK set-up would.</summary>
    public bool InitializeThrows { get; set; }
    /// <summary>Seconds a full-screen advert counts down before its close control appears.</summary>
    public float FullScreenSeconds { get; set; } = 5f;
    /// <summary>Close full-screen adverts by themselves when the countdown ends (headless runs).</summary>
    public bool AutoClose { get; set; }
    /// <summary>A full-screen advert takes the window's focus while it is on show and gives it back on close.</summary>
    public bool FullScreenTakesFocus { get; set; } = true;
    /// <summary>Seed of the fill-rate draws, so a run is repeatable.</summary>
    public int Seed { get; set; } = 7;
}
