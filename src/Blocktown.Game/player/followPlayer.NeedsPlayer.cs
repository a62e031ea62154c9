using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the minimap marker follower; its own file replaces it.
public partial class followPlayer : Behaviour
{
    public Transform? target;
}
