using Blocktown.Engine;
using Blocktown.Packages.CameraRig;
using Blocktown.Packages.Traffic;

namespace Blocktown.Content.Sandbox;

/// <summary>What a player builder gets to hook into the sandbox: where to stand, the traffic to track it, the cameras.</summary>
public sealed class SandboxSetup
{
    public required SceneBuildContext Context { get; init; }
    /// <summary>On the sidewalk at a corner, facing along the street.</summary>
    public required Transform PlayerSpawn { get; init; }
    public required TrafficSystem Traffic { get; init; }
    public required CameraBrain Brain { get; init; }
    /// <summary>The stand-in the traffic tracks until a player replaces it (point <see cref="TrafficSystem.Target"/> at the player and switch it off).</summary>
    public required GameObject StandIn { get; init; }
}
