using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the vehicles need until the owner's real ones arrive.
public partial class CelebrationPoint : Behaviour
{
    public void StartCelebration() { }
}
