namespace Blocktown.Engine;

public enum SimulationSpace
{
    /// <summary>Particles fly on their own once emitted (spray, smoke).</summary>
    World,
    /// <summary>Particles move with the emitter (a flame on a torch); positions are in its frame.</summary>
    Local,
}
