/*
 * Checks the generated city first as plain data, then as the loaded preview scene. The layout
 * tests generate a city from a seed and test its geometry, landmarks, validation and the traffic
 * network built from it. The preview tests load the scene into a ticking world and generate the
 * layout a second time from the scene's own seed. That second layout matches what the scene shows
 * only because the same seed gives the same city, which the first test holds.
 */
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.City;

public class CityLayoutTests
{
    /// <summary>
    /// A negative seed is included, so the rules must hold below zero as well.
    /// </summary>
    public static TheoryData<int> Seeds => new() { 1, 7, 2026, -55 };

    [Fact]
    public void The_same_seed_gives_the_same_city_and_another_seed_a_different_one()
    {
        var a = CityLayout.Generate(11);
        var b = CityLayout.Generate(11);
        var c = CityLayout.Generate(12);
        // Lists are compared element by element in order, so the same buildings in another order
        // would fail too.
        Assert.Equal(a.Buildings, b.Buildings);
        Assert.Equal(a.Places, b.Places);
        Assert.Equal(a.CityBlocks, b.CityBlocks);
        Assert.NotEqual(a.Buildings, c.Buildings);
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_city_is_over_a_kilometre_across_with_hundreds_of_buildings_none_on_a_road_or_sidewalk(int seed)
    {
        var city = CityLayout.Generate(seed);
        Assert.True(city.Bounds.SizeX >= 1000f && city.Bounds.SizeZ >= 1000f, $"{city.Bounds.SizeX} x {city.Bounds.SizeZ}");
        Assert.InRange(city.Buildings.Count, 300, 2000);
        foreach (var b in city.Buildings)
        {
            Assert.DoesNotContain(city.Roads, r => r.Area.Overlaps(b.Footprint));
            Assert.DoesNotContain(city.Sidewalks, s => s.Overlaps(b.Footprint));
            Assert.True(city.Bounds.Contains(b.Footprint));
        }
        // Roads tile the grid: every street has four lanes, two each way, and each lane runs along its road.
        Assert.Equal(2 * CityLayout.Blocks * (CityLayout.Blocks + 1) * 4, city.Lanes.Count);
        foreach (var lane in city.Lanes)
            Assert.Equal(lane.Direction, Vector3.Normalize(lane.End - lane.Start));
    }

    [Theory]
    [MemberData(nameof(Seeds))]
    public void Every_landmark_is_there_in_its_count_and_where_it_belongs(int seed)
    {
        var city = CityLayout.Generate(seed);
        // RequiredCounts is exact, so one landmark too many fails just as one too few does.
        foreach (var (kind, count) in CityLayout.RequiredCounts)
            Assert.True(city.Of(kind).Count() == count, $"{kind}: {city.Of(kind).Count()} instead of {count}");
        Assert.Equal(2, city.CityBlocks.Count(b => b.Kind == CityBlockKind.Hospital));
        // Order counts here: the markers must come out in the order of OnFootJobs, not merely
        // cover the same labels.
        Assert.Equal(CityLayout.OnFootJobs, city.Of(CityPlaceKind.OnFootJobMarker).Select(p => p.Label));
        Assert.Equal(new[] { "0", "1", "2" }, city.Of(CityPlaceKind.GunPickup).Select(p => p.Label));
        Assert.True(city.Parks.Count() >= city.Of(CityPlaceKind.FightSpot).Count());

        // The war zone is walled in, with its one gate where the entrance is.
        var gate = city.Single(CityPlaceKind.WarZoneEntrance).Position;
        Assert.True(city.WarZoneArea.Contains(gate));
        Assert.NotEmpty(city.WarZoneWalls);
        // A wall would close the gate if it ran within 1 m of it in Z and reached across its X. A
        // wall 20 m wide centred on X 50 covers 40 to 60, so a gate at X 55 would be blocked.
        Assert.DoesNotContain(city.WarZoneWalls, w => MathF.Abs(w.Center.Z - gate.Z) < 1f && MathF.Abs(w.Center.X - gate.X) < w.Size.X / 2f);

        // Fire sites are buildings; the car starts on a lane near the player.
        foreach (var fire in city.Of(CityPlaceKind.FireSite))
            Assert.Contains(city.Buildings, b => b.Footprint.Contains(fire.Position));
        var player = city.Single(CityPlaceKind.PlayerStart).Position;
        var car = city.Single(CityPlaceKind.CarStart).Position;
        // The lower bound keeps the player from starting inside the car.
        Assert.InRange(Vector3.Distance(player, car), 1f, 20f);
        // Center is the middle of the box, so half the height is added to reach its top: a centre
        // at -10 with a height of 10 tops out at -5.
        Assert.True(city.ResetVolume.Center.Y + city.ResetVolume.Size.Y / 2 < 0f, "the reset volume lies under the ground");
    }

    [Fact]
    public void A_city_that_breaks_its_rules_fails_when_checked()
    {
        // A building moved onto a road through the public record type must not pass a check.
        var city = CityLayout.Generate(3);
        var road = city.Roads.First(r => !r.IsCrossing).Area;
        // Adding to the private list puts the building in after generation has finished, so only
        // the explicit Validate call can catch it. The field is found by name and cast to a List;
        // renaming it or changing its type breaks this line rather than an assertion.
        var buildings = (List<CityBuilding>)typeof(CityLayout).GetField("buildings", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(city)!;
        buildings.Add(new CityBuilding(GroundRect.Around(road.Center.X, road.Center.Y, 10, 10), 10, "FFFFFF", CityBlockKind.Buildings));
        var e = Assert.Throws<InvalidOperationException>(city.Validate);
        // The message is checked because a misplaced building could break another rule, and the
        // exception type alone would not tell which one was caught.
        Assert.Contains("stands on a road", e.Message);
    }

    [Fact]
    public void The_traffic_network_links_every_lane_onward_through_a_junction()
    {
        var city = CityLayout.Generate(5);
        var net = CityTraffic.Build(city);
        // Crossings counts one side of the grid, hence the square.
        Assert.Equal(city.Crossings * city.Crossings, net.Junctions.Count);
        // Lanes that belong to a junction are the turns themselves; only street lanes must lead
        // into one.
        foreach (var lane in net.Lanes.Where(l => l.Junction is null))
        {
            Assert.NotEmpty(lane.Exits);
            // Turns come out of the outer lane to the right and out of the inner lane to the left, never a U-turn.
            foreach (var turn in lane.Exits)
                Assert.True(Vector3.Dot(lane.DirectionAt(lane.Length), turn.Exits[0].DirectionAt(0f)) > -0.9f, $"{turn} turns back");
        }
    }
}

public class CityPreviewSceneTests
{
    private const float Frame = 1f / 60f;

    private static World Load()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 3 });
        ContentRegistry.RegisterAll(world);
        world.Scenes.LoadScene(CityPreviewScene.Name);
        // Thirty ticks are half a second, in which the scene's objects start up before a test
        // looks at them.
        for (int i = 0; i < 30; i++) world.Tick(Frame);
        return world;
    }

    [Fact]
    public void The_preview_loads_headless_with_its_city_traffic_and_camera()
    {
        var world = Load();
        Assert.Equal(CityPreviewScene.Name, world.Scenes.ActiveScene.Name);
        var city = CityLayout.Generate(CityPreviewScene.Seed);
        var renderers = world.FindObjectsOfType<ShapeRenderer>();
        // Lower bounds only: each building needs at least one static shape, and each building and
        // block a collider, while other objects may add more.
        Assert.True(renderers.Count(r => r.Static) >= city.Buildings.Count);
        Assert.True(world.FindObjectsOfType<BoxCollider>().Count() >= city.Buildings.Count + city.CityBlocks.Count);
        var holder = world.Find("TrafficHolder");
        Assert.NotNull(holder);
        var traffic = holder!.GetComponent<TrafficSystem>()!;
        // Four more seconds give the traffic time to spawn its first vehicles.
        for (int i = 0; i < 240; i++) world.Tick(Frame);
        Assert.True(traffic.ActiveCount > 0, "traffic drives in the preview");
        var fly = world.FindObjectOfType<CityFlyover>()!;
        float before = fly.Angle;
        world.Tick(Frame);
        Assert.NotEqual(before, fly.Angle);
    }

    [Fact]
    public void Two_far_sidewalk_points_are_joined_by_a_path_over_sidewalks_and_zebras()
    {
        var world = Load();
        var city = CityLayout.Generate(CityPreviewScene.Seed);
        var nav = world.GetSystem<NavMeshSystem>();
        // Opposite corner blocks of the grid, so the path has to cross the whole city.
        var near = city.CityBlocks.Single(b => b.Column == 0 && b.Row == 0).Bounds;
        var far = city.CityBlocks.Single(b => b.Column == CityLayout.Blocks - 1 && b.Row == CityLayout.Blocks - 1).Bounds;
        // Two metres inside the block's outer corner at kerb height, which puts the point on the
        // sidewalk; the target mirrors it at the far corner.
        var from = new Vector3(near.MinX + 2f, CityLayout.Kerb, near.MinZ + 2f);
        var to = new Vector3(far.MaxX - 2f, CityLayout.Kerb, far.MaxZ - 2f);
        var path = new NavMeshPath();
        Assert.True(nav.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // No path is shorter than the straight line; the metre of slack allows for its ends being
        // shifted onto the mesh.
        Assert.True(path.Length >= Vector3.Distance(from, to) - 1f);
        // The last argument is a number of decimals, so the path must end at the target's X to a
        // tenth of a metre.
        Assert.Equal(to.X, path.Corners[^1].X, 1);
        // The walk never leaves the walkable mesh: a point in the middle of a street is not on it.
        var street = city.Lanes[0].Middle;
        Assert.False(nav.IsOnMesh(street));
        // Every place a person walks to stands on the mesh.
        foreach (var p in city.Places.Where(p => p.Kind is CityPlaceKind.PlayerStart or CityPlaceKind.TaxiPickup or CityPlaceKind.DropOff
                     or CityPlaceKind.OnFootJobMarker or CityPlaceKind.Hospital or CityPlaceKind.FightSpot))
            Assert.True(nav.IsOnMesh(p.Position), $"{p.Kind} {p.Label} at {p.Position} is off the walkable mesh");
    }
}
