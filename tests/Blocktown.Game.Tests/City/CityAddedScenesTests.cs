/*
 * Checks what the added scenes put into the world next to the city, and the street preview that
 * streams them. Most tests build the city with CityWorlds.Build, add scenes by name with
 * CityWorlds.AddScene, and walk the tree under the new root to compare it with the layout's lots,
 * roads, sidewalks and bounds. The street furniture test needs no world, as it reads the layout
 * alone. The preview test registers the content in a world of its own and ticks until the streamer
 * reports that it is done.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.City;

public class CityAddedScenesTests
{
    private static readonly CityLayout City = CityContent.Layout;

    /// <summary>
    /// The numbers are lower bounds on the shapes a scene adds, so content may grow without a
    /// change here.
    /// </summary>
    public static TheoryData<string, int> Scenes => new()
    {
        { GameHandler.AdditionalBuildingsScene, 100 },
        { GameHandler.ActivityAbove3GBScene, 60 },
        { GameHandler.AdditionalStunt1Scene, 20 },
        { GameHandler.AdditionalStunt2Scene, 30 },
        { GameHandler.AdditionalEnvironmentBeauty3Scene, 1000 },
        { GameHandler.OuterEnvironmentScene, 40 },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void An_added_scene_joins_the_city_under_its_own_root_and_leaves_every_city_object_where_it_was(string name, int atLeastShapes)
    {
        var (world, _) = CityWorlds.Build();
        // ToList takes the snapshot now. A lazy query would read the positions after the scene was
        // added and compare each object with itself.
        var before = world.AllObjects.Select(o => (Object: o, At: o.Transform.Position, Active: o.ActiveInHierarchy)).ToList();
        var scene = CityWorlds.AddScene(world, name);

        Assert.Contains(world.Scenes.LoadedScenes, s => s.Name == CityWorlds.SceneName);
        // Assert.Single fails on no root as well as on a second one, so a scene cannot spill
        // objects beside its own root.
        var root = Assert.Single(scene.RootObjects);
        Assert.Equal(name, root.Name);
        int shapes = CityWorlds.Tree(root).Count(o => o.GetComponent<ShapeRenderer>() is not null);
        Assert.True(shapes >= atLeastShapes, $"{name} adds only {shapes} shapes");
        foreach (var (o, at, active) in before)
        {
            // Comes before the position checks so that a destroyed object is reported by its name.
            Assert.True(o.IsAlive(), $"{o.Name} went");
            Assert.Equal(at, o.Transform.Position);
            Assert.Equal(active, o.ActiveInHierarchy);
        }
        // What it adds stays within reach of the city, not somewhere off the map.
        var reach = City.Bounds;
        // Countryside and Hill are exempt by name, so renaming either one brings it under the 260
        // limit. The others are measured at their position, not at their edges.
        foreach (var o in CityWorlds.Tree(root).Where(o => o.GetComponent<ShapeRenderer>() is not null && o.Name is not ("Countryside" or "Hill")))
            Assert.True(reach.Contains(o.Transform.Position, 260f), $"{o.Name} at {o.Transform.Position} is far off the city");
    }

    [Fact]
    public void Added_buildings_fill_empty_plots_and_the_rim_without_touching_a_building_road_or_sidewalk()
    {
        var (world, _) = CityWorlds.Build();
        var root = Assert.Single(CityWorlds.AddScene(world, GameHandler.AdditionalBuildingsScene).RootObjects);
        var solids = CityWorlds.Tree(root).Select(o => (o, Box: o.GetComponent<BoxCollider>())).Where(x => x.Box is not null).ToList();
        // Ties the infill to the layout's free plots, so a missing or surplus building shows as a
        // different count.
        Assert.Equal(CityAddedScenes.FreePlots(City).Count, solids.Count(x => x.o.Name == "InfillBuilding"));
        Assert.True(solids.Count(x => x.o.Name == "Warehouse") >= 40);
        foreach (var (o, box) in solids)
        {
            var p = o.Transform.Position;
            // The footprint uses the collider's X and Z sizes, so overlap is judged on the ground
            // plane and height plays no part.
            var f = GroundRect.Around(p.X, p.Z, box!.Size.X, box.Size.Z);
            Assert.DoesNotContain(City.Buildings, b => b.Footprint.Overlaps(f));
            Assert.DoesNotContain(City.Roads, r => r.Area.Overlaps(f));
            Assert.DoesNotContain(City.Sidewalks, s => s.Overlaps(f));
        }
    }

    [Fact]
    public void Street_lamps_and_trees_stand_on_the_sidewalks_clear_of_the_places_people_stop_at()
    {
        var spots = CityAddedScenes.StreetFurniture(City);
        Assert.True(spots.Count(s => s.Lamp) >= 300 && spots.Count(s => !s.Lamp) >= 300, $"{spots.Count} spots");
        var stops = City.Places.Where(p => p.Kind is CityPlaceKind.TaxiPickup or CityPlaceKind.OnFootJobMarker or CityPlaceKind.PlayerStart).ToList();
        // The lamp flag is dropped here because lamps and trees keep to the same rule.
        foreach (var (at, _) in spots)
        {
            Assert.Contains(City.Sidewalks, s => s.Contains(at));
            Assert.DoesNotContain(stops, p => Vector3.Distance(p.Position, at) < 5f);
        }
    }

    [Fact]
    public void Stunts_stand_in_the_stunt_park_and_on_the_open_ground_kept_for_them()
    {
        var (world, _) = CityWorlds.Build();
        // Single also demands that the layout has exactly one stunt park block.
        var park = City.CityBlocks.Single(b => b.Kind == CityBlockKind.StuntPark).Lot;
        var one = Assert.Single(CityWorlds.AddScene(world, GameHandler.AdditionalStunt1Scene).RootObjects);
        var two = Assert.Single(CityWorlds.AddScene(world, GameHandler.AdditionalStunt2Scene).RootObjects);
        // Both stunt scenes are loaded into the same world, and each root is held to its own
        // ground. The check uses object positions, so a piece may overhang the edge.
        foreach (var (root, area) in new[] { (one, park), (two, CityAddedScenes.StuntGround(City)) })
        {
            var solids = CityWorlds.Tree(root).Where(o => o.GetComponent<BoxCollider>() is not null).ToList();
            Assert.Contains(solids, o => o.Name == "Ramp");
            Assert.Contains(solids, o => o.Name == "LoopSegment");
            Assert.All(solids, o => Assert.True(area.Contains(o.Transform.Position), $"{o.Name} at {o.Transform.Position} is outside its ground"));
        }
        // A ramp's low end meets the ground; its high end is in the air.
        var ramp = CityWorlds.Tree(two).First(o => o.Name == "Ramp");
        var size = ramp.GetComponent<BoxCollider>()!.Size;
        // The low end is the middle of the box's bottom edge at -Z and the high end that of its
        // top edge at +Z; TransformPoint then applies the ramp's tilt. A box of size (4, 0.5, 10)
        // would give the local points (0, -0.25, -5) and (0, 0.25, 5).
        var low = ramp.Transform.TransformPoint(new Vector3(0, -size.Y / 2, -size.Z / 2));
        var high = ramp.Transform.TransformPoint(new Vector3(0, size.Y / 2, size.Z / 2));
        // The tolerance works both ways: the ramp may neither float above the ground nor sink into
        // it.
        Assert.InRange(low.Y, -0.1f, 0.1f);
        Assert.True(high.Y > 2f, $"the ramp tops out at {high.Y}");
        // The farms keep off the stunts' ground.
        Assert.DoesNotContain(CityAddedScenes.Farmsteads(City), f => CityAddedScenes.StuntGround(City).Contains(f.House, 30f));
    }

    [Fact]
    public void The_outskirts_carry_their_people_spawner_with_enough_walkers_all_outside_town()
    {
        var (world, _) = CityWorlds.Build();
        var root = Assert.Single(CityWorlds.AddScene(world, GameHandler.OuterEnvironmentScene).RootObjects);
        var spawner = root.GetComponentInChildren<OutSideEnvironment>();
        Assert.NotNull(spawner);
        Assert.True(spawner!.AITemplates.Length >= CityAddedScenes.MinimumOutskirtWalkers);
        Assert.Contains(CityWorlds.Tree(root), o => o.Name == "Farmhouse");
        Assert.Contains(CityWorlds.Tree(root), o => o.Name == "Hill");
        // No city controller here: nobody is spawned.
        for (int i = 0; i < 300; i++) world.Tick(CityWorlds.Frame);
        // The ticks above last longer than the spawner's three-second delay, so no children means
        // that it declined to spawn and not that it was still waiting.
        Assert.Equal(0, spawner.Transform.ChildCount);
        foreach (var t in spawner.AITemplates)
        {
            // The spawner created nobody, so the templates are instantiated directly to learn
            // where their walkers begin. The margin of 20 keeps them clear of the town's edge, not
            // just outside it.
            var walker = world.Instantiate(t!);
            Assert.False(City.Bounds.Contains(walker.Transform.Position, 20f), $"{t!.Name} starts in town");
        }
    }
}

public class CityStreetPreviewTests
{
    [Fact]
    public void The_street_preview_streams_every_added_scene_one_at_a_time_with_the_walkers_out()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true, Seed = 3 });
        // Must come before LoadScene, which looks the preview scene up by name.
        Blocktown.Content.ContentRegistry.RegisterAll(world);
        world.Scenes.LoadScene(CityPreviewScene.StreetName);
        var streamer = world.FindObjectOfType<CityPreviewStreamer>()!;
        int most = 0;
        // The limit of 300 ticks turns a stream that never finishes into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 300 && !streamer.Done; i++)
        {
            world.Tick(CityWorlds.Frame);
            // Counts the loads still open after each tick and keeps the highest number seen.
            most = Math.Max(most, streamer.Loads.Count(l => !l.IsDone));
        }
        Assert.True(streamer.Done);
        // Two would mean that loads overlapped, and zero that no load was ever seen in progress.
        Assert.Equal(1, most);
        Assert.Equal(CityAddedScenes.Names, streamer.Loads.Select(l => l.Definition.Name));
        foreach (var name in CityAddedScenes.Names) Assert.NotNull(world.Scenes.GetLoaded(name));
        // The walkers are recognised by their name prefix, so the count depends on the templates
        // keeping it.
        Assert.Equal(CityPeople.CityCount, world.AllObjects.Count(o => o.Name.StartsWith(CityPeople.WalkerPrefix, StringComparison.Ordinal)));
        // The eye walks at eye height above the sidewalk.
        var eye = world.FindObjectOfType<Camera>()!.Transform.Position;
        Assert.Equal(CityLayout.Kerb + CityPreviewScene.EyeHeight, eye.Y, 3);
    }
}
