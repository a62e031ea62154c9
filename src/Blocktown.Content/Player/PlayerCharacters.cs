/*
 * Puts together the complete player objects from package components and the game's controller.
 * Register offers the two looks as templates by path, and Create instantiates both directly for a
 * scene; either way Build does the assembly. Build works from the outside in: physics, then
 * animator and input, then figure and wardrobe, then the camera rig, and last the
 * PlayerController, which receives references to the parts made before it. Small helpers create
 * the child points, volumes and props.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;
using Blocktown.Packages.Motorbike;

namespace Blocktown.Content.Player;

/// <summary>
/// The two player characters of the city: the package's person (locomotion, health, blows, input) with the
/// wardrobe of both characters (<see cref="PlayerWardrobe"/>), with <see cref="PlayerController"/>, a follow-camera rig whose first child is the camera,
/// the two placement points for called vehicles, the phone and the briefcase. Both are made switched off; the city
/// controller switches on the current one.
/// </summary>
public static class PlayerCharacters
{
    public const string FirstTemplatePath = "player/character0";
    public const string SecondTemplatePath = "player/character1";
    /// <summary>Placement points for called vehicles, beside the character (character space).</summary>
    public static readonly Vector3 SpawnPointOffset = new(3.6f, 0.6f, 1.5f), SpawnPoint2Offset = new(-3.6f, 0.6f, 1.5f);
    /// <summary>
    /// The volume is 2.4 wide around a point 3.6 to the side, so it covers 2.4 to 4.8 from the
    /// character and stays clear of the 0.3 radius body capsule.
    /// </summary>
    public static readonly Vector3 SpawnVolumeSize = new(2.4f, 1.8f, 4.8f);

    /// <summary>
    /// Makes a new template on each call and builds nothing until it is instantiated.
    /// </summary>
    public static Template Template(PlayerLook look) => new(look.Name, root => Build(root, look));

    public static void Register(World world)
    {
        world.Resources.Register(FirstTemplatePath, Template(PlayerLook.First));
        world.Resources.Register(SecondTemplatePath, Template(PlayerLook.Second));
    }

    /// <summary>
    /// Both characters at <paramref name="position"/> facing <paramref name="rotation"/>, switched off, in the order of
    /// <see cref="GameHandler.PlayersInScene"/>: the first character, then the second.
    /// </summary>
    public static List<PlayerController> Create(World world, Vector3 position, Quaternion rotation)
    {
        var list = new List<PlayerController>();
        // The list position is the character's number for users of the result, so the order of
        // this array matters.
        foreach (var look in new[] { PlayerLook.First, PlayerLook.Second })
        {
            var o = world.Instantiate(Template(look), position, rotation);
            // Switched off only after Build has run, so the object is complete and wired before
            // anything activates it.
            o.SetActive(false);
            list.Add(o.GetComponent<PlayerController>()!);
        }
        return list;
    }

    /// <summary>
    /// The steps depend on each other: Dress must come before the wardrobe is filled, which throws
    /// when the root has no HumanoidRenderer, and the controller comes last because it is handed
    /// the earlier parts.
    /// </summary>
    private static void Build(GameObject root, PlayerLook look)
    {
        var world = root.World;
        root.Tag = "Player";

        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        // Half the height, so the capsule's bottom is at the root's origin and the character's
        // position is the point under its feet.
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        // Keeps collisions from tipping the upright capsule over; turning is left to code.
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        var animator = root.AddComponent<Animator>();
        animator.AnimationSet = PlayerAnimations.OnFoot(look.Name + "-on-foot");
        var person = root.AddComponent<ThirdPersonController>();
        person.Animator = animator;
        var melee = root.AddComponent<MeleeCombat>();
        melee.Animator = animator;
        var input = root.AddComponent<ThirdPersonInput>();
        input.Controller = person;
        input.Melee = melee;
        // Puts a figure on the root that the wardrobe below can take over.
        Dress(root, look);

        var rider = root.AddComponent<BikeRiderAnimation>();
        // The character starts on foot, so the riding animation is present but disabled.
        rider.Enabled = false;
        var outfit = root.AddComponent<CharacterCustomization>();
        // Both looks are passed in the same order for either character, so each object carries
        // both wardrobes and at first wears the first character's, even when this look is the
        // second.
        PlayerWardrobe.Fill(outfit, root, PlayerLook.First, PlayerLook.Second);

        var rig = world.CreateObject("PlayerCamera", root.Transform);
        var follow = rig.AddComponent<FollowCamera>();
        follow.MainTarget = root.Transform;
        // The camera has to be the rig's first child, so add any other child of the rig after it.
        var cam = world.CreateObject("Camera", rig.Transform);
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        // Movement takes its directions from the rig, not from the camera object beneath it.
        person.ReferenceCamera = rig.Transform;

        var pc = root.AddComponent<PlayerController>();
        pc.anim = animator;
        pc.thirdPersonController = person;
        pc.playerInputs = input;
        pc.playerCamera = rig;
        pc.mycamera = follow;
        pc.BA = rider;
        pc.character_Customization = outfit;
        pc.rb = body;
        // Only stored here: the animator keeps the on-foot set until something swaps this one in.
        pc.playerBikeController = PlayerAnimations.Riding(look.Name + "-riding");
        pc.eagleTarget = Point(root, "EagleTarget", new Vector3(0.35f, 2.1f, -0.2f));
        pc.PhoneTargetWithHead = Point(root, "PhoneTargetWithHead", new Vector3(0.16f, 1.62f, 0.06f));
        pc.rightHand = Point(root, "RightHand", new Vector3(0.28f, 0.95f, 0.05f));
        pc.RunTimeSpawnPoint = SpawnPoint(root, "RunTimeSpawnPoint", SpawnPointOffset);
        pc.RunTimeSpawnPoint2 = SpawnPoint(root, "RunTimeSpawnPoint2", SpawnPoint2Offset);
        pc.rightHandBriefCase = Prop(root, "Briefcase", ShapeKind.Box, new Vector3(0.3f, 0.75f, 0.05f), new Vector3(0.1f, 0.3f, 0.4f), "5C4033");
        pc.MobilePhone = Prop(root, "MobilePhone", ShapeKind.Box, new Vector3(0.15f, 1.6f, 0.08f), new Vector3(0.04f, 0.14f, 0.07f), "111111");
        pc.sprintEffect = SprintLines(root);

        // The bat is an outfit piece like the clothes, but it is held by the controller and not
        // listed in the wardrobe, so nothing in the wardrobe code shows or hides it.
        var bat = world.CreateObject("BaseBallBat", root.Transform);
        bat.AddComponent<OutfitPiece>().Slot = OutfitSlot.Bat;
        bat.GetComponent<OutfitPiece>()!.Material = new Material(look.Name + "Bat", Color.FromHex("B08968"));
        bat.SetActive(false);
        pc.BaseBallBat = bat;

        // Health events reach the character's operations by name, as content binds them.
        person.Health.OnHealthChanged.Add(root, nameof(PlayerController.ChangeHealthReduced));
        person.Health.OnDeath.Add(root, nameof(PlayerController.MakeMeDead));
    }

    /// <summary>
    /// Skin and hair set here do not last: the wardrobe replaces the skin with the first
    /// character's and clears the hair, because its own pieces supply it.
    /// </summary>
    private static void Dress(GameObject root, PlayerLook look)
    {
        var figure = root.AddComponent<HumanoidRenderer>();
        figure.Skin = new Material(look.Name + "Skin", Color.FromHex(look.Skin));
        figure.Hair = new Material(look.Name + "Hair", Color.FromHex(look.Hair));
        figure.HairStyle = look.HairStyle;
        figure.Build = look.Build;
        // The clothes are the wardrobe's (PlayerWardrobe); these show until it dresses the character.
        figure.Shirt = new Material(look.Name + "Shirt", Color.FromHex(look.Shirt));
        figure.Trousers = new Material(look.Name + "Trousers", Color.FromHex(look.Trousers));
        figure.Shoes = new Material(look.Name + "Shoes", Color.FromHex(look.Shoes));
    }

    /// <summary>
    /// An empty child used as a marker; it moves and turns with the character, so the offset is in
    /// character space.
    /// </summary>
    private static Transform Point(GameObject root, string name, Vector3 local)
    {
        var t = root.World.CreateObject(name, root.Transform).Transform;
        t.LocalPosition = local;
        return t;
    }

    // Its own kinematic body keeps the volume's contacts to itself, apart from the character's.
    private static playercarSpwnPoint SpawnPoint(GameObject root, string name, Vector3 local)
    {
        var o = root.World.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = SpawnVolumeSize;
        // Half the height plus 0.2 lifts the box's underside 0.2 above the point. With the point
        // at 0.6, the volume spans 0.8 to 2.6 above the character's feet, so low ground and kerbs
        // do not reach into it.
        box.Center = new Vector3(0f, SpawnVolumeSize.Y * 0.5f + 0.2f, 0f);
        return o.AddComponent<playercarSpwnPoint>();
    }

    /// <summary>
    /// Hand-held items are made hidden; the controller gets the object and can switch it on when
    /// needed.
    /// </summary>
    private static GameObject Prop(GameObject root, string name, ShapeKind kind, Vector3 local, Vector3 size, string hex)
    {
        var o = root.World.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = new Material(name, Color.FromHex(hex));
        o.SetActive(false);
        return o;
    }

    // Three pale streaks behind the runner.
    private static GameObject SprintLines(GameObject root)
    {
        var o = root.World.CreateObject("SprintEffect", root.Transform);
        var white = new Material("SprintStreak", new Color(1f, 1f, 1f, 0.45f));
        for (int i = 0; i < 3; i++)
        {
            var streak = root.World.CreateObject("Streak" + i, o.Transform);
            // The streaks step up from left to right: (-0.22, 0.7), (0, 0.95) and (0.22, 1.2).
            // Each is 0.7 long and centred 0.6 back, so it runs from 0.25 to 0.95 behind the
            // character.
            streak.Transform.LocalPosition = new Vector3((i - 1) * 0.22f, 0.7f + i * 0.25f, -0.6f);
            var r = streak.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Box;
            r.Size = new Vector3(0.03f, 0.03f, 0.7f);
            r.Material = white;
        }
        // Switching this parent hides or shows the three streaks together.
        o.SetActive(false);
        return o;
    }
}
