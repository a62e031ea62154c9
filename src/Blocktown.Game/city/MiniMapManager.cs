using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The minimap: draws the route line from the player to the destination.</summary>
public partial class MiniMapManager : Behaviour
{
    public static MiniMapManager? instance;
    public Transform? player;
    public Transform? destination;
    public Transform? warZoneLocation;
    public LineRenderer? lineRenderer;

    public void SetLocationToWarZone() => destination = warZoneLocation;
}
