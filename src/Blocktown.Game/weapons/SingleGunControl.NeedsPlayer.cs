namespace Blocktown.Game;

// Stand-in members the vehicle switchboard uses; the gun's own file replaces them.
public partial class SingleGunControl
{
    public void TankFire() { }
    public void DestroyMyBullets() { }
}
