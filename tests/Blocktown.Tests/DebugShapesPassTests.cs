/*
 * Checks which lines DebugShapesPass.Collect gathers from a world's colliders and walkable mesh
 * around a point. Each test hands it a list and then looks at the colours and end points left
 * there, so nothing has to be drawn.
 */
using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;

namespace Blocktown.Tests;

public class DebugShapesPassTests
{
    [Fact]
    public void The_debug_view_gathers_solid_shapes_triggers_and_the_walkable_mesh_near_the_camera_only()
    {
        var world = new World(new WorldOptions { ThrowCallbackErrors = true });
        var wall = world.CreateObject("wall");
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        var zone = world.CreateObject("zone");
        zone.Transform.Position = new Vector3(5, 0, 0);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var far = world.CreateObject("far");
        // At 5000 along X this box stands far from the rest of the scene, so a single end point
        // past 1000 shows that it was gathered.
        far.Transform.Position = new Vector3(5000, 0, 0);
        far.AddComponent<BoxCollider>();
        var mesh = new NavMeshBuilder();
        mesh.AddRectangle(new Vector3(0, 0, 10), 20, 4, 0);
        world.GetSystem<NavMeshSystem>().Add(mesh.Build());
        world.Tick(1f / 60f);

        var lines = new List<DebugLine>();
        DebugShapesPass.Collect(world, Vector3.Zero, lines);

        var colours = lines.Select(l => l.C).Distinct().ToList();
        Assert.True(colours.Count >= 3, $"solid, trigger and mesh lines should differ in colour; saw {colours.Count}");
        Assert.DoesNotContain(lines, l => l.A.X > 1000 || l.B.X > 1000);
        // The rectangle is centred on Z 10 and is 4 deep, so its edges lie at 8 and 12, where
        // neither nearby box reaches.
        Assert.Contains(lines, l => MathF.Abs(l.A.Z - 12) < 0.01f || MathF.Abs(l.A.Z - 8) < 0.01f); // a mesh edge
    }

    [Fact]
    public void A_world_without_physics_or_navigation_gives_no_lines()
    {
        var world = new World();
        // The list starts with an old line, so an empty result shows that Collect clears the list
        // before filling it.
        var lines = new List<DebugLine> { new(Vector3.Zero, Vector3.One, Color.Red) };
        DebugShapesPass.Collect(world, Vector3.Zero, lines);
        Assert.Empty(lines);
    }
}
