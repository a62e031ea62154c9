using Blocktown.Engine;

namespace Blocktown.Game;

// Stand-in for the city's fight marker; its own file replaces it.
public partial class FightEnterHandler : Behaviour
{
    public int spawnpoint;
}
