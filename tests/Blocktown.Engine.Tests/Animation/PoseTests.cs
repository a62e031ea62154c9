/*
 * Tests the procedural body poses and the way an animator combines them. Most tests sample
 * PoseLibrary at a phase from 0 to 1 and solve the result into joint positions with the default
 * rig, then check heights and directions instead of raw angles. Y is up, Z is forward and left is
 * negative X. The last two tests run an animator to check blending in a fade and in a masked
 * layer.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class PoseTests
{
    private static HumanoidJoints Joints(PoseKind kind, float t) => HumanoidSkeleton.SolveLocal(PoseLibrary.Sample(kind, t), HumanoidRig.Default);

    public static TheoryData<PoseKind> EveryKind()
    {
        var d = new TheoryData<PoseKind>();
        // Reads the enum itself, so a newly added kind is tested without a change here.
        foreach (var k in Enum.GetValues<PoseKind>()) d.Add(k);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryKind))]
    public void Every_kind_gives_a_whole_body_of_sound_proportions(PoseKind kind)
    {
        var rig = HumanoidRig.Default;
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            var p = PoseLibrary.Sample(kind, t);
            var j = HumanoidSkeleton.SolveLocal(p, rig);
            foreach (var limb in new[] { j.LeftArm, j.RightArm, j.LeftLeg, j.RightLeg })
            {
                // Adding the coordinates tests them together, since a NaN or infinity in one of
                // them makes the sum non-finite.
                Assert.True(float.IsFinite(limb.End.X + limb.End.Y + limb.End.Z), $"{kind} at {t}");
                // One range covers upper arms and thighs alike; it catches a bone that has
                // collapsed or stretched, not an exact length.
                Assert.InRange(Vector3.Distance(limb.Root, limb.Middle), 0.29f, 0.48f);
            }
            Assert.InRange(Vector3.Distance(j.Hips, j.Chest), rig.SpineLength - 1e-3f, rig.SpineLength + 1e-3f);
        }
    }

    [Theory]
    [InlineData(PoseKind.Walk)]
    [InlineData(PoseKind.Run)]
    [InlineData(PoseKind.Sprint)]
    public void A_gait_swings_the_legs_opposite_each_other_and_the_arms_opposite_the_legs(PoseKind kind)
    {
        // The two samples lie half a cycle apart, at opposite extremes of the stride, so the
        // leading leg must change between them.
        var quarter = Joints(kind, 0.25f);
        var threeQuarters = Joints(kind, 0.75f);

        Assert.True(quarter.LeftLeg.Middle.Z > 0.1f && quarter.RightLeg.Middle.Z < -0.1f);
        Assert.True(threeQuarters.RightLeg.Middle.Z > 0.1f && threeQuarters.LeftLeg.Middle.Z < -0.1f);
        // At a quarter the left leg leads, so the left elbow must be behind the right one. Only
        // their order is compared, not how far each arm swings.
        Assert.True(quarter.LeftArm.Middle.Z < quarter.RightArm.Middle.Z);
        Assert.True(threeQuarters.LeftArm.Middle.Z > threeQuarters.RightArm.Middle.Z);
    }

    [Fact]
    public void Walking_keeps_the_standing_foot_on_the_ground()
    {
        for (float t = 0f; t < 1f; t += 0.05f)
        {
            var j = Joints(PoseKind.Walk, t);
            // The feet take turns on the ground, so only the lower one is held to ground height;
            // the other is free to lift.
            float lowest = MathF.Min(j.LeftLeg.End.Y, j.RightLeg.End.Y);
            Assert.InRange(lowest, -0.06f, 0.06f);
        }
    }

    [Fact]
    public void Seated_poses_put_the_hips_on_the_seat_and_the_knees_forward()
    {
        foreach (var kind in new[] { PoseKind.Sit, PoseKind.Ride })
        {
            var j = Joints(kind, 0f);
            // For seated poses the root is the seat and not the floor, so the hips sit at height 0
            // instead of the 0.9 to 1 of a standing body.
            Assert.InRange(j.Hips.Y, -0.01f, 0.01f);
            Assert.True(j.LeftLeg.Middle.Z > 0.25f && j.RightLeg.Middle.Z > 0.25f, kind.ToString());
        }
    }

    [Fact]
    public void The_dead_lie_on_the_ground()
    {
        var j = Joints(PoseKind.Dead, 0f);
        Assert.InRange(j.HeadCenter.Y, 0f, 0.3f);
        Assert.InRange(j.Hips.Y, 0f, 0.3f);
    }

    [Fact]
    public void Getting_in_ends_seated_and_getting_out_ends_standing()
    {
        Assert.InRange(Joints(PoseKind.GetIn, 1f).Hips.Y, -0.01f, 0.01f);
        Assert.InRange(Joints(PoseKind.GetOut, 1f).Hips.Y, 0.9f, 1f);
        // Getting out must begin where sitting leaves off, or the body would jump as the clip
        // starts.
        Assert.InRange(Joints(PoseKind.GetOut, 0f).Hips.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void A_mirrored_state_swaps_left_and_right()
    {
        var p = PoseLibrary.Sample(PoseKind.OpenDoor, 0.3f);
        var normal = HumanoidSkeleton.SolveLocal(p, HumanoidRig.Default);
        var mirror = HumanoidSkeleton.SolveLocal(p.Mirrored(), HumanoidRig.Default);

        // Mirroring across the body's middle plane changes only the sign of X, so the left hand's
        // reflected position is where the mirrored right hand belongs.
        var expected = normal.LeftArm.End with { X = -normal.LeftArm.End.X };
        Assert.True(Vector3.Distance(mirror.RightArm.End, expected) < 1e-4f);
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_between_the_two_states()
    {
        var (set, layer) = AnimationFixture.Basic();
        set.AddBool("sit");
        layer.AddState("sit", new AnimationClip("sit", 1f, PoseKind.Sit, looping: true));
        layer.AddTransition("idle", "sit").When("sit").WithDuration(1f);
        var f = new AnimationFixture(set);
        f.Animator.SetBool("sit", true);
        // Lets the animator take the transition first, so the half second below is measured from
        // the start of the fade.
        f.Tick();

        f.RunFor(0.5f);
        float hips = HumanoidSkeleton.SolveLocal(f.Animator.Pose, f.Animator.Rig).Hips.Y;
        // Halfway through the 1 s fade the hips are between standing, near 0.95, and seated, at 0.
        // The middle is about 0.47, and the range leaves room for the idle motion and the easing
        // of the blend.
        Assert.InRange(hips, 0.3f, 0.65f);
        // During a fade the reported kind is already that of the state being entered.
        Assert.Equal(PoseKind.Sit, f.Animator.CurrentPoseKind);

        // Brings the total to about 1.1 s, past the end of the fade, so only the seated pose
        // remains.
        f.RunFor(0.6f);
        Assert.InRange(HumanoidSkeleton.SolveLocal(f.Animator.Pose, f.Animator.Rig).Hips.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void An_upper_layer_poses_only_its_masked_parts_by_its_weight()
    {
        var set = new AnimationSet("caller").AddBool("mobile");
        set.AddLayer("Base").AddState("walk", new AnimationClip("walk", 1f, PoseKind.Walk, looping: true));
        var phone = set.AddLayer("Phone").WithMask(BodyParts.RightArm);
        phone.AddState("none", null);
        phone.AddState("call", new AnimationClip("call", 1f, PoseKind.Phone, looping: true));
        phone.AddTransition("none", "call").When("mobile").WithDuration(0f);
        var f = new AnimationFixture(set);
        f.Animator.SetBool("mobile", true);
        f.RunFor(0.25f);

        // Normalized time keeps counting across loops, so the remainder gives the phase within the
        // current pass. Sampling the walk at that phase gives the pose the base layer alone would
        // produce.
        var t = f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime % 1f;
        var walk = HumanoidSkeleton.SolveLocal(PoseLibrary.Sample(PoseKind.Walk, t), f.Animator.Rig);
        var now = HumanoidSkeleton.SolveLocal(f.Animator.Pose, f.Animator.Rig);
        // The leg is outside the mask, so it must match the plain walk almost exactly.
        Assert.True(Vector3.Distance(now.LeftLeg.End, walk.LeftLeg.End) < 1e-4f);
        Assert.True(Vector3.Distance(now.RightArm.End, now.HeadCenter) < 0.3f, $"hand at {now.RightArm.End}, head at {now.HeadCenter}");

        // The layer stays in its "call" state; weight 0 only removes its share of the pose, so the
        // arm returns to the walk.
        f.Animator.SetLayerWeight(1, 0f);
        // The pose is rebuilt during a tick, so the new weight shows only after this one.
        f.Tick();
        now = HumanoidSkeleton.SolveLocal(f.Animator.Pose, f.Animator.Rig);
        Assert.True(Vector3.Distance(now.RightArm.End, now.HeadCenter) > 0.5f, "hand back down");
    }
}
