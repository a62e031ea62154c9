using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// On the player's tank: its cannon. The controller switches the cannon on while the player drives the tank,
/// fires it with <see cref="SingleGunControl.TankFire"/> and clears its shells when the player leaves.
/// </summary>
public partial class TankHandler : Behaviour
{
    public SingleGunControl? myGunControl;
}
