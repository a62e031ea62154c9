/*
 * Checks when paths and patches switch their people on and off, how a path replaces the dead, and
 * that the spawning handler creates nobody. The people are bare objects with just a
 * CivilianAIController, so results come from the list and distance logic and not from walking or
 * fighting. Each test builds its own path, patch or handler in a small world, moves the player's
 * transform and ticks in steps of 0.02 s. Distances and times are set just to either side of a
 * limit, so a changed comparison or timer shows up at once.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Ambient;

/// <summary>Paths, patches and the spawning handler with plain stand-in people: what they switch, create and leave.</summary>
public sealed class CivilianPathTests : IDisposable
{
    /// <summary>
    /// Fifty ticks make one second, so 1.9 s is 95 steps and 0.2 s is 10.
    /// </summary>
    private const float Frame = 0.02f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 4, Device = new DeviceInfo { SystemMemoryMB = 3000 } });
    private readonly Transform player;

    public CivilianPathTests()
    {
        // With no game handler left there is no current player to find, which the test of a path
        // without a player relies on.
        GameHandler.ResetInstance();
        CivilianAiHandler.instance = null;
        player = world.CreateObject("Player").Transform;
    }

    public void Dispose()
    {
        GameHandler.ResetInstance();
        CivilianAiHandler.instance = null;
    }

    private static Template Person(string name) => new(name, o => o.AddComponent<CivilianAIController>());

    /// <summary>
    /// Makes a path at the origin with its player already set. Spawn point k and template k belong
    /// together by index, and the points lie 5 m apart along X.
    /// </summary>
    private pathofcivilians Path(int people, float on = 60f, float off = 80f)
    {
        var o = world.CreateObject("Path");
        var path = o.AddComponent<pathofcivilians>();
        path.playerDistanceToOn = on;
        path.playerDistanceToOff = off;
        path.playerOfGame = player;
        for (int k = 0; k < people; k++)
        {
            var spawn = world.CreateObject($"Spawn {k}", o.Transform);
            spawn.Transform.Position = new Vector3(k * 5f, 0, 0);
            path.spawnpoints.Add(spawn.Transform);
            path.SpawnAbleCivilians.Add(Person($"Person {k}"));
        }
        return path;
    }

    private void Step(int steps = 1)
    {
        for (int i = 0; i < steps; i++) world.Tick(Frame);
    }

    /// <summary>
    /// The on distance is inclusive: at exactly 60 m all three people appear, at 60.01 m none do.
    /// </summary>
    [Theory]
    [InlineData(60f, true)]
    [InlineData(60.01f, false)]
    public void A_path_spawns_its_people_at_exactly_its_on_distance_one_per_template_under_its_spawn_point(float distance, bool spawns)
    {
        var path = Path(3);
        // The path sits at the origin, so the Z value is the distance itself.
        player.Position = new Vector3(0, 0, distance);
        Step();
        Assert.Equal(spawns, path.playersOnOff);
        Assert.Equal(spawns ? 3 : 0, path.currentCivilians.Count);
        for (int k = 0; k < path.currentCivilians.Count; k++)
        {
            var c = path.currentCivilians[k]!;
            Assert.Equal($"Person {k}", c.Name);
            Assert.Same(path.spawnpoints[k], c.Transform.Parent);
            Assert.Same(path.spawnpoints[k], c.startTarget);
            Assert.Same(path, c.mypath);
            Assert.True(c.GameObject.ActiveInHierarchy);
        }
    }

    /// <summary>
    /// The gap between the on and off distances keeps a path from flickering when the player
    /// lingers near one limit. With 60 and 80, a path that is on stays on at 80 and goes off at
    /// 80.01, and one that is off stays off at 70 and returns at 59.
    /// </summary>
    [Fact]
    public void Once_on_a_path_switches_off_only_beyond_its_off_distance_and_back_on_with_the_same_people_at_their_spawn_points()
    {
        var path = Path(2);
        // The player starts at the origin, on top of the path, so the first step switches it on.
        Step();
        var people = path.currentCivilians.ToList();
        player.Position = new Vector3(0, 0, 80f);
        Step(3);
        Assert.True(path.playersOnOff);
        Assert.All(people, c => Assert.True(c!.GameObject.ActiveSelf));
        player.Position = new Vector3(0, 0, 80.01f);
        Step();
        Assert.False(path.playersOnOff);
        Assert.All(people, c => Assert.False(c!.GameObject.ActiveSelf));
        // Between the two distances nothing changes.
        player.Position = new Vector3(0, 0, 70f);
        Step(3);
        Assert.False(path.playersOnOff);

        // Cleared on purpose, so the check below proves that switching on sets the target back to
        // the spawn point.
        people[1]!.currentTarget = null;
        player.Position = new Vector3(0, 0, 59f);
        Step();
        Assert.Equal(people, path.currentCivilians);
        Assert.All(people, c => Assert.True(c!.GameObject.ActiveSelf));
        Assert.Same(path.spawnpoints[1], people[1]!.currentTarget);
        Assert.Same(path.spawnpoints[1], people[1]!.startTarget);
    }

    [Fact]
    public void A_path_without_a_player_looks_for_the_current_one_first()
    {
        var path = Path(1);
        path.playerOfGame = null;
        // The player's transform is at distance zero, so an empty list shows that the missing
        // reference is what holds spawning back.
        Step(3);
        Assert.Null(path.playerOfGame);
        Assert.Empty(path.currentCivilians);
    }

    [Fact]
    public void A_dead_persons_replacement_takes_its_spawn_point_and_goes_to_the_end_of_the_list()
    {
        var path = Path(3);
        Step();
        var dead = path.currentCivilians[0]!;
        // Removing index 0 moves the others up, so the newcomer is found at index 2 although it
        // uses spawn point 0.
        path.RespawnMe(dead);
        Assert.Equal(3, path.currentCivilians.Count);
        Assert.DoesNotContain(dead, path.currentCivilians);
        var fresh = path.currentCivilians[2]!;
        Assert.Same(path.spawnpoints[0], fresh.startTarget);
        // Unlike the first people, who are children of their spawn points, a replacement stands at
        // the top level.
        Assert.Null(fresh.Transform.Parent);
        Assert.True(fresh.GameObject.ActiveSelf);
        // Someone not on the list is not replaced.
        path.RespawnMe(dead);
        Assert.Equal(3, path.currentCivilians.Count);
    }

    /// <summary>
    /// The patch checks the distance first at two seconds and then every four. Each check is caught
    /// between a wait ending just before it and a short one passing it.
    /// </summary>
    [Fact]
    public void A_patch_switches_its_people_by_distance_every_four_seconds_from_two()
    {
        var o = world.CreateObject("Patch");
        // Kept inactive while its people and player are filled in, so the patch starts working
        // with everything in place.
        o.SetActive(false);
        var patch = o.AddComponent<CivilianPathPatches>();
        var people = Enumerable.Range(0, 2).Select(i => world.Instantiate(Person($"P{i}")).GetComponent<CivilianAIController>()).ToList();
        foreach (var p in people) p!.GameObject.SetActive(false);
        patch.spawnedPlayersOnPatch.AddRange(people);
        patch.RealPlayer = player;
        o.SetActive(true);
        // 9.9 m is within reach and exactly 10 m, used below, is not: this limit is exclusive,
        // unlike a path's.
        player.Position = new Vector3(0, 0, 9.9f);
        Step((int)(1.9f / Frame));
        Assert.False(patch.playerEnabled);
        Step((int)(0.2f / Frame));
        Assert.True(patch.playerEnabled);
        Assert.All(people, p => Assert.True(p!.GameObject.ActiveSelf));

        player.Position = new Vector3(0, 0, 10f);
        // One person is destroyed while still on the list; the next check must pass over it and
        // still switch off the other.
        world.Destroy(people[0]!.GameObject);
        Step((int)(3.9f / Frame));
        Assert.True(patch.playerEnabled);
        Step((int)(0.2f / Frame));
        Assert.False(patch.playerEnabled);
        Assert.False(people[1]!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Being marked as spawned shows that the handler reached a patch, while the unchanged object
    /// count shows that nothing was made there.
    /// </summary>
    [Fact]
    public void The_handler_walks_every_patch_after_seven_seconds_yet_its_hook_creates_no_one()
    {
        var o = world.CreateObject("Handler");
        o.SetActive(false);
        var handler = o.AddComponent<CivilianAiHandler>();
        handler.civiliansTemplates.Add(Person("T0"));
        var patches = new List<CivilianPathPatches>();
        for (int i = 0; i < 2; i++)
        {
            var p = world.CreateObject($"Patch {i}").AddComponent<CivilianPathPatches>();
            // Four spawn points are offered, yet the maximum comes out as 2 below, in a world
            // where goodphone is false.
            for (int k = 0; k < 4; k++) p.PatchSpawnPoint.Add(world.CreateObject($"Spawn {i}.{k}").AddComponent<CustomeSpawnPoint>());
            patches.Add(p);
        }
        handler.civilianSpawnPatches.AddRange(patches);
        o.SetActive(true);
        Assert.Same(handler, CivilianAiHandler.instance);
        // Counted after the setup, so any kind of object created by the handler's pass would be
        // noticed, not just civilians.
        int before = world.ObjectCount;
        // The pass comes at seven seconds: 6.9 s must leave the patches untouched and 7.1 s must
        // have marked them.
        Step((int)(6.9f / Frame));
        Assert.All(patches, p => Assert.False(p.iSpawned));
        Step((int)(0.2f / Frame));
        Assert.False(handler.goodphone);
        Assert.All(patches, p =>
        {
            Assert.True(p.iSpawned);
            Assert.Equal(2, p.myMaxPlayers);
            Assert.Empty(p.spawnedPlayersOnPatch);
        });
        Assert.Equal(before, world.ObjectCount);
        Assert.Empty(world.FindObjectsOfType<CivilianAIController>());

        // A second handler leaves the first in place.
        world.CreateObject("Handler 2").AddComponent<CivilianAiHandler>();
        Assert.Same(handler, CivilianAiHandler.instance);
    }
}
