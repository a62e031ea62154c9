using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The player character's own component.</summary>
public partial class PlayerController : Behaviour
{
    public GameObject? playerCamera;
    public playercarSpwnPoint? RunTimeSpawnPoint, RunTimeSpawnPoint2;
    public bool alive = true;
    public bool inTheCar, inTheBike;
    public GameObject? currentCar, currentbike;
    public GenericCarController? currentCarController;
    public GenricPlayerBikeControl? currentBikeController;
}
