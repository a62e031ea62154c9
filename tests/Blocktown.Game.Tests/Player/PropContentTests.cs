/*
 * Checks props built in code: the entry and combat cameras, the bat and the person ragdoll. The
 * camera and bat tests switch objects on and off and read the effect at once, without a tick. The
 * ragdoll tests need simulated time, one to let the body fall and rest, the other a single step to
 * settle its pose before measuring it.
 */
using System.Numerics;
using Blocktown.Content.Props;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Player;

public sealed class PropContentTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 10 });

    private Camera OnFootCamera()
    {
        var o = world.CreateObject("PlayerCamera");
        // The tag is what makes this the view the registry falls back to when no other rig is on.
        o.Tag = Camera.MainCameraTag;
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void The_entry_and_combat_cameras_are_built_off_and_take_over_the_view_only_while_on()
    {
        var onFoot = OnFootCamera();
        var entry = CameraRigs.EntryCamera(world);
        var combat = CameraRigs.CombatCamera(world);
        var registry = world.GetSystem<RenderRegistry>();
        Assert.False(entry.GameObject.ActiveSelf);
        Assert.False(combat.GameObject.ActiveSelf);
        Assert.Same(onFoot, registry.MainCamera);

        // The rigs are tried one at a time. Each must take the view as soon as it is on and hand
        // it back when switched off.
        foreach (var rig in new Behaviour[] { entry, combat })
        {
            rig.GameObject.SetActive(true);
            Assert.Same(rig.GetComponent<Camera>(), registry.MainCamera);
            rig.GameObject.SetActive(false);
            Assert.Same(onFoot, registry.MainCamera);
        }
    }

    [Fact]
    public void The_bat_is_a_hidden_piece_the_character_wears_in_the_bat_slot_while_it_shows()
    {
        var person = world.CreateObject("Player");
        var look = person.AddComponent<HumanoidRenderer>();
        var bat = BatModel.AddTo(person);

        Assert.Same(person.Transform, bat.Transform.Parent);
        Assert.False(bat.ActiveSelf);
        // The slot follows the visibility of the bat object, so a hidden bat resolves to nothing
        // although it is already attached.
        Assert.Null(look.Resolve(OutfitSlot.Bat));
        bat.SetActive(true);
        Assert.NotNull(look.Resolve(OutfitSlot.Bat));
        bat.SetActive(false);
        Assert.Null(look.Resolve(OutfitSlot.Bat));
    }

    [Fact]
    public void A_person_ragdoll_lands_and_comes_to_rest_on_the_ground_behind_where_it_stood()
    {
        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The ground reaches 50 units each way, far enough that the thrown body cannot slide off
        // the edge.
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        var ragdoll = world.Instantiate(PersonRagdoll.Template(), Vector3.Zero, Quaternion.Identity);
        ragdoll.SetActive(true);

        // 150 steps of 0.02 make 3 seconds, time enough to land but short of the four seconds
        // after which a ragdoll is removed.
        for (int i = 0; i < 150; i++) world.Tick(0.02f);

        var at = ragdoll.Transform.Position;
        // With no rotation forward is +Z, so being thrown backwards shows as a negative Z.
        Assert.True(at.Z < -1f, $"thrown back to {at}");
        Assert.InRange(at.Y, -0.1f, 0.5f);
        Assert.True(ragdoll.GetComponent<Rigidbody>()!.Velocity.Length() < 0.5f, "comes to rest");
    }

    [Fact]
    public void The_person_ragdolls_shape_holds_the_body_as_it_lies()
    {
        // Position and yaw are both non-zero so that mixing up local and world space would show in
        // the result.
        var ragdoll = world.Instantiate(PersonRagdoll.Template(), new Vector3(3f, 0f, 2f), MathUtil.FromEuler(0f, 40f, 0f));
        ragdoll.SetActive(true);
        // Set after activation, which is when the ragdoll gets its push.
        ragdoll.GetComponent<Rigidbody>()!.IsKinematic = true; // hold it still while its pose is read
        world.Tick(0.02f);

        var joints = ragdoll.GetComponent<HumanoidRenderer>()!.Solve();
        var shape = ragdoll.GetComponent<BoxCollider>()!;
        // A joint passes if it is inside the box or within 0.15 of its surface, since limbs may
        // stick out a little. The end of the left leg stands for the feet.
        foreach (var (name, point) in new[] { ("hips", joints.Hips), ("chest", joints.Chest), ("head", joints.HeadCenter), ("feet", joints.LeftLeg.End) })
            Assert.True(shape.Contains(point) || Vector3.Distance(shape.ClosestPoint(point), point) < 0.15f, $"{name} at {point} lies outside the shape");
    }
}
