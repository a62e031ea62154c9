using System.Numerics;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;

namespace Blocktown.Content.City;

/// <summary>
/// The city's two intros, each built where the player starts: a cargo plane crossing the city from which the
/// character jumps and parachutes down, and a zip line from a rooftop down to the street. An animation on the
/// intro's root moves the plane and the character and calls the intro controller's phase operations in order.
/// </summary>
public static class CityIntros
{
    // Cargo plane: the phases' times on its animation, s.
    public const float RunAt = 4f, JumpAt = 5.5f, ParachuteAt = 9f, LandAt = 14f;
    /// <summary>From the start to the hand-over: landing, a second, the fade.</summary>
    public const float CargoSeconds = LandAt + 1f + cargoPlaneCutScene.FadeSeconds;
    // Zip line.
    public const float SlideSeconds = 8f;
    /// <summary>
    /// Comes to 10.4 s: the 8 s slide, then 2.4 s after the clip has called LandPlayer.
    /// </summary>
    public const float ZipSeconds = SlideSeconds + 0.6f + 1.2f + 0.6f;
    public static float LongestSeconds => Math.Max(CargoSeconds, ZipSeconds);

    private const float PlaneSpeed = 22.5f;
    private static readonly Vector3 PlaneFrom = new(-170f, 110f, -30f);
    private static readonly Vector3 TowerTop = new(-58f, 38f, -42f), LineEnd = new(0f, 3.2f, 0f);
    /// <summary>
    /// How far the character's origin hangs below the trolley. The grips are 0.15 below the
    /// trolley, so the hands reach 1.95 above the character's feet.
    /// </summary>
    private const float Hang = 2.1f;

    /// <summary>
    /// The plane's place at time t, relative to the root. The character's keys up to the jump are
    /// built on it too, so a change of speed or course carries the rider along. At 4 s x is -170 +
    /// 22.5 * 4 = -80.
    /// </summary>
    private static Vector3 Plane(float t) => PlaneFrom + new Vector3(PlaneSpeed * t, 0f, 0f);

    /// <summary>
    /// The callback reads the handler when it runs, not when this method returns, so the start
    /// position and the player's clothes are those of that moment.
    /// </summary>
    public static Template CargoPlane(GameHandler gh) => new("CargoPlaneIntro", root =>
    {
        AtStart(root, gh);
        var intro = root.AddComponent<cargoPlaneCutScene>();
        var plane = BuildPlane(root, out var hull, out var holdMaterial, out var seeThrough);
        var character = Character(root, gh, "Character");
        intro.characterAnim = character.GetComponent<Animator>();
        intro.ziplineCharRb = character.GetComponent<Rigidbody>();
        // The lookup relies on the name BuildPlane gives the hold. The swap goes on that object
        // because the trigger volume is there as well.
        var swap = plane.Transform.Find("Hold")!.GameObject.AddComponent<cargoMaterialSwap>();
        (swap.cargomesh, swap.orignalmat, swap.transparentmat) = (hull, holdMaterial, seeThrough);

        // Being a child of the character, the canopy and its grips follow the fall without a curve
        // of their own. The grips end up 5 - 2.9 = 2.1 above the character's feet.
        var canopy = root.World.CreateObject("Parachute", character.Transform);
        canopy.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        Part(canopy, "Canopy", ShapeKind.Sphere, Vector3.Zero, new Vector3(6f, 1.4f, 4f), new Material("canopy", Color.FromHex("FB5607")));
        var grips = Grips(canopy, new Vector3(0f, -2.9f, 0f));
        canopy.SetActive(false);
        intro.parachute = canopy;
        intro.ziplinecharac = Zip(character, grips);

        // The order matters: entry 0 becomes cam1, entry 5 becomes cam6. The plane and the
        // character must already exist, since the entries hold their transforms.
        var shots = new (Vector3 At, Transform Target, bool Follow)[]
        {
            (new Vector3(-60f, 92f, -95f), plane.Transform, false),
            (new Vector3(9f, 2.2f, 0.5f), plane.Transform, true),
            (new Vector3(4f, 1.2f, 2.5f), character.Transform, true),
            (new Vector3(0f, 7f, -11f), character.Transform, true),
            (new Vector3(2f, 3f, -9f), character.Transform, true),
            (new Vector3(9f, 2.5f, -11f), character.Transform, false),
        };
        var cams = shots.Select((s, i) => Shot(root, $"cam{i + 1}", s.At, s.Target, s.Follow)).ToArray();
        (intro.cam1, intro.cam2, intro.cam3, intro.cam4, intro.cam5, intro.cam6) = (cams[0], cams[1], cams[2], cams[3], cams[4], cams[5]);
        // Shot returns its cameras switched off, so the first is turned on here to give a view
        // before the first event at 0.05 s.
        cams[0].SetActive(true);
        intro.jumpsound = Sound(root, "jumpsound", SoundLibrary.Jump);
        intro.parachutesound = Sound(root, "parachutesound", SoundLibrary.Parachute);

        // The character rides in the hold, runs back to the ramp, jumps, falls and glides down to the start.
        var ride = new Vector3(3f, 0.6f, 0f);
        // The clip lasts 16 s plus the fade, which leaves room for the plane's last key at 16 s,
        // after the landing. The run to the ramp goes backwards only within the plane: x goes from
        // -80 + 3 = -77 at 4 s to -46.25 - 9 = -55.25 at 5.5 s, so the character still moves
        // forward over the city. The last key is 0.25 above the start.
        var clip = new AnimationClip("cargo intro", CargoSeconds + 1f)
            .WithCurve(new ClipCurve("Plane", CurveProperty.LocalPosition, (0f, Plane(0f)), (16f, Plane(16f))))
            .WithCurve(new ClipCurve("Character", CurveProperty.LocalPosition,
                (0f, Plane(0f) + ride), (RunAt, Plane(RunAt) + ride), (JumpAt, Plane(JumpAt) + new Vector3(-9f, 0.6f, 0f)),
                (ParachuteAt, new Vector3(-22f, 48f, -14f)), (LandAt, new Vector3(0f, 0.25f, 0f))))
            .WithEvent(0.05f, nameof(cargoPlaneCutScene.cam1view))
            .WithEvent(2.5f, nameof(cargoPlaneCutScene.cam2view))
            .WithEvent(RunAt, nameof(cargoPlaneCutScene.cam3view))
            .WithEvent(JumpAt, nameof(cargoPlaneCutScene.cam4view))
            .WithEvent(ParachuteAt, nameof(cargoPlaneCutScene.startParachuting))
            .WithEvent(LandAt, nameof(cargoPlaneCutScene.afterhanging));
        Director(root, "cargo-intro", clip);
    });

    public static Template ZipLine(GameHandler gh) => new("ZipLineIntro", root =>
    {
        AtStart(root, gh);
        var intro = root.AddComponent<followthepath>();
        // The box is centred 3 behind the line's upper end on both axes and is 10 wide, so the
        // line starts 2 inside the roof's edges, level with its top at 38.
        var tower = Part(root, "Tower", ShapeKind.Box, new Vector3(TowerTop.X - 3f, TowerTop.Y / 2f, TowerTop.Z - 3f), new Vector3(10f, TowerTop.Y, 10f), new Material("zip tower", Color.FromHex("577590")));
        // A cylinder's length runs along Y, so it is placed at the midpoint, made as long as the
        // gap (about 79.6) and then turned from Y to the line's direction.
        var line = Part(root, "Line", ShapeKind.Cylinder, (TowerTop + LineEnd) / 2f, new Vector3(0.06f, Vector3.Distance(TowerTop, LineEnd), 0.06f), new Material("zip line", Color.FromHex("222222")));
        line.Transform.LocalRotation = FromTo(Vector3.UnitY, Vector3.Normalize(LineEnd - TowerTop));
        var trolley = root.World.CreateObject("Trolley", root.Transform);
        trolley.Transform.LocalPosition = TowerTop;
        Part(trolley, "Wheel", ShapeKind.Box, Vector3.Zero, new Vector3(0.3f, 0.2f, 0.2f), new Material("trolley", Color.FromHex("E9C46A")));
        var grips = Grips(trolley, new Vector3(0f, -0.15f, 0f));
        var character = Character(root, gh, "Character");
        intro.player = character.GetComponent<Animator>();
        // Character has already assigned the animation set that declares "hang"; setting it now
        // takes the figure from idle straight to hanging.
        intro.player!.SetBool("hang", true);
        intro.zipcharacter = Zip(character, grips);
        intro.zipcharacter.ikactive = true;
        intro.myMainCamera = Shot(root, "ZipCamera", new Vector3(6f, 1.5f, -9f), character.Transform, true);
        intro.myMainCamera.SetActive(true);
        intro.ZipLineSound = Sound(root, "ZipLineSound", SoundLibrary.ZipLine);
        // Switched on at once so that it sounds during the slide, while the jump sound stays off.
        intro.ZipLineSound.SetActive(true);
        intro.jumpsound = Sound(root, "jumpsound", SoundLibrary.Jump);
        intro.landPointOfPlayer = root.Transform;

        var down = new Vector3(0f, -Hang, 0f);
        // Trolley and character have keys at the same times, a constant Hang apart, so the hands
        // stay at the grips all the way down.
        var clip = new AnimationClip("zip intro", ZipSeconds + 1f)
            .WithCurve(new ClipCurve("Trolley", CurveProperty.LocalPosition, (0f, TowerTop), (SlideSeconds, LineEnd)))
            .WithCurve(new ClipCurve("Character", CurveProperty.LocalPosition, (0f, TowerTop + down), (SlideSeconds, LineEnd + down)))
            .WithEvent(SlideSeconds, nameof(followthepath.LandPlayer));
        Director(root, "zip-intro", clip);
    });

    // ---- pieces ---------------------------------------------------------------------------------------

    // Both intros end where the player starts.
    private static void AtStart(GameObject root, GameHandler gh)
    {
        // Only the position is taken, not the rotation. Without a live start position the root
        // stays where it was created.
        if (gh.playerPosition.IsAlive()) root.Transform.Position = gh.playerPosition.Position;
    }

    /// <summary>
    /// The only state is the default one, so the clip plays without any parameter being set. The
    /// Animator belongs on the root because the curves name its children and the controller that
    /// has the event methods is there.
    /// </summary>
    private static void Director(GameObject root, string name, AnimationClip clip)
    {
        var set = new AnimationSet(name);
        set.BaseLayer.AddState("play", clip, isDefault: true);
        root.AddComponent<Animator>().AnimationSet = set;
    }

    private static GameObject BuildPlane(GameObject root, out ShapeRenderer hull, out Material solid, out Material seeThrough)
    {
        var plane = root.World.CreateObject("Plane", root.Transform);
        plane.Transform.LocalPosition = Plane(0f);
        var grey = new Material("cargo plane", Color.FromHex("8D99AE"));
        solid = new Material("cargo hold", Color.FromHex("6C757D"));
        seeThrough = new Material("cargo hold seen through", new Color(0.42f, 0.46f, 0.49f, 0.25f)) { Transparent = true };
        var hold = Part(plane, "Hold", ShapeKind.Box, new Vector3(0f, 2f, 0f), new Vector3(26f, 5f, 6f), solid);
        hull = hold.GetComponent<ShapeRenderer>()!;
        // The volume matches the visible hold. As a trigger it detects the character without
        // pushing it, which matters because the ride takes place inside it.
        var volume = hold.AddComponent<BoxCollider>();
        volume.Size = new Vector3(26f, 5f, 6f);
        volume.IsTrigger = true;
        Part(plane, "Wings", ShapeKind.Box, new Vector3(2f, 3.5f, 0f), new Vector3(5f, 0.5f, 34f), grey);
        Part(plane, "Tail", ShapeKind.Box, new Vector3(-12f, 6f, 0f), new Vector3(3f, 5f, 0.5f), grey);
        Part(plane, "Nose", ShapeKind.Sphere, new Vector3(13f, 2f, 0f), new Vector3(4f, 4.6f, 5.6f), grey);
        // The cylinders stand along Y, so a quarter turn about Z lays them along X, the direction
        // of flight.
        foreach (float side in new[] { -7f, 7f })
            Part(plane, "Engine", ShapeKind.Cylinder, new Vector3(3f, 3f, side), new Vector3(1.6f, 3f, 1.6f), grey).Transform.LocalRotation =
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return plane;
    }

    /// <summary>The intro's stand-in for the player: dressed like the player's character, tagged as the player, its body held.</summary>
    private static GameObject Character(GameObject root, GameHandler gh, string name)
    {
        var o = root.World.CreateObject(name, root.Transform);
        o.Tag = "Player";
        var body = o.AddComponent<Rigidbody>();
        // The root's clip sets the position, so gravity and forces must not move the body as well.
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var c = o.AddComponent<CapsuleCollider>();
        (c.Radius, c.Height, c.Center) = (0.3f, 1.8f, new Vector3(0f, 0.9f, 0f));
        // These names are used as plain strings by the transitions below and by SetBool in
        // ZipLine, so they must match exactly.
        var set = new AnimationSet("intro-character").AddBool("run").AddBool("flying").AddBool("hang").AddBool("idle").AddTrigger("land");
        var l = set.BaseLayer;
        l.AddState("idle", new AnimationClip("idle", 2f, PoseKind.Idle, looping: true), isDefault: true);
        l.AddState("run", new AnimationClip("run", 0.7f, PoseKind.Run, looping: true));
        l.AddState("fly", new AnimationClip("fly", 1f, PoseKind.Fly, looping: true));
        l.AddState("hang", new AnimationClip("hang", 1f, PoseKind.Hang, looping: true));
        l.AddState("land", new AnimationClip("land", 0.6f, PoseKind.Land));
        // The cargo jump can pass through idle, run, fly and hang in turn, while the zip line
        // enters hang directly from idle. Hang has two ways out, by "idle" or by "land"; land
        // returns to idle by exit time, with no parameter.
        l.AddTransition("idle", "run").When("run").WithDuration(0.1f);
        l.AddTransition("idle", "hang").When("hang").WithDuration(0.1f);
        l.AddTransition("run", "fly").When("flying").WithDuration(0.2f);
        l.AddTransition("fly", "hang").When("hang").WithDuration(0.3f);
        l.AddTransition("hang", "idle").When("idle").WithDuration(0.2f);
        l.AddTransition("hang", "land").When("land").WithDuration(0.1f);
        l.AddTransition("land", "idle").AfterExitTime(1f).WithDuration(0.1f);
        var animator = o.AddComponent<Animator>();
        animator.AnimationSet = set;
        var figure = o.AddComponent<HumanoidRenderer>();
        var look = gh.CurrentPlayer.IsAlive() ? gh.CurrentPlayer.GetComponent<HumanoidRenderer>() : null;
        if (look is not null)
        {
            (figure.Skin, figure.Hair, figure.HairStyle, figure.Shirt, figure.Forearms) = (look.Skin, look.Hair, look.HairStyle, look.Shirt, look.Forearms);
            (figure.Trousers, figure.Shoes, figure.Cap, figure.Build) = (look.Trousers, look.Shoes, look.Cap, look.Build);
            // The clothes the player wears are pieces beside the figure: the same pieces go on the stand-in.
            foreach (var piece in gh.CurrentPlayer!.GetComponentsInChildren<OutfitPiece>())
            {
                if (piece.Slot == OutfitSlot.Bat || !piece.GameObject.ActiveInHierarchy) continue;
                var copy = o.World.CreateObject(piece.GameObject.Name, o.Transform).AddComponent<OutfitPiece>();
                (copy.Slot, copy.Material) = (piece.Slot, piece.Material);
            }
        }
        return o;
    }

    /// <summary>
    /// Makes two hand targets half a unit apart, as children of the given object so that they move
    /// with it.
    /// </summary>
    private static (Transform Left, Transform Right) Grips(GameObject on, Vector3 at)
    {
        var left = on.World.CreateObject("LeftGrip", on.Transform);
        left.Transform.LocalPosition = at + new Vector3(-0.25f, 0f, 0f);
        var right = on.World.CreateObject("RightGrip", on.Transform);
        right.Transform.LocalPosition = at + new Vector3(0.25f, 0f, 0f);
        return (left.Transform, right.Transform);
    }

    private static ziplinecharacter Zip(GameObject character, (Transform Left, Transform Right) grips)
    {
        var zip = character.AddComponent<ziplinecharacter>();
        // Needs the Animator that Character adds, so the character has to be built first.
        zip.animator = character.GetComponent<Animator>();
        (zip.leftHand, zip.rightHand) = grips;
        return zip;
    }

    private static GameObject Shot(GameObject root, string name, Vector3 at, Transform target, bool follow)
    {
        var o = root.World.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = at;
        // Every shot carries the main camera tag and the same depth, which is why each starts
        // inactive and the templates switch on just one.
        o.Tag = Engine.Camera.MainCameraTag;
        var cam = o.AddComponent<Engine.Camera>();
        (cam.FieldOfView, cam.FarClip, cam.Depth, cam.Background) = (55f, CityScene.ViewDistance, 5f, CityScene.Sky);
        // The same vector serves as the place under the root and as the offset given to IntroShot.
        var shot = o.AddComponent<IntroShot>();
        (shot.Target, shot.Follow, shot.Offset) = (target, follow, at);
        o.SetActive(false);
        return o;
    }

    private static GameObject Sound(GameObject root, string name, string clip)
    {
        var o = root.World.CreateObject(name, root.Transform);
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundClips.Clip(SoundLibrary.Shared, clip);
        // Playing on awake makes the object's active flag the play control: it is created
        // inactive, and activating it starts the clip.
        source.PlayOnAwake = true;
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Adds a visible shape and no collider; BuildPlane gives the hold its own.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Material m)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<ShapeRenderer>();
        (r.Shape, r.Size, r.Material) = (kind, size, m);
        return o;
    }

    /// <summary>
    /// The rotation that turns one direction into another; both must have length 1, as the angle
    /// comes straight from their dot product. For the zip line the dot is about -0.44, a turn of
    /// some 116 degrees.
    /// </summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        // Parallel vectors give no usable axis, and normalising a zero one would yield NaN. The
        // same direction needs no turn; the opposite one takes a half turn about X, which suits a
        // start vector at right angles to X, such as the Y axis used here.
        if (axis.LengthSquared() < 1e-8f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        // Rounding can push the dot just past 1, where Acos returns NaN, hence the clamp.
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }
}
