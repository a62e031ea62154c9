/*
 * Tests one civilian closely, from walking its loop and looking at the player to fighting, dying
 * and being knocked over by a vehicle. Walk builds a looped path with spawn points, Spawned waits
 * for a civilian to appear on it, and the tests then place the player or call the civilian's
 * methods directly. The player comes from PlayerFixture and the ground is a flat navigation mesh
 * added in the constructor. Where a timer matters, the test looks shortly before and shortly after
 * it.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game.Tests.Player;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.Ambient;

/// <summary>
/// The city's civilian template on a small walkable square, with the real player character from content: a walk
/// of four waypoints 30 m east of the player, away from its sight until a test brings them together.
/// </summary>
public sealed class CivilianTests : IDisposable
{
    private readonly PlayerFixture f = new();
    private readonly NavMeshInstance mesh;
    /// <summary>
    /// Corners of a 20 m square in walking order, so one round is 80 m.
    /// </summary>
    private static readonly Vector3[] Square = { new(30, 0, -10), new(50, 0, -10), new(50, 0, 10), new(30, 0, 10) };

    public CivilianTests()
    {
        // Large enough to hold both the walk and the places where the player is put, down to x =
        // -30.
        mesh = f.World.GetSystem<NavMeshSystem>().Add(new NavMeshBuilder().AddRectangle(new Vector3(30, 0, 0), 140f, 140f).Build());
        f.Hub.CurrentPlayer = f.Player;
    }

    public void Dispose()
    {
        // The mesh belongs to the fixture's world, so it is removed before that world is disposed.
        mesh.Remove();
        f.Dispose();
    }

    /// <summary>
    /// Builds a path over the given points, or the square, and returns it with its waypoints.
    /// Civilian k starts at waypoint k, so there must be at least as many points as civilians.
    /// </summary>
    private (pathofcivilians Path, List<Transform> Points) Walk(Vector3[]? points = null, int civilians = 1)
    {
        points ??= Square;
        var o = f.World.CreateObject("Walk");
        // The path object stands at the average of its points, (40, 0, 0) for the square.
        o.Transform.Position = points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Length;
        var path = o.AddComponent<pathofcivilians>();
        // Wide distances keep the walk switched on wherever these tests put the player, so
        // switching does not disturb them.
        path.playerDistanceToOn = 200f;
        path.playerDistanceToOff = 300f;
        var ts = new List<Transform>();
        foreach (var p in points)
        {
            var w = f.World.CreateObject("Waypoint", o.Transform);
            w.Transform.Position = p;
            ts.Add(w.Transform);
        }
        // Linked in a second pass because each waypoint needs the next to exist; the remainder
        // closes the loop, so with four points index 3 leads back to 0.
        for (int i = 0; i < ts.Count; i++) ts[i].GameObject.AddComponent<waypointnew>().nextpoint = ts[(i + 1) % ts.Count];
        for (int k = 0; k < civilians; k++)
        {
            path.spawnpoints.Add(ts[k]);
            path.SpawnAbleCivilians.Add(CityCivilians.Civilian(k));
        }
        return (path, ts);
    }

    private CivilianAIController Spawned(pathofcivilians path, int k = 0)
    {
        Assert.True(Until(() => path.currentCivilians.Count > k, 1f), "the walk spawned no one");
        // Two more ticks let the new civilian start up before a test reads its position or target.
        f.Tick(2);
        return path.currentCivilians[k]!;
    }

    private bool Until(Func<bool> done, float seconds)
    {
        for (int i = 0; i < (int)(seconds / PlayerFixture.Frame); i++)
        {
            if (done()) return true;
            f.Tick();
        }
        // A last look after the final tick, so a condition it fulfils is not missed.
        return done();
    }

    [Fact]
    public void A_civilian_walks_its_waypoints_in_order_round_the_loop()
    {
        var (path, points) = Walk();
        var c = Spawned(path);
        Assert.True(Vector3.Distance(points[0].Position, c.Transform.Position with { Y = 0 }) < 0.2f, "it did not start at its spawn point");
        Assert.Same(points[1], c.currentTarget);
        var seen = new List<Transform>();
        for (int i = 0; i < 60 * 70; i++)
        {
            f.Tick();
            // Notes a target when it differs from the last one noted, so the list holds the order
            // of waypoints and not one entry per tick.
            if (seen.Count == 0 || seen[^1] != c.currentTarget) seen.Add(c.currentTarget!);
        }
        // Round the 80 m loop at least once, in order.
        Assert.True(seen.Count >= 5, $"it reached only {seen.Count - 1} waypoints");
        for (int i = 1; i < seen.Count; i++) Assert.Same(points[(points.IndexOf(seen[i - 1]) + 1) % 4], seen[i]);
        Assert.True(c.patrolling);
        Assert.False(c.myCombatAI!.Enabled);
    }

    /// <summary>
    /// The limit is inclusive: at 2.5 m the civilian moves on to the next waypoint, at 2.51 m it
    /// keeps the one it has.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(2.49f, true)]
    [InlineData(2.51f, false)]
    public void A_civilian_takes_the_next_waypoint_within_two_and_a_half_metres_of_its_destination(float away, bool advances)
    {
        var (path, points) = Walk();
        var c = Spawned(path);
        // Position, target and destination are set by hand and the method is called without a tick
        // between, so the measured distance is exactly the one given.
        c.currentTarget = points[1];
        c.Transform.Position = new Vector3(40f, 0f, 0f);
        c.currenDestinationVector = new Vector3(40f + away, 0f, 0f);
        c.MoveToWayPoints();
        Assert.Equal(away, c.distance, 4);
        Assert.Same(advances ? points[2] : points[1], c.currentTarget);
    }

    /// <summary>
    /// Looking is peaceful and reversible: the civilian stands and turns while the player is near,
    /// then takes up its walk again once the player has gone.
    /// </summary>
    [Fact]
    public void Close_by_it_stops_and_turns_to_look_and_walks_on_when_the_player_leaves_but_never_attacks_unprovoked()
    {
        var (path, _) = Walk();
        var c = Spawned(path);
        f.Run(2f);
        var ahead = c.Transform.Position + Vector3.Normalize(c.currenDestinationVector - c.Transform.Position) * 2.5f;
        // Beside its way rather than on it, so it must turn to look.
        f.Stand(ahead + new Vector3(0, 0, 1.5f));
        Assert.True(Until(() => c.justLookingAtPlayer, 0.5f));
        // Compared after four seconds close together, to show that no blow was struck.
        float health = f.Player.thirdPersonController!.CurrentHealth;
        var stoodAt = c.Transform.Position;
        f.Run(4f);
        var toPlayer = Vector3.Normalize((f.Player.Transform.Position - c.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(c.Transform.Forward, toPlayer) > 0.95f);
        Assert.True(Vector3.Distance(stoodAt, c.Transform.Position) < 0.3f, "it kept walking while looking");
        Assert.False(c.attacking);
        Assert.False(c.myCombatAI!.Enabled);
        Assert.Equal(health, f.Player.thirdPersonController.CurrentHealth);

        // Far outside its sight, so it must forget the player as well as stop looking.
        f.Stand(new Vector3(-30, 0, 0));
        f.Run(0.5f);
        Assert.Null(c.playerRunTime);
        Assert.False(c.justLookingAtPlayer);
        var left = c.Transform.Position;
        f.Run(2f);
        Assert.True(c.patrolling);
        Assert.True(Vector3.Distance(left, c.Transform.Position) > 1.5f, "it did not walk on");
    }

    [Fact]
    public void A_blow_makes_it_aggressive_it_chases_and_hits_back_and_its_sight_no_longer_lets_the_player_go()
    {
        var (path, _) = Walk();
        var c = Spawned(path);
        // One metre to the west and facing east, so the civilian is straight ahead and within
        // reach of the blow.
        f.Stand(c.Transform.Position + new Vector3(-1f, 0, 0));
        f.Player.Transform.Rotation = MathUtil.LookRotation(Vector3.UnitX, Vector3.UnitY);
        f.Tick(2);
        float health = f.Player.thirdPersonController!.CurrentHealth;
        f.Player.GetComponent<MeleeCombat>()!.Attack();
        Assert.True(Until(() => c.attacking, 1f));
        Assert.True(c.myCombatAI!.Enabled);
        Assert.Equal(c.minimumDistanceToDetect, c.myCombatAI.MinDetectDistance);
        Assert.Equal(c.maxDistanceToDetect, c.myCombatAI.MaxDetectDistance);
        // With the sight collider off, the player's moving away can no longer clear the reference,
        // which is why playerRunTime is still set after the step back.
        Assert.False(c.myspherecollider!.Enabled);
        Assert.Same(f.Player, c.Orignalplayer);
        Assert.Same(c, f.Player.CurrentEnemy);
        Assert.True(Until(() => f.Player.thirdPersonController.CurrentHealth < health, 5f), "it never hit back");

        // Stepping back 3 m it follows (within its detection distance) rather than walking its waypoints.
        f.Stand(f.Player.Transform.Position + new Vector3(-3f, 0, 0));
        f.Run(1.5f);
        Assert.True(Vector3.Distance(c.Transform.Position, f.Player.Transform.Position) < 2f, "it did not chase");
        Assert.NotNull(c.playerRunTime);
        Assert.False(c.patrolling);
    }

    /// <summary>
    /// The second civilian of two is used, so the check also shows that the replacement gets that
    /// one's spawn point and not simply the first.
    /// </summary>
    [Fact]
    public void Dying_drops_its_money_once_is_replaced_on_its_walk_and_goes_three_seconds_later()
    {
        var (path, points) = Walk(civilians: 2);
        var c = Spawned(path, 1);
        Assert.Same(points[1], c.startTarget);
        // Killed twice: the second call must not drop more money or replace anybody again.
        c.MakeMeDead();
        c.MakeMeDead();
        var money = Assert.Single(f.World.FindObjectsOfType<pickups>());
        Assert.Equal(c.iHaveMoney, money.amount);
        // Read before any tick, so the money is still exactly one metre above the body.
        Assert.Equal(c.Transform.Position + Vector3.UnitY, money.Transform.Position);
        Assert.Equal(2, path.currentCivilians.Count);
        Assert.DoesNotContain(c, path.currentCivilians);
        var replacement = path.currentCivilians[1]!;
        Assert.Same(points[1], replacement.startTarget);
        Assert.Same(path, replacement.mypath);
        f.Tick(2);
        Assert.True(Vector3.Distance(points[1].Position, replacement.Transform.Position with { Y = 0 }) < 0.5f, "the replacement did not start at the spawn point");
        // The body is removed after three seconds: still there just before, gone just after.
        f.Run(2.9f);
        Assert.True(c.IsAlive());
        f.Run(0.2f);
        Assert.False(c.IsAlive());
    }

    [Fact]
    public void A_standing_civilian_never_looks_never_walks_and_is_not_replaced()
    {
        var (path, points) = Walk();
        var template = CityCivilians.Civilian(3);
        // Wraps the city's template so that patrolling is turned off while the object is being
        // built, before its first tick.
        var o = f.World.Instantiate(new Template("Stander", root =>
        {
            template.Build(root);
            root.GetComponent<CivilianAIController>()!.PatrollingAI = false;
        }));
        var c = o.GetComponent<CivilianAIController>()!;
        // Start point and path are assigned by hand, as this civilian was not spawned by the path
        // and is not in its list.
        c.startTarget = points[2];
        c.mypath = path;
        f.Tick(2);
        f.Stand(c.Transform.Position + new Vector3(-2f, 0, 0));
        f.Run(2f);
        Assert.False(c.justLookingAtPlayer);
        Assert.False(c.patrolling);
        Assert.Equal(points[2].Position, c.Transform.Position with { Y = 0 });
        int before = path.currentCivilians.Count;
        c.MakeMeDead();
        // The count stays as it was although the civilian knows a path, yet its money is still
        // dropped.
        Assert.Equal(before, path.currentCivilians.Count);
        Assert.Single(f.World.FindObjectsOfType<pickups>());
    }

    /// <summary>
    /// The speed limit depends on the vehicle: a car knocks the civilian over above 10 km/h, a bike
    /// above 50. Each pair of cases lies 0.1 to either side.
    /// </summary>
    [Theory]
    [InlineData(false, 9.9f, false)]
    [InlineData(false, 10.1f, true)]
    [InlineData(true, 49.9f, false)]
    [InlineData(true, 50.1f, true)]
    public void A_vehicle_knocks_it_over_as_a_ragdoll_above_its_speed_and_it_walks_again_from_its_spawn_point_3_s_later(bool bike, float kmh, bool falls)
    {
        var (path, points) = Walk();
        var c = Spawned(path);
        // Made aggressive beforehand so that the last check can show that this state survives the
        // fall.
        c.MakeAggressive();
        f.Run(3f);
        // The vehicle stands at z = 40, away from the walk; the hit is reported by calling its
        // handler with a speed, so no real collision is needed.
        var vehicle = bike ? (Behaviour)f.World.Instantiate(PlayerVehicles.Bike(), new Vector3(0, 0, 40)).GetComponent<GenricPlayerBikeControl>()!
                           : f.Car(new Vector3(0, 0, 40)).GetComponent<GenericCarController>()!;
        var hit = bike ? ((GenricPlayerBikeControl)vehicle).OnVehicleHit(c.GameObject, kmh) : ((GenericCarController)vehicle).OnVehicleHit(c.GameObject, kmh);
        Assert.Equal(falls, hit.HasFlag(VehicleHit.Pedestrian));
        // The civilian itself is switched off while a ragdoll takes its place.
        Assert.Equal(!falls, c.GameObject.ActiveSelf);
        var ragdolls = f.World.FindObjectsOfType<ragdollhandler>();
        Assert.Equal(falls ? 1 : 0, ragdolls.Length);
        if (!falls) return;
        // The ragdoll wears the same material as the civilian, so it looks like the same person.
        Assert.Same(c.mymat, ragdolls[0].CurrentMaterial);
        Assert.Same(c.mymat, ragdolls[0].myBody!.Shirt);

        // It stays hidden for three seconds, checked at 2.9 and 3.1.
        f.Run(2.9f);
        Assert.False(c.GameObject.ActiveSelf);
        f.Run(0.2f);
        Assert.True(c.GameObject.ActiveSelf);
        Assert.True(Vector3.Distance(points[0].Position, c.Transform.Position with { Y = 0 }) < 0.2f, "it did not start again at its spawn point");
        Assert.True(c.attacking, "a knock-down does not calm it");
    }
}
