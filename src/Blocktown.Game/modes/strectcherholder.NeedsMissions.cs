using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in members the story missions need until the owner's real ones arrive.
public partial class strectcherholder : Behaviour
{
    public void startmovingonwaypoint() { }
}
