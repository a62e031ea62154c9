/*
 * Drives a built motorbike through a scripted scene and checks its standing, boost, leaning,
 * rider, crash handling and camera. RiddenBike hands most tests a settled bike with its engine
 * running and under script control; they set inputs on the controller, run simulated time and read
 * speeds, transforms and IK weights. The rider component links to the bike through SitOnBike,
 * which makes it the controller's Rider, and the camera is given its bike the same way.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Engine.Tests.Packages.Vehicles;
using Blocktown.Packages.Motorbike;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Motorbike;

public class BikeTests
{
    private static (DrivingScene Scene, BikeAssembly Bike) RiddenBike()
    {
        // The bike is created at Y 0.8 and gets 1 s to settle on its wheels before the engine
        // starts. Script input makes the values passed to SetInputs drive it.
        var scene = new DrivingScene();
        var bike = BikeBuilder.BuildBike(scene.World, new BikeLook(), new Vector3(0, 0.8f, 0));
        scene.Run(1f);
        var c = bike.Controller;
        c.InputSource = CarInputSource.Script;
        c.StartEngine();
        c.CanControl = true;
        // Ridden bikes are held only against rolling about the world's Z axis.
        bike.Body.Constraints = RigidbodyConstraints.FreezeRotationZ;
        return (scene, bike);
    }

    [Fact]
    public void A_parked_bike_stands_on_both_wheels()
    {
        var scene = new DrivingScene();
        var bike = BikeBuilder.BuildBike(scene.World, new BikeLook(), new Vector3(0, 0.8f, 0));
        scene.Run(2f);
        Assert.True(bike.FrontWheel.IsGrounded && bike.RearWheel.IsGrounded);
        Assert.True(bike.Body.Velocity.Length() < 0.05f);
        Assert.Same(bike.LeanPivot, bike.Root.Transform.GetChild(0));
    }

    [Fact]
    public void The_boost_pushes_the_bike_while_its_time_lasts_and_then_stops_at_zero()
    {
        // Builds a fresh bike on each call and gives it zero inputs, so the speed gained comes
        // from the boost and separate runs can be compared.
        float SpeedAfter(float boostTime, float seconds, out float timeLeft)
        {
            var (scene, bike) = RiddenBike();
            var c = bike.Controller;
            c.SetInputs(0f, 0f, 0f);
            c.BoostForce = 3000f;
            c.BoostTime = boostTime;
            scene.Run(seconds);
            timeLeft = c.BoostTime;
            return c.ForwardSpeed;
        }

        float none = SpeedAfter(0f, 1f, out _);
        float during = SpeedAfter(1.5f, 1f, out float left);
        Assert.True(none < 0.2f);
        Assert.True(during > 8f, $"boosted to {during} m/s");
        // 1.5 s of boost less the 1 s run leaves 0.5, with 0.05 of slack.
        Assert.InRange(left, 0.45f, 0.55f);

        // This run ends just as the boost does, and the next goes on for another 1.5 s. Exact
        // zeros in both show that the time does not go negative, and the lower later speed shows
        // that the push has ended.
        float end = SpeedAfter(1.5f, 1.5f, out float leftAtEnd);
        float later = SpeedAfter(1.5f, 3f, out float leftLater);
        Assert.Equal(0f, leftAtEnd);
        Assert.Equal(0f, leftLater);
        Assert.True(later < end, $"no push after the time ran out: {end} then {later} m/s");
    }

    [Fact]
    public void A_ridden_bike_accelerates_leans_into_a_right_turn_and_stays_upright()
    {
        var (scene, bike) = RiddenBike();
        var c = bike.Controller;
        c.SetInputs(1f, 0f, 0f);
        scene.Run(1f);
        Assert.InRange(c.Speed, 15f, 35f);
        scene.RunUntil(() => c.Speed > 50f, 10f);
        // The first input holds the speed near 50 by giving 0.6 throttle below it and none above,
        // while the third keeps steering right.
        scene.Run(2f, () => c.SetInputs(c.Speed < 50f ? 0.6f : 0f, 0f, 1f));
        Assert.True(bike.Body.AngularVelocity.Y > 0.2f, "turns right");
        Assert.InRange(c.Lean, 10f, c.MaxLean);
        // The leaning part tilts its top to the right; the body itself stays level.
        Assert.True(Vector3.Dot(bike.LeanPivot.Up, bike.Root.Transform.Right) > 0.15f);
        // 0.99 lets the root stray about 8 degrees from upright, while the 0.15 above asks the
        // pivot for a tilt of roughly 9 or more.
        Assert.True(Vector3.Dot(bike.Root.Transform.Up, Vector3.UnitY) > 0.99f, "body upright");
        Assert.True(bike.FrontWheel.IsGrounded && bike.RearWheel.IsGrounded);

        scene.Run(3f, () => c.SetInputs(0.4f, 0f, 0f));
        Assert.InRange(c.Lean, -3f, 3f);
    }

    [Fact]
    public void The_rider_sits_on_the_seat_and_pins_hands_and_feet_to_the_bike_in_the_IK_pass()
    {
        var (scene, bike) = RiddenBike();
        var set = new AnimationSet("rider");
        var layer = set.AddLayer("Base");
        layer.WithIKPass();
        layer.AddState("ride", new AnimationClip("ride", 1f, PoseKind.Idle, looping: true));
        set.AddFloat("Lean");
        var rider = scene.World.CreateObject("rider");
        // Parented to the lean pivot, the rider tilts with the leaning part and not with the level
        // root.
        rider.Transform.SetParent(bike.LeanPivot, false);
        var animator = rider.AddComponent<Animator>();
        animator.AnimationSet = set;
        var ba = rider.AddComponent<BikeRiderAnimation>();
        ba.Animator = animator;
        ba.Seat = bike.Seat;
        ba.SpineTarget = bike.SpineTarget;
        ba.IKPoints = bike.IKPoints;
        ba.Bike = bike.Controller;
        scene.Run(0.2f);
        // Assigning the bike and its IK points pins nothing yet; the weights stay 0 until
        // SitOnBike.
        Assert.Equal(0f, animator.GetIKPositionWeight(IKGoal.RightHand));

        ba.SitOnBike();
        Assert.Same(rider, bike.Controller.Rider);
        bike.Controller.SetInputs(1f, 0f, 1f);
        scene.Run(1f);
        Assert.True(Vector3.Distance(rider.Transform.Position, bike.Seat.Position) < 1e-3f);
        Assert.Equal(1f, animator.GetIKPositionWeight(IKGoal.LeftHand));
        Assert.True(Vector3.Distance(animator.GetIKPosition(IKGoal.RightFoot), bike.IKPoints.RightFoot!.Position) < 1e-3f);
        Assert.Equal(bike.Controller.Lean, animator.GetFloat("Lean"), 3);

        // Swapping to the stunt feet moves the goals; restoring puts the recorded pegs back.
        bike.IKPoints.RightFoot = bike.IKPoints.StuntRightFoot;
        scene.Run(0.1f);
        Assert.True(Vector3.Distance(animator.GetIKPosition(IKGoal.RightFoot), bike.IKPoints.StuntRightFoot!.Position) < 1e-3f);
        bike.IKPoints.RestoreDefaultFeet();
        // RightFoot was overwritten above, so the name proves that the recorded peg came back and
        // not the stunt one.
        Assert.Equal("RightPeg", bike.IKPoints.RightFoot!.GameObject.Name);

        ba.IKActive = false;
        scene.Run(0.1f);
        Assert.Equal(0f, animator.GetIKPositionWeight(IKGoal.LeftHand));

        // Disabling the component also gives up the bike, so the controller is left without a
        // rider.
        ba.Enabled = false;
        Assert.Null(bike.Controller.Rider);
    }

    [Fact]
    public void A_hard_hit_with_a_rider_is_a_crash_and_plays_the_crash_sound()
    {
        var (scene, bike) = RiddenBike();
        scene.Wall(new Vector3(0, 1, 30), new Vector3(10, 3, 1));
        var rider = scene.World.CreateObject("rider");
        var ba = rider.AddComponent<BikeRiderAnimation>();
        // No animator, seat or IK points are set on this rider, so crash handling has to work
        // without them.
        ba.Bike = bike.Controller;
        var sound = scene.World.CreateObject("crash sound").AddComponent<PlayCounter>();
        ba.CrashSound = sound;
        ba.SitOnBike();
        bike.Controller.SetInputs(1f, 0f, 0f);
        scene.Run(4f);
        // Throttle stays full after the impact, yet the whole run must count as one crash with one
        // sound.
        Assert.Equal(1, ba.Crashes);
        Assert.Equal(1, sound.Plays);
    }

    [Fact]
    public void The_bike_camera_sits_behind_the_bike_it_is_told_to_and_follows_it()
    {
        var (scene, bike) = RiddenBike();
        var cam = scene.World.CreateObject("bike camera").AddComponent<BikeCamera>();
        cam.SitOnBike(bike.Controller);
        // One tick is enough to place the camera. In the bike's own space negative Z is behind it,
        // so the expected value is minus Distance.
        scene.World.Tick(DrivingScene.Frame);
        var local = bike.Root.Transform.InverseTransformPoint(cam.Transform.Position);
        Assert.InRange(local.Z, -cam.Distance - 0.1f, -cam.Distance + 0.1f);
        bike.Controller.SetInputs(1f, 0f, 0f);
        scene.Run(3f);
        local = bike.Root.Transform.InverseTransformPoint(cam.Transform.Position);
        // On the move the camera may trail up to 3 m further back or sit 0.5 m closer.
        Assert.InRange(local.Z, -cam.Distance - 3f, -cam.Distance + 0.5f);
        Assert.True(Vector3.Dot(cam.Transform.Forward, bike.Root.Transform.Forward) > 0.9f);
    }
}

/// <summary>
/// Takes the place of the crash sound and counts Play calls, so a test can tell a single start from
/// repeated ones.
/// </summary>
public sealed class PlayCounter : Behaviour
{
    public int Plays { get; private set; }
    public void Play() => Plays++;
}
