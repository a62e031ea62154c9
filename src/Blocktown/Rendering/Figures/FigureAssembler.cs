using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Rendering;

/// <summary>
/// Builds a low-poly person from a solved skeleton: a box for each bone (its long side along the bone, from
/// joint to joint), a boxy head with eyes, hair and props, shoes and hands at the ends of the limbs.
/// Widths are in the rig's metres, times the body's scale and, for the body and limbs, its build.
/// </summary>
public static class FigureAssembler
{
    public const int MaxParts = 32;

    // Girths at scale 1 and build 1, chosen to read at a distance: limbs a little thicker than life.
    private const float UpperArmWidth = 0.095f, ForearmWidth = 0.085f, ThighWidth = 0.15f, ShinWidth = 0.12f;
    private const float TorsoDepth = 0.22f, PelvisHeight = 0.2f, ShoulderCap = 0.035f, HipCap = 0.05f;
    private static readonly Vector3 HandSize = new(0.065f, 0.095f, 0.085f);
    private static readonly Vector3 FootSize = new(0.11f, 0.09f, 0.27f);
    private const float BatGripWidth = 0.07f;

    /// <summary>Fills <paramref name="into"/> (at least <see cref="MaxParts"/> long); returns how many parts.</summary>
    public static int Build(in HumanoidJoints j, HumanoidRig rig, float scale, in FigureLook look, Span<BodyPart> into)
    {
        if (into.Length < MaxParts) throw new ArgumentException($"Room for {MaxParts} parts is needed.", nameof(into));
        float s = MathF.Abs(scale);
        if (!(s > 1e-6f) || !float.IsFinite(s)) return 0;
        float g = s * look.Build;
        int n = 0;

        // Trunk: the trousers' pelvis below the hips, the shirt from the hips to just over the shoulder line.
        var pelvisWidth = (2f * rig.HipHalfWidth + ThighWidth) * g;
        into[n++] = new(BodyPartKind.Pelvis, ShapeKind.Box, j.Hips + Turn(j.HipsRotation, 0f, -0.3f * PelvisHeight * s, 0f), j.HipsRotation,
            new Vector3(pelvisWidth, PelvisHeight * s, TorsoDepth * 0.95f * g), look.Trousers);
        float torsoLength = Vector3.Distance(j.Hips, j.Chest) + ShoulderCap * s;
        var torsoTop = j.Chest + Turn(j.ChestRotation, 0f, ShoulderCap * s, 0f);
        into[n++] = new(BodyPartKind.Torso, ShapeKind.Box, (j.Hips + torsoTop) / 2f, j.ChestRotation,
            new Vector3(MathF.Max(2f * rig.ShoulderHalfWidth - 0.04f, 2f * rig.HipHalfWidth + ThighWidth) * g, torsoLength, TorsoDepth * g), look.Shirt);
        into[n++] = new(BodyPartKind.Neck, ShapeKind.Box, j.Chest + Turn(j.ChestRotation, 0f, (rig.NeckLength / 2f + 0.01f) * s, 0f), j.ChestRotation,
            new Vector3(0.09f * g, (rig.NeckLength + 0.06f) * s, 0.09f * g), look.Skin);

        n = Head(j, rig.HeadRadius * s, look, into, n);
        n = Limb(j.LeftArm, BodyPartKind.LeftUpperArm, UpperArmWidth * g, ForearmWidth * g, ShoulderCap * s, look.Shirt, look.Forearms, into, n);
        into[n++] = Hand(j.LeftArm, BodyPartKind.LeftHand, s, look.Build, look.Skin);
        n = Limb(j.RightArm, BodyPartKind.RightUpperArm, UpperArmWidth * g, ForearmWidth * g, ShoulderCap * s, look.Shirt, look.Forearms, into, n);
        into[n++] = Hand(j.RightArm, BodyPartKind.RightHand, s, look.Build, look.Skin);
        n = Limb(j.LeftLeg, BodyPartKind.LeftThigh, ThighWidth * g, ShinWidth * g, HipCap * s, look.Trousers, look.Trousers, into, n);
        into[n++] = Foot(j.LeftLeg, BodyPartKind.LeftFoot, s, look.Build, look.Shoes);
        n = Limb(j.RightLeg, BodyPartKind.RightThigh, ThighWidth * g, ShinWidth * g, HipCap * s, look.Trousers, look.Trousers, into, n);
        into[n++] = Foot(j.RightLeg, BodyPartKind.RightFoot, s, look.Build, look.Shoes);
        if (look.Bat is { } bat) into[n++] = Bat(j.RightArm, s, bat);
        return n;
    }

    /// <summary>Where the bat points in the hand's frame: out of the fist, along the thumb, tipped a little down.</summary>
    public static readonly Vector3 BatDirectionInHand = Vector3.Normalize(new Vector3(0f, -0.3f, 1f));

    private static int Head(in HumanoidJoints j, float r, in FigureLook look, Span<BodyPart> into, int n)
    {
        var q = j.HeadRotation;
        var c = j.HeadCenter;
        BodyPart Part(BodyPartKind kind, float x, float y, float z, float w, float h, float d, Material m) =>
            new(kind, ShapeKind.Box, c + Turn(q, x * r, y * r, z * r), q, new Vector3(w * r, h * r, d * r), m);

        into[n++] = Part(BodyPartKind.Head, 0f, 0f, 0f, 1.7f, 2f, 1.8f, look.Skin);
        into[n++] = Part(BodyPartKind.LeftEye, -0.4f, 0.15f, 0.9f, 0.3f, 0.28f, 0.08f, FigureLook.Eyes);
        into[n++] = Part(BodyPartKind.RightEye, 0.4f, 0.15f, 0.9f, 0.3f, 0.28f, 0.08f, FigureLook.Eyes);
        if (look.Hair is { } hair)
        {
            into[n++] = Part(BodyPartKind.HairTop, 0f, 0.82f, -0.08f, 1.82f, 0.42f, 1.96f, hair);
            into[n++] = look.HairStyle == HairStyle.Long
                ? Part(BodyPartKind.HairBack, 0f, -0.45f, -0.78f, 1.86f, 2.3f, 0.42f, hair)
                : Part(BodyPartKind.HairBack, 0f, 0.25f, -0.8f, 1.82f, 1.2f, 0.36f, hair);
        }
        if (look.Cap is { } cap)
        {
            into[n++] = Part(BodyPartKind.CapCrown, 0f, 0.9f, -0.04f, 1.88f, 0.46f, 1.94f, cap);
            into[n++] = Part(BodyPartKind.CapPeak, 0f, 0.72f, 1.25f, 1.6f, 0.1f, 0.95f, cap);
        }
        if (look.Glasses is { } glasses) into[n++] = Part(BodyPartKind.Glasses, 0f, 0.15f, 0.93f, 1.78f, 0.32f, 0.12f, glasses);
        if (look.Mask is { } mask) into[n++] = Part(BodyPartKind.Mask, 0f, -0.45f, 0.88f, 1.8f, 0.85f, 0.2f, mask);
        return n;
    }

    /// <summary>Upper bone from just above the joint to the elbow or knee, lower bone on to the wrist or sole.</summary>
    private static int Limb(in LimbJoints l, BodyPartKind upperKind, float upperWidth, float lowerWidth, float cap,
        Material upper, Material lower, Span<BodyPart> into, int n)
    {
        into[n++] = Bone(upperKind, l.Root + Turn(l.UpperRotation, 0f, cap, 0f), l.Middle, l.UpperRotation, upperWidth, upper);
        into[n++] = Bone(upperKind + 1, l.Middle, l.End, l.LowerRotation, lowerWidth, lower);
        return n;
    }

    private static BodyPart Bone(BodyPartKind kind, Vector3 from, Vector3 to, Quaternion rotation, float width, Material m) =>
        new(kind, ShapeKind.Box, (from + to) / 2f, rotation, new Vector3(width, Vector3.Distance(from, to), width), m);

    private static BodyPart Hand(in LimbJoints arm, BodyPartKind kind, float s, float build, Material skin) =>
        new(kind, ShapeKind.Box, arm.End + Turn(arm.EndRotation, 0f, -HandSize.Y / 2f * s, 0f), arm.EndRotation,
            new Vector3(HandSize.X * build, HandSize.Y, HandSize.Z * build) * s, skin);

    // The leg ends at the sole: the shoe sits on it and reaches forward for the toes.
    private static BodyPart Foot(in LimbJoints leg, BodyPartKind kind, float s, float build, Material shoes) =>
        new(kind, ShapeKind.Box, leg.End + Turn(leg.EndRotation, 0f, FootSize.Y / 2f * s, FootSize.Z * 0.22f * s), leg.EndRotation,
            new Vector3(FootSize.X * build, FootSize.Y, FootSize.Z) * s, shoes);

    private static BodyPart Bat(in LimbJoints arm, float s, Material bat)
    {
        var grip = arm.End + Turn(arm.EndRotation, 0f, -HandSize.Y / 2f * s, 0f);
        var rotation = arm.EndRotation * PoseMath.FromTo(Vector3.UnitY, BatDirectionInHand);
        float length = HumanoidRenderer.BatLength * s;
        // The knob shows a hand's width below the grip; the rest runs out to the barrel.
        var center = grip + Vector3.Transform(Vector3.UnitY, rotation) * (length / 2f - 0.1f * s);
        return new(BodyPartKind.Bat, ShapeKind.Cylinder, center, rotation, new Vector3(BatGripWidth * s, length, BatGripWidth * s), bat);
    }

    private static Vector3 Turn(Quaternion q, float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q);
}
