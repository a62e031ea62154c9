/*
 * Checks how a GenricPlayerBikeControl behaves when its bike is taken, released and driven through
 * stunt, boost, pickup and drop-off points. Tests get the bike from a VehicleWorld, call
 * playercancontrol, playercannotcontrol or OnVolumeEntered directly, and then let time pass. A
 * stunt jump changes the time scale of the whole world, so its length is measured in real seconds
 * through RealSecondsUntil, while the other timers are checked just before and just after they are
 * due. RiddenBike supplies the rider a jump needs and StuntPoint the volume that triggers it.
 */
using System.Numerics;
using System.Reflection;
using Blocktown.Engine;
using Blocktown.Packages.Motorbike;

namespace Blocktown.Game.Tests.Player;

public class GenricPlayerBikeControlTests
{
    [Fact]
    public void A_new_bike_has_every_field_in_order_with_its_starting_value_including_the_back_seat()
    {
        string[] names =
        {
            "bikecontroller", "ikActive", "IKPoints", "AIisSitting", "AISittingOnBack", "myBike", "eventPoint", "enterExitPoint",
            "backpassengerSitPoint", "righthandAI", "LeftHandAI", "RightFootAI", "LeftFootAI", "crashSound", "sitpoint",
            "spineRotPoint", "bikecam", "DeletionTime", "deleteionTimeExact", "deletionActivated", "rb", "timeroflanding",
            "currentstuntType", "CutSceneObject", "ComeToBikeIndication", "GH", "newVelocity", "slopeRotation", "downforce", "inair",
        };
        // An ordered comparison over the public instance fields, so a field that is added, renamed
        // or moved fails here.
        Assert.Equal(names, typeof(GenricPlayerBikeControl).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name));
        var fresh = new GenricPlayerBikeControl();
        Assert.Equal((10f, 5f, 40f), (fresh.DeletionTime, fresh.timeroflanding, fresh.downforce));
        // Looks the fields up by name and pins their types. GetField returns null for a name that
        // is not there, so a renamed field stops the test with an exception.
        Assert.Equal(typeof(float), typeof(StuntHolderPoint).GetField("stuntTime")!.FieldType);
        Assert.Equal(typeof(StuntTypes), typeof(StuntHolderPoint).GetField("stunttype")!.FieldType);
        Assert.Equal(typeof(float), typeof(BoostPointHolder).GetField("boostAmount")!.FieldType);
    }

    [Fact]
    public void When_enabled_the_bike_takes_its_parts_and_records_the_riders_resting_feet()
    {
        using var w = new VehicleWorld();
        var (bike, control) = w.Bike();
        Assert.Same(bike.Controller, control.bikecontroller);
        Assert.Same(bike.Body, control.rb);
        Assert.Same(w.GH, control.GH);
        Assert.Equal(10f, control.deleteionTimeExact);
        // The resting feet are recorded as references to the same objects, not as copied
        // positions. That lets a plain flight put the feet back later by assigning them again.
        Assert.Same(bike.IKPoints.RightFoot, bike.IKPoints.DefaultRightFoot);
        Assert.Same(bike.IKPoints.LeftFoot, bike.IKPoints.DefaultLeftFoot);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Taking_the_bike_locks_its_roll_and_swaps_the_mode_markers_unless_a_mission_runs(bool mission)
    {
        using var w = new VehicleWorld();
        // The mission counts as running while this object is active, so the theory's flag is
        // passed straight on as its state.
        w.GH.MissionMode = w.Ui("MissionMode", mission);
        var (bike, control) = w.Bike();
        // The state of a bike left behind: body frozen and 2 seconds left on a running countdown.
        // Taking the bike must clear all of it.
        bike.Body.Constraints = RigidbodyConstraints.FreezeAll;
        control.deletionActivated = true;
        control.DeletionTime = 2f;

        control.playercancontrol();
        // Unlike the car, whose body is freed entirely, the bike keeps its rotation about Z locked
        // while it is ridden.
        Assert.Equal(RigidbodyConstraints.FreezeRotationZ, bike.Body.Constraints);
        Assert.False(control.deletionActivated);
        Assert.Equal(10f, control.DeletionTime);
        Assert.Equal(!mission, w.GH.StuntandRacePointHolder!.ActiveSelf);
        // The pedal options are hidden in both cases; only the stunt and race points depend on the
        // mission.
        Assert.False(w.GH.PedalModesOptions!.ActiveSelf);
        Assert.False(control.ComeToBikeIndication!.ActiveSelf);

        control.playercannotcontrol();
        Assert.False(w.GH.StuntandRacePointHolder.ActiveSelf);
        // Leaving swaps the two groups, but during a mission both stay hidden.
        Assert.Equal(!mission, w.GH.PedalModesOptions.ActiveSelf);
        Assert.True(control.ComeToBikeIndication.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_released_bike_is_removed_after_ten_seconds_unless_a_passenger_sits_on_the_back(bool passenger, bool removed)
    {
        using var w = new VehicleWorld();
        var (bike, control) = w.Bike();
        control.playercancontrol();
        // Set before the release, because playercannotcontrol decides at that moment whether the
        // countdown starts.
        control.AIisSitting = passenger;
        control.playercannotcontrol();
        Assert.Equal(removed, control.deletionActivated);
        w.Run(9.9f);
        Assert.False(bike.Root.IsDestroyed);
        w.Run(0.2f);
        Assert.Equal(removed, bike.Root.IsDestroyed);
        // The button to get on goes away together with the bike, and stays when the passenger
        // keeps the bike in place.
        Assert.Equal(!removed, w.GH.EnterBikeButton!.ActiveSelf);
    }

    [Fact]
    public void A_new_bike_is_held_to_50_metres_a_second_for_its_first_5_seconds()
    {
        using var w = new VehicleWorld();
        var (bike, _) = w.Bike(at: new Vector3(0, 60, 0));
        bike.Body.UseGravity = false;
        float? freeAt = null;
        for (int i = 0; i < 400 && freeAt is null; i++)
        {
            // Set to 70 again each frame, so the limit has to cut it to 50 each time and the first
            // frame that leaves it alone marks the end of the limit.
            bike.Body.Velocity = new Vector3(0, 0, 70f);
            w.World.Tick(VehicleWorld.Frame);
            if (bike.Body.Velocity.Length() > 50.01f) freeAt = w.World.Time.Time;
            else Assert.Equal(50f, bike.Body.Velocity.Length(), 2);
        }
        Assert.InRange(freeAt!.Value, 4.95f, 5.1f);
    }

    /// <summary>
    /// Seats a player on the bike and makes that player the handler's current one. The rider's
    /// animation and the bike share one BikeIKPoints object, which is also the third value
    /// returned, so a foot moved through any of them is moved for all.
    /// </summary>
    private static (GenricPlayerBikeControl Control, BikeAssembly Bike, BikeIKPoints RiderFeet) RiddenBike(VehicleWorld w)
    {
        var (bike, control) = w.Bike();
        var rider = w.World.CreateObject("player");
        var player = rider.AddComponent<PlayerController>();
        player.BA = rider.AddComponent<BikeRiderAnimation>();
        player.BA.IKPoints = bike.IKPoints;
        w.GH.CurrentPlayer = player;
        control.playercancontrol();
        return (control, bike, bike.IKPoints);
    }

    private static GameObject StuntPoint(VehicleWorld w, float seconds, StuntTypes type)
    {
        // The volume is told apart by this tag; how long the jump lasts and which stunt it is come
        // from the StuntHolderPoint added to it.
        var point = w.Volume("PerformStunt");
        var stunt = point.AddComponent<StuntHolderPoint>();
        stunt.stuntTime = seconds;
        stunt.stunttype = type;
        return point;
    }

    [Theory]
    [InlineData(1f, 2.857f)]
    [InlineData(0.7f, 2f)]
    [InlineData(2.1f, 6f)]
    public void A_stunt_jump_runs_the_game_in_slow_motion_for_its_time_over_the_slow_scale(float stuntTime, float realSeconds)
    {
        using var w = new VehicleWorld();
        var (control, bike, _) = RiddenBike(w);
        // A boost still in progress when the jump begins must be cancelled, hence a value other
        // than 0.
        bike.Controller.BoostTime = 1.2f;

        control.OnVolumeEntered(StuntPoint(w, stuntTime, StuntTypes.back).GetComponent<Collider>()!);
        Assert.Equal(0.35f, w.World.Time.TimeScale);
        Assert.True(control.inair);
        Assert.Equal(0f, bike.Controller.BoostTime);
        Assert.Equal(StuntTypes.back, control.currentstuntType);
        Assert.False(w.BikeCamera.GameObject.ActiveSelf);

        // The stunt time runs down in slowed game time, so a jump of 1 second lasts 1 / 0.35 =
        // 2.857 real seconds and one of 2.1 lasts 6. The margin of 0.02 is two of the 0.01 frames
        // used here, and a jump that does not end within 10 seconds gives null.
        var took = w.RealSecondsUntil(() => w.World.Time.TimeScale == 1f, 10f, frame: 0.01f);
        Assert.NotNull(took);
        Assert.InRange(took!.Value, realSeconds - 0.02f, realSeconds + 0.02f);
        Assert.False(control.inair);
        Assert.True(w.BikeCamera.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(StuntTypes.normalFly, true)]
    [InlineData(StuntTypes.front, false)]
    [InlineData(StuntTypes.back, false)]
    [InlineData(StuntTypes.sideflip, false)]
    public void Only_a_plain_flight_puts_the_riders_feet_back_on_the_pegs(StuntTypes type, bool restored)
    {
        using var w = new VehicleWorld();
        var (control, bike, feet) = RiddenBike(w);
        // Keeps the resting feet before the jump, since the test overwrites both fields while the
        // bike is in the air.
        var pegs = (feet.RightFoot, feet.LeftFoot);
        control.OnVolumeEntered(StuntPoint(w, 0.5f, type).GetComponent<Collider>()!);
        // The flying pose swings the feet out.
        feet.RightFoot = feet.StuntRightFoot;
        feet.LeftFoot = feet.StuntLeftFoot;
        w.RealSecondsUntil(() => !control.inair, 5f);
        // After a flip the feet must still be on the stunt points, so an unconditional restore at
        // the end of a jump would fail three of the four rows.
        Assert.Equal(restored ? pegs : (bike.IKPoints.StuntRightFoot, bike.IKPoints.StuntLeftFoot), (feet.RightFoot, feet.LeftFoot));
    }

    [Fact]
    public void With_two_jumps_under_way_the_first_to_end_brings_back_full_speed()
    {
        using var w = new VehicleWorld();
        var (control, _, _) = RiddenBike(w);
        control.OnVolumeEntered(StuntPoint(w, 2f, StuntTypes.front).GetComponent<Collider>()!);
        w.Run(0.5f);
        // The first jump needs 2 / 0.35, about 5.7 real seconds. The second, started later, needs
        // only 0.5 / 0.35, about 1.43, so it ends first and its end restores the time scale for
        // both.
        control.OnVolumeEntered(StuntPoint(w, 0.5f, StuntTypes.front).GetComponent<Collider>()!);
        float? took = w.RealSecondsUntil(() => w.World.Time.TimeScale == 1f, 10f, frame: 0.01f);
        Assert.InRange(took!.Value, 0.5f / 0.35f - 0.02f, 0.5f / 0.35f + 0.02f);
        Assert.False(control.inair);
    }

    [Fact]
    public void A_bike_switched_off_in_mid_jump_does_not_leave_the_game_in_slow_motion()
    {
        using var w = new VehicleWorld();
        var (control, bike, _) = RiddenBike(w);
        control.OnVolumeEntered(StuntPoint(w, 3f, StuntTypes.normalFly).GetComponent<Collider>()!);
        w.Run(0.2f);
        bike.Root.SetActive(false);
        // Checked with no tick in between: normal speed and the bike camera come back within the
        // SetActive call, when the bike can no longer count the jump down.
        Assert.Equal(1f, w.World.Time.TimeScale);
        Assert.True(w.BikeCamera.GameObject.ActiveSelf);
        // Longer than the 3 / 0.35, about 8.6 real seconds, that the jump would have taken, so
        // nothing left over from it can change the time scale later.
        w.Run(12f);
        Assert.Equal(1f, w.World.Time.TimeScale);
    }

    [Fact]
    public void A_boost_point_hands_its_push_to_the_bike_for_one_and_a_half_seconds()
    {
        using var w = new VehicleWorld();
        var (bike, control) = w.Bike();
        var point = w.Volume("BoostPoint");
        point.AddComponent<BoostPointHolder>().boostAmount = 900f;
        control.OnVolumeEntered(point.GetComponent<Collider>()!);
        // The bike passes time and force on to its own controller, where the car keeps them in
        // fields of its control component. No tick has run, so the 1.5 is still whole.
        Assert.Equal(1.5f, bike.Controller.BoostTime);
        Assert.Equal(900f, bike.Controller.BoostForce);
    }

    [Fact]
    public void A_waiting_passenger_holds_the_bike_and_the_third_mission_learns_which_bike_it_is()
    {
        using var w = new VehicleWorld();
        // The mission is set up first because the pickup hands the bike over during
        // OnVolumeEntered.
        ThirdMissionHandler.instance = w.World.CreateObject("mission3").AddComponent<ThirdMissionHandler>();
        var (bike, control) = w.Bike();
        var pickup = w.Volume("RandomPickup");
        pickup.AddComponent<GenericPickupHolder>();

        control.OnVolumeEntered(pickup.GetComponent<Collider>()!);
        // Only the collider is switched off, which stops the pickup from firing twice; a drop-off
        // point has its whole object switched off instead.
        Assert.False(pickup.GetComponent<Collider>()!.Enabled);
        Assert.True(bike.Body.IsKinematic);
        Assert.True(control.AIisSitting);
        Assert.Same(control, ThirdMissionHandler.instance.currentMissionBike);

        // Released with the passenger aboard, the bike stays.
        control.playercannotcontrol();
        Assert.False(control.deletionActivated);
    }

    [Fact]
    public void A_drop_off_point_goes_even_with_nobody_on_the_back()
    {
        using var w = new VehicleWorld();
        var (_, control) = w.Bike();
        var drop = w.Volume("RandomDropOff");
        drop.AddComponent<GeneralPassengerDropoffPoint>();
        // AISittingOnBack was never set, so the call has to manage without a passenger and still
        // use the point up.
        control.OnVolumeEntered(drop.GetComponent<Collider>()!);
        Assert.False(drop.ActiveSelf);
        Assert.False(control.AIisSitting);
    }

    [Fact]
    public void A_passenger_on_the_back_is_sent_to_the_drop_off_points_next_destination()
    {
        using var w = new VehicleWorld();
        var (_, control) = w.Bike();
        var passenger = w.World.CreateObject("passenger").AddComponent<GeneralPassenger>();
        // Seats the passenger by hand, with both the flag and the object, so the test does not
        // depend on a pickup having run first.
        control.AIisSitting = true;
        control.AISittingOnBack = passenger.GameObject;
        var drop = w.Volume("RandomDropOff");
        var next = w.World.CreateObject("next").Transform;
        drop.AddComponent<GeneralPassengerDropoffPoint>().NextDestination = next;
        control.OnVolumeEntered(drop.GetComponent<Collider>()!);
        // The passenger receives the very Transform the point names, not a copy of its position.
        Assert.Same(next, passenger.enddestination);
        Assert.False(drop.ActiveSelf);
    }

    [Fact]
    public void The_bikes_intro_shot_switches_its_controller_off_for_six_seconds_without_holding_the_body()
    {
        using var w = new VehicleWorld();
        var (bike, control) = w.Bike();
        var rig = w.World.CreateObject("rig", bike.Root.Transform);
        control.CutSceneObject = rig.AddComponent<cutsceneHandler>();
        rig.SetActive(false);

        control.startCutScene(0f);
        // A delay of 0 still needs this one tick before the shot is checked.
        w.World.Tick(VehicleWorld.Frame);
        Assert.True(rig.ActiveSelf && w.GH.cutSceneGeneric!.ActiveSelf);
        Assert.False(bike.Controller.Enabled || w.GH.bikeControls!.ActiveSelf || w.GH.genericHudControls!.ActiveSelf);
        Assert.False(w.BikeCamera.GameObject.ActiveSelf);
        // The car's body is made kinematic during its shot, but the bike's stays under physics
        // with only its controller off.
        Assert.False(bike.Body.IsKinematic);

        // Together with the tick above this is still short of six seconds; the 0.2 that follow
        // pass the end.
        w.Run(5.9f);
        Assert.True(rig.ActiveSelf);
        w.Run(0.2f);
        Assert.False(rig.ActiveSelf || w.GH.cutSceneGeneric.ActiveSelf);
        Assert.True(bike.Controller.Enabled && w.GH.bikeControls.ActiveSelf && w.GH.genericHudControls.ActiveSelf);
        Assert.True(w.BikeCamera.GameObject.ActiveSelf);
    }
}
