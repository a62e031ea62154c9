/*
 * Plays the full city scene frame by frame and checks how its people behave around the player:
 * walking, looking, fighting, dying, dropping money and being switched on and off by distance. The
 * test framework builds a new instance for each case, so every case starts with its own world from
 * CityStreetLifeFixture and clears it in Dispose. Tests move the player with PutPlayer, let time
 * pass with Run or RunUntil, then read the components' state. Because the world advances just
 * through those calls, the waits are chosen around the game's own timers, and shortening one can
 * make a check run too early.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Game.Tests.Ambient;

/// <summary>The civilians of the real city, played as a newcomer would meet them.</summary>
public sealed class CityCiviliansTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the seeded test replaces it; Dispose then releases whichever fixture
    /// is current.
    /// </summary>
    private CityStreetLifeFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// One encounter from start to finish, run with three seeds so that it does not depend on one
    /// particular layout of walkers. Each stage builds on the state left by the one before, so the
    /// steps cannot be reordered.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(23)]
    [InlineData(71)]
    public void Walk_past_a_civilian_it_looks_punch_it_and_it_fights_back_knock_it_out_and_its_money_flies_to_the_counter(int seed)
    {
        // The field initialiser has already built the world for seed 5. For another seed the old
        // fixture must be disposed before the new one is made, since Dispose also resets the
        // static instances and would otherwise wipe those of the new world.
        if (seed != 5)
        {
            f.Dispose();
            f = new CityStreetLifeFixture(seed: seed);
        }
        f.Run(3f);
        var awake = f.AwakeCivilians();
        Assert.True(awake.Count >= 6, $"only {awake.Count} civilians about the start");
        var player = f.Player;
        Assert.Contains(awake, c => c.patrolling);
        // The nearest walker that is patrolling, since the looking stage needs one that is on its
        // way.
        var civilian = awake.Where(c => c.patrolling).OrderBy(c => Vector3.Distance(c.Transform.Position, player.Transform.Position)).First();

        // Stand 2 m in its way: it stops and turns to the player.
        var at = civilian.Transform.Position + civilian.Transform.Forward * 2f;
        f.PutPlayer(at, civilian.Transform.Position - at);
        Assert.True(f.RunUntil(() => civilian.justLookingAtPlayer, 1f), "the civilian never looked");
        f.Run(2f);
        // Height is dropped so that just the heading counts; a dot product above 0.9 means it
        // faces within about 26 degrees of the player.
        var toPlayer = Vector3.Normalize((player.Transform.Position - civilian.Transform.Position) with { Y = 0 });
        Assert.True(Vector3.Dot(civilian.Transform.Forward, toPlayer) > 0.9f, "it did not face the player");
        // Standing in its way must not provoke it, so its combat component has to be off until the
        // first blow.
        Assert.False(civilian.attacking);
        Assert.False(civilian.myCombatAI!.Enabled);

        // One blow and it fights back.
        float health = player.thirdPersonController!.CurrentHealth;
        FaceAndPunch(civilian);
        Assert.True(f.RunUntil(() => civilian.attacking, 1f), "a blow did not make it aggressive");
        Assert.True(civilian.myCombatAI.Enabled);
        Assert.Same(civilian, player.CurrentEnemy);
        Assert.True(civilian.mapIndicator!.ActiveSelf);
        Assert.True(f.RunUntil(() => player.thirdPersonController.CurrentHealth < health, 5f), "it never hit back");

        // Knocked out: its money lies where it fell, and it is replaced on its walk.
        var path = civilian.mypath!;
        long coins = SaveData.Instance.UserCoins;
        // Up to 60 blows half a second apart, so a civilian that cannot be knocked out fails the
        // test after 30 s instead of hanging it.
        for (int i = 0; i < 60 && !civilian.dead; i++)
        {
            FaceAndPunch(civilian);
            f.Run(0.5f);
        }
        Assert.True(civilian.dead, "twenty-odd blows did not knock it out");
        // Dropped a metre up, it settles on the sidewalk where the civilian fell.
        var money = f.World.FindObjectsOfType<pickups>().Single(p => Vector3.Distance(p.Transform.Position with { Y = 0 }, civilian.Transform.Position with { Y = 0 }) < 0.01f);
        Assert.Equal(civilian.iHaveMoney, money.amount);
        Assert.InRange(money.Transform.Position.Y, CityLayout.Kerb - 0.05f, CityLayout.Kerb + 0.05f);
        Assert.DoesNotContain(civilian, path.currentCivilians);
        // One person per template again: the dead one is off the list and a replacement has taken
        // the slot.
        Assert.Equal(path.SpawnAbleCivilians.Count, path.currentCivilians.Count);

        // The money can be taken a second after it falls: walk away and back over it.
        f.PutPlayer(money.Transform.Position + new Vector3(3f, 0f, 0f));
        f.Run(1.2f);
        f.PutPlayer(money.Transform.Position);
        Assert.True(f.RunUntil(() => !money.GameObject.ActiveSelf, 1f), "walking over the money did not take it");
        Assert.Equal(coins + civilian.iHaveMoney, SaveData.Instance.UserCoins);
        Assert.Equal(SaveData.Instance.UserCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), f.GH.usercash!.Value);
        var coin = f.World.FindObjectsOfType<movetoSomePoint>().Single();
        Assert.True(coin.travel);
        // The counter's centre is read while the coin is still travelling, as the coin is
        // destroyed on arrival and its last position is compared with this point.
        var counter = coin.Destination!.ScreenRect.Center;
        Assert.True(f.RunUntil(() => !coin.IsAlive(), 2f), "the coin icon never reached the counter");
        Assert.True(Vector2.Distance(coin.position, counter) <= coin.mindifference);
        // And the civilian's body goes 3 s after it fell.
        f.Run(3f);
        Assert.False(civilian.IsAlive());
    }

    /// <summary>
    /// Puts the player 1.1 m from the civilian, on the side the player already stands, facing it,
    /// and strikes once. Repositioning before each blow keeps the target in reach even after it has
    /// moved. The two must not share the same horizontal position, or there is no direction to
    /// normalise.
    /// </summary>
    private void FaceAndPunch(CivilianAIController civilian)
    {
        var p = f.Player.Transform;
        var to = civilian.Transform.Position - p.Position;
        f.PutPlayer(civilian.Transform.Position - Vector3.Normalize(to with { Y = 0 }) * 1.1f, to);
        f.Punch();
    }

    /// <summary>
    /// Samples every awake civilian twice a second for a minute and requires each position to lie
    /// on a sidewalk, a zebra or a park lot.
    /// </summary>
    [Fact]
    public void Walkers_keep_to_sidewalks_parks_and_zebras()
    {
        var city = CityContent.Layout;
        bool Walkable(Vector3 p) =>
            city.Sidewalks.Any(s => s.Contains(p, 0.35f)) || city.Zebras.Any(z => z.Area.Contains(p, 0.35f)) || city.Parks.Any(b => b.Lot.Contains(p, 0.35f));
        int samples = 0;
        var crossed = new HashSet<CivilianAIController>();
        for (int s = 0; s < 120; s++)
        {
            f.Run(0.5f);
            foreach (var c in f.AwakeCivilians())
            {
                var p = c.Transform.Position;
                Assert.True(Walkable(p), $"{c.Name} stands in the road at {p}");
                // Tested without the 0.35 used above, so a walker counts as crossing by the plain
                // area of the zebra.
                if (city.Zebras.Any(z => z.Area.Contains(p))) crossed.Add(c);
                samples++;
            }
        }
        // Guards against passing with hardly anyone to check: 120 rounds need more than four awake
        // civilians on average to exceed 500.
        Assert.True(samples > 500);
        Assert.NotEmpty(crossed);
    }

    /// <summary>
    /// Checks two things at once: the hospital patch switches its two placed people by distance,
    /// and the spawning handler marks its patches as done without creating anybody.
    /// </summary>
    [Fact]
    public void People_wait_by_the_hospital_doors_while_the_player_is_near_and_the_handler_adds_nobody()
    {
        var door = CityContent.Layout.Of(CityPlaceKind.Hospital).First();
        // The patch is recognised by standing at the door's position, within 1 cm.
        var patch = f.World.FindObjectsOfType<CivilianPathPatches>().Single(p => Vector3.Distance(p.Transform.Position, door.Position) < 0.01f);
        var waiting = patch.spawnedPlayersOnPatch.Select(c => c!).ToList();
        Assert.Equal(2, waiting.Count);
        int civilians = f.World.FindObjectsOfType<CivilianAIController>(includeInactive: true).Length;
        // Long enough for the handler's pass, which comes after seven seconds; the two people stay
        // off because the player is out of the patch's reach.
        f.Run(8f);
        Assert.All(waiting, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.True(CivilianAiHandler.instance!.civilianSpawnPatches.All(p => p!.iSpawned));

        // The player stays at the start (a long jump across town flings the character); the patch's reach grows instead.
        patch.distancefromplayer = 2000f;
        // The patch looks at the distance every four seconds, so 4.5 s covers at least one check
        // with the new reach.
        f.Run(4.5f);
        Assert.True(patch.playerEnabled);
        Assert.All(waiting, c => Assert.True(c.GameObject.ActiveSelf));
        var spots = waiting.Select(c => c.Transform.Position).ToList();
        f.Run(3f);
        for (int i = 0; i < waiting.Count; i++)
        {
            Assert.False(waiting[i].PatrollingAI);
            Assert.True(Vector3.Distance(spots[i], waiting[i].Transform.Position) < 0.05f, "a waiting person walked off");
        }
        // Only the paths' own people came and went meanwhile; the handler created nobody.
        var placed = f.World.FindObjectsOfType<CivilianPathPatches>().SelectMany(p => p.spawnedPlayersOnPatch).ToHashSet();
        Assert.DoesNotContain(f.World.FindObjectsOfType<CivilianAIController>(includeInactive: true), c => c.mypath is null && !placed.Contains(c));
        Assert.True(f.World.FindObjectsOfType<CivilianAIController>(includeInactive: true).Length >= civilians);
    }

    /// <summary>
    /// Sight is limited by the collision matrix: across all 32 layers, the sight layer must ignore
    /// every one but the sense layer. Each player carries a trigger sphere on that layer, which is
    /// what the civilian's own sphere can meet.
    /// </summary>
    [Fact]
    public void In_the_city_a_civilians_sight_meets_only_the_players_sense_volume()
    {
        var physics = f.World.GetSystem<PhysicsWorld>();
        for (int layer = 0; layer < 32; layer++)
            Assert.Equal(layer != CityCivilians.SenseLayer, physics.GetIgnoreLayerCollision(CityCivilians.SightLayer, layer));
        foreach (var player in f.GH.PlayersInScene)
        {
            var sense = player.Transform.Find("CivilianSense")!.GameObject;
            Assert.Equal(CityCivilians.SenseLayer, sense.Layer);
            Assert.True(sense.GetComponent<SphereCollider>()!.IsTrigger);
        }
        f.Run(2f);
        Assert.All(f.AwakeCivilians(), c => Assert.Equal(CityCivilians.SightLayer, c.myspherecollider!.GameObject.Layer));
    }

    [Fact]
    public void Park_walkers_and_pickups_far_from_the_player_are_off_and_come_on_as_the_player_nears()
    {
        f.Run(1f);
        // Lot centres are two-dimensional, with their Y holding the world's Z, hence the mix of
        // components here and in the moves below.
        var park = CityContent.Layout.Parks.OrderBy(p => Vector2.Distance(p.Lot.Center, new Vector2(f.Player.Transform.Position.X, f.Player.Transform.Position.Z))).First();
        // Inactive objects are included because distance may already have switched some of them
        // off.
        var walkers = f.World.FindObjectsOfType<PedestrianAI>(includeInactive: true).Where(p => park.Lot.Contains(p.Transform.Position)).ToList();
        var money = f.World.FindObjectsOfType<pickups>(includeInactive: true).Where(p => park.Lot.Contains(p.Transform.Position)).ToList();
        Assert.Equal(2, walkers.Count);
        Assert.Equal(3, money.Count);
        // Two blocks off, the park's walkers and money are switched off.
        f.PutPlayer(new Vector3(park.Lot.Center.X + 2.2f * CityLayout.Pitch, CityLayout.Kerb, park.Lot.Center.Y));
        f.Run(1f);
        Assert.All(walkers, w => Assert.False(w.GameObject.ActiveInHierarchy));
        Assert.All(money, m => Assert.False(m.GameObject.ActiveInHierarchy));

        f.PutPlayer(new Vector3(park.Lot.Center.X + 20f, CityLayout.Kerb, park.Lot.Center.Y + 20f));
        f.Run(1f);
        Assert.All(walkers, w => Assert.True(w.GameObject.ActiveInHierarchy));
        Assert.All(money, m => Assert.True(m.GameObject.ActiveInHierarchy));
        // Being active is not enough; the walker must also cover more than 0.8 m within a second.
        var at = walkers[0].Transform.Position;
        f.Run(1f);
        Assert.True(Vector3.Distance(at, walkers[0].Transform.Position) > 0.8f, "the park walker stands still");
    }

    [Fact]
    public void A_walk_switches_off_when_the_player_goes_far_and_its_civilians_come_back_on_their_walk()
    {
        f.Run(2f);
        var start = f.Player.Transform.Position;
        // A list taken now keeps the same civilians in hand while they are inactive, so the later
        // checks are about these very people and not replacements.
        var before = f.AwakeCivilians();
        Assert.NotEmpty(before);
        f.PutPlayer(start + new Vector3(0f, 0f, -280f));
        f.Run(1f);
        Assert.All(before, c => Assert.False(c.GameObject.ActiveSelf));
        // Several civilians can share a path, so each path is checked once.
        Assert.All(before.Select(c => c.mypath!).Distinct(), p => Assert.False(p.playersOnOff));

        f.PutPlayer(start);
        f.Run(1f);
        Assert.All(before, c => Assert.True(c.GameObject.ActiveSelf));
        // Coming back on must also resume the walk, which the active flag alone would not show.
        var one = before[0];
        var place = one.Transform.Position;
        f.Run(3f);
        Assert.True(Vector3.Distance(place, one.Transform.Position) > 1f, "the civilian did not walk on");
    }
}
