using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Marks its object as a person to draw: the program builds a low-poly body from the object's
/// <see cref="Animator"/> pose (the rest pose without one), dressed in these materials. Materials are shared
/// references, so changing one recolours everyone wearing it; <see cref="OutfitPiece"/> children override a slot
/// while they are active. A prop (cap, glasses, mask, bat) shows only when it has a material.
/// </summary>
public sealed class HumanoidRenderer : Behaviour, ISlotted
{
    private readonly List<OutfitPiece> pieces = new();
    private Animator? animator;
    int ISlotted.Slot { get; set; } = -1;

    public Material? Skin { get; set; }
    /// <summary>Null is bald.</summary>
    public Material? Hair { get; set; }
    public HairStyle HairStyle { get; set; }
    public Material? Shirt { get; set; }
    /// <summary>Null gives long sleeves (the shirt's material); the skin gives bare forearms.</summary>
    public Material? Forearms { get; set; }
    public Material? Trousers { get; set; }
    public Material? Shoes { get; set; }
    public Material? Cap { get; set; }
    public Material? Glasses { get; set; }
    public Material? Mask { get; set; }
    public Material? Bat { get; set; }
    /// <summary>Girth of body and limbs as a share of the usual: 1.25 is stout, 0.85 slim. Heights come from the rig and the scale.</summary>
    public float Build { get; set; } = 1f;

    /// <summary><see cref="Build"/> as drawn: kept within 0.5 to 2, and 1 when it is not a number.</summary>
    public float EffectiveBuild => float.IsFinite(Build) ? Math.Clamp(Build, 0.5f, 2f) : 1f;
    /// <summary>Proportions when the object has no animator; with one, the animator's rig is used so IK goals land where they are drawn.</summary>
    public HumanoidRig Rig { get; set; } = HumanoidRig.Default;

    /// <summary>The pieces being worn, in the order they were put on.</summary>
    public IReadOnlyList<OutfitPiece> Pieces => pieces;

    /// <summary>The animator on the same object, if any.</summary>
    public Animator? Animator
    {
        get
        {
            if (!animator.IsAlive() || animator.GameObject != GameObject) animator = GameObject.GetComponent<Animator>();
            return animator;
        }
    }

    public HumanoidRig EffectiveRig => Animator?.Rig ?? Rig;

    /// <summary>The body's pose now: the animator's after this frame's animation and IK, else standing at rest.</summary>
    public HumanoidPose Pose => Animator?.Pose ?? HumanoidPose.Rest;

    /// <summary>Uniform scale of the body: the object's vertical scale, as the animator's IK uses.</summary>
    public float Scale => Transform.LossyScale.Y;

    /// <summary>Height standing straight, head included, in metres.</summary>
    public float StandingHeight
    {
        get
        {
            var r = EffectiveRig;
            return (r.HipHeight + r.SpineLength + r.NeckLength + 2f * r.HeadRadius) * MathF.Abs(Scale);
        }
    }

    /// <summary>Every joint in world space for the current pose.</summary>
    public HumanoidJoints Solve()
    {
        var t = Transform;
        return HumanoidSkeleton.Solve(Pose, EffectiveRig, t.Position, t.Rotation, t.LossyScale.Y);
    }

    /// <summary>
    /// A sphere holding the whole body in any pose: centred on the hips, reaching as far as a limb, the head or the
    /// bat can from there. The program culls people with it.
    /// </summary>
    public (Vector3 Center, float Radius) Bounds()
    {
        var rig = EffectiveRig;
        var pose = Pose;
        var t = Transform;
        float scale = MathF.Abs(t.LossyScale.Y);
        var hips = t.Position + Vector3.Transform((new Vector3(0f, rig.HipHeight, 0f) + pose.HipsOffset) * t.LossyScale.Y, t.Rotation);
        float legs = rig.HipHalfWidth + rig.LegLength + 0.3f;
        float head = rig.NeckLength + 2f * rig.HeadRadius + 0.12f;
        float arms = rig.ShoulderHalfWidth + rig.ArmLength + 0.12f + (Resolve(OutfitSlot.Bat) is null ? 0f : BatLength);
        float reach = MathF.Max(legs, rig.SpineLength + MathF.Max(head, arms)) + 0.15f * MathF.Max(1f, EffectiveBuild);
        return (hips, reach * scale);
    }

    /// <summary>Length of the bat at scale 1, for bounds and drawing.</summary>
    public const float BatLength = 0.85f;

    /// <summary>What a slot wears now: the last active piece put on for it, else this renderer's own material (null for none).</summary>
    public Material? Resolve(OutfitSlot slot)
    {
        for (int i = pieces.Count - 1; i >= 0; i--)
        {
            var p = pieces[i];
            if (p.Slot == slot && p.IsActiveAndEnabled) return p.Material;
        }
        return slot switch
        {
            OutfitSlot.Skin => Skin,
            OutfitSlot.Hair => Hair,
            OutfitSlot.Shirt => Shirt,
            OutfitSlot.Forearms => Forearms ?? Resolve(OutfitSlot.Shirt),
            OutfitSlot.Trousers => Trousers,
            OutfitSlot.Shoes => Shoes,
            OutfitSlot.Cap => Cap,
            OutfitSlot.Glasses => Glasses,
            OutfitSlot.Mask => Mask,
            _ => Bat,
        };
    }

    private readonly List<OutfitPiece> found = new();

    protected internal override void OnEnable()
    {
        World.GetSystem<RenderRegistry>().Add(this);
        // Pieces switched on before this renderer existed could not find it; pick them up now.
        GameObject.GetComponentsInChildren(found);
        foreach (var p in found)
            if (p.IsActiveAndEnabled && p.Wearer is null) PutOn(p);
        found.Clear();
    }

    protected internal override void OnDisable() => World.GetSystem<RenderRegistry>().Remove(this);

    internal void PutOn(OutfitPiece piece)
    {
        if (pieces.Contains(piece)) pieces.Remove(piece);
        pieces.Add(piece);
        piece.WornBy(this);
    }

    internal void TakeOff(OutfitPiece piece) => pieces.Remove(piece);
}
