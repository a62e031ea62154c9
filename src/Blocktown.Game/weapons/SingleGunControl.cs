using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>One gun: fires at its own rate from its muzzles.</summary>
public partial class SingleGunControl : Behaviour
{
    public void Fire() { }
}
