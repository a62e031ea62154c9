using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the money and health pickups; their own file replaces it.
public partial class pickups : Behaviour
{
    public void PickMeUp() { }
}
