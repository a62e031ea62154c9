/*
 * Pins down what happens when the player's car or bike strikes something: which reactions fire at
 * which speed, what a wreck leaves behind, and how pedestrians fall and recover. Most tests pass
 * the struck object and a speed straight to OnVehicleHit, so no physics contact is needed; the
 * last one rams a traffic car for real. The tables feed Make, which builds the struck object
 * inside the world of the current case. Each case has its own world, disposed at its end.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Game.Tests.Player;

public class VehicleHitTests
{
    /// <summary>
    /// Wall and QuietWall are the same object on different layers, which isolates the effect of the
    /// layer on the sound.
    /// </summary>
    public enum Target { TrafficCar, Pedestrian, Gangster, QuietWall, Wall }

    private static GameObject Make(VehicleWorld w, Target target) => target switch
    {
        Target.TrafficCar => w.Traffic().Vehicles[0].GameObject,
        Target.Pedestrian => Pedestrian(w),
        Target.Gangster => Enemy<GansgterAI>(w, "gangster"),
        Target.QuietWall => Layered(w, VehicleContacts.QuietLayer),
        _ => Layered(w, 0),
    };

    /// <summary>
    /// Adds the ragdoll template and skin that a knock-down needs. A civilian made by Enemy alone
    /// lacks them, and its hit yields no reaction.
    /// </summary>
    private static GameObject Pedestrian(VehicleWorld w)
    {
        var o = Enemy<CivilianAIController>(w, "civilian");
        var civilian = o.GetComponent<CivilianAIController>()!;
        civilian.ragdoll = new Template("ragdoll", r => r.AddComponent<ragdollhandler>());
        civilian.mymat = new Material("skin", new Color(0.8f, 0.6f, 0.5f));
        return o;
    }

    /// <summary>
    /// Civilians and gangsters share the Enemy tag, so only the component type T can tell the two
    /// apart.
    /// </summary>
    private static GameObject Enemy<T>(VehicleWorld w, string name) where T : Component, new()
    {
        var o = w.World.CreateObject(name);
        o.Tag = "Enemy";
        o.Transform.Position = new Vector3(20, 0, 20);
        o.AddComponent<T>();
        return o;
    }

    private static GameObject Layered(VehicleWorld w, int layer)
    {
        var o = w.World.CreateObject("wall");
        o.Layer = layer;
        return o;
    }

    /// <summary>
    /// Rows sit just below, on and just above each limit: 85 for traffic, 10 for people, 5 for the
    /// sound. A speed equal to the limit does not pass it. Flags add up, so a pedestrian at 10.1
    /// gives both Pedestrian and Sound, while at 9.9 only the sound limit is passed. The quiet
    /// layer gives nothing even at 120.
    /// </summary>
    public static TheoryData<Target, float, VehicleHit> CarHits => new()
    {
        { Target.TrafficCar, 84.9f, VehicleHit.Sound },
        { Target.TrafficCar, 85f, VehicleHit.Sound },
        { Target.TrafficCar, 85.1f, VehicleHit.Traffic | VehicleHit.Sound },
        { Target.Pedestrian, 9.9f, VehicleHit.Sound },
        { Target.Pedestrian, 10f, VehicleHit.Sound },
        { Target.Pedestrian, 10.1f, VehicleHit.Pedestrian | VehicleHit.Sound },
        { Target.Gangster, 10f, VehicleHit.Sound },
        { Target.Gangster, 10.1f, VehicleHit.Gangster | VehicleHit.Sound },
        { Target.Wall, 4.9f, VehicleHit.None },
        { Target.Wall, 5f, VehicleHit.None },
        { Target.Wall, 5.1f, VehicleHit.Sound },
        { Target.QuietWall, 120f, VehicleHit.None },
    };

    [Theory]
    [MemberData(nameof(CarHits))]
    public void A_car_hit_passes_each_threshold_only_above_it(Target target, float kmh, VehicleHit expected)
    {
        using var w = new VehicleWorld();
        var (_, control) = w.Car();
        var other = Make(w, target);
        Assert.Equal(expected, control.OnVehicleHit(other, kmh));
    }

    /// <summary>
    /// The bike has its own limits, 35 for traffic and 50 for pedestrians, and none of its rows
    /// expects Sound. At 120 a gangster or a wall still gives None.
    /// </summary>
    public static TheoryData<Target, float, VehicleHit> BikeHits => new()
    {
        { Target.TrafficCar, 34.9f, VehicleHit.None },
        { Target.TrafficCar, 35f, VehicleHit.None },
        { Target.TrafficCar, 35.1f, VehicleHit.Traffic },
        { Target.Pedestrian, 49.9f, VehicleHit.None },
        { Target.Pedestrian, 50f, VehicleHit.None },
        { Target.Pedestrian, 50.1f, VehicleHit.Pedestrian },
        { Target.Gangster, 120f, VehicleHit.None },
        { Target.Wall, 120f, VehicleHit.None },
    };

    [Theory]
    [MemberData(nameof(BikeHits))]
    public void A_bike_hit_passes_each_threshold_only_above_it_and_spares_gangsters(Target target, float kmh, VehicleHit expected)
    {
        using var w = new VehicleWorld();
        var (_, control) = w.Bike();
        var other = Make(w, target);
        Assert.Equal(expected, control.OnVehicleHit(other, kmh));
    }

    /// <summary>
    /// Columns are bike, bike number and wreck name. A null name means the vehicle survives, which
    /// holds for bike 3 and also for a bike numbered 0. A car leaves ExplodedCar.
    /// </summary>
    public static TheoryData<bool, int, string?> Wrecks => new()
    {
        { false, 0, "ExplodedCar" },
        { true, 1, "bike1explode" },
        { true, 2, "bike2explode" },
        { true, 3, null },
        { true, 0, null },
    };

    [Theory]
    [MemberData(nameof(Wrecks))]
    public void A_wrecked_traffic_vehicle_leaves_its_wreck_for_six_seconds_and_the_traffic_but_bike_3_survives(bool bike, int number, string? wreck)
    {
        using var w = new VehicleWorld();
        var traffic = w.Traffic(bike, number);
        var vehicle = traffic.Vehicles[0];
        // Taken before the wrecking, because the wreck must appear where the vehicle stood while
        // it was still in traffic.
        var at = vehicle.Transform.Position;

        // The call reports true even for the surviving bikes, so its result says that the object
        // was a traffic vehicle, not that it was destroyed.
        Assert.True(GenericCarController.WreckTrafficVehicle(vehicle.GameObject, w.GH));

        Assert.Equal(wreck is null, vehicle.IsInTraffic);
        // All three names are counted, so a wrong or additional wreck fails as well as a missing
        // one.
        foreach (var name in new[] { "ExplodedCar", "bike1explode", "bike2explode" })
            Assert.Equal(name == wreck ? 1 : 0, w.Count(name));
        if (wreck is null) return;
        Assert.Equal(at, w.World.AllObjects.Single(o => o.Name == wreck).Transform.Position);
        // The runs bracket six seconds: the wreck is still there at 5.9 s and gone at 6.1 s.
        w.Run(5.9f);
        Assert.Equal(1, w.Count(wreck));
        w.Run(0.2f);
        Assert.Equal(0, w.Count(wreck));
    }

    [Fact]
    public void Only_the_games_traffic_vehicles_can_be_wrecked()
    {
        using var w = new VehicleWorld();
        Assert.False(GenericCarController.WreckTrafficVehicle(w.World.CreateObject("lamp post"), w.GH));
        // A null object is accepted and reported as not wrecked.
        Assert.False(GenericCarController.WreckTrafficVehicle(null, w.GH));
        Assert.Equal(0, w.Count("ExplodedCar"));
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    [InlineData(true, false, 0)]
    public void Smashed_traffic_counts_for_the_second_mission_while_a_mission_runs_even_bike_3(bool missionOn, bool missionExists, int counted)
    {
        using var w = new VehicleWorld();
        // The mission object stays off: only whether the handler is known decides the count here.
        var missionObject = w.World.CreateObject("mission2");
        missionObject.SetActive(false);
        var second = missionObject.AddComponent<SecondMissionHandler>();
        second.TargetCarsToBlast = 10;
        // The instance is static and outlives a world, so each row assigns it, null included, and
        // does not depend on an earlier test.
        SecondMissionHandler.instance = missionExists ? second : null;
        w.GH.MissionMode = w.Ui("MissionMode", missionOn);
        var (_, car) = w.Car();
        var (_, bike) = w.Bike(at: new Vector3(10, 0.6f, 0));
        var survivor = w.Traffic(bike: true, bikenumber: 3).Vehicles[0];

        // Both speeds are above their traffic limits, 90 over 85 and 40 over 35. Bike 3 stays in
        // traffic after the first hit, so the same vehicle can be struck twice, giving a count of
        // 2 when a mission is on and its handler exists.
        car.OnVehicleHit(survivor.GameObject, 90f);
        bike.OnVehicleHit(survivor.GameObject, 40f);

        Assert.Equal(2 * counted, second.CurrentBlastedCars);
        Assert.True(survivor.IsInTraffic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_knocked_down_pedestrian_turns_into_a_ragdoll_for_four_seconds_and_walks_again_after_three(bool byBike)
    {
        using var w = new VehicleWorld();
        var pedestrian = Pedestrian(w);
        var civilian = pedestrian.GetComponent<CivilianAIController>()!;
        // A speed of 60 is above both pedestrian limits, 10 for the car and 50 for the bike, so
        // one value serves both rows.
        VehicleHit hit = byBike ? w.Bike().Control.OnVehicleHit(pedestrian, 60f) : w.Car().Control.OnVehicleHit(pedestrian, 60f);

        Assert.True(hit.HasFlag(VehicleHit.Pedestrian));
        Assert.False(pedestrian.ActiveSelf);
        var ragdoll = w.World.AllObjects.Single(o => o.Name == "ragdoll");
        Assert.True(ragdoll.ActiveSelf);
        Assert.Equal(pedestrian.Transform.Position, ragdoll.Transform.Position);
        Assert.Same(civilian.mymat, ragdoll.GetComponent<ragdollhandler>()!.CurrentMaterial);

        // Checks fall at 2.9, 3.1 and 4.1 s. The pedestrian returns between the first two, while
        // the ragdoll outlasts that moment and is gone by the third.
        w.Run(2.9f);
        Assert.False(pedestrian.ActiveSelf);
        w.Run(0.2f);
        Assert.True(pedestrian.ActiveSelf);
        Assert.False(ragdoll.IsDestroyed);
        w.Run(1f);
        Assert.True(ragdoll.IsDestroyed);
    }

    [Fact]
    public void A_pedestrian_without_a_ragdoll_ends_the_hit_quietly()
    {
        using var w = new VehicleWorld();
        // Enemy is used instead of Pedestrian so that the ragdoll stays unset. The result is None,
        // without even Sound, although 60 is far above the sound limit.
        var pedestrian = Enemy<CivilianAIController>(w, "civilian");
        var (_, control) = w.Car();
        Assert.Equal(VehicleHit.None, control.OnVehicleHit(pedestrian, 60f));
        Assert.True(pedestrian.ActiveSelf);
    }

    [Fact]
    public void Ramming_a_traffic_car_at_speed_wrecks_it_through_a_real_collision()
    {
        using var w = new VehicleWorld();
        var traffic = w.Traffic();
        var vehicle = traffic.Vehicles[0];
        // The car starts 12 units behind along z. At 40 units a second it covers that in roughly
        // 0.3 s, well within the 2 s allowed; with metres as units this is 144 km/h, above the
        // limit of 85.
        var (car, control) = w.Car(at: vehicle.Transform.Position + new Vector3(0, 0.8f, -12f));
        control.PlayerCanControl();
        car.Body.Velocity = new Vector3(0, 0, 40f);
        // The landing timer is cleared so that the ram starts with no cap time left.
        control.timeroflanding = 0f;
        Assert.True(w.RealSecondsUntil(() => !vehicle.IsInTraffic, 2f) is not null, "the traffic car was never wrecked");
        Assert.Equal(1, w.Count("ExplodedCar"));
    }
}
