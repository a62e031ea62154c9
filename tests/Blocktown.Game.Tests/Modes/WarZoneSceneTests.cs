/*
 * Loads the war zone scene on top of the city's scenery and checks the placement of its walls,
 * cover and tanks, then the rules its controller applies. Load must come first in each test: it
 * clears the two static instances, fills the world field, runs one frame and hands back the
 * controller of that world. The tests then drive the controller directly and read its public
 * state, ticking the world where a result needs a frame. Dispose clears the same statics, so the
 * next test does not meet a controller from this one.
 */
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Game.Tests.City;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The scene "warzone" on the city's scenery, on devices of two sizes, and the level rules of its controller.</summary>
public sealed class WarZoneSceneTests : IDisposable
{
    private static readonly CityLayout City = CityContent.Layout;
    /// <summary>
    /// Null until Load runs; the tests read it only after that call.
    /// </summary>
    private World world = null!;

    /// <summary>
    /// Resets the static instances before building, so the controller returned belongs to the world
    /// just made. The tick comes before the read because a frame has to run on the new scene.
    /// </summary>
    private warzoneManager Load(int memoryMB)
    {
        GameHandler.ResetInstance();
        warzoneManager.ResetInstance();
        world = Scenery(memoryMB);
        CityWorlds.AddScene(world, WarZoneScene.Name);
        world.Tick(CityWorlds.Frame);
        return warzoneManager.instance!;
    }

    // The city's scenery in a world that reports the given memory.
    private static World Scenery(int memoryMB)
    {
        var w = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 3, Device = new DeviceInfo { SystemMemoryMB = memoryMB } });
        CityContent.Register(w, City);
        var env = new CityEnvironment(City);
        w.Scenes.Register(new SceneDefinition(CityWorlds.SceneName, -1, ctx => env.Build(ctx)));
        w.Scenes.LoadScene(CityWorlds.SceneName);
        return w;
    }

    public void Dispose()
    {
        GameHandler.ResetInstance();
        warzoneManager.ResetInstance();
    }

    [Fact]
    public void The_zone_fills_the_citys_walled_ground_and_its_loops_keep_clear_of_walls_cover_and_each_other()
    {
        var zone = Load(8000);
        var area = City.WarZoneArea;
        var (min, max) = zone.mycollider!.WorldBounds;
        Assert.True(zone.mycollider.IsTrigger);
        // The trigger may stop up to 1.5 short of the ground's edge on these two sides, but may
        // not stick out past it.
        Assert.InRange(min.X - area.MinX, 0f, 1.5f);
        Assert.InRange(area.MaxZ - max.Z, 0f, 1.5f);
        var gate = City.Single(CityPlaceKind.WarZoneEntrance).Position;
        Assert.True(MathF.Abs(zone.myindication!.Transform.Position.X - gate.X) < 0.01f);

        var cover = world.AllObjects.Where(o => o.Name == "WarZoneCover").Select(o => o.GetComponent<BoxCollider>()!.WorldBounds).ToList();
        Assert.NotEmpty(cover);
        Assert.Equal(WarZoneScene.Tanks, zone.aiTanks.Count);
        var lanes = new List<GroundRect>();
        foreach (var tank in zone.aiTanks)
        {
            var points = tank!.Waypoints.Select(w => w.Position).ToList();
            Assert.Equal(4, points.Count);
            // The square has sides of 2 × WallClearance − 1, so each waypoint may come half a unit
            // nearer to the wall than the full clearance, and no more.
            foreach (var p in points) Assert.True(area.Contains(GroundRect.Around(p.X, p.Z, 2f * WarZoneScene.WallClearance - 1f, 2f * WarZoneScene.WallClearance - 1f)), $"{p} is near a wall");
            var loop = new GroundRect(points.Min(p => p.X), points.Min(p => p.Z), points.Max(p => p.X), points.Max(p => p.Z));
            foreach (var b in cover)
            {
                var box = new GroundRect(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z);
                // Clear of each side of the loop.
                for (int i = 0; i < 4; i++)
                {
                    var a = points[i];
                    // The modulo closes the loop: side 3 runs from point 3 back to point 0.
                    var c = points[(i + 1) % 4];
                    // A side has no width of its own, so it is widened by 3 each way to leave room
                    // for the tank. From (10, 10) to (30, 10) it becomes X 7 to 33, Z 7 to 13.
                    var side = new GroundRect(MathF.Min(a.X, c.X) - 3f, MathF.Min(a.Z, c.Z) - 3f, MathF.Max(a.X, c.X) + 3f, MathF.Max(a.Z, c.Z) + 3f);
                    Assert.False(side.Overlaps(box), $"a loop side runs through cover at {box.Center}");
                }
            }
            // Compared before it is added, as a loop would overlap itself; this way each pair of
            // loops is checked once.
            Assert.DoesNotContain(lanes, l => l.Overlaps(loop));
            lanes.Add(loop);
            // The tank starts on its loop, heading along it.
            Assert.True(tank.GameObject.ActiveSelf);
            Assert.Equal(AIDriverMode.FollowWaypoints, tank.Mode);
        }
    }

    [Fact]
    public void A_tank_knocked_out_over_the_wall_is_put_back_at_its_start()
    {
        var zone = Load(8000);
        var tank = zone.aiTanks[0]!.GetComponent<warzoneAI>()!;
        var start = new Vector3(tank.startPosition_x, tank.startPosition_y, tank.startPosition_z);
        // Center is a ground point, so its Y serves as the world's Z.
        var outside = new Vector3(City.WarZoneArea.MinX - 20f, 1f, City.WarZoneArea.Center.Y);
        tank.GetComponent<Rigidbody>()!.Position = outside;
        world.Tick(CityWorlds.Frame);
        Assert.True(Vector3.Distance(start, tank.Transform.Position) < 1f, $"left at {tank.Transform.Position}");
        // One inside the walls is left where it is.
        var inside = zone.aiTanks[1]!.Transform.Position;
        // The tank may drive on during the frame, hence a tolerance of 1 rather than equality.
        world.Tick(CityWorlds.Frame);
        Assert.True(Vector3.Distance(inside, zone.aiTanks[1]!.Transform.Position) < 1f);
    }

    /// <summary>
    /// 4200 still counts as a small device and 4201 is the first that does not, so the middle rows
    /// pin the limit from both sides.
    /// </summary>
    [Theory]
    //          memory, tanks in play, barrels kept
    [InlineData(8000, 3, true)]
    [InlineData(4201, 3, true)]
    [InlineData(4200, 2, false)]
    [InlineData(2000, 2, false)]
    public void Small_devices_get_two_tanks_and_no_barrels(int memoryMB, int tanks, bool barrels)
    {
        var zone = Load(memoryMB);
        Assert.Equal(tanks, zone.maxTanks);
        Assert.Equal(barrels, zone.barrels.IsAlive());
        world.Tick(CityWorlds.Frame);
        // Switching the tanks off and on again shows that ONAI wakes only those in play, not the
        // whole list.
        zone.OffAI();
        zone.ONAI();
        Assert.Equal(tanks, zone.aiTanks.Count(t => t!.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_hunter_is_drawn_from_every_tank_so_on_a_small_device_the_draw_may_fall_on_one_out_of_play()
    {
        var zone = Load(3000);
        zone.PlayerTank = world.CreateObject("PlayerTank");
        var drawn = new HashSet<string>();
        // With an even draw among three, the chance that 40 draws miss a given tank is (2/3)^40,
        // about one in ten million, so seeing all three is a fair demand.
        for (int i = 0; i < 40; i++)
        {
            zone.AssignTargetOfPlayer();
            var hunter = zone.Hunter!;
            drawn.Add(hunter.Name);
            // Exactly one hunter after each draw means a new assignment also releases the previous
            // hunter.
            Assert.Single(zone.aiTanks, t => t!.Mode == AIDriverMode.FollowTarget);
            Assert.Same(zone.PlayerTank.Transform, hunter.Target);
            // Tanks in play are the first maxTanks of the list: with two in play, indexes 0 and 1
            // count and index 2 does not.
            bool inPlay = zone.aiTanks.IndexOf(hunter) < zone.maxTanks;
            // A hunter out of play means no tank in play hunts.
            Assert.Equal(inPlay, zone.aiTanks.Take(zone.maxTanks).Any(t => t!.Mode == AIDriverMode.FollowTarget));
        }
        Assert.Equal(3, drawn.Count);
        zone.RemoveTargetOfPlayer();
        Assert.All(zone.aiTanks, t => Assert.Equal(AIDriverMode.FollowWaypoints, t!.Mode));
    }

    [Theory]
    //          level, kills, seconds
    [InlineData(1, 2, 240f)]
    [InlineData(2, 4, 480f)]
    [InlineData(3, 6, 720f)]
    public void Level_n_asks_n_times_the_kills_in_n_times_the_time(int level, int kills, float seconds)
    {
        var zone = Load(8000);
        // The level is set before the mission starts, since the start works out the kills and the
        // time from it.
        zone.cLevel = level;
        zone.GeneralMissionStart();
        Assert.Equal(kills, zone.targetOfDestroyed);
        // Exact equality holds because no frame has run to count the time down.
        Assert.Equal(seconds, zone.currentTimerLeft);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 125.7 gives 125 seconds, so 02:05, and 59.99 stays at
    /// 00:59.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "02:05")]
    [InlineData(59.99f, "00:59")]
    [InlineData(600.5f, "10:00")]
    [InlineData(0.5f, "00:00")]
    public void The_countdown_reads_whole_minutes_and_seconds(float left, string text)
    {
        var zone = Load(8000);
        var timer = world.CreateObject("Timer").AddComponent<Text>();
        zone.TimerOfMission = timer;
        zone.GeneralMissionStart();
        // Set after the mission start, which writes its own time. The extra frame is used up by
        // the tick below, so the text is made from the value under test.
        zone.currentTimerLeft = left + CityWorlds.Frame;
        world.Tick(CityWorlds.Frame);
        Assert.Equal(text, timer.Value);
    }
}
