/*
 * Checks the built city environment against the layout it comes from. BuiltCity builds the city
 * once, and xUnit hands that one instance to the cases of CityEnvironmentTests, which compare its
 * objects, trigger volumes, physics and walkable mesh with the layout. Since they share one world,
 * a case that adds an object has to remove it again. CityEnvironmentBuildTests makes its own
 * worlds, because it varies the seeds, watches the build slice by slice and unloads the city.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

/// <summary>The game's city built once for the tests that only look at it.</summary>
public sealed class BuiltCity
{
    public BuiltCity() => (World, Env) = CityWorlds.Build();

    public World World { get; }
    public CityEnvironment Env { get; }
    public CityLayout City => Env.City;
    /// <summary>
    /// Places stays null until the build has finished. The constructor takes the environment from a
    /// completed build, so it is set by the time a test reads it.
    /// </summary>
    public CityEnvironmentPlaces Places => Env.Places!;
}

public class CityEnvironmentTests(BuiltCity built) : IClassFixture<BuiltCity>
{
    private readonly CityLayout city = built.City;
    private readonly CityEnvironmentPlaces places = built.Places;

    [Fact]
    public void The_scenery_stands_under_CompleteEnvironment_the_ground_apart_and_all_of_it_is_static()
    {
        var scene = built.World.Scenes.GetLoaded(CityWorlds.SceneName)!;
        // The order counts too: the lines below take the scenery root from index 0 and the ground
        // from index 1.
        Assert.Equal(new[] { CityEnvironment.RootName, CityEnvironment.GroundName }, scene.RootObjects.Select(o => o.Name));
        var root = scene.RootObjects[0];
        Assert.Same(root, places.CompleteEnvironment);
        Assert.Same(scene.RootObjects[1], places.Ground);
        // Whoever drives off the ground's edge at speed still falls into the reset volume.
        var groundBox = CityWorlds.Tree(places.Ground).Single(o => o.Name == "GroundCollider").GetComponent<BoxCollider>()!.Size;
        var resetBox = places.ResetVolume.GetComponent<BoxCollider>()!.Size;
        // The 800 covers both sides together, so a reset volume centred on the ground reaches 400
        // past each edge.
        Assert.True(resetBox.X >= groundBox.X + 800f && resetBox.Z >= groundBox.Z + 800f, $"reset {resetBox} against ground {groundBox}");
        // Hiding the scenery (a stunt course) keeps the ground and the reset volume.
        Assert.Same(places.Ground.Transform, places.ResetVolume.Transform.Parent);
        // The pattern rejects objects without a collider as well as triggers, so the reset volume
        // cannot pass for solid ground.
        Assert.Contains(CityWorlds.Tree(places.Ground), o => o.GetComponent<BoxCollider>() is { IsTrigger: false });
        var all = CityWorlds.Tree(root).Concat(CityWorlds.Tree(places.Ground)).ToList();
        // OfType drops the nulls that come from objects without a renderer.
        Assert.All(all.Select(o => o.GetComponent<ShapeRenderer>()).OfType<ShapeRenderer>(), r => Assert.True(r.Static, $"{r.GameObject.Name} is not static"));
        // Scenery never moves, so nothing of it carries a body.
        Assert.DoesNotContain(all, o => o.GetComponent<Rigidbody>() is not null);
        // Every building of the layout is a solid of its own size.
        for (int i = 0; i < city.Buildings.Count; i++)
        {
            var f = city.Buildings[i].Footprint;
            // The name carries the building's index in the layout, and Single fails if that object
            // is missing or exists twice.
            var o = all.Single(x => x.Name == $"Building {i}");
            Assert.Equal(new Vector3(f.SizeX, city.Buildings[i].Height, f.SizeZ), o.GetComponent<BoxCollider>()!.Size);
            Assert.Equal(f.Center.X, o.Transform.Position.X, 3);
        }
    }

    /// <summary>
    /// The string is the first word of the point's name; the label from the layout follows it.
    /// </summary>
    public static TheoryData<CityPlaceKind, string> NamedKinds => new()
    {
        { CityPlaceKind.Hospital, "Hospital" }, { CityPlaceKind.FireSite, "FireSite" }, { CityPlaceKind.TaxiPickup, "TaxiPickup" },
        { CityPlaceKind.DropOff, "DropOff" }, { CityPlaceKind.RaceCheckpoint, "RaceCheckpoint" }, { CityPlaceKind.GunPickup, "GunPickup" },
    };

    [Theory]
    [MemberData(nameof(NamedKinds))]
    public void Each_place_of_the_layout_is_a_named_point_where_the_layout_puts_it(CityPlaceKind kind, string name)
    {
        var expected = city.Of(kind).ToList();
        // The last arm serves GunPickup, the one kind in NamedKinds without an arm of its own. A
        // new row there needs an arm here, or it would be compared with the gun pickups.
        var points = kind switch
        {
            CityPlaceKind.Hospital => places.Hospitals,
            CityPlaceKind.FireSite => places.FireSites,
            CityPlaceKind.TaxiPickup => places.TaxiPickups,
            CityPlaceKind.DropOff => places.DropOffs,
            CityPlaceKind.RaceCheckpoint => places.RaceCheckpoints,
            _ => places.GunPickups,
        };
        // Checks the count first, so the loop below cannot pass over surplus points or run past
        // the end of a short array.
        Assert.Equal(CityLayout.RequiredCounts[kind], points.Length);
        for (int i = 0; i < expected.Count; i++)
        {
            Assert.Equal($"{name} {expected[i].Label}", points[i].GameObject.Name);
            // Points are compared index by index, so their order has to follow the layout's order.
            Assert.Equal(expected[i].Position, points[i].Position);
            Assert.Equal(CityEnvironment.PlacesName, points[i].Parent!.GameObject.Name);
        }
    }

    [Fact]
    public void The_single_places_are_where_the_layout_puts_them()
    {
        Assert.Equal(city.Single(CityPlaceKind.PlayerStart).Position, places.playerPosition.Position);
        // The start vehicle is dropped onto its place from a little above the road.
        Assert.Equal(city.Single(CityPlaceKind.CarStart).Position + new Vector3(0f, CityEnvironment.VehicleDropHeight, 0f), places.carPosition.Position);
        Assert.Equal(city.Single(CityPlaceKind.RaceStart).Position, places.RaceStart.Position);
        Assert.Equal(city.Single(CityPlaceKind.StuntPark).Position, places.StuntPark.Position);
        var gate = city.Single(CityPlaceKind.WarZoneEntrance);
        Assert.Equal(gate.Position, places.warZoneLocation.Position);
        Assert.True(city.WarZoneArea.Contains(places.warZoneLocation.Position));
        // The start car faces along its lane.
        var (_, lane) = city.OnOuterLane(places.carPosition.Position);
        // For vectors of length one the dot product is the cosine of the angle between them, so
        // 0.99 allows about 8 degrees. A car facing against its lane would give about -1.
        Assert.True(Vector3.Dot(places.carPosition.Forward, lane) > 0.99f);
    }

    [Fact]
    public void Spawn_places_are_the_normal_start_then_one_beside_each_fight_spot_outside_its_ring()
    {
        var spots = city.Of(CityPlaceKind.FightSpot).ToList();
        Assert.Equal(spots.Count + 1, places.spawnPositions.Length);
        // Same demands the very same Transform, not another one at an equal position.
        Assert.Same(places.playerPosition, places.spawnPositions[0]);
        var nav = built.World.GetSystem<NavMeshSystem>();
        // Spawn place 0 is the normal start, so the numbers run one ahead of the fight spots: k =
        // 1 goes with spots[0], FightTriggers[0] and spawnpoint 1.
        for (int k = 1; k <= spots.Count; k++)
        {
            var at = places.spawnPositions[k].Position;
            float d = Vector3.Distance(at, spots[k - 1].Position);
            // The lower bound keeps the spawn place at least one unit beyond half the ring's size,
            // so a player placed there does not start inside the trigger. The upper bound keeps
            // the fight within a short walk.
            Assert.InRange(d, CityEnvironment.FightRing / 2 + 1f, 12f);
            Assert.True(nav.IsOnMesh(at), $"spawn place {k} is off the walkable mesh");
            // The ring of fight spot k hands the fight mode spawn number k.
            var trigger = places.FightTriggers[k - 1];
            Assert.Equal(CityEnvironment.FightTag, trigger.Tag);
            Assert.Equal(k, trigger.GetComponent<FightEnterHandler>()!.spawnpoint);
            Assert.True(trigger.GetComponent<BoxCollider>()!.IsTrigger);
        }
    }

    public static TheoryData<string, string> Volumes => new()
    {
        { "reset", CityEnvironment.ResetTag },
        { "outer", CityEnvironment.OuterTag },
        { "fight", CityEnvironment.FightTag },
        { "start", "" },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_body_entering_a_volume_meets_the_tag_the_player_reacts_to(string where, string tag)
    {
        // The points are raised by one unit where the place lies at ground level, so the probe's
        // sphere of radius 0.4 hangs 0.6 above it.
        var at = where switch
        {
            "reset" => city.ResetVolume.Center,
            "outer" => new Vector3(CityLayout.Blocks * CityLayout.Pitch / 2, 1f, 0f),
            "fight" => city.Of(CityPlaceKind.FightSpot).First().Position + new Vector3(0, 1f, 0),
            _ => places.playerPosition.Position + new Vector3(0, 1f, 0),
        };
        var probe = built.World.CreateObject("Probe");
        // The world is shared with the other cases, so the probe is destroyed in the finally block
        // even when an assertion fails. Left behind, it would stay in the city they look at.
        try
        {
            probe.Transform.Position = at;
            // Kinematic, so gravity does not pull the probe away from its point during the ticks.
            probe.AddComponent<Rigidbody>().IsKinematic = true;
            probe.AddComponent<SphereCollider>().Radius = 0.4f;
            var seen = probe.AddComponent<TagProbe>();
            // A few ticks give the physics time to report the volumes that the probe already
            // stands in.
            for (int i = 0; i < 5; i++) built.World.Tick(CityWorlds.Frame);
            var special = new[] { CityEnvironment.ResetTag, CityEnvironment.OuterTag, CityEnvironment.FightTag };
            // A row without a tag skips this check and relies on the loop below, where none of the
            // three special tags may have been met.
            if (tag.Length > 0) Assert.Contains(tag, seen.Entered);
            foreach (var other in special.Where(t => t != tag)) Assert.DoesNotContain(other, seen.Entered);
        }
        finally { built.World.DestroyImmediate(probe); }
    }

    [Fact]
    public void The_war_zone_wall_stops_a_ray_except_at_its_gate()
    {
        var physics = built.World.GetSystem<PhysicsWorld>();
        var gate = places.warZoneLocation.Position + new Vector3(0, 2f, 0);
        // The ray starts 5 before the point and runs 10 along Z, so it crosses the wall's line
        // halfway. Trigger volumes are ignored, as they would otherwise be hit before the wall.
        bool Walls(Vector3 from) => physics.Raycast(from - new Vector3(0, 0, 5f), Vector3.UnitZ, out var hit, 10f, triggers: QueryTriggers.Ignore)
            && hit.GameObject.Name == "WarZoneWall";
        Assert.False(Walls(gate), "the gate is blocked");
        // The counterpart to the gate: a hit 20 units to the side shows that the first ray passed
        // through a gap and not that there is no wall.
        Assert.True(Walls(gate + new Vector3(20f, 0, 0)), "the wall beside the gate lets a ray through");
    }

    [Fact]
    public void People_can_walk_from_the_start_to_every_hospital_fight_spot_and_taxi_stand()
    {
        var nav = built.World.GetSystem<NavMeshSystem>();
        // One path object is reused for all the queries, so its status must be read before the
        // next call overwrites it.
        var path = new NavMeshPath();
        var from = places.playerPosition.Position;
        // The first spawn place is skipped because it is the start itself.
        foreach (var to in places.Hospitals.Concat(places.spawnPositions.Skip(1)).Concat(places.TaxiPickups))
        {
            Assert.True(nav.CalculatePath(from, to.Position, path), $"no path to {to.GameObject.Name}");
            // The status is checked besides the return value, so a path that stops short of its
            // target does not pass.
            Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        }
        // A mesh covering the whole city would satisfy the loop above, so this makes sure that the
        // roadway is left out of it.
        Assert.False(nav.IsOnMesh(city.Lanes[0].Middle), "a driving lane is walkable");
    }
}

public class CityEnvironmentBuildTests
{
    [Fact]
    public void The_same_seed_builds_the_same_city_with_the_same_added_scenes_and_another_seed_a_different_one()
    {
        // Takes two seeds: one generates the layout, the other goes to the world. Keeping them
        // apart lets the assertions below change one at a time.
        World Full(int seed, int worldSeed)
        {
            var world = CityWorlds.Build(CityLayout.Generate(seed), worldSeed: worldSeed).World;
            foreach (var name in CityAddedScenes.Names) CityWorlds.AddScene(world, name);
            return world;
        }
        var sa = CityWorlds.Signature(Full(41, 3));
        // Layout seed 41 must give the same signature under world seeds 3 and 99, so nothing built
        // may depend on the world's own randomness. Layout seed 42 under the same world seed 3
        // must differ.
        Assert.Equal(sa, CityWorlds.Signature(Full(41, 99)));
        Assert.NotEqual(sa, CityWorlds.Signature(Full(42, 3)));
        // Shows that the signature covers the added scenes too; without their lines the equality
        // above would say nothing about them.
        Assert.Contains(sa, line => line.StartsWith($"{GameHandler.OuterEnvironmentScene}/", StringComparison.Ordinal));
    }

    [Fact]
    public void The_build_comes_in_slices_with_rising_progress_and_the_places_only_at_the_end()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        var env = new CityEnvironment(CityContent.Layout);
        var steps = new List<(float Progress, bool HasPlaces)>();
        // The scene is registered by hand here so that Record can sit between the build and the
        // loader and see each slice pass.
        world.Scenes.Register(new SceneDefinition("Sliced", -1, ctx => Record(env.Build(ctx))));
        var load = world.Scenes.LoadSceneAsync("Sliced");
        // A load that needs more than 30 ticks leaves the loop unfinished and fails the next
        // assertion.
        for (int i = 0; i < 30 && !load.IsDone; i++) world.Tick(CityWorlds.Frame);
        Assert.True(load.IsDone);
        Assert.True(steps.Count >= 5, $"{steps.Count} slices");
        // Compares the progress values with their sorted copy, so they may never fall, though two
        // equal values in a row are allowed.
        Assert.Equal(steps.Select(s => s.Progress).OrderBy(p => p), steps.Select(s => s.Progress));
        Assert.All(steps.SkipLast(1), s => Assert.False(s.HasPlaces));
        // The last slice must report exactly 1 and is the first at which the places exist.
        Assert.Equal((1f, true), steps[^1]);

        IEnumerable<float> Record(IEnumerable<float> slices)
        {
            foreach (var p in slices)
            {
                // Being an iterator, Record runs when the loader asks for the next slice. The
                // places are therefore read just after the build has yielded p and before it goes
                // on.
                steps.Add((p, env.Places is not null));
                yield return p;
            }
        }
    }

    [Fact]
    public void Replacing_the_city_takes_its_walkable_mesh_away_with_it()
    {
        var (world, env) = CityWorlds.Build(register: false);
        var nav = world.GetSystem<NavMeshSystem>();
        // Keeps the position as a plain value, because loading the next scene takes the city's
        // objects away.
        var start = env.Places!.playerPosition.Position;
        // Without this check the one after the scene change would also pass for a point that was
        // never on the mesh.
        Assert.True(nav.IsOnMesh(start));
        world.Scenes.Register(new SceneDefinition("Empty", -1, _ => Array.Empty<object>()));
        world.Scenes.LoadScene("Empty");
        Assert.False(nav.IsOnMesh(start), "the old city's mesh outlived it");
        // The environment keeps its places after the city is gone, so the mesh handle itself has
        // to report that it is no longer valid.
        Assert.False(env.Places.NavMesh.IsValid);
    }
}
