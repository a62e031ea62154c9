using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A waypoint of a civilians' walk: the point after it. Waypoints form chains or loops.</summary>
public class waypointnew : Behaviour
{
    public Transform? nextpoint;
}
