using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>
/// On a trigger volume across the track. A racer's progress tracker reports driving into it; it counts only
/// when it is the racer's next checkpoint, so a skipped one stops the lap from counting.
/// </summary>
public sealed class RaceCheckpoint : Behaviour
{
    /// <summary>Place in the circuit's order, set by <see cref="RaceCircuit.Refresh"/>.</summary>
    public int Index { get; internal set; } = -1;
}
