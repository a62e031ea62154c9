using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On a stunt-course volume tagged "PerformStunt": how long the bike stays airborne and which stunt it shows.</summary>
public partial class StuntHolderPoint : Behaviour
{
    /// <summary>Seconds of game time the jump lasts (the jump runs in slow motion, so it feels longer).</summary>
    public float stuntTime;
    public StuntTypes stunttype;
}
