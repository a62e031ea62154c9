namespace Blocktown.Game;

/// <summary>Which of the hit rules a collision of a player vehicle set off.</summary>
[Flags]
public enum VehicleHit
{
    None = 0,
    Traffic = 1,
    Pedestrian = 2,
    Gangster = 4,
    Sound = 8,
}
