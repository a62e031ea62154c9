/*
 * Checks the pose arithmetic of transforms: direction vectors, parent and child composition,
 * reparenting, Euler angles, LookAt and point conversion. Expected values are worked out by hand
 * or come from a round trip, and are compared through Near because float rotation is inexact. They
 * fix the conventions that other code relies on: forward is +Z, right is +X, up is +Y and angles
 * are in degrees.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_turns_forward_towards_the_right_and_child_poses_compose_through_the_parent()
    {
        var world = Worlds.New();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 degrees carries forward from +Z to +X, and right from +X to -Z.
        Near(Vector3.UnitX, parent.Transform.Forward);
        Near(-Vector3.UnitZ, parent.Transform.Right);

        var child = world.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        child.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        // The child's 2 units along local Z run along the parent's forward, +X, so 10 + 2 = 12.
        // The two yaws add up to 180, which turns the child's forward to -Z.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(-Vector3.UnitZ, child.Transform.Forward);
        Near(new Vector3(0, 180, 0), child.Transform.EulerAngles, 1e-2f);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var world = Worlds.New();
        var parent = world.CreateObject("p");
        parent.Transform.Position = new Vector3(5, 1, -3);
        parent.Transform.EulerAngles = new Vector3(0, 45, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var obj = world.CreateObject("o");
        obj.Transform.Position = new Vector3(1, 2, 3);

        obj.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), obj.Transform.Position);
        // Under a parent scaled by 2, an unchanged world scale means that the local scale had to
        // become 0.5.
        Near(Vector3.One, obj.Transform.LossyScale);

        var other = world.CreateObject("q");
        other.Transform.LocalPosition = new Vector3(1, 0, 0);
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(1, 0, 0), other.Transform.LocalPosition);
        // obj is already a child of parent, so this would close a loop in the hierarchy and must
        // be refused.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(obj.Transform));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 0)]
    [InlineData(0, 270, 15)]
    [InlineData(80, 200, 300)]
    public void Euler_angles_come_back_as_they_were_set(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.ToEuler(q);
        // The rotations are compared first, since different angles can describe the same one. The
        // second check is stricter: the angles themselves must return, so 350 may not come back as
        // -10.
        Assert.True(MathUtil.Angle(q, MathUtil.FromEuler(back)) < 0.05f, $"{back}");
        Near(new Vector3(x, y, z), back, 0.05f);
    }

    [Fact]
    public void Look_at_points_forward_at_the_target_with_up_kept_up()
    {
        var world = Worlds.New();
        var cam = world.CreateObject("cam");
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        Near(Vector3.Normalize(new Vector3(0, -10, 10)), cam.Transform.Forward);
        Assert.True(cam.Transform.Up.Y > 0.5f);
        // A right vector still on +X shows that the camera pitched down without rolling.
        Near(Vector3.UnitX, cam.Transform.Right);
    }

    [Fact]
    public void Points_go_to_world_space_and_back()
    {
        var world = Worlds.New();
        var o = world.CreateObject("o");
        o.Transform.Position = new Vector3(3, 0, 4);
        o.Transform.EulerAngles = new Vector3(10, 70, 5);
        // Uneven scale combined with a three-axis rotation and an offset makes the inverse undo
        // the steps in reverse order; a wrong order would not return p.
        o.Transform.LocalScale = new Vector3(2, 1, 0.5f);
        var p = new Vector3(1, 2, 3);
        Near(p, o.Transform.InverseTransformPoint(o.Transform.TransformPoint(p)));
    }
}
