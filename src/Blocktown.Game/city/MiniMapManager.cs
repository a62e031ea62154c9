using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// The minimap's route: a line along the walkable mesh from <see cref="player"/> to <see cref="destination"/>,
/// recomputed after every frame's movement. Modes and missions set and clear the destination directly.
/// </summary>
public partial class MiniMapManager : Behaviour
{
    public static MiniMapManager? instance;
    public Transform? player;
    /// <summary>None means no route: the line is off.</summary>
    public Transform? destination;
    public Transform? warZoneLocation;
    public LineRenderer? lineRenderer;
    /// <summary>Reused for every route, so following a route allocates nothing per frame.</summary>
    public NavMeshPath path = new();

    protected override void Awake()
    {
        if (!instance.IsAlive()) instance = this;
    }

    protected override void LateUpdate()
    {
        if (!lineRenderer.IsAlive()) return;
        // The HUD is built before the controller picks its player: follow the current one.
        if (!player.IsAlive() && GameHandler.instance.IsAlive() && GameHandler.instance.CurrentPlayer.IsAlive()) player = GameHandler.instance.CurrentPlayer.Transform;
        if (destination.IsAlive())
        {
            // Without a scene-set start the route runs from the character being played.
            var from = player.IsAlive() ? player : GameHandler.instance.IsAlive() && GameHandler.instance.CurrentPlayer.IsAlive() ? GameHandler.instance.CurrentPlayer.Transform : null;
            if (from.IsAlive()) DrawRoute(from.Position, destination.Position);
            if (!lineRenderer.Enabled) lineRenderer.Enabled = true;
        }
        else if (lineRenderer.Enabled) lineRenderer.Enabled = false;
    }

    // A route without corners (start off the mesh) keeps the last line drawn rather than blanking it.
    private void DrawRoute(System.Numerics.Vector3 from, System.Numerics.Vector3 to)
    {
        World.GetSystem<NavMeshSystem>().CalculatePath(from, to, NavAreas.AllAreas, path);
        int n = path.CornerCount;
        if (n == 0) return;
        var line = lineRenderer!;
        if (line.PositionCount != n) line.PositionCount = n;
        var corners = path.Corners;
        for (int i = 0; i < n; i++) line.SetPosition(i, corners[i]);
    }

    protected override void OnDisable()
    {
        if (lineRenderer.IsAlive()) lineRenderer.PositionCount = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public void SetLocationToWarZone() => destination = warZoneLocation;

    /// <summary>Bound to a button; the route is cleared by setting <see cref="destination"/> instead.</summary>
    public void EraseDestinationData() { }

    public static void ResetInstance() => instance = null;
}
