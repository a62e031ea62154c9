/*
 * Checks that each traffic type matches the drivable vehicle it is swapped for, and that the
 * fleet's traffic settings suit the hand-back rule. The theories run over one index that counts
 * the cars first and then the bikes; Expected turns that index back into the fleet's table entry.
 * Some tests instantiate templates directly and compare their parts, while others run a live
 * traffic system, held still or driving. Inside is the shared test of whether a point lies in a
 * box volume.
 */
using System.Numerics;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Fleet;

public class TrafficTwinTests : FleetWorld
{
    /// <summary>
    /// Theory data is static and has no world to ask, so the indices come from the lengths of the
    /// fleet's tables. They must run in the same order as CityFleet.TrafficTypes, cars before
    /// bikes.
    /// </summary>
    public static TheoryData<int> TypeIndices()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < CityFleet.TrafficCars.Length + CityFleet.TrafficBikes.Length; i++) data.Add(i);
        return data;
    }

    /// <summary>
    /// Subtracting the number of cars gives the place in the bike table: with 5 cars, index 5 would
    /// be bike 0. A car is expected to carry bike number 0.
    /// </summary>
    private static (int Twin, bool Bike, int Number) Expected(int typeIndex) =>
        typeIndex < CityFleet.TrafficCars.Length
            ? (CityFleet.TrafficCars[typeIndex].Twin, false, 0)
            : (CityFleet.TrafficBikes[typeIndex - CityFleet.TrafficCars.Length].Twin, true, CityFleet.TrafficBikes[typeIndex - CityFleet.TrafficCars.Length].BikeNumber);

    [Theory]
    [MemberData(nameof(TypeIndices))]
    public void Each_traffic_type_links_to_its_drivable_twin_and_carries_an_entry_volume(int typeIndex)
    {
        var type = CityFleet.TrafficTypes(World)[typeIndex];
        var (twin, isBike, number) = Expected(typeIndex);
        var v = World.Instantiate(type.Template, new Vector3(0f, 0f, 0f));
        var link = v.GetComponent<GenericTrafficVehicleController>();
        Assert.NotNull(link);
        Assert.NotNull(v.GetComponent<TrafficVehicle>());
        Assert.NotNull(v.GetComponent<TrafficData>());
        // Assert.Same compares references, so the link must hold the very template that
        // AllVehicles returns for this world, not an equal copy.
        Assert.Same(CityFleet.AllVehicles(World)[twin], link!.playerControlableOrignal);
        Assert.Equal(isBike, link.bike);
        Assert.Equal(isBike, type.IsBike);
        Assert.Equal(number, link.bikenumber);
        // The spawn point must belong to this instance's own hierarchy; one left pointing at the
        // template would have another root.
        Assert.True(link.SpawnPoint.IsAlive() && link.SpawnPoint.Root == v.Transform);
        Assert.Equal(TrafficTemplates.TrafficLayer, v.Layer);
        Assert.Same(v.GetComponent<Rigidbody>(), link.rb);
        Assert.True(link.rb!.IsKinematic);

        // The twin is what the link says: a bike for a bike, a car for a car.
        var built = World.Instantiate(link.playerControlableOrignal!, new Vector3(30f, 1f, 0f));
        Assert.Equal(isBike, built.GetComponent<GenricPlayerBikeControl>() is not null);
        Assert.Equal(!isBike, built.GetComponent<GenericCarController>() is not null);

        string tag = isBike ? "EnterBikeTraffic" : "EnterExitPointTraffic";
        // Assert.Single fails on none as well as on two, so a vehicle has exactly one entry volume
        // with its kind's tag.
        var entry = Assert.Single(v.GetComponentsInChildren<BoxCollider>(), b => b.GameObject.Tag == tag);
        Assert.True(entry.IsTrigger);
        // The volume sits two levels below the vehicle's root.
        Assert.Same(v.Transform, entry.Transform.Parent!.Parent);

        if (isBike)
        {
            var rider = link.playerAI;
            Assert.True(rider.IsAlive());
            var ai = rider!.GetComponent<BikeAICharacter>();
            Assert.NotNull(ai);
            Assert.Same(v.GetComponent<TrafficVehicle>(), ai!.mybike);
            Assert.NotNull(ai.MyRagDoll);
            // The ragdoll comes switched off, so the character can dress it before it starts tumbling.
            var ragdoll = World.Instantiate(ai.MyRagDoll!, rider.Transform.Position);
            Assert.False(ragdoll.ActiveSelf);
            Assert.NotNull(ragdoll.GetComponent<ragdollhandler>()!.myBody);
            Assert.NotNull(ragdoll.GetComponent<Rigidbody>());
            Assert.NotEmpty(ai.ReskinME);
            Assert.True(ai.IKPoints.leftHand.IsAlive() && ai.IKPoints.rightHand.IsAlive() && ai.IKPoints.leftFoot.IsAlive() && ai.IKPoints.rightFoot.IsAlive());
        }
        else Assert.Null(link.playerAI);
    }

    /// <summary>
    /// Each type runs unturned and at 135°. At heading 0 an offset that was never rotated with the
    /// vehicle would go unnoticed; at 135° it lands elsewhere.
    /// </summary>
    public static TheoryData<int, float> TypesAndHeadings()
    {
        var data = new TheoryData<int, float>();
        for (int i = 0; i < CityFleet.TrafficCars.Length + CityFleet.TrafficBikes.Length; i++)
        {
            data.Add(i, 0f);
            data.Add(i, 135f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(TypesAndHeadings))]
    public void The_twin_placed_at_the_spawn_point_puts_its_door_or_seat_volume_around_the_waiting_player(int typeIndex, float heading)
    {
        var type = CityFleet.TrafficTypes(World)[typeIndex];
        var rotation = MathUtil.FromEuler(0f, heading, 0f);
        // Standing away from the origin shows up any mix of local and world positions.
        var traffic = World.Instantiate(type.Template, new Vector3(20f, 0f, -7f), rotation);
        var link = traffic.GetComponent<GenericTrafficVehicleController>()!;
        string tag = link.bike ? "EnterBikeTraffic" : "EnterExitPointTraffic";
        // The player waits at the entry volume's node.
        var waiting = traffic.GetComponentsInChildren<BoxCollider>().Single(b => b.GameObject.Tag == tag).Transform.Position;

        // As the city controller swaps them: at the traffic vehicle's pose, then moved to its spawn point.
        var twin = World.Instantiate(link.playerControlableOrignal!, traffic.Transform.Position, traffic.Transform.Rotation);
        // Only the position changes here; the twin keeps the traffic vehicle's rotation.
        twin.Transform.Position = link.SpawnPoint!.Position;
        string twinTag = link.bike ? "EnterBike" : "EnterExitPoint";
        var volumes = twin.GetComponentsInChildren<BoxCollider>().Where(b => b.GameObject.Tag == twinTag && b.IsTrigger).ToList();
        // The point tested is 0.9 above the volume's node, so the twin's volume has to reach up
        // around the player's body and not just touch the ground.
        Assert.Contains(volumes, b => Inside(b, waiting + new Vector3(0f, 0.9f, 0f)));
        // A car's twin takes the player in through the left door.
        if (!link.bike)
            Assert.False(Assert.Single(volumes, b => Inside(b, waiting + new Vector3(0f, 0.9f, 0f))).GetComponent<DoorOpener>()!.Right);
        // The twin's body rides at the traffic body's height, not sunk into the road.
        Assert.InRange(twin.Transform.Position.Y - traffic.Transform.Position.Y, 0.3f, 1.6f);
    }

    [Fact]
    public void A_rider_pulled_off_leaves_the_character_on_the_twin_even_when_the_twin_lands_away_from_it()
    {
        var gh = AddHandler(new Vector3(40f, 0f, 0f));
        // With a single type in the system, the spawn below can only be this bike.
        var bikeType = CityFleet.TrafficTypes(World).First(t => t.IsBike);
        var (system, lane) = Traffic(bikeType);
        var traffic = system.SpawnAt(lane, 150f);
        Hold(system);
        // The character took the traffic bike from the edge of its volume, out of reach of the twin's.
        Player!.currentbike = traffic.GameObject;
        Player.playerBikeController = new AnimationSet("bike");
        var link = traffic.GetComponent<GenericTrafficVehicleController>()!;

        gh.switchBike(traffic, link.playerControlableOrignal);
        // The seating is read only after TwinSeatDelay has passed, with 0.1 s to spare for the
        // last frames.
        Run(GameHandler.TwinSeatDelay + 0.1f);

        var twin = Player.currentBikeController!.GameObject;
        Assert.Same(twin, Player.currentbike);
        Assert.True(Player.inTheBike);
        Assert.True(Player.Transform.IsChildOf(twin.Transform), "the character is not on the twin");
        // Being on the twin also means having let go of the traffic bike, which is about to go its
        // own way.
        Assert.False(Player.Transform.IsChildOf(traffic.Transform));
    }

    /// <summary>
    /// Moving the point into the box's own space makes the test right for turned boxes too. The
    /// faces count as inside: with a size of 2 along X, an offset of 1 passes and 1.01 does not.
    /// </summary>
    private static bool Inside(BoxCollider box, Vector3 world)
    {
        var local = box.Transform.InverseTransformPoint(world) - box.Center;
        var half = box.Size / 2f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }

    [Fact]
    public void A_furnished_traffic_system_makes_city_vehicles_only_inside_the_hand_back_distance()
    {
        AddHandler(Vector3.Zero);
        var (system, _) = Traffic();
        // Traffic() has already filled the list, so it is emptied first; the equality below then
        // proves that FurnishTraffic supplies the types itself.
        system.VehicleTypes.Clear();
        CityFleet.FurnishTraffic(system);
        Assert.Equal(CityFleet.TrafficTypes(World), system.VehicleTypes);
        Assert.Equal(TrafficTemplates.TrafficLayer, system.VehicleLayer);
        // The order of the distances matters: a spawn beyond the hand-back distance would be
        // returned at its first check, and a despawn distance inside it would let the system
        // remove vehicles before the link's check decides.
        Assert.True(system.SpawnDistanceMax < GenericTrafficVehicleController.HandBackDistance);
        Assert.True(system.SpawnDistanceMin < system.SpawnDistanceMax);
        Assert.True(system.DespawnDistance > GenericTrafficVehicleController.HandBackDistance);

        // Traffic round the player on a crossing grid: nothing it makes is handed straight back.
        var net = new TrafficNetwork();
        // Seven lanes run along Z at X −90 to 90, and seven along X at Z −75 to 105, all 30 apart.
        for (int k = -3; k <= 3; k++)
        {
            net.AddLane(new[] { new Vector3(k * 30f, 0f, -150f), new Vector3(k * 30f, 0f, 150f) }, 10f);
            net.AddLane(new[] { new Vector3(-150f, 0f, k * 30f + 15f), new Vector3(150f, 0f, k * 30f + 15f) }, 10f);
        }
        system.Network = net.Seal();
        system.Target = Player!.Transform;
        int spawned = 0, removed = 0;
        // The counters are attached before the first tick on the new network, so they see all that
        // happens during the run.
        system.VehicleSpawned += _ => spawned++;
        system.VehicleRemoved += _ => removed++;
        Run(2.5f);
        Assert.True(spawned > 5, $"only {spawned} vehicles");
        Assert.Equal(0, removed);
    }

    [Fact]
    public void The_traffic_drives_the_city_types_on_the_traffic_layer()
    {
        var (system, lane) = Traffic();
        var spawned = new List<TrafficVehicle>();
        // Vehicles start 25 apart along the lane, at 10, 35, 60 and so on, to leave each one room
        // to move. This system is not held, so it drives them.
        for (int i = 0; i < system.VehicleTypes.Count; i++) spawned.Add(system.SpawnAt(lane, 10f + i * 25f, i));
        // ToList takes the distances now. A lazy query would read them after the run and compare
        // each vehicle with itself.
        var start = spawned.Select(v => v.Distance).ToList();
        Run(1f);
        for (int i = 0; i < spawned.Count; i++)
        {
            var v = spawned[i];
            Assert.True(v.IsInTraffic);
            Assert.Equal(TrafficTemplates.TrafficLayer, v.GameObject.Layer);
            Assert.True(v.Distance > start[i], $"{v} did not move");
            Assert.True(v.GameObject.GetComponent<GenericTrafficVehicleController>()!.rb.IsAlive(), "the link takes the vehicle's body when enabled");
        }
    }
}
