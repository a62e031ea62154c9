using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class ForthMissionHandler : Behaviour
{
    public static ForthMissionHandler? instance;

    public void arrivedToPickupPatient() { }
    public void LevelCompleted() { }
}
