/*
 * Holds the references and the flag that describe a car's occupancy, doors, seat points and
 * mounted guns; the references may be null, so users such as CloseGun check for a live object
 * first.
 */
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game;

public partial class GenericCarController
{
    public bool playerInCar;
    public GameObject? cameras;
    public GameObject? sitPosition;
    public Transform? enterExitPoint;
    public CarController? vehicleController;
    public Transform? righthandSteer, LefthandSteer, rightFoot, leftfoot;
    public Animator? LeftDoor, RightDoor;
    public Transform? EntrypointOfAI, PointofCameraWhenPickup, PointofCameraWhenPickup2, ambulancebackdoor, pointintheambulance, backSeatSitPoint, backrightfoot, leftbackfoot;
    public Animator? taxiBackDoor;
    public GunsHolder? _gunsHolder;
}
