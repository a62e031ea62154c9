using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.City;

public class MiniMapRouteTests : CityHudFixture
{
    private readonly MiniMapManager map;
    private readonly LineRenderer line;
    private readonly Transform player;
    private readonly Transform target;

    public MiniMapRouteTests()
    {
        // An L of two streets: the way from the start of one to the end of the other turns one corner.
        World.GetSystem<NavMeshSystem>().Add(new NavMeshBuilder()
            .AddRectangle(V(10, 0, 2), 20, 4)
            .AddRectangle(V(18, 0, 12), 4, 20)
            .Build());
        var gh = Controller();
        map = gh.GameObject.AddComponent<MiniMapManager>();
        line = World.CreateObject("Route").AddComponent<LineRenderer>();
        player = World.CreateObject("PlayerCamera").Transform;
        player.Position = V(1, 0, 2);
        target = World.CreateObject("DropOff").Transform;
        target.Position = V(18, 0, 21);
        map.player = player;
        map.lineRenderer = line;
        line.Enabled = false;
        Step();
    }

    private Vector3[] Expected()
    {
        var path = new NavMeshPath();
        Assert.True(World.GetSystem<NavMeshSystem>().CalculatePath(player.Position, target.Position, path));
        return path.Corners.ToArray();
    }

    [Fact]
    public void The_line_follows_the_path_corners_from_the_player_and_goes_with_the_destination_in_the_same_frame()
    {
        Assert.False(line.Enabled);
        map.destination = target;
        Step();
        Assert.True(line.Enabled);
        var corners = Expected();
        Assert.True(corners.Length >= 3, $"{corners.Length} corners");
        Assert.Equal(corners, line.Positions.ToArray());
        Assert.Equal(player.Position, line.GetPosition(0));

        // Recomputed every frame: the player walks on and the line starts where the player is now.
        player.Position = V(10, 0, 2);
        Step();
        Assert.Equal(Expected(), line.Positions.ToArray());
        Assert.Equal(V(10, 0, 2), line.GetPosition(0));

        map.destination = null;
        Step();
        Assert.False(line.Enabled);
    }

    [Fact]
    public void A_destination_cleared_during_a_frame_hides_the_line_by_the_end_of_that_frame()
    {
        map.destination = target;
        Step();
        var clearer = World.CreateObject("Mode").AddComponent<ClearOnUpdate>();
        clearer.map = map;
        Step();
        Assert.Null(map.destination);
        Assert.False(line.Enabled);
    }

    [Fact]
    public void A_destroyed_destination_counts_as_none()
    {
        map.destination = target;
        Step();
        World.Destroy(target.GameObject);
        Step();
        Step();
        Assert.False(line.Enabled);
    }

    [Fact]
    public void A_path_without_corners_keeps_the_previous_line()
    {
        map.destination = target;
        Step();
        var before = line.Positions.ToArray();
        player.Position = V(-200, 0, -200); // far off the mesh: no path at all
        Step();
        Assert.True(line.Enabled);
        Assert.Equal(before, line.Positions.ToArray());
    }

    [Fact]
    public void The_war_zone_button_routes_to_the_war_zone()
    {
        var zone = World.CreateObject("WarZone").Transform;
        zone.Position = V(19, 0, 15);
        map.warZoneLocation = zone;
        map.SetLocationToWarZone();
        Step();
        Assert.Same(zone, map.destination);
        Assert.True(line.Enabled);
        Assert.Equal(V(19, 0, 15), line.GetPosition(line.PositionCount - 1));
        map.EraseDestinationData(); // bound to a button, changes nothing
        Assert.Same(zone, map.destination);
    }

    [Fact]
    public void Switching_the_manager_off_empties_the_line_and_the_first_manager_stays_shared()
    {
        map.destination = target;
        Step();
        Assert.True(line.PositionCount > 0);
        map.Enabled = false;
        Assert.Equal(0, line.PositionCount);
        Assert.Same(map, MiniMapManager.instance);
        var second = World.CreateObject("Another").AddComponent<MiniMapManager>();
        Assert.Same(map, MiniMapManager.instance);
        World.Destroy(map.GameObject);
        Step();
        Assert.Null(MiniMapManager.instance);
        Assert.True(second.IsAlive());
    }

    [Fact]
    public void Following_a_route_reuses_one_path_and_allocates_nothing_per_frame()
    {
        var path = map.path;
        long Frames(Transform? destination)
        {
            map.destination = destination;
            Run(0.5f); // warm up: the line and the path grow to their size
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run(2f);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        long idle = Frames(null);
        long routing = Frames(target);
        Assert.True(line.Enabled);
        Assert.Same(path, map.path);
        Assert.True(routing <= idle, $"{routing} bytes with a route, {idle} without");
    }

    private sealed class ClearOnUpdate : Behaviour
    {
        public MiniMapManager? map;
        protected override void Update() => map!.destination = null;
    }
}
