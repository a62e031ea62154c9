namespace Blocktown.Packages.Vehicles;

/// <summary>Who sets a vehicle's inputs: the player's keys and on-screen buttons, or code (an AI driver, a script).</summary>
public enum CarInputSource
{
    Player,
    Script,
}
