using Blocktown.Engine;

namespace Blocktown.Game;

// Fields the city's fight markers carry; the fight mode's own file replaces this one.
public partial class FightEnterHandler : Behaviour
{
    public Transform? rotatorObject;
    public float speedOb;
    public int spawnpoint;
}
