using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class CivilianAIController : Behaviour
{
    public Template? ragdoll;
    public Material? mymat;

    public void resetposition() { }
}
