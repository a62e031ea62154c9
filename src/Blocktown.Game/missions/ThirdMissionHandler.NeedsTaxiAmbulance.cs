using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the bike passenger needs until the owner's real ones arrive.
public partial class ThirdMissionHandler : Behaviour
{
    public void ThirdTaskSetup() { }
}
