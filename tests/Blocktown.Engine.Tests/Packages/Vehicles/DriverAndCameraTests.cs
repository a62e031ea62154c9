/*
 * Drives cars with the AI driver and follows one with the chase camera, then checks where car and
 * camera end up. Each test builds its own DrivingScene, whose car starts near the origin facing
 * +Z, so no state passes between tests. Settings and waypoints go in first, since time advances
 * only through Run, RunUntil or World.Tick, at 60 frames a second. Many limits are computed from
 * the component's own properties, such as StopDistance or Height, rather than fixed numbers.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Engine.Tests.Packages.Vehicles;

public class DriverAndCameraTests
{
    /// <summary>
    /// Waypoints lie at height 0 while the car's root rides higher, so the tests measure distance
    /// to them in the X-Z plane.
    /// </summary>
    private static Transform Point(World world, float x, float z)
    {
        var o = world.CreateObject("waypoint");
        o.Transform.Position = new Vector3(x, 0, z);
        return o.Transform;
    }

    [Fact]
    public void The_AI_driver_laps_a_square_of_waypoints_slowing_for_each_corner()
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        var ai = car.Root.AddComponent<CarAIDriver>();
        ai.CruiseSpeed = 70f;
        ai.SetWaypoints(new[] { Point(scene.World, 0, 80), Point(scene.World, 80, 80), Point(scene.World, 80, 0), Point(scene.World, 0, 0) });
        var reached = new List<int>();
        float fastest = 0f;
        float? lap = scene.RunUntil(() =>
        {
            // Only a change of waypoint is recorded, so many frames heading for one corner give
            // one entry. It must come before the return: the wrap from 3 back to 0 shows in the
            // frame that completes the lap, and is the last entry expected.
            if (reached.Count == 0 || reached[^1] != ai.CurrentWaypoint) reached.Add(ai.CurrentWaypoint);
            fastest = MathF.Max(fastest, car.Controller.Speed);
            return ai.Laps == 1;
        }, 60f);
        Assert.NotNull(lap);
        Assert.Equal(new[] { 0, 1, 2, 3, 0 }, reached);
        Assert.True(car.Controller.EngineRunning && car.Controller.CanControl);
        Assert.InRange(fastest, 40f, 75f);
    }

    [Fact]
    public void The_AI_driver_stops_at_the_end_of_an_open_route_and_parks_when_disabled()
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        var ai = car.Root.AddComponent<CarAIDriver>();
        ai.Loop = false;
        ai.SetWaypoints(new[] { Point(scene.World, 30, 60) });
        Assert.NotNull(scene.RunUntil(() => ai.Finished, 30f));
        // The route can count as finished while the car still rolls; 180 more frames let it brake.
        scene.Run(3f);
        Assert.True(car.Controller.Speed < 1f, $"stopped: {car.Controller.Speed}");
        Assert.True(Vector2.Distance(new(30, 60), new(car.Root.Transform.Position.X, car.Root.Transform.Position.Z)) < ai.WaypointRadius + 3f);

        ai.Enabled = false;
        // No tick runs in between, so disabling must take control away at once.
        Assert.False(car.Controller.CanControl);
    }

    [Fact]
    public void The_AI_driver_follows_a_target_and_stops_short_of_it()
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        var ai = car.Root.AddComponent<CarAIDriver>();
        ai.Mode = AIDriverMode.FollowTarget;
        ai.Target = Point(scene.World, -50, 40);
        scene.Run(20f);
        var p = car.Root.Transform.Position;
        float d = Vector2.Distance(new(-50, 40), new(p.X, p.Z));
        Assert.InRange(d, ai.StopDistance - 4f, ai.StopDistance + 3f);
        Assert.True(car.Controller.Speed < 2f);
    }

    [Fact]
    public void The_chase_camera_sits_behind_and_above_the_car_and_the_wheel_view_at_its_bumper()
    {
        var scene = new DrivingScene();
        var car = scene.Car(headingDegrees: 90f);
        var camObject = scene.World.CreateObject("car camera");
        camObject.AddComponent<Camera>();
        var cam = camObject.AddComponent<CarCamera>();
        cam.Target = car.Controller;
        cam.FarViewDistance = 280f;
        Assert.Equal(280f, camObject.GetComponent<Camera>()!.FarClip);
        scene.Run(1f);

        var local = car.Root.Transform.InverseTransformPoint(camObject.Transform.Position);
        Assert.InRange(local.Z, -cam.Distance - 0.3f, -cam.Distance + 0.3f);
        Assert.InRange(camObject.Transform.Position.Y - car.Root.Transform.Position.Y, cam.Height - 0.3f, cam.Height + 0.3f);
        var look = camObject.Transform.Forward;
        // A dot product above 0.9 keeps the view within about 26 degrees of the car's heading, and
        // Y below -0.1 means it dips by at least about 6 degrees.
        Assert.True(Vector3.Dot(look, car.Root.Transform.Forward) > 0.9f && look.Y < -0.1f, "looks ahead and down");

        cam.ChangeView();
        scene.Run(0.1f);
        Assert.Equal(CarCameraView.Wheel, cam.View);
        Assert.True(Vector3.Distance(camObject.Transform.Position, car.BumperCameraPoint.Position) < 1e-3f);
        cam.ChangeView();
        Assert.Equal(CarCameraView.ThirdPerson, cam.View);
    }

    [Fact]
    public void The_chase_camera_eases_after_a_turning_car_and_pulls_in_in_front_of_a_wall()
    {
        var scene = new DrivingScene();
        var car = scene.Car();
        var cam = scene.World.CreateObject("car camera").AddComponent<CarCamera>();
        cam.Target = car.Controller;
        scene.Run(0.5f);
        // Kinematic, the car holds the pose set by hand, so only the camera moves from here on.
        car.Body.IsKinematic = true;
        car.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        scene.World.Tick(DrivingScene.Frame);
        // Clearing Y leaves the camera's downward pitch out of the angle, so only heading is
        // compared.
        float lag = MathUtil.Angle(cam.Transform.Forward with { Y = 0 }, car.Root.Transform.Forward);
        Assert.True(lag > 60f, $"one frame after a quarter turn the view lags by {lag} degrees");
        scene.Run(2f);
        Assert.True(MathUtil.Angle(cam.Transform.Forward with { Y = 0 }, car.Root.Transform.Forward) < 3f);

        // The car now faces +X, so the wall stands 3 behind it, with its near face at 2.75.
        scene.Wall(car.Root.Transform.Position - new Vector3(3f, 0, 0), new Vector3(0.5f, 6f, 10f));
        scene.Run(1f);
        float behind = car.Root.Transform.Position.X - cam.Transform.Position.X;
        Assert.InRange(behind, 0.3f, 3f);
    }
}
