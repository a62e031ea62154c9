/*
 * Checks how the follow camera places and turns itself around a person, in its free, fixed-angle
 * and fixed-point modes and with a wall in the way. Most tests start from Scene, which returns a
 * world that has already run briefly, then change the current state or the input, run again and
 * compare the camera with a pivot above the person's feet. Settings are changed on the object that
 * CurrentState returns, so the tests depend on the camera reading that same object.
 */
using System.Numerics;
using Blocktown.Packages.Character;

namespace Blocktown.Engine.Tests.Packages.Character;

public class FollowCameraTests
{
    /// <summary>
    /// Runs the world for 0.1 s before returning, so the camera has taken its place behind the
    /// target and a test can read its state, yaw and position at once.
    /// </summary>
    private static (World World, ThirdPersonController Player, FollowCamera Camera) Scene(float playerYaw = 0f)
    {
        var world = CharacterScene.NewWorld();
        var player = world.Person("player", Vector3.Zero, yaw: playerYaw);
        var camera = world.FollowCamera(player.Transform);
        world.Run(0.1f);
        return (world, player, camera);
    }

    [Fact]
    public void It_starts_behind_the_target_at_the_default_distance()
    {
        var (_, player, camera) = Scene(playerYaw: 90f);
        var s = camera.CurrentState;
        // The camera keeps its distance from a point Height above the feet and looks at that
        // point, so measuring from the feet would give a wrong length and direction.
        var pivot = player.Transform.Position + Vector3.UnitY * s.Height;
        Assert.Equal(FollowCamera.DefaultStateName, camera.CurrentStateName);
        Assert.InRange(Vector3.Distance(camera.Transform.Position, pivot), s.DefaultDistance - 0.05f, s.DefaultDistance + 0.05f);
        // Behind a person facing +X means on the -X side.
        Assert.True(camera.Transform.Position.X < -2f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(pivot - camera.Transform.Position)) > 0.999f);
    }

    [Fact]
    public void Changing_to_LockOn_takes_its_mode_and_an_unknown_name_changes_nothing()
    {
        var (_, _, camera) = Scene();
        var changes = new List<string>();
        // Subscribed after the scene has run, so entering the default state is not in the list.
        camera.StateChanged += s => changes.Add(s.Name);

        Assert.True(camera.ChangeState("LockOn"));
        Assert.Equal("LockOn", camera.CurrentStateName);
        Assert.Equal(FollowCameraMode.FixedAngle, camera.CurrentState.Mode);
        Assert.False(camera.ChangeState("NoSuchState"));
        Assert.Equal("LockOn", camera.CurrentStateName);
        // Asking for the state already in use succeeds but raises no event, which is why the list
        // below holds LockOn once after two successful calls.
        Assert.True(camera.ChangeState("LockOn"));
        Assert.Equal(new[] { "LockOn" }, changes);
    }

    /// <summary>
    /// The angles lie on both sides of zero and the distances differ, so a camera that merely
    /// stayed where it started would fail.
    /// </summary>
    [Theory]
    [InlineData(90f, 2.77f)]
    [InlineData(-135f, 2f)]
    [InlineData(10f, 4f)]
    public void Fixed_angle_mode_settles_on_the_states_angle_and_distance(float yaw, float distance)
    {
        var (world, player, camera) = Scene();
        var s = camera.CurrentState;
        s.Mode = FollowCameraMode.FixedAngle;
        s.FixedAngle = new Vector2(yaw, 20f);
        s.DefaultDistance = distance;
        // Mouse look is ignored in a fixed mode.
        world.Input.SetMouseButton(MouseButton.Right, true);
        // Sixty moves of 15 with the right button held add up to 900, plenty to spoil the angle if
        // the mouse still counted; the same ticks give the camera time to settle.
        for (int i = 0; i < 60; i++)
        {
            world.Input.MousePosition += new Vector2(15, 0);
            world.Tick(CharacterScene.Frame);
        }

        // FixedAngle holds yaw in X and pitch in Y, while FromEuler takes pitch first, so the two
        // change places here.
        var expected = MathUtil.FromEuler(20f, yaw, 0f);
        Assert.True(MathUtil.Angle(camera.Transform.Rotation, expected) < 1f, $"camera at {camera.Transform.EulerAngles}");
        var pivot = player.Transform.Position + Vector3.UnitY * s.Height;
        Assert.InRange(Vector3.Distance(camera.Transform.Position, pivot), distance - 0.05f, distance + 0.05f);
    }

    [Fact]
    public void Free_mode_turns_with_the_mouse_only_while_the_look_button_is_held()
    {
        var (world, _, camera) = Scene();
        float yaw = camera.Yaw;
        // The pointer moves without the button, so the yaw must stay; the same move with the
        // button held must then turn it by more than 5 degrees.
        world.Input.MousePosition += new Vector2(100, 0);
        world.Tick(CharacterScene.Frame);
        Assert.Equal(yaw, camera.Yaw, 3);

        world.Input.SetMouseButton(MouseButton.Right, true);
        world.Input.MousePosition += new Vector2(100, 0);
        world.Tick(CharacterScene.Frame);
        Assert.True(camera.Yaw > yaw + 5f);

        // The right button is still down from the step above, so this move counts. Up is negative
        // for the mouse, and a smaller pitch looks higher.
        float pitch = camera.Pitch;
        world.Input.MousePosition += new Vector2(0, -40);
        world.Tick(CharacterScene.Frame);
        Assert.True(camera.Pitch < pitch, "moving the mouse up looks up");
    }

    [Fact]
    public void Fixed_point_mode_stands_at_its_point_and_watches_the_target()
    {
        var (world, player, camera) = Scene();
        var s = camera.CurrentState;
        s.Mode = FollowCameraMode.FixedPoint;
        s.FixedPoint = new Vector3(10, 6, 10);
        // The person walks during the run, so a camera that aimed once at the starting place would
        // no longer point at the pivot.
        player.MoveInput = Vector2.UnitX;
        world.Run(2f);

        Assert.True(Vector3.Distance(camera.Transform.Position, s.FixedPoint) < 0.01f);
        var toPivot = Vector3.Normalize(player.Transform.Position + Vector3.UnitY * s.Height - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toPivot) > 0.999f);
    }

    [Fact]
    public void A_wall_behind_the_target_pulls_the_camera_in_front_of_it()
    {
        var world = CharacterScene.NewWorld();
        var player = world.Person("player", Vector3.Zero);
        var wall = world.CreateObject("wall");
        // Centred at z -1.5 and 0.4 thick, the wall has its near face at -1.5 + 0.2 = -1.3, the
        // limit the camera is held to below.
        wall.Transform.Position = new Vector3(0, 2, -1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 4, 0.4f);
        var trigger = world.CreateObject("zone");
        // The zone fills z -0.95 to -0.65, between person and wall, so the checks below also hold
        // with a trigger volume in the camera's path.
        trigger.Transform.Position = new Vector3(0, 1.5f, -0.8f);
        var zone = trigger.AddComponent<BoxCollider>();
        zone.Size = new Vector3(3, 3, 0.3f);
        zone.IsTrigger = true;
        var camera = world.FollowCamera(player.Transform);
        world.Run(0.5f);

        Assert.True(camera.Transform.Position.Z > -1.3f, $"camera at {camera.Transform.Position}");
        // It rises over the person rather than closing in on the head.
        Assert.True(camera.Distance >= camera.ComfortDistance - 0.1f, $"only {camera.Distance} m from the head");
        Assert.True(camera.LiftPitch > 10f);
        var pivot = player.Transform.Position + Vector3.UnitY * camera.CurrentState.Height;
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(pivot - camera.Transform.Position)) > 0.99f);

        // With the wall gone both effects must undo themselves: the distance returns to the
        // default and the lift to about zero.
        wall.SetActive(false);
        world.Run(1f);
        Assert.InRange(camera.Distance, camera.CurrentState.DefaultDistance - 0.05f, camera.CurrentState.DefaultDistance + 0.05f);
        Assert.InRange(camera.LiftPitch, -0.5f, 0.5f);
    }

    [Fact]
    public void The_input_moves_the_person_along_the_follow_cameras_facing()
    {
        var (world, player, camera) = Scene();
        player.GameObject.AddComponent<ThirdPersonInput>();
        camera.CurrentState.Mode = FollowCameraMode.FixedAngle;
        camera.CurrentState.FixedAngle = new Vector2(90f, 15f);
        // The camera needs this time to swing round to yaw 90 before W goes down; otherwise the
        // person would set off along the old facing and drift in Z. Yaw 90 faces +X, so forward
        // must mean +X.
        world.Run(1f);
        world.Input.SetKey(Key.W, true);
        world.Run(0.5f);
        var p = player.Transform.Position;
        Assert.True(p.X > 1f && MathF.Abs(p.Z) < 0.3f, $"player at {p}");
    }

    [Theory]
    [InlineData(false, false, false)]   // the pointer free and no button: the mouse only points
    [InlineData(false, true, true)]     // the right button held
    [InlineData(true, false, true)]     // the pointer taken: every move turns the view
    public void The_mouse_turns_the_view_while_the_right_button_is_held_or_the_pointer_is_locked(bool locked, bool rightHeld, bool turns)
    {
        var (world, _, camera) = Scene();
        world.Input.PointerLocked = locked;
        world.Input.SetMouseButton(MouseButton.Right, rightHeld);
        float before = camera.Yaw;
        for (int i = 0; i < 10; i++)
        {
            world.Input.MousePosition += new Vector2(20f, 0f);
            world.Tick(CharacterScene.Frame);
        }
        // Compares both ways: ten moves of 20 must turn the view by more than 5 degrees when it
        // should turn, and must not when it should not.
        Assert.Equal(turns, MathF.Abs(camera.Yaw - before) > 5f);
    }
}
