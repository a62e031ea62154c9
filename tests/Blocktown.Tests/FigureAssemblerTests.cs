/*
 * Checks how FigureAssembler turns a solved skeleton into the boxes that make up a person. The
 * Build helper runs the usual path: a pose goes through HumanoidSkeleton.Solve to get joints, and
 * the assembler writes parts into a buffer and returns how many it used. Rest does the same for a
 * figure standing at the origin. The tests then pick parts by kind and compare their centres,
 * sizes and axes with the joints, so most expectations follow the rig instead of fixed numbers.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Rendering;

namespace Blocktown.Tests;

public class FigureAssemblerTests
{
    private static readonly Material Red = new("red", Color.Red), Green = new("green", Color.Green), Blue = new("blue", Color.Blue);

    private static BodyPart[] Build(in HumanoidPose pose, Vector3 root, Quaternion rotation, float scale, FigureLook look, HumanoidRig? rig = null)
    {
        rig ??= HumanoidRig.Default;
        var joints = HumanoidSkeleton.Solve(pose, rig, root, rotation, scale);
        var parts = new BodyPart[FigureAssembler.MaxParts];
        int n = FigureAssembler.Build(joints, rig, scale, look, parts);
        // Only the first n entries were written; the rest of the buffer is cut off so that the
        // searches do not meet empty parts.
        return parts[..n];
    }

    private static BodyPart[] Rest(FigureLook? look = null, float scale = 1f) =>
        Build(HumanoidPose.Rest, Vector3.Zero, Quaternion.Identity, scale, look ?? FigureLook.Plain);

    /// <summary>
    /// Single makes this a check as well: the kind must be there exactly once.
    /// </summary>
    private static BodyPart Get(BodyPart[] parts, BodyPartKind kind) => Assert.Single(parts, p => p.Kind == kind);

    /// <summary>
    /// Turns a direction of the box itself into a world direction. The limb boxes are long along
    /// their own Y.
    /// </summary>
    private static Vector3 Axis(BodyPart p, Vector3 local) => Vector3.Transform(local, p.Rotation);

    /// <summary>Every corner of a box part in the world.</summary>
    private static IEnumerable<Vector3> Corners(BodyPart p)
    {
        for (int i = 0; i < 8; i++)
        {
            // Each of the three low bits of i picks the side on one axis. For i = 5 the bits for X
            // and Z are set, which gives the corner (0.5, −0.5, 0.5) times the size.
            var c = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f) * p.Size;
            yield return p.Position + Vector3.Transform(c, p.Rotation);
        }
    }

    public static TheoryData<PoseKind, float> Poses => new()
    {
        { PoseKind.Idle, 0.2f }, { PoseKind.Walk, 0.1f }, { PoseKind.Walk, 0.6f }, { PoseKind.Sprint, 0.35f }, { PoseKind.Sit, 0f },
        { PoseKind.Ride, 0f }, { PoseKind.Dead, 0f }, { PoseKind.BatSwing, 0.5f }, { PoseKind.Kick, 0.45f }, { PoseKind.Backflip, 0.5f },
    };

    /// <summary>Each limb box spans exactly the bone between its two joints, with its long side along the bone.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void Limb_boxes_run_from_joint_to_joint_in_any_pose(PoseKind kind, float t)
    {
        var pose = PoseLibrary.Sample(kind, t);
        // The figure is moved, turned and scaled by 1.2, so a box that missed one of these steps
        // would not meet its bone.
        var root = new Vector3(2f, 0.3f, -4f);
        var turn = MathUtil.FromEuler(0f, 70f, 0f);
        var rig = HumanoidRig.Default;
        var j = HumanoidSkeleton.Solve(pose, rig, root, turn, 1.2f);
        var parts = Build(pose, root, turn, 1.2f, FigureLook.Plain);

        var limbs = new[]
        {
            (BodyPartKind.LeftForearm, j.LeftArm.Middle, j.LeftArm.End), (BodyPartKind.RightForearm, j.RightArm.Middle, j.RightArm.End),
            (BodyPartKind.LeftShin, j.LeftLeg.Middle, j.LeftLeg.End), (BodyPartKind.RightShin, j.RightLeg.Middle, j.RightLeg.End),
        };
        foreach (var (bone, from, to) in limbs)
        {
            var p = Get(parts, bone);
            Assert.True(Vector3.Distance((from + to) / 2f, p.Position) < 1e-4f, $"{bone} is not centred on its bone");
            // The length comes from the solved joints, which already carry the scale.
            Assert.Equal(Vector3.Distance(from, to), p.Size.Y, 4);
            var along = Vector3.Normalize(to - from);
            // The sign is dropped because a box may point either way along its bone; 0.9999 allows
            // less than 1° of tilt.
            Assert.True(MathF.Abs(Vector3.Dot(along, Axis(p, Vector3.UnitY))) > 0.9999f, $"{bone} does not lie along its bone");
        }
        // The upper bones end at the elbow and knee and start just above the shoulder and hip.
        foreach (var (bone, limb) in new[] { (BodyPartKind.LeftUpperArm, j.LeftArm), (BodyPartKind.RightThigh, j.RightLeg) })
        {
            var p = Get(parts, bone);
            // Half the length down the box's own Y gives its lower end. Here the direction does
            // matter: the box's +Y must point to the shoulder or hip.
            var lowEnd = p.Position + Axis(p, -Vector3.UnitY) * p.Size.Y / 2f;
            Assert.True(Vector3.Distance(lowEnd, limb.Middle) < 1e-4f, $"{bone} does not reach its elbow or knee");
            Assert.True(MathF.Abs(Vector3.Dot(Vector3.Normalize(limb.Middle - limb.Root), Axis(p, Vector3.UnitY))) > 0.9999f);
        }
        Assert.True(Vector3.Distance(Get(parts, BodyPartKind.Head).Position, j.HeadCenter) < 1e-5f);
    }

    [Fact]
    public void Standing_at_rest_the_soles_touch_the_floor_and_the_head_tops_the_standing_height()
    {
        var parts = Rest();
        var rig = HumanoidRig.Default;
        float lowest = parts.SelectMany(Corners).Min(c => c.Y);
        float highest = parts.SelectMany(Corners).Max(c => c.Y);
        Assert.Equal(0f, lowest, 3);
        // The rig's lengths are added from the floor up to the hips, along the spine and neck, and
        // then across the whole head, which is two radii.
        Assert.Equal(rig.HipHeight + rig.SpineLength + rig.NeckLength + 2f * rig.HeadRadius, highest, 2);

        // Doubling the scale must double the height while the soles stay at 0, so the body grows
        // upwards from its root and not around its middle.
        var twice = Rest(scale: 2f);
        Assert.Equal(2f * highest, twice.SelectMany(Corners).Max(c => c.Y), 2);
        Assert.Equal(0f, twice.SelectMany(Corners).Min(c => c.Y), 3);
    }

    /// <summary>The world is left-handed: facing +Z, a person's left hand is on −X and the face looks along +Z.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-135f)]
    public void Left_is_left_and_the_face_and_toes_point_where_the_body_faces(float yaw)
    {
        var turn = MathUtil.FromEuler(0f, yaw, 0f);
        var parts = Build(HumanoidPose.Rest, new Vector3(1f, 0f, 1f), turn, 1f, FigureLook.Plain);
        var forward = Vector3.Transform(Vector3.UnitZ, turn);
        var right = Vector3.Transform(Vector3.UnitX, turn);
        var head = Get(parts, BodyPartKind.Head).Position;

        // Offsets from the head are measured along the turned right and forward directions, so the
        // same limits hold for every yaw. A negative value along right means the person's left.
        Assert.True(Vector3.Dot(Get(parts, BodyPartKind.LeftHand).Position - head, right) < -0.15f);
        Assert.True(Vector3.Dot(Get(parts, BodyPartKind.RightFoot).Position - head, right) > 0.05f);
        Assert.True(Vector3.Dot(Get(parts, BodyPartKind.LeftEye).Position - head, forward) > 0.08f);
        Assert.True(Vector3.Dot(Get(parts, BodyPartKind.LeftEye).Position - head, right) < 0f);
        var foot = Get(parts, BodyPartKind.LeftFoot);
        var shin = Get(parts, BodyPartKind.LeftShin);
        // Measured from the shin, whose centre is above the foot, so a positive value means that
        // the foot box reaches out in front of the leg.
        Assert.True(Vector3.Dot(foot.Position - shin.Position, forward) > 0.03f, "the toes should reach forward");
    }

    [Fact]
    public void Clothes_go_where_they_belong_and_props_appear_only_when_worn()
    {
        // Shirt and forearms are set apart from each other, as are trousers and shoes, and the
        // skin is left alone; the hand must therefore still show the default skin.
        var plain = FigureLook.Plain with { Shirt = Red, Forearms = Red, Trousers = Green, Shoes = Blue };
        var parts = Rest(plain);
        Assert.Equal(18, parts.Length); // all but the two of hair, two of cap, glasses, mask and bat
        Assert.Same(Red, Get(parts, BodyPartKind.Torso).Material);
        Assert.Same(Red, Get(parts, BodyPartKind.LeftForearm).Material);
        Assert.Same(Green, Get(parts, BodyPartKind.Pelvis).Material);
        Assert.Same(Green, Get(parts, BodyPartKind.RightShin).Material);
        Assert.Same(Blue, Get(parts, BodyPartKind.LeftFoot).Material);
        Assert.Same(FigureLook.DefaultSkin, Get(parts, BodyPartKind.RightHand).Material);

        var dressed = Rest(plain with { Hair = Blue, Cap = Red, Glasses = Green, Bat = Blue });
        // Get does the checking here by failing on a missing or doubled part; its result is not
        // needed.
        foreach (var kind in new[] { BodyPartKind.HairTop, BodyPartKind.HairBack, BodyPartKind.CapCrown, BodyPartKind.CapPeak, BodyPartKind.Glasses, BodyPartKind.Bat })
            Get(dressed, kind);
        Assert.DoesNotContain(dressed, p => p.Kind == BodyPartKind.Mask);
        var head = Get(dressed, BodyPartKind.Head);
        // At rest the figure faces +Z, so a larger Z is further in front of the face.
        Assert.True(Get(dressed, BodyPartKind.CapPeak).Position.Z > head.Position.Z + 0.1f, "the cap's peak shades the face");
        Assert.True(Get(dressed, BodyPartKind.Glasses).Position.Z > head.Position.Z, "glasses sit in front of the eyes");
        Assert.True(Get(dressed, BodyPartKind.CapCrown).Position.Y > head.Position.Y, "the cap sits on top");
    }

    [Fact]
    public void Long_hair_reaches_lower_than_short_and_build_widens_without_growing()
    {
        var shortHair = Get(Rest(FigureLook.Plain with { Hair = Blue }), BodyPartKind.HairBack);
        var longHair = Get(Rest(FigureLook.Plain with { Hair = Blue, HairStyle = HairStyle.Long }), BodyPartKind.HairBack);
        // Centre minus half the height is the lower edge of the box. The head is upright at rest,
        // so the box's Y can be read as the world's.
        Assert.True(longHair.Position.Y - longHair.Size.Y / 2f < shortHair.Position.Y - shortHair.Size.Y / 2f - 0.1f);

        var slim = Get(Rest(FigureLook.Plain with { Build = 0.8f }), BodyPartKind.Torso);
        var stout = Get(Rest(FigureLook.Plain with { Build = 1.3f }), BodyPartKind.Torso);
        // Width follows Build in proportion: 1.3 / 0.8 = 1.625 times as wide, with the height
        // unchanged in the next line.
        Assert.Equal(1.3f / 0.8f, stout.Size.X / slim.Size.X, 3);
        Assert.Equal(slim.Size.Y, stout.Size.Y, 4);
    }

    [Fact]
    public void The_bat_is_held_in_the_right_hand_and_follows_it()
    {
        var look = FigureLook.Plain with { Bat = Blue };
        foreach (var (kind, t) in new[] { (PoseKind.Idle, 0f), (PoseKind.BatSwing, 0.3f), (PoseKind.BatSwing, 0.6f) })
        {
            var pose = PoseLibrary.Sample(kind, t);
            // The local joints can be compared directly, since the figure below is built at the
            // origin, unturned and at scale 1.
            var j = HumanoidSkeleton.SolveLocal(pose, HumanoidRig.Default);
            var parts = Build(pose, Vector3.Zero, Quaternion.Identity, 1f, look);
            var bat = Get(parts, BodyPartKind.Bat);
            var hand = Get(parts, BodyPartKind.RightHand).Position;
            var axis = Axis(bat, Vector3.UnitY);
            // The grip, a little way up from the knob, is in the hand.
            var knob = bat.Position - axis * bat.Size.Y / 2f;
            // The knob is the lower end of the bat, and the grip is expected 0.1 m up from it,
            // within 2 cm of the hand.
            Assert.True(Vector3.Distance(knob + axis * 0.1f, hand) < 0.02f, $"{kind} at {t}: the bat is not in the right hand");
            // Shows that the hand used above belongs to the right arm, even in a swing that may
            // bring both hands close together.
            Assert.True(Vector3.Distance(hand, j.RightArm.End) < Vector3.Distance(hand, j.LeftArm.End));
            Assert.Equal(HumanoidRenderer.BatLength, bat.Size.Y, 4);
        }
    }

    /// <summary>
    /// NaN needs its own case because every ordered comparison with it is false, so a test such as
    /// "scale at or below 0" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    public void A_body_of_no_size_has_no_parts(float scale)
    {
        var j = HumanoidSkeleton.SolveLocal(HumanoidPose.Rest, HumanoidRig.Default);
        var parts = new BodyPart[FigureAssembler.MaxParts];
        Assert.Equal(0, FigureAssembler.Build(j, HumanoidRig.Default, scale, FigureLook.Plain, parts));
        // A buffer that is too short is refused with an exception; the figure is not silently cut
        // off after three parts.
        Assert.Throws<ArgumentException>(() => FigureAssembler.Build(j, HumanoidRig.Default, 1f, FigureLook.Plain, new BodyPart[3]));
    }

    [Fact]
    public void Every_prop_at_once_still_fits_the_part_buffer()
    {
        var all = FigureLook.Plain with { Hair = Red, Cap = Red, Glasses = Red, Mask = Red, Bat = Red };
        // The 18 parts of a plain figure and the 7 of hair, cap, glasses, mask and bat make 25,
        // the whole enum. A new kind that this look does not bring out fails here.
        Assert.Equal(Enum.GetValues<BodyPartKind>().Length, Rest(all).Length);
        Assert.True(Enum.GetValues<BodyPartKind>().Length <= FigureAssembler.MaxParts);
    }
}
