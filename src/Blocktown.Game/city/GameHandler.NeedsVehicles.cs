/*
 * Records or clears the tank, the fire truck and the gun in use through one-line setters, and
 * holds two object references; a gun object that is null or no longer alive gives a null current
 * gun instead of an error.
 */
using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class GameHandler
{
    public GameObject? BaseVehicleControlButtons;
    public GameObject? CheckPoint;


    public void SetupPlayerInTank(TankHandler? cTank) => currentTank = cTank;
    public void LeaveTheTank() => currentTank = null;
    public void SetupPlayerInFireTruck(FireTruckHandler? cFireTruck) => currentFireTruck = cFireTruck;
    public void LeaveTheWaterFireTruck() => currentFireTruck = null;

    public void EnableAndActivateCurrentGun(GameObject? currentGun) => currentSingleGun = currentGun.IsAlive() ? currentGun.GetComponent<SingleGunControl>() : null;
    public void DisableAndDeActivateCurrentGun() => shootingCountinue = false;
}
