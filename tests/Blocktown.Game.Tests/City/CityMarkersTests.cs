/*
 * Checks the marker sets that the city controller loads by resource path: an empty dummy, the
 * on-foot job markers and the vehicle markers. Create registers the city's content in a new world,
 * loads the template at a path and instantiates it. The tests then compare that copy with the
 * layout the content was registered from. The second class instead starts a controller with a
 * given memory size and eligibility, and looks at which sets it ends up with.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

public class CityMarkersTests
{
    /// <summary>
    /// The same layout is registered and compared against, so positions can be expected to match
    /// exactly.
    /// </summary>
    private static readonly CityLayout City = CityContent.Layout;

    private static (World World, GameObject Set) Create(string path)
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        CityContent.Register(world, City);
        var template = world.Resources.Load(path);
        Assert.NotNull(template);
        return (world, world.Instantiate(template!));
    }

    [Fact]
    public void The_dummy_is_an_empty_object()
    {
        var (_, dummy) = Create(GameHandler.DummyObjectPath);
        Assert.Empty(dummy.Components);
        Assert.Equal(0, dummy.Transform.ChildCount);
    }

    [Fact]
    public void The_on_foot_set_lists_one_marker_per_job_each_a_visible_tagged_trigger_where_the_layout_puts_it()
    {
        var (_, set) = Create(GameHandler.ObjectMarkersPath);
        var list = set.GetComponent<pedalPlayPoints>();
        Assert.NotNull(list);
        var expected = City.Of(CityPlaceKind.OnFootJobMarker).ToList();
        Assert.Equal(expected.Count, list!.points.Count);
        // Tags are compared in list order, and the loop below pairs marker i with layout place i,
        // so both lists must keep the same order of jobs.
        var tags = new[] { "AmbulanceTrigger", "TaxiTrigger", "raceTrigger", "stuntTrigger", "FightTrigger" };
        Assert.Equal(tags, list.points.Select(p => p!.Tag));
        for (int i = 0; i < expected.Count; i++)
        {
            var marker = list.points[i]!;
            Assert.Same(set.Transform, marker.Transform.Parent);
            Assert.Equal(expected[i].Position, marker.Transform.Position);
            var box = marker.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.True(box.Size.X >= 2f && box.Size.Y >= 2f, "a marker's volume must hold a standing person");
            // The shape may sit on a child, so the marker's whole tree is searched; one flagged
            // Static does not count.
            Assert.Contains(CityWorlds.Tree(marker), o => o.GetComponent<ShapeRenderer>() is { Static: false });
        }
    }

    /// <summary>
    /// FightTrigger is absent because its marker carries no triggerpoint and so has no vehicle to
    /// place.
    /// </summary>
    [Theory]
    [InlineData("AmbulanceTrigger")]
    [InlineData("TaxiTrigger")]
    [InlineData("raceTrigger")]
    [InlineData("stuntTrigger")]
    public void A_job_marker_puts_its_vehicle_on_the_lane_beside_it_facing_the_traffic(string tag)
    {
        var (_, set) = Create(GameHandler.ObjectMarkersPath);
        var marker = set.GetComponent<pedalPlayPoints>()!.points.Single(p => p!.Tag == tag)!;
        var spawn = marker.GetComponent<triggerpoint>()!.SpawnPoint;
        Assert.NotNull(spawn);
        // Dropped from a little above the road, so its wheels never start inside it.
        Assert.Equal(CityEnvironment.VehicleDropHeight, spawn!.Position.Y, 3);
        // Taken down to the ground, so the drop height does not enter into the distance and lane
        // checks.
        var at = spawn.Position with { Y = 0f };
        Assert.InRange(Vector3.Distance(at, marker.Transform.Position), 3f, 12f);
        Assert.Contains(City.Roads, r => r.Area.Contains(at));
        // OnOuterLane gives the lane's point and direction for a position. A spawn point already
        // on the lane gets its own place back, so the gap must stay under a centimetre.
        var (lanePoint, dir) = City.OnOuterLane(at);
        Assert.True(Vector3.Distance(lanePoint, at) < 0.01f, "the spawn point is off the lane");
        // A dot product of 0.99 allows the vehicle to be about 8 degrees off the lane's direction.
        Assert.True(Vector3.Dot(spawn.Forward, dir) > 0.99f, "the vehicle would face against the traffic");
    }

    [Fact]
    public void The_fight_marker_by_the_start_returns_a_fighter_to_the_normal_start()
    {
        var (_, set) = Create(GameHandler.ObjectMarkersPath);
        var marker = set.GetComponent<pedalPlayPoints>()!.points.Single(p => p!.Tag == "FightTrigger")!;
        Assert.Equal(0, marker.GetComponent<FightEnterHandler>()!.spawnpoint);
        Assert.Null(marker.GetComponent<triggerpoint>());
    }

    [Fact]
    public void The_vehicle_set_holds_the_race_and_stunt_starts_with_the_tags_the_car_and_bike_react_to()
    {
        var (_, set) = Create(GameHandler.VehicleMarkersPath);
        // The capital letter matters: the on-foot markers are tagged raceTrigger and stuntTrigger,
        // and this comparison tells them apart. Single also fails if a tag occurs twice.
        var race = CityWorlds.Tree(set).Single(o => o.Tag == "RaceTrigger");
        var stunt = CityWorlds.Tree(set).Single(o => o.Tag == "StuntTrigger");
        Assert.Equal(City.Single(CityPlaceKind.VehicleRaceMarker).Position, race.Transform.Position);
        Assert.Equal(City.Single(CityPlaceKind.VehicleStuntMarker).Position, stunt.Transform.Position);
        foreach (var m in new[] { race, stunt })
        {
            var box = m.GetComponent<BoxCollider>()!;
            Assert.True(box.IsTrigger);
            Assert.True(box.Size.X >= 5f, "the volume must catch a car in its lane");
        }
    }

    [Fact]
    public void A_path_not_registered_gives_nothing()
    {
        var world = new World();
        CityContent.Register(world, City);
        // An unknown path must give null rather than throw.
        Assert.Null(world.Resources.Load("memorybase/obj7"));
    }
}

/// <summary>The city controller picks the marker sets by memory; these are the ones it gets.</summary>
public class CityControllerMarkerTests : IDisposable
{
    // A controller or ad service left by an earlier test would decide the device's eligibility instead of this one.
    public CityControllerMarkerTests() => SharedInstances.Reset();

    public void Dispose() => SharedInstances.Reset();

    /// <summary>
    /// The two sets have separate conditions. At 1790 MB the on-foot set is there but the vehicle
    /// set is not, and at 1700 MB both are gone. Without eligibility the on-foot set is missing
    /// even at 6000 MB, while the vehicle set stays.
    /// </summary>
    [Theory]
    [InlineData(6000, true, true, true)]
    [InlineData(1790, true, true, false)]
    [InlineData(1700, true, false, false)]
    [InlineData(6000, false, false, true)]
    public void The_controller_creates_the_full_sets_or_the_empty_stand_in(int memory, bool eligible, bool onFoot, bool vehicle)
    {
        var world = new World(new WorldOptions { Device = new DeviceInfo { SystemMemoryMB = memory } });
        CityContent.Register(world, CityContent.Layout);
        SaveLoadManager.UseWorld(world);
        var o = world.CreateObject("City controller");
        // Kept inactive until deviceEligible is set, so that the controller starts up with the
        // value from the row.
        o.SetActive(false);
        var gh = o.AddComponent<GameHandler>();
        gh.deviceEligible = eligible;
        o.SetActive(true);
        world.Tick(CityWorlds.Frame);

        // The dummy has no components, so finding pedalPlayPoints means the full on-foot set was
        // created; the vehicle set is recognised by its race tag.
        Assert.Equal(onFoot, gh.PedalModesOptions!.GetComponent<pedalPlayPoints>() is not null);
        Assert.Equal(vehicle, CityWorlds.Tree(gh.StuntandRacePointHolder!).Any(x => x.Tag == "RaceTrigger"));
        if (!onFoot) Assert.Empty(gh.PedalModesOptions.Components);
    }
}
