using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

// The car-mounted guns picked up from the city's gun signs.
public partial class GenericCarController
{
    /// <summary>Mounts gun 0, 1 or 2. Any gun already mounted comes off first, which also restarts the gun time.</summary>
    public void GunPickedUp(int gun)
    {
        if (_gunsHolder.IsAlive())
        {
            CloseGun();
            if (GH.IsAlive() && GH.currentSingleGun.IsAlive()) GH.currentSingleGun.DestroyMyBullets();
            var mounted = gun switch { 0 => _gunsHolder.Gun1, 1 => _gunsHolder.Gun2, 2 => _gunsHolder.Gun3, _ => null };
            if (mounted.IsAlive())
            {
                mounted.SetActive(true);
                if (GH.IsAlive()) GH.EnableAndActivateCurrentGun(mounted);
            }
            if (GH.IsAlive() && GH.currentGunPickups.IsAlive() && GH.currentGunPickups.GetComponent<GunSignsHolder>() is { } signs)
                signs.EnableAllGunswithDelay();
        }
        ihavegun = true;
    }

    public void CloseGun()
    {
        if (!_gunsHolder.IsAlive()) return;
        Show(_gunsHolder.Gun1, false);
        Show(_gunsHolder.Gun2, false);
        Show(_gunsHolder.Gun3, false);
        if (GH.IsAlive()) GH.DisableAndDeActivateCurrentGun();
        currentGunTimer = maxGunTimer;
    }
}
