/*
 * Checks what a humanoid wears, how it is posed and how large its culling sphere is. Clothing
 * comes from OutfitPiece children, which attach to the HumanoidRenderer above them as they are
 * switched on and off, with the renderer's own materials as the fallback; Resolve gives the result
 * for a slot. Rig and pose come from an Animator when one is present, and a world tick must run
 * before its pose is read. Person and Piece build the scene for most tests.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class HumanoidRendererTests
{
    private static (World World, GameObject Person, HumanoidRenderer Look) Person()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        var o = world.CreateObject("Person");
        return (world, o, o.AddComponent<HumanoidRenderer>());
    }

    /// <summary>
    /// The object's active state is set before the component is added, so an inactive piece is not
    /// worn even for a moment. Slot and material are set only afterwards, when an active piece may
    /// already be attached, so the renderer must take up values that change later.
    /// </summary>
    private static OutfitPiece Piece(GameObject person, string name, OutfitSlot slot, Material? material, bool active = true)
    {
        var o = person.World.CreateObject(name, person.Transform);
        o.SetActive(active);
        var p = o.AddComponent<OutfitPiece>();
        p.Slot = slot;
        p.Material = material;
        return p;
    }

    [Fact]
    public void Showing_one_piece_of_a_wardrobe_and_hiding_the_others_changes_what_is_worn()
    {
        var (_, person, look) = Person();
        var own = new Material("own", Color.White);
        look.Shirt = own;
        var red = Piece(person, "Shirt 0", OutfitSlot.Shirt, new Material("red", Color.Red));
        var blue = Piece(person, "Shirt 1", OutfitSlot.Shirt, new Material("blue", Color.Blue), active: false);
        Assert.Same(red.Material, look.Resolve(OutfitSlot.Shirt));

        // No tick runs between the switch and the checks: wearing and taking off must take effect
        // at once.
        red.GameObject.SetActive(false);
        blue.GameObject.SetActive(true);
        Assert.Same(blue.Material, look.Resolve(OutfitSlot.Shirt));
        Assert.Same(look, blue.Wearer);
        Assert.Null(red.Wearer);

        // With no active shirt piece left, the renderer's own Shirt material shows again.
        blue.GameObject.SetActive(false);
        Assert.Same(own, look.Resolve(OutfitSlot.Shirt));
        Assert.Empty(look.Pieces);
    }

    [Fact]
    public void The_piece_put_on_last_wins_and_taking_it_off_shows_the_one_below()
    {
        var (_, person, look) = Person();
        var first = Piece(person, "Cap A", OutfitSlot.Cap, new Material("a", Color.Red));
        var second = Piece(person, "Cap B", OutfitSlot.Cap, new Material("b", Color.Green));
        Assert.Same(second.Material, look.Resolve(OutfitSlot.Cap));
        // Disabling the component alone takes the piece off, though its object stays active.
        second.Enabled = false;
        Assert.Same(first.Material, look.Resolve(OutfitSlot.Cap));
        first.Enabled = false;
        Assert.Null(look.Resolve(OutfitSlot.Cap));
    }

    [Fact]
    public void Pieces_made_before_the_person_was_marked_are_picked_up_when_it_is()
    {
        var world = new World(new WorldOptions { Seed = 1, ThrowCallbackErrors = true });
        var person = world.CreateObject("Person");
        // The parent has no renderer yet, so the piece finds no wearer; adding the renderer later
        // has to search the existing children.
        var arms = Piece(person, "Bare arms", OutfitSlot.Forearms, new Material("skin", Color.Yellow));
        Assert.Null(arms.Wearer);

        var look = person.AddComponent<HumanoidRenderer>();
        Assert.Same(look, arms.Wearer);
        Assert.Same(arms.Material, look.Resolve(OutfitSlot.Forearms));
    }

    [Fact]
    public void Forearms_wear_the_shirt_unless_given_their_own_and_props_show_only_with_a_material()
    {
        var (_, person, look) = Person();
        var shirt = new Material("shirt", Color.Red);
        look.Shirt = shirt;
        Assert.Same(shirt, look.Resolve(OutfitSlot.Forearms));
        var shirtPiece = Piece(person, "Shirt 2", OutfitSlot.Shirt, new Material("long", Color.Blue));
        // The fallback goes to the shirt as resolved, so a worn shirt piece outranks the
        // renderer's own Shirt here too. Only a material set for the forearms themselves breaks
        // the link.
        Assert.Same(shirtPiece.Material, look.Resolve(OutfitSlot.Forearms));
        var skin = new Material("skin", Color.Yellow);
        look.Forearms = skin;
        Assert.Same(skin, look.Resolve(OutfitSlot.Forearms));

        foreach (var prop in new[] { OutfitSlot.Cap, OutfitSlot.Glasses, OutfitSlot.Mask, OutfitSlot.Bat, OutfitSlot.Hair })
            Assert.Null(look.Resolve(prop));
    }

    [Fact]
    public void A_shared_material_is_the_same_object_on_everyone_who_wears_it()
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var uniform = new Material("uniform", Color.Blue);
        var a = world.CreateObject("A").AddComponent<HumanoidRenderer>();
        var b = world.CreateObject("B").AddComponent<HumanoidRenderer>();
        // Both hold the same reference, so one colour change must reach both; a copy made on
        // assignment would keep the old blue.
        a.Shirt = b.Shirt = uniform;
        uniform.Color = Color.Red;
        Assert.Equal(Color.Red, a.Resolve(OutfitSlot.Shirt)!.Color);
        Assert.Equal(Color.Red, b.Resolve(OutfitSlot.Shirt)!.Color);
    }

    [Fact]
    public void Only_enabled_people_are_in_the_registry()
    {
        var (world, person, look) = Person();
        var registry = world.GetSystem<RenderRegistry>();
        Assert.Same(look, Assert.Single(registry.Humanoids));
        // A person leaves the registry in three ways: the component is disabled, its object is
        // deactivated, or the object is destroyed. Each time it is put back first, so the next
        // step starts from a registered person.
        look.Enabled = false;
        Assert.Empty(registry.Humanoids);
        look.Enabled = true;
        person.SetActive(false);
        Assert.Equal(0, registry.HumanoidCount);
        person.SetActive(true);
        world.Destroy(person);
        // The removal is checked only after a tick has followed Destroy.
        world.Tick(1f / 60f);
        Assert.Empty(registry.Humanoids);
    }

    [Fact]
    public void Without_an_animator_the_person_stands_at_rest_with_its_own_rig_and_with_one_takes_the_animators()
    {
        var (world, person, look) = Person();
        // The two leg lengths add up to the hip height, 0.55 + 0.55 = 1.1, so the legs just reach
        // the ground.
        var tall = HumanoidRig.Default with { HipHeight = 1.1f, UpperLeg = 0.55f, LowerLeg = 0.55f };
        look.Rig = tall;
        Assert.Same(tall, look.EffectiveRig);
        Assert.Equal(HumanoidPose.Rest.Hips, look.Pose.Hips);
        // The sum is 1.92 for this rig; only the 1.1 differs from the default one. At scale 2
        // below it must be 3.84.
        Assert.Equal(1.1f + 0.5f + 0.08f + 0.24f, look.StandingHeight, 4);

        person.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        Assert.Equal(2f * (1.1f + 0.5f + 0.08f + 0.24f), look.StandingHeight, 4);

        var animator = person.AddComponent<Animator>();
        var set = new AnimationSet("sit");
        set.BaseLayer.AddState("Sit", new AnimationClip("Sit", 1f, PoseKind.Sit, looping: true));
        animator.AnimationSet = set;
        world.Tick(1f / 60f);
        Assert.Same(animator, look.Animator);
        // The tall rig set above no longer counts once an animator supplies its own.
        Assert.Same(HumanoidRig.Default, look.EffectiveRig);
        // Sitting lowers the hips by the full hip height, down to the level of the person's
        // origin.
        Assert.Equal(-HumanoidRig.Default.HipHeight, look.Pose.HipsOffset.Y, 4);
    }

    [Theory]
    [InlineData(1.3f, 1.3f)]
    [InlineData(9f, 2f)]
    [InlineData(0f, 0.5f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void A_build_out_of_range_is_drawn_within_range_and_never_loses_the_person(float build, float drawn)
    {
        var (_, _, look) = Person();
        look.Build = build;
        // Finite values are clamped to 0.5..2, so 9 gives 2 and 0 gives 0.5. NaN and infinity have
        // no nearest bound and become 1.
        Assert.Equal(drawn, look.EffectiveBuild);
        var (center, radius) = look.Bounds();
        // A NaN radius or centre would fail every culling comparison, so the sphere must stay
        // finite even for these builds.
        Assert.True(float.IsFinite(radius) && radius > 1f);
        Assert.True(float.IsFinite(center.Y));
    }

    /// <summary>
    /// Gives eight cases for each pose kind, four times by bat or no bat; a kind added to the enum
    /// is covered without touching the test.
    /// </summary>
    public static TheoryData<PoseKind, float, bool> Poses()
    {
        var d = new TheoryData<PoseKind, float, bool>();
        foreach (var kind in Enum.GetValues<PoseKind>())
            foreach (var t in new[] { 0f, 0.3f, 0.55f, 0.8f })
                foreach (var bat in new[] { false, true })
                    d.Add(kind, t, bat);
        return d;
    }

    /// <summary>The culling sphere must hold every joint of every pose, bat included, or people pop out at the screen's edge.</summary>
    [Theory]
    [MemberData(nameof(Poses))]
    public void The_bounds_hold_every_joint_and_the_bat_in_any_pose(PoseKind kind, float t, bool bat)
    {
        var (world, person, look) = Person();
        // Position, turn and scale all differ from the defaults, so the test fails if the sphere
        // and the joints are not in the same world space.
        person.Transform.SetPositionAndRotation(new Vector3(3f, 0.5f, -2f), MathUtil.FromEuler(0f, 130f, 0f));
        person.Transform.LocalScale = new Vector3(1.3f, 1.3f, 1.3f);
        if (bat) look.Bat = new Material("bat", Color.White);
        var animator = person.AddComponent<Animator>();
        var set = new AnimationSet("pose");
        float length = 2f;
        set.BaseLayer.AddState("P", new AnimationClip("P", length, kind, looping: false));
        animator.AnimationSet = set;
        animator.Play("P", 0, t);
        // The tick makes the animator work out its pose, and is so short that the clip hardly
        // moves on from t.
        world.Tick(1e-4f);

        var (center, radius) = look.Bounds();
        var j = look.Solve();
        float scale = 1.3f;
        // Each point carries a margin for the body around the joint, given at scale 1 and
        // multiplied by the scale in the check below: 0.15 becomes 0.195.
        var points = new List<(string, Vector3, float)>
        {
            ("hips", j.Hips, 0.2f), ("chest", j.Chest, 0.2f), ("head", j.HeadCenter, 0.2f),
        };
        foreach (var (name, limb) in new[] { ("left arm", j.LeftArm), ("right arm", j.RightArm), ("left leg", j.LeftLeg), ("right leg", j.RightLeg) })
        {
            points.Add((name + " root", limb.Root, 0.1f));
            points.Add((name + " middle", limb.Middle, 0.1f));
            points.Add((name + " end", limb.End, 0.15f));
        }
        // The bat carries on the line from the elbow through the hand, so its tip lies one scaled
        // bat length beyond the hand.
        if (bat) points.Add(("bat tip", j.RightArm.End + Vector3.Normalize(j.RightArm.End - j.RightArm.Middle) * HumanoidRenderer.BatLength * scale, 0f));
        foreach (var (name, p, margin) in points)
            Assert.True(Vector3.Distance(center, p) + margin * scale <= radius, $"{kind} at {t}: {name} lies outside the bounds");
    }
}
