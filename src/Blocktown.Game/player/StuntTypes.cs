namespace Blocktown.Game;

/// <summary>The kind of airborne stunt a bike performs over a stunt point.</summary>
public enum StuntTypes
{
    normalFly = 0,
    front = 1,
    back = 2,
    sideflip = 3,
}
