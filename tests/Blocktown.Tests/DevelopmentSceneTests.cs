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
        Assert.Equal(-1, world.Scenes.Definition(DevelopmentScene.Name).BuildIndex);
    }

    [Fact]
    public void It_holds_ground_boxes_other_primitives_and_a_main_camera()
    {
        var world = Loaded();
        var shapes = world.GetSystem<RenderRegistry>().Shapes.ToList();

        Assert.True(shapes.Count(s => s.Shape == ShapeKind.Box) >= 24);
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
        Assert.True(camera.Transform.Forward.Z > 0.8f);
        Assert.True(Vector3.Dot(camera.Transform.Right, Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void The_camera_orbits_at_its_radius_and_keeps_looking_at_the_target()
    {
        var world = Loaded();
        var orbit = world.FindObjectOfType<OrbitCamera>()!;
        for (int i = 0; i < 600; i++) world.Tick(1f / 60f);

        var p = orbit.Transform.Position;
        Assert.Equal(60f, orbit.AngleDegrees, 2);
        Assert.Equal(orbit.Radius, new Vector2(p.X - orbit.Target.X, p.Z - orbit.Target.Z).Length(), 3);
        Assert.Equal(orbit.Target.Y + orbit.Height, p.Y, 3);
        var toTarget = Vector3.Normalize(orbit.Target - p);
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
            Assert.True(frustum.Intersects(c, r), $"{s.GameObject.Name} is out of view");
        }
    }
}
