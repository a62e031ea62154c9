/*
 * Tests inverse kinematics, which bends limbs and turns the head towards goals after the animation
 * has posed the body. The first group runs the whole path: a tick calls OnAnimatorIK on the
 * object's behaviours, GoalSetter sets goals there, and the animator records them and adjusts its
 * pose. The others call PoseIK.Apply on a sampled pose and need no world. Both kinds check the
 * outcome by solving the pose into joint positions with HumanoidSkeleton.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class IKTests
{
    private static AnimationFixture WithIK(bool ikOnBase = true, bool upperLayer = false)
    {
        var set = new AnimationSet("driver");
        var layer = set.AddLayer("Base").WithIKPass(ikOnBase);
        layer.AddState("sit", new AnimationClip("sit", 1f, PoseKind.Sit, looping: true));
        // The upper layer becomes index 1. Its state has no clip, so it adds no animation and
        // serves only to request an IK pass.
        if (upperLayer)
            set.AddLayer("Arms").WithMask(BodyParts.Arms).WithIKPass().AddState("empty", null);
        return new AnimationFixture(set);
    }

    [Fact]
    public void Goals_set_in_the_pass_are_recorded_for_the_frame()
    {
        var f = WithIK();
        var setter = f.Object.AddComponent<GoalSetter>();
        f.Tick();

        var goal = f.Animator.GetIKGoal(IKGoal.LeftHand);
        Assert.Equal(setter.LeftHand, goal.Position);
        Assert.Equal(1f, goal.PositionWeight);
        Assert.Equal(0.5f, goal.RotationWeight);
        // A goal nobody set reads as weight 0, so that limb is left to the animation.
        Assert.Equal(0f, f.Animator.GetIKPositionWeight(IKGoal.RightFoot));
        Assert.Equal(new[] { 0 }, setter.Layers);
    }

    [Fact]
    public void The_pass_runs_for_each_layer_with_IK_on_and_only_for_enabled_behaviours()
    {
        var f = WithIK(ikOnBase: false, upperLayer: true);
        var on = f.Object.AddComponent<GoalSetter>();
        var off = f.Object.AddComponent<GoalSetter>();
        off.Enabled = false;

        f.Tick(2);

        // Two ticks give one call each, with the index of the only layer that has IK on; the base
        // layer, 0, is skipped.
        Assert.Equal(new[] { 1, 1 }, on.Layers);
        Assert.Empty(off.Layers);
    }

    [Fact]
    public void Goals_last_one_frame_so_a_behaviour_that_stops_setting_them_releases_the_limb()
    {
        var f = WithIK();
        var setter = f.Object.AddComponent<GoalSetter>();
        f.Tick();
        // The behaviour still receives the pass but sets nothing, so a goal kept from the previous
        // frame would show up as still active.
        setter.Pin = false;
        f.Tick();
        Assert.False(f.Animator.GetIKGoal(IKGoal.LeftHand).IsActive);
    }

    [Fact]
    public void Goals_set_outside_the_pass_are_ignored()
    {
        var f = WithIK();
        // Called from the test body, not from within OnAnimatorIK, so the weight is dropped.
        f.Animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        Assert.Equal(0f, f.Animator.GetIKPositionWeight(IKGoal.RightHand));
    }

    [Fact]
    public void No_pass_without_IK_on_for_any_layer()
    {
        var f = WithIK(ikOnBase: false);
        var setter = f.Object.AddComponent<GoalSetter>();
        f.Tick(3);
        Assert.Empty(setter.Layers);
    }

    public static TheoryData<Vector3, float, float> Reach => new()
    {
        // target in the seated body's frame (a steering wheel, a knee, the gear stick), root yaw in degrees, root scale
        { new Vector3(-0.25f, 0.55f, 0.4f), 0f, 1f },
        { new Vector3(-0.45f, 0.15f, 0.2f), 0f, 1f },
        { new Vector3(-0.2f, 0.6f, 0.35f), 90f, 1f },
        { new Vector3(0f, 0.3f, 0.4f), 35f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(Reach))]
    public void A_pinned_hand_reaches_its_goal(Vector3 local, float yaw, float scale)
    {
        var f = WithIK();
        var t = f.Object.Transform;
        t.Position = new Vector3(2f, 0.5f, 5f);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        t.LocalScale = new Vector3(scale);
        // Goals are given in world space, so the body-relative target goes through the object's
        // position, yaw and scale first.
        var target = t.TransformPoint(local);
        f.Object.AddComponent<GoalSetter>().LeftHand = target;
        f.Tick();

        // Solves with the same root position, rotation and scale as the object, so the joints are
        // in world space and comparable with the target.
        var joints = HumanoidSkeleton.Solve(f.Animator.Pose, f.Animator.Rig, t.Position, t.Rotation, scale);

        // The tolerance grows with the body, since a scaled figure scales its joint errors too.
        Assert.True(Vector3.Distance(joints.LeftArm.End, target) < 1e-3f * scale, $"hand at {joints.LeftArm.End}, goal {target}");
        // The right hand was left to the animation.
        var unpinned = HumanoidSkeleton.Solve(PoseLibrary.Sample(PoseKind.Sit, 0f), f.Animator.Rig, t.Position, t.Rotation, scale);
        Assert.True(Vector3.Distance(joints.RightArm.End, unpinned.RightArm.End) < 1e-4f);
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_arm_towards_it()
    {
        var pose = HumanoidPose.Rest;
        var rig = HumanoidRig.Default;
        // More than three units from the body, far beyond the arm's length.
        var far = new Vector3(-3f, 1.4f, 2f);
        // One slot for each goal, indexed by the enum value; slots left at their default have
        // weight 0 and do not affect the pose.
        var goals = new IKGoalState[4];
        goals[(int)IKGoal.LeftHand] = new IKGoalState { Position = far, PositionWeight = 1f, Rotation = Quaternion.Identity };

        PoseIK.Apply(ref pose, rig, Vector3.Zero, Quaternion.Identity, 1f, goals, LookAtState.None);
        var arm = HumanoidSkeleton.SolveLocal(pose, rig).LeftArm;

        // Shoulder to hand must equal the full arm length: a straight arm, but not one pulled
        // longer than its bones.
        Assert.InRange(Vector3.Distance(arm.Root, arm.End), rig.ArmLength - 1e-3f, rig.ArmLength + 1e-4f);
        var toGoal = Vector3.Normalize(far - arm.Root);
        // A dot product above 0.9999 keeps the arm within about 0.8 degrees of the direction to
        // the goal.
        Assert.True(Vector3.Dot(Vector3.Normalize(arm.End - arm.Root), toGoal) > 0.9999f);
    }

    [Theory]
    [InlineData(IKGoal.LeftFoot)]
    [InlineData(IKGoal.RightFoot)]
    public void A_pinned_foot_reaches_its_pedal_with_the_knee_forward(IKGoal foot)
    {
        var rig = HumanoidRig.Default;
        var pose = PoseLibrary.Sample(PoseKind.Sit, 0f, rig);
        float side = foot == IKGoal.LeftFoot ? -0.15f : 0.15f;
        // The seated pose has its hips at height 0, so this point lies below the seat and in front
        // of it, on the side of the tested foot; left is negative X.
        var pedal = new Vector3(side, -0.35f, 0.7f);
        var goals = new IKGoalState[4];
        goals[(int)foot] = new IKGoalState { Position = pedal, PositionWeight = 1f, Rotation = Quaternion.Identity };

        PoseIK.Apply(ref pose, rig, Vector3.Zero, Quaternion.Identity, 1f, goals, LookAtState.None);
        var leg = HumanoidSkeleton.SolveLocal(pose, rig).GetLimb(foot);

        Assert.True(Vector3.Distance(leg.End, pedal) < 1e-3f);
        // Two bones can reach the same point with the knee bent either way, so the foot's position
        // alone is not enough. The knee must stay near hip height or above and well forward.
        Assert.True(leg.Middle.Y > leg.Root.Y - 0.1f && leg.Middle.Z > 0.2f, $"knee at {leg.Middle}");
    }

    [Fact]
    public void Half_weight_moves_the_hand_half_way()
    {
        var rig = HumanoidRig.Default;
        var start = PoseLibrary.Sample(PoseKind.Idle, 0f, rig);
        // Measured before Apply, which changes the pose it is given by reference.
        var before = HumanoidSkeleton.SolveLocal(start, rig).RightArm.End;
        var target = new Vector3(0.3f, 1.3f, 0.4f);
        var goals = new IKGoalState[4];
        goals[(int)IKGoal.RightHand] = new IKGoalState { Position = target, PositionWeight = 0.5f, Rotation = Quaternion.Identity };
        var pose = start;

        PoseIK.Apply(ref pose, rig, Vector3.Zero, Quaternion.Identity, 1f, goals, LookAtState.None);

        var after = HumanoidSkeleton.SolveLocal(pose, rig).RightArm.End;
        // Weight blends the hand's position along a straight line between the animated point and
        // the goal, so 0.5 lands on the midpoint.
        Assert.True(Vector3.Distance(after, Vector3.Lerp(before, target, 0.5f)) < 1e-3f);
    }

    [Fact]
    public void The_look_at_turns_the_head_towards_its_target()
    {
        var f = WithIK();
        var setter = f.Object.AddComponent<GoalSetter>();
        setter.LookAt = new Vector3(5f, 1.5f, 0.5f); // far to the right
        f.Tick();

        Assert.Equal(1f, f.Animator.LookAt.Weight);
        var j = HumanoidSkeleton.SolveLocal(f.Animator.Pose, f.Animator.Rig);
        var facing = Vector3.Transform(Vector3.UnitZ, j.HeadRotation);
        // The head starts out facing +Z. An X part above 0.8 means it has turned at least about 53
        // degrees, without requiring it to face the target fully.
        Assert.True(facing.X > 0.8f, $"head faces {facing}");
    }
}
