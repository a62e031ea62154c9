using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class movetoSomePoint : Behaviour
{
    public void SetupStartPointAndDestination(System.Numerics.Vector3 startpoint, System.Numerics.Vector3 EndPoint) { }
}
