using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The game's own component on every drivable four-wheeled vehicle.</summary>
public partial class GenericCarController : Behaviour
{
    public GameObject? MyNitro, myspeedParticles;
    public Transform? WheelCamera, HoodCamera;
    public bool ambulanceCar, taxiCar, tankCar, fireTruck;
    public GameObject? ComeToCarIndication;
    public GameObject? siren;
    public float DeletionTime = 10f;
    public bool deletionActivated;
}
