/*
 * Moves people through a headless world and checks walking, sprinting, jumping, falling, key input
 * and the animator. Tests set MoveInput and SprintInput or call Jump on the controller directly,
 * or press keys that ThirdPersonInput passes on to it. Nothing moves until the world runs, so a
 * test gives its orders, runs for a fixed time or until a condition holds, and then reads position
 * and flags. The inputs stay as set until changed, so stopping takes an explicit zero.
 */
using System.Numerics;
using Blocktown.Packages.Character;

namespace Blocktown.Engine.Tests.Packages.Character;

public class LocomotionTests
{
    /// <summary>
    /// Each row gives the camera's yaw and the stick. With yaw -45 and the stick to the right, the
    /// expected way is (0.71, 0, 0.71), halfway between +X and +Z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, 0f, 1f)]
    [InlineData(-45f, 1f, 0f)]
    [InlineData(30f, -1f, 0f)]
    [InlineData(135f, 0f, -1f)]
    public void Walking_goes_where_the_camera_faces(float cameraYaw, float right, float forward)
    {
        var world = CharacterScene.NewWorld();
        var person = world.Person("player", Vector3.Zero, yaw: 0f);
        person.ReferenceCamera = world.CameraAt(cameraYaw);
        person.MoveInput = new Vector2(right, forward);
        world.Run(1.5f);

        // Only the yaw is used, although the view camera also looks down by 20 degrees; that pitch
        // must not bend the walk.
        var cam = MathUtil.FromEuler(0, cameraYaw, 0);
        var expected = Vector3.Normalize(Vector3.Transform(new Vector3(right, 0, forward), cam));
        var moved = person.Transform.Position with { Y = 0 };
        Assert.True(moved.Length() > 3f, $"moved only {moved.Length()} m");
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.99f, $"moved {moved}, expected along {expected}");
        // The body turns to face its way.
        Assert.True(Vector3.Dot(person.Transform.Forward, expected) > 0.95f);
        Assert.True(person.IsGrounded);
    }

    [Fact]
    public void Sprinting_is_flagged_only_while_moving_and_is_faster()
    {
        var world = CharacterScene.NewWorld();
        // The two start 10 m apart in X and both walk along Z, so they do not get in each other's
        // way and their Z can be compared directly.
        var runner = world.Person("runner", new Vector3(-5, 0, 0));
        var sprinter = world.Person("sprinter", new Vector3(5, 0, 0));
        runner.MoveInput = sprinter.MoveInput = Vector2.UnitY;
        sprinter.SprintInput = true;
        world.Run(2f);

        Assert.True(sprinter.IsSprinting);
        Assert.False(runner.IsSprinting);
        Assert.True(sprinter.Animator!.GetBool(CharacterAnimator.IsSprinting));
        Assert.True(sprinter.Transform.Position.Z > runner.Transform.Position.Z + 3f);
        Assert.InRange(sprinter.HorizontalSpeed, sprinter.SprintSpeed - 0.2f, sprinter.SprintSpeed + 0.2f);

        // SprintInput stays true here, so the flag must fall because the movement stopped.
        sprinter.MoveInput = Vector2.Zero;
        world.Run(0.1f);
        Assert.False(sprinter.IsSprinting);
    }

    [Fact]
    public void A_jump_leaves_the_ground_and_lands_again()
    {
        var world = CharacterScene.NewWorld();
        var person = world.Person("player", Vector3.Zero);
        int jumped = 0, landed = 0;
        // Subscribed before the person settles on the ground, so the single landing counted at the
        // end also shows that first standing there is not reported as one.
        person.Jumped += () => jumped++;
        person.Landed += () => landed++;
        world.Run(0.5f);
        Assert.True(person.IsGrounded);
        float standing = person.Transform.Position.Y;

        person.Jump();
        float peak = standing;
        // The condition records the highest point each time it is evaluated, and this wait and the
        // next share the variable, so the peak is caught whichever of them it falls in. Waiting
        // for 0.5 m of height makes sure the second jump is asked for in the air.
        Assert.True(world.RunUntil(() => { peak = MathF.Max(peak, person.Transform.Position.Y); return !person.IsGrounded && person.Transform.Position.Y > standing + 0.5f; }, 1f));
        // A second jump in the air does nothing.
        person.Jump();
        Assert.True(world.RunUntil(() => { peak = MathF.Max(peak, person.Transform.Position.Y); return person.IsGrounded; }, 3f));

        Assert.Equal(1, jumped);
        Assert.Equal(1, landed);
        Assert.False(person.IsJumping);
        Assert.InRange(peak - standing, person.JumpHeight * 0.8f, person.JumpHeight * 1.2f);
        world.Run(0.3f);
        Assert.InRange(person.Transform.Position.Y, standing - 0.05f, standing + 0.05f);
    }

    [Fact]
    public void Walking_off_a_ledge_is_not_grounded_until_the_floor_below()
    {
        var world = CharacterScene.NewWorld();
        var ledge = world.CreateObject("ledge");
        // The box is 1 m high and centred at 1.5, so its top is at 2, where the person is placed,
        // and its edge is 1 m ahead along Z.
        ledge.Transform.Position = new Vector3(0, 1.5f, 0);
        ledge.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        var person = world.Person("player", new Vector3(0, 2f, 0));
        world.Run(0.5f);
        Assert.True(person.IsGrounded);

        person.MoveInput = Vector2.UnitY;
        Assert.True(world.RunUntil(() => !person.IsGrounded, 2f));
        // Steering stops as soon as the ground is lost; the fall must still end on the floor near
        // height 0, not at the ledge's 2.
        person.MoveInput = Vector2.Zero;
        Assert.True(world.RunUntil(() => person.IsGrounded, 3f));
        Assert.InRange(person.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void Keys_drive_the_person_and_disabling_the_input_stops_it()
    {
        var world = CharacterScene.NewWorld();
        var person = world.Person("player", Vector3.Zero);
        var input = person.GameObject.AddComponent<ThirdPersonInput>();
        world.Input.SetKey(Key.W, true);
        world.Input.SetKey(Key.LeftShift, true);
        world.Run(1f);
        Assert.True(person.Transform.Position.Z > 3f);
        Assert.True(person.IsSprinting);

        // W and Shift are still held, so the person can stop only if disabling the component ends
        // its input. The first second is for slowing down; the next one is measured.
        input.Enabled = false;
        world.Run(1f);
        float z = person.Transform.Position.Z;
        world.Run(1f);
        Assert.InRange(person.Transform.Position.Z, z - 0.01f, z + 0.01f);
        Assert.False(person.IsSprinting);

        input.Enabled = true;
        // W is released before the next tick, so re-enabling does not start another walk and the
        // rise in height comes from Space.
        world.Input.SetKey(Key.W, false);
        world.Input.TapKey(Key.Space);
        Assert.True(world.RunUntil(() => person.Transform.Position.Y > 0.4f, 1f));
    }

    [Fact]
    public void A_kinematic_body_is_left_where_it_is_put()
    {
        var world = CharacterScene.NewWorld();
        var person = world.Person("player", Vector3.Zero);
        world.Run(0.2f);
        person.Body!.IsKinematic = true;
        person.Capsule!.Enabled = false;
        // Walking and jumping are both asked for and must both be ignored. With the capsule off
        // nothing would hold the body up either, so a fall would show in the distance too.
        person.MoveInput = Vector2.UnitY;
        person.Jump();
        world.Run(1f);
        Assert.InRange(Vector3.Distance(person.Transform.Position, Vector3.Zero), 0f, 0.05f);
    }

    [Fact]
    public void The_animator_follows_speed_and_ground()
    {
        var world = CharacterScene.NewWorld();
        var person = world.Person("player", Vector3.Zero);
        person.MoveInput = Vector2.UnitY;
        world.Run(1f);
        Assert.Equal("run", person.Animator!.GetCurrentAnimatorStateInfo().Name);
        Assert.True(person.Animator.GetFloat(CharacterAnimator.Speed) > 3.5f);

        // The stick is released before the jump so that the person lands standing and the animator
        // ends in idle rather than run.
        person.MoveInput = Vector2.Zero;
        person.Jump();
        // Short enough to look while still in the air; the 2 s run that follows covers the landing
        // and the change back.
        world.Run(0.2f);
        Assert.False(person.Animator.GetBool(CharacterAnimator.IsGrounded));
        Assert.Equal("jump", person.Animator.GetCurrentAnimatorStateInfo().Name);
        world.Run(2f);
        Assert.Equal("idle", person.Animator.GetCurrentAnimatorStateInfo().Name);
    }
}
