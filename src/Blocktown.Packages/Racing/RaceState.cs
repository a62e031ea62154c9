namespace Blocktown.Packages.Racing;

/// <summary>Where a race stands.</summary>
public enum RaceState
{
    /// <summary>On the grid: racers held, waiting for the countdown.</summary>
    Grid,
    Countdown,
    Racing,
    /// <summary>The player has crossed the finish line for the last time; the others may still be racing.</summary>
    Finished,
}
