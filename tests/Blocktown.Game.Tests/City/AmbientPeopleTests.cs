/*
 * Checks the ambient people of the outskirts and of the city by ticking a small world. The first
 * class builds a world with or without an inactive GameHandler published as the shared instance,
 * adds an OutSideEnvironment, and counts the children it gains once its delay is over. The shared
 * instances outlive a world, so they are reset around every case. The second class instantiates
 * the content's own templates and compares the walkers and their routes with the layout's
 * sidewalks, job markers and farm tracks.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Game.Tests.City;

public class OutSideEnvironmentTests : IDisposable
{
    // A controller or ad service left by an earlier test would decide the device's eligibility instead of this one.
    public OutSideEnvironmentTests() => SharedInstances.Reset();

    /// <summary>
    /// xUnit creates a new instance of the class for each case, so this runs after each one and
    /// leaves no controller behind for other test classes.
    /// </summary>
    public void Dispose() => SharedInstances.Reset();

    /// <summary>
    /// The rows sit on both sides of each step: 3500 still gives nobody and 3501 gives 4, while
    /// 5700 and 7200 already give the higher amount.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(3500, 0)]
    [InlineData(3501, 4)]
    [InlineData(5699, 4)]
    [InlineData(5700, 7)]
    [InlineData(7199, 7)]
    [InlineData(7200, 9)]
    [InlineData(16000, 9)]
    public void The_number_of_people_follows_the_memory(int memory, int expected) =>
        Assert.Equal(expected, OutSideEnvironment.AmountFor(memory, 9));

    /// <summary>A controller that is present but never started, holding only what the outskirts read.</summary>
    private static World WithController(int memory, bool eligible, bool controller = true)
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        if (!controller) return world;
        var o = world.CreateObject("City controller");
        // Switched off before the component is added, so the controller's own start-up does not
        // run and the shared instance has to be assigned by hand below.
        o.SetActive(false);
        var gh = o.AddComponent<GameHandler>();
        gh.currentmemory = memory;
        gh.deviceEligible = eligible;
        GameHandler.instance = gh;
        return world;
    }

    private static OutSideEnvironment Outskirts(World world, int templates)
    {
        var o = world.CreateObject("Outskirts");
        // Held inactive until the templates are filled in, so the spawner first wakes with its
        // list complete.
        o.SetActive(false);
        var spawner = o.AddComponent<OutSideEnvironment>();
        spawner.AITemplates = Enumerable.Range(0, templates).Select(i => (Template?)new Template($"Person {i}", _ => { })).ToArray();
        o.SetActive(true);
        return spawner;
    }

    private static void Seconds(World world, float s)
    {
        // The factor 60 presumes that one frame lasts a sixtieth of a second: 2.9 seconds become
        // 174 ticks and 0.2 seconds become 12.
        for (int i = 0; i < (int)MathF.Round(s * 60f); i++) world.Tick(CityWorlds.Frame);
    }

    /// <summary>
    /// The last two rows have memory enough for nine people, so their zero comes from the device
    /// not being eligible or from the missing controller.
    /// </summary>
    [Theory]
    [InlineData(3000, true, true, 0)]
    [InlineData(4000, true, true, 4)]
    [InlineData(6000, true, true, 7)]
    [InlineData(8000, true, true, 9)]
    [InlineData(8000, false, true, 0)]
    [InlineData(8000, true, false, 0)]
    public void People_come_three_seconds_after_the_first_frame_as_children_of_the_outskirts_in_template_order(int memory, bool eligible, bool controller, int expected)
    {
        var world = WithController(memory, eligible, controller);
        var spawner = Outskirts(world, 9);
        Seconds(world, 2.9f);
        Assert.Equal(0, spawner.Transform.ChildCount);
        Seconds(world, 0.2f);
        Assert.Equal(expected, spawner.spawnAmount);
        Assert.Equal(Enumerable.Range(0, expected).Select(i => $"Person {i}"), spawner.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Equal(controller ? GameHandler.instance : null, spawner.GH);
        // Ten more seconds must not add anyone: the spawning happens once and does not repeat.
        Seconds(world, 10f);
        Assert.Equal(expected, spawner.Transform.ChildCount);
    }

    [Fact]
    public void A_short_list_of_templates_gives_what_it_has()
    {
        var world = WithController(6000, true);
        var spawner = Outskirts(world, 5);
        Seconds(world, 3.1f);
        // Memory of 6000 asks for 7 people but there are 5 templates, so the wanted amount stays 7
        // while the children stop at 5.
        Assert.Equal(7, spawner.spawnAmount);
        Assert.Equal(5, spawner.Transform.ChildCount);
    }
}

public class CityWalkerTests
{
    private static readonly CityLayout City = CityContent.Layout;

    [Fact]
    public void The_city_walkers_keep_to_the_sidewalks_and_keep_walking()
    {
        var templates = CityPeople.CityTemplates(City);
        Assert.True(templates.Length >= 3, "the controller needs at least three ambient templates");
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 5 });
        var walkers = templates.Select(t => world.Instantiate(t)).ToList();
        var starts = walkers.Select(w => w.Transform.Position).ToList();
        // Two walkers starting on the same point would make the distinct count smaller than the
        // number of templates.
        Assert.Equal(templates.Length, starts.Distinct().Count());
        for (int frame = 0; frame < 1200; frame++)
        {
            world.Tick(CityWorlds.Frame);
            // The positions are checked on frames 0, 60, 120 and so on, which makes 20 checks in
            // the 1200 frames.
            if (frame % 60 != 0) continue;
            foreach (var w in walkers)
                Assert.True(City.Sidewalks.Any(s => s.Contains(w.Transform.Position)), $"{w.Name} left the sidewalk at {w.Transform.Position}");
        }
        for (int i = 0; i < walkers.Count; i++)
        {
            // This is the straight distance from start to end, not the length walked, so changing
            // the frame count changes where on its route a walker is measured.
            Assert.True(Vector3.Distance(starts[i], walkers[i].Transform.Position) > 5f, $"{walkers[i].Name} hardly moved");
            Assert.NotNull(walkers[i].GetComponent<HumanoidRenderer>());
        }
        // Their routes pass beside the job markers on the sidewalk, not through the beacons.
        var markers = City.Of(CityPlaceKind.OnFootJobMarker).Select(p => p.Position).ToList();
        foreach (var w in walkers)
        {
            var pts = w.GetComponent<WaypointMover>()!.Points;
            for (int i = 0; i + 1 < pts.Count; i++)
                foreach (var m in markers)
                {
                    var ab = pts[i + 1] - pts[i];
                    // Projects the marker onto the leg and clamps to its ends, which gives the
                    // nearest point of the segment and not of the endless line. For a leg from
                    // (0,0,0) to (10,0,0) and a marker at (4,0,1), t is 40/100 = 0.4 and the
                    // distance is 1, which passes. Two equal points in a row would give 0/0, and
                    // the comparison with NaN fails the test.
                    float t = Math.Clamp(Vector3.Dot(m - pts[i], ab) / ab.LengthSquared(), 0f, 1f);
                    Assert.True(Vector3.Distance(pts[i] + ab * t, m) >= 0.8f, $"{w.Name} walks through the marker at {m}");
                }
        }
        // They walk near the start, where the player first sees them.
        var start = City.Single(CityPlaceKind.PlayerStart).Position;
        Assert.All(starts, s => Assert.InRange(Vector3.Distance(s, start), 0f, 3f * CityLayout.Pitch));
    }

    [Fact]
    public void The_outskirts_walkers_circle_the_farm_tracks()
    {
        var templates = CityAddedScenes.OutskirtTemplates(City);
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        foreach (var t in templates)
        {
            var w = world.Instantiate(t);
            var mover = w.GetComponent<WaypointMover>()!;
            Assert.Contains(CityAddedScenes.Farmsteads(City), f => f.Track.Contains(mover.Points[0]));
            // A first point on a farm track could also belong to a short stub, so the whole route
            // must be longer than 100 as well.
            Assert.True(mover.PathLength > 100f);
        }
    }
}
