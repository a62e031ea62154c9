/*
 * Loads the development scene into a world without a window and checks what stands in it and how
 * it moves over time. Loaded registers the content and opens the scene; the tests then tick the
 * world in steps of 1/60 s and read transforms, animators and effects from its systems. The seed
 * is fixed, so checks made at a chosen moment, such as who is pausing or how far the wheels are
 * turned, depend on the number of ticks run before them.
 */
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.Development;
using Blocktown.Engine;

namespace Blocktown.Tests;

public class DevelopmentSceneTests
{
    private static World Loaded()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        // The scene must be registered before it can be loaded by name. Callback errors are thrown
        // in this world, so a failing behaviour fails the test.
        ContentRegistry.RegisterAll(world);
        world.Scenes.LoadScene(DevelopmentScene.Name);
        return world;
    }

    [Fact]
    public void The_development_scene_is_registered_by_name_only()
    {
        var world = new World();
        ContentRegistry.RegisterAll(world);
        Assert.True(world.Scenes.IsRegistered(DevelopmentScene.Name));
        // −1 means the scene has no build number, so it can be reached by its name only.
        Assert.Equal(-1, world.Scenes.Definition(DevelopmentScene.Name).BuildIndex);
    }

    [Fact]
    public void It_holds_ground_boxes_other_primitives_and_a_main_camera()
    {
        var world = Loaded();
        var shapes = world.GetSystem<RenderRegistry>().Shapes.ToList();

        Assert.True(shapes.Count(s => s.Shape == ShapeKind.Box) >= 24);
        // The kinds are read from the enum, so a new ShapeKind fails here until the scene shows
        // one.
        foreach (var kind in Enum.GetValues<ShapeKind>()) Assert.Contains(shapes, s => s.Shape == kind);
        Assert.Contains(shapes, s => s.Material is { Transparent: true });
        Assert.All(shapes, s => Assert.NotNull(s.Material));
        var camera = world.GetSystem<RenderRegistry>().MainCamera;
        Assert.NotNull(camera);
        Assert.Equal(Camera.MainCameraTag, camera.Tag);
    }

    [Fact]
    public void The_red_marker_stands_on_plus_X_and_the_camera_starts_looking_along_plus_Z()
    {
        var world = Loaded();
        world.Tick(1f / 60f);
        Assert.True(world.Find("AxisX")!.Transform.Position.X > 10f);
        var camera = world.GetSystem<RenderRegistry>().MainCamera!;
        // The forward direction has length 1, so Z above 0.8 leaves room for the camera to tilt
        // down by up to about 37°.
        Assert.True(camera.Transform.Forward.Z > 0.8f);
        // With +X on the right of a view along +Z, the picture is not mirrored. 0.99 allows about
        // 8° of turn.
        Assert.True(Vector3.Dot(camera.Transform.Right, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void The_camera_orbits_at_its_radius_and_keeps_looking_at_the_target()
    {
        var world = Loaded();
        var orbit = world.FindObjectOfType<OrbitCamera>()!;
        // 600 ticks of 1/60 s make 10 seconds, so the 60° expected below means 6° a second.
        for (int i = 0; i < 600; i++) world.Tick(1f / 60f);

        var p = orbit.Transform.Position;
        Assert.Equal(60f, orbit.AngleDegrees, 2);
        // The radius is measured on the ground plane only; the height above the target is checked
        // on its own in the next line.
        Assert.Equal(orbit.Radius, new Vector2(p.X - orbit.Target.X, p.Z - orbit.Target.Z).Length(), 3);
        Assert.Equal(orbit.Target.Y + orbit.Height, p.Y, 3);
        var toTarget = Vector3.Normalize(orbit.Target - p);
        // 0.9999 allows less than 1° between the view direction and the target.
        Assert.True(Vector3.Dot(orbit.Transform.Forward, toTarget) > 0.9999f);
    }

    [Fact]
    public void Every_part_is_inside_the_cameras_view_at_the_start()
    {
        var world = Loaded();
        world.Tick(1f / 60f);
        var camera = world.GetSystem<RenderRegistry>().MainCamera!;
        world.Device.SetWindowSize(1280, 720);
        var frustum = Blocktown.Rendering.CameraView.Of(camera, 16f / 9f).Frustum();
        foreach (var s in world.GetSystem<RenderRegistry>().Shapes)
        {
            var (c, r) = s.Bounds();
            // Overlapping the view is enough, so a shape cut by the edge of the picture still
            // passes.
            Assert.True(frustum.Intersects(c, r), $"{s.GameObject.Name} is out of view");
        }
    }

    private static void RunFor(World world, float seconds)
    {
        // The small margin absorbs rounding. Sixty additions of 1/60 may end a hair below 1, and
        // without the margin a run of one second could then take a 61st tick.
        for (float t = 0f; t < seconds - 1e-5f; t += 1f / 60f) world.Tick(1f / 60f);
    }

    [Fact]
    public void People_walk_round_the_blocks_pausing_now_and_then_and_all_are_in_view_at_the_start()
    {
        var world = Loaded();
        world.Device.SetWindowSize(1280, 720);
        world.Tick(1f / 60f);
        var registry = world.GetSystem<RenderRegistry>();
        var walkers = world.FindObjectsOfType<CircleWalker>().ToList();
        Assert.True(walkers.Count >= 3);
        var frustum = Blocktown.Rendering.CameraView.Of(registry.MainCamera!, 16f / 9f).Frustum();
        // The registry's list holds the people who do not walk as well, so they must be in view
        // too.
        foreach (var person in registry.Humanoids)
            Assert.True(Blocktown.Rendering.FigureRenderer.IsVisible(person, frustum, registry.MainCamera!.CullingMask), $"{person.GameObject.Name} is out of view");

        // The positions are copied now, because the walkers' transforms change while the world
        // runs.
        var start = walkers.ToDictionary(w => w, w => w.Transform.Position);
        RunFor(world, 1f);
        foreach (var w in walkers)
        {
            var animator = w.GetComponent<Animator>()!;
            var p = w.Transform.Position;
            Assert.Equal(w.Radius, new Vector2(p.X - w.Center.X, p.Z - w.Center.Z).Length(), 3);
            // A walker may be pausing at this moment, so pose and distance are checked only for
            // those on the move; the radius above holds for both.
            if (w.IsWalking)
            {
                Assert.Equal("Walk", animator.GetCurrentAnimatorStateInfo().Name);
                Assert.True(Vector3.Distance(p, start[w]) > 0.8f, $"{w.GameObject.Name} did not get anywhere");
                // Walking forwards, not sideways.
                var step = Vector3.Normalize(p - start[w]);
                // The step is the straight line across one second of a curved path, so it differs
                // a little from the present heading; 0.9 allows about 26°.
                Assert.True(Vector3.Dot(step, w.Transform.Forward) > 0.9f);
            }
        }
        // The checks below look only at the moment about 13 seconds in, when at least one walker
        // has to be standing still. Changing the seed, the speed or the pauses can move that
        // moment.
        RunFor(world, 12f);
        Assert.Contains(walkers, w => !w.IsWalking && w.GetComponent<Animator>()!.CurrentPoseKind == PoseKind.Idle);
        Assert.Contains(world.GetSystem<AnimationSystem>().Animators, a => a.CurrentPoseKind == PoseKind.Dead);
        Assert.Contains(world.GetSystem<AnimationSystem>().Animators, a => a.CurrentPoseKind == PoseKind.Sit);
    }

    [Fact]
    public void The_cars_door_swings_open_and_shut_on_its_clip_curve()
    {
        var world = Loaded();
        var hinge = world.Find(DevelopmentCar.HingeName)!.Transform;
        // Wrapping keeps an angle a hair below 0 from reading as almost 360, which would spoil
        // both the maximum and the checks against 0.
        float Angle() => MathUtil.WrapAngle(hinge.LocalEulerAngles.Y);
        var seen = new List<float>();
        // The loop covers one whole door cycle in frames, so the first and the last sample are
        // both the shut door.
        for (int i = 0; i < (int)(DevelopmentCar.DoorCycleSeconds * 60f); i++)
        {
            world.Tick(1f / 60f);
            seen.Add(Angle());
        }
        Assert.Equal(0f, seen[0], 1);
        Assert.Equal(DevelopmentCar.DoorOpenDegrees, seen.Max(), 1);
        Assert.Equal(0f, seen[^1], 1);
        // More than 30 samples at 60 a second means over half a second spent within half a degree
        // of fully open.
        Assert.True(seen.Count(a => a > DevelopmentCar.DoorOpenDegrees - 0.5f) > 30, "the door should stay open a while");
    }

    [Fact]
    public void The_driver_holds_the_wheel_and_the_front_wheels_steer_with_the_pose()
    {
        var world = Loaded();
        RunFor(world, 1.5f);
        var grip = world.FindObjectOfType<DriverGrip>()!;
        var joints = grip.GetComponent<HumanoidRenderer>()!.Solve();
        var wheel = grip.Wheel!;
        // The arm's end must lie on the rim of the wheel, within 1 cm of the wheel's radius from
        // its centre.
        Assert.InRange(Vector3.Distance(joints.LeftArm.End, wheel.Position), grip.WheelRadius - 0.01f, grip.WheelRadius + 0.01f);
        Assert.InRange(Vector3.Distance(joints.RightArm.End, wheel.Position), grip.WheelRadius - 0.01f, grip.WheelRadius + 0.01f);

        var pose = world.Find(DevelopmentCar.Name)!.GetComponent<VehiclePose>()!;
        // This guards the last check: with no steer, a wheel that never turned would pass it.
        Assert.True(MathF.Abs(pose.Steer) > 5f);
        var front = world.FindObjectsOfType<VehiclePart>().First(p => p.Kind == VehiclePartKind.FrontLeftWheel);
        // The angle between two rotations has no sign, so it is compared with the size of the
        // steer; the direction of the turn is not tested.
        Assert.Equal(MathF.Abs(pose.Steer), MathUtil.Angle(front.Transform.LocalRotation, front.RestRotation), 1);
    }

    [Fact]
    public void The_hydrant_sprays_and_a_route_line_a_sign_and_an_icon_are_there_to_draw()
    {
        var world = Loaded();
        RunFor(world, 1f);
        var effects = world.GetSystem<EffectsSystem>();
        var spray = Assert.Single(effects.ParticleEffects);
        Assert.Equal(DevelopmentEffects.SprayName, spray.GameObject.Name);
        Assert.True(spray.ParticleCount > 100);
        // Thrown up, falling back under gravity.
        Assert.Contains(spray.Particles.ToArray(), p => p.Velocity.Y < 0f);
        // Together with the falling drops above, this shows an arc: some particles are more than 1
        // m over the nozzle while others are on their way down.
        Assert.Contains(spray.Particles.ToArray(), p => p.Position.Y > spray.Transform.Position.Y + 1f);

        // A line needs two points before there is a stretch to draw.
        Assert.True(Assert.Single(effects.Lines).PositionCount >= 2);
        var icon = Assert.Single(effects.Sprites.OfType<WorldIcon>());
        Assert.Equal(DevelopmentEffects.IconPicture, icon.Picture);
        Assert.True(icon.DrawOnTop);
        Assert.Contains(effects.Sprites, s => s.Facing == SpriteFacing.Fixed && s.Picture == DevelopmentEffects.SignPicture);
        Assert.Contains(world.GetSystem<RenderRegistry>().Shapes, s => s.Material is { } m && m.Emission != Color.Black);
    }
}
