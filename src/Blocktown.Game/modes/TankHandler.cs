using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On the player's tank: its cannon.</summary>
public partial class TankHandler : Behaviour
{
    public SingleGunControl? myGunControl;
}
