/*
 * Assembles the solid and painted pieces of a parking course from engine primitives, at the spots
 * ParkingLevelBuilder works out. Whatever the car must not touch goes through Obstacle, which
 * gives it a tag, a collider and a blink component; Part adds shapes with no collider of their
 * own. Gates and lifts pair a trigger volume with an animator that starts disabled, and hand that
 * animator to the sensor component. The two animation sets are built once and shared, while each
 * gate or lift has its own Animator. Headings are flat vectors, turned into a yaw so that local +Z
 * points along the course.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Parking;

/// <summary>The pieces of a parking course: cones, barrier gates, parked cars, the lift and the bay.</summary>
public static class ParkingProps
{
    public const float ConeRadius = 0.22f, ConeHeight = 0.7f;
    public const float BayLength = 6f, BayWidth = 3.2f;
    /// <summary>
    /// DeckHeight ties several pieces together: the slab's thickness, the top of the platform's
    /// ride, the columns and the height ParkingLevelBuilder gives cones after the lift. Change it
    /// here only, or the platform stops off level with the deck.
    /// </summary>
    public const float LiftLength = 6f, LiftWidth = 3.6f, DeckHeight = 3f;
    /// <summary>Seconds the lift's platform takes to rise to the deck (the lift lets the car go at 4.1 s).</summary>
    public const float LiftRise = 3.4f;
    /// <summary>
    /// The animation set declares its triggers under the sensor's own names, so the two cannot
    /// drift apart.
    /// </summary>
    public const string BarrierUp = RepeatingBarrierSensor.UpTrigger, BarrierDown = RepeatingBarrierSensor.DownTrigger;

    private static readonly Material ConeOrange = new("cone", Color.FromHex("FB8500"));
    private static readonly Material ConeStripe = new("cone stripe", Color.FromHex("F1FAEE"));
    private static readonly Material BarrierPaint = new("barrier", Color.FromHex("F1FAEE"));
    private static readonly Material BarrierStripe = new("barrier stripe", Color.FromHex("E63946"));
    private static readonly Material Steel = new("steel", Color.FromHex("8D99AE"));
    private static readonly Material Line = new("bay line", Color.FromHex("FFD166")) { Emission = Color.FromHex("3D3000") };
    private static readonly Material Done = new("bay done", Color.FromHex("06D6A0")) { Emission = Color.FromHex("033D2E") };
    private static readonly Material Concrete = new("deck", Color.FromHex("6C757D"));
    /// <summary>
    /// Indexed modulo the length, so any non-negative paint number works. The builder passes the
    /// level number and that number plus 3, so with six paints the two cars beside a bay differ:
    /// level index 19 gives entries 1 and 4.
    /// </summary>
    private static readonly string[] ParkedPaints = { "457B9D", "E9C46A", "8E7DBE", "2A9D8F", "E76F51", "ADB5BD" };

    /// <summary>An obstacle the car must not touch: tagged, solid, and blinking when hit.</summary>
    private static GameObject Obstacle(SceneBuildContext ctx, Transform parent, string name, Vector3 at, Quaternion rotation, Vector3 box, Vector3 boxCentre)
    {
        // The pose is set in world space after parenting, so a caller under a rotated parent still
        // passes world coordinates. The blink component has no renderer yet; the caller must set
        // myRender once it has made the visible shape.
        var o = ctx.Create(name, parent);
        o.Tag = PlayerParkingMode.ObstacleTag;
        o.Transform.Position = at;
        o.Transform.Rotation = rotation;
        var c = o.AddComponent<BoxCollider>();
        c.Size = box;
        // Pieces that stand on their pivot pass a centre raised above it, which lets the caller
        // give the ground point as the position.
        c.Center = boxCentre;
        o.AddComponent<ColorBlink>();
        return o;
    }

    /// <summary>
    /// Takes a position local to the parent, unlike Obstacle, so the shape follows its parent when
    /// that moves or turns.
    /// </summary>
    private static GameObject Part(SceneBuildContext ctx, Transform parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Material m, bool isStatic = false)
    {
        var o = ctx.Create(name, parent);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = m;
        r.Static = isStatic;
        return o;
    }

    public static void Cone(SceneBuildContext ctx, Transform parent, Vector3 at)
    {
        // The collider is a 0.44 m square post, 0.7 m tall. The base plate drawn below is 0.53 m
        // wide, so its rim reaches about 4 cm past the solid part on each side.
        var o = Obstacle(ctx, parent, "Cone", at, Quaternion.Identity, new Vector3(ConeRadius * 2f, ConeHeight, ConeRadius * 2f), new Vector3(0f, ConeHeight / 2f, 0f));
        var body = Part(ctx, o.Transform, "Body", ShapeKind.Cone, new Vector3(0f, ConeHeight / 2f, 0f), new Vector3(ConeRadius * 2f, ConeHeight, ConeRadius * 2f), ConeOrange);
        o.GetComponent<ColorBlink>()!.myRender = body.GetComponent<ShapeRenderer>();
        // At 55% of its height a cone 0.44 m across has narrowed to about 0.2 m, so a stripe 0.23
        // m across shows just outside it.
        Part(ctx, o.Transform, "Stripe", ShapeKind.Cylinder, new Vector3(0f, ConeHeight * 0.55f, 0f), new Vector3(ConeRadius * 1.05f, 0.08f, ConeRadius * 1.05f), ConeStripe);
        Part(ctx, o.Transform, "Base", ShapeKind.Box, new Vector3(0f, 0.02f, 0f), new Vector3(ConeRadius * 2.4f, 0.04f, ConeRadius * 2.4f), ConeOrange);
    }

    /// <summary>A car parked beside the bay: a solid obstacle.</summary>
    public static void ParkedCar(SceneBuildContext ctx, Transform parent, Vector3 at, float yaw, int paint)
    {
        // Yaw comes in degrees here, while the gate, lift and bay take a heading vector and work
        // in radians.
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        // The box spans heights 0.2 to 1.5 m, and its 1.8 by 4.2 m footprint is that of the
        // painted body.
        var o = Obstacle(ctx, parent, "ParkedCar", at, rot, new Vector3(1.8f, 1.3f, 4.2f), new Vector3(0f, 0.85f, 0f));
        var shell = Part(ctx, o.Transform, "Body", ShapeKind.Box, new Vector3(0f, 0.7f, 0f), new Vector3(1.8f, 0.7f, 4.2f),
            new Material("parked paint", Color.FromHex(ParkedPaints[paint % ParkedPaints.Length])));
        o.GetComponent<ColorBlink>()!.myRender = shell.GetComponent<ShapeRenderer>();
        Part(ctx, o.Transform, "Cabin", ShapeKind.Box, new Vector3(0f, 1.3f, -0.3f), new Vector3(1.6f, 0.55f, 2.1f), ParkedGlass);
        foreach (var (x, z) in new[] { (-0.85f, 1.35f), (0.85f, 1.35f), (-0.85f, -1.35f), (0.85f, -1.35f) })
        {
            // The centre height is half the 0.7 m diameter, so the wheel rests on the ground.
            var wheel = Part(ctx, o.Transform, "Wheel", ShapeKind.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.25f, 0.7f), Tyre);
            // A cylinder stands along Y; a quarter turn about Z lays its axis across the car.
            wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        }
    }

    private static readonly Material ParkedGlass = new("parked cabin", Color.FromHex("A8DADC"));
    private static readonly Material Tyre = new("tyre", Color.FromHex("222222"));

    /// <summary>
    /// A barrier gate across the course at <paramref name="at"/>, the arm across <paramref name="width"/>: posts
    /// either side and an arm that rises while the car is in the sensor volume before and just past it.
    /// </summary>
    public static void BarrierGate(SceneBuildContext ctx, Transform parent, Vector3 at, Vector3 heading, float width)
    {
        // Atan2(X, Z) is zero for a heading of +Z and 90 degrees for +X, which turns local +Z onto
        // the heading.
        float yaw = MathF.Atan2(heading.X, heading.Z);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var gate = ctx.Create("BarrierGate", parent);
        gate.Transform.Position = at;
        gate.Transform.Rotation = rot;
        foreach (float side in new[] { -1f, 1f })
        {
            // Given in world space because Obstacle sets a world position. The post is 0.4 m wide
            // and centred 0.25 m outside the lane, so its inner face clears the lane's edge by 5
            // cm. ConeSpots leaves out cones close to these places.
            var post = Obstacle(ctx, gate.Transform, "BarrierPost", at + right * side * (width / 2f + 0.25f), rot, new Vector3(0.4f, 1.2f, 0.4f), new Vector3(0f, 0.6f, 0f));
            var shape = Part(ctx, post.Transform, "Body", ShapeKind.Box, new Vector3(0f, 0.6f, 0f), new Vector3(0.4f, 1.2f, 0.4f), BarrierStripe);
            post.GetComponent<ColorBlink>()!.myRender = shape.GetComponent<ShapeRenderer>();
        }
        // The arm hinges on the left post and lies across the course at bumper height.
        var pivot = ctx.Create("ArmPivot", gate.Transform);
        // The pivot sits at the lane's left edge, so turning it about Z lifts the arm's far end
        // and leaves the hinge in place.
        pivot.Transform.LocalPosition = new Vector3(-width / 2f, 0.95f, 0f);
        var arm = Obstacle(ctx, pivot.Transform, "BarrierArm", at, rot, new Vector3(width, 0.18f, 0.18f), Vector3.Zero);
        // Replaces the world pose Obstacle has just set. Half a width from the pivot, the arm
        // reaches from edge to edge; at 85 degrees a 5 m arm still covers about 0.44 m of the
        // lane.
        arm.Transform.LocalPosition = new Vector3(width / 2f, 0f, 0f);
        arm.Transform.LocalRotation = Quaternion.Identity;
        var armShape = arm.AddComponent<ShapeRenderer>();
        armShape.Shape = ShapeKind.Box;
        armShape.Size = new Vector3(width, 0.18f, 0.18f);
        armShape.Material = BarrierPaint;
        arm.GetComponent<ColorBlink>()!.myRender = armShape;
        // Centres fall at a third of the width left of the middle, at the middle and a third right
        // of it. The stripes are 1 cm thicker than the arm, so their faces lie outside its own.
        for (int i = 0; i < 3; i++)
            Part(ctx, arm.Transform, "ArmStripe", ShapeKind.Box, new Vector3(-width / 2f + width * (i + 0.5f) / 3f, 0f, 0f), new Vector3(width / 7f, 0.19f, 0.19f), BarrierStripe, isStatic: false);
        var anim = pivot.AddComponent<Animator>();
        anim.AnimationSet = BarrierSet;
        // The arm stays level, blocking the lane, until the animator is enabled.
        anim.Enabled = false;

        var sensor = ctx.Create("BarrierSensor", gate.Transform);
        // With its 8 m length, the volume runs from 6.5 m before the gate to 1.5 m past it, and
        // from the ground to 2 m up.
        sensor.Transform.LocalPosition = new Vector3(0f, 1f, -2.5f);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(width, 2f, 8f);
        sensor.AddComponent<RepeatingBarrierSensor>().animationsToRepeat = anim;
    }

    /// <summary>Swings the arm up on "Up" and back down on "Down".</summary>
    public static readonly AnimationSet BarrierSet = CreateBarrierSet();

    /// <summary>
    /// Runs as a static initialiser, and those run in textual order: it may use constants, but a
    /// static field declared further down would still be null here.
    /// </summary>
    private static AnimationSet CreateBarrierSet()
    {
        var set = new AnimationSet("barrier").AddTrigger(BarrierUp).AddTrigger(BarrierDown);
        var l = set.AddLayer("Base");
        static AnimationClip Swing(string name, float from, float to, float seconds, bool loop) =>
            new AnimationClip(name, seconds, looping: loop).WithCurve(new ClipCurve("", CurveProperty.LocalEulerAngles,
                (0f, new Vector3(0f, 0f, from)), (seconds, new Vector3(0f, 0f, to))));
        // Down and Up hold a fixed angle by looping a clip whose two keys are equal.
        l.AddState("Down", Swing("down", 0f, 0f, 1f, true), isDefault: true);
        l.AddState("Rising", Swing("rising", 0f, 85f, 0.7f, false));
        l.AddState("Up", Swing("up", 85f, 85f, 1f, true));
        l.AddState("Falling", Swing("falling", 85f, 0f, 0.9f, false));
        // Either trigger takes over from any state, without a blend. The new clip starts at its
        // own first angle, 0 for Rising and 85 for Falling, whatever angle the arm has then.
        l.AddAnyStateTransition("Rising").When(BarrierUp).WithDuration(0f);
        l.AddAnyStateTransition("Falling").When(BarrierDown).WithDuration(0f);
        // Exit time 1 is the end of the clip. The moving clip ends at the angle the next state
        // holds, so the switch needs no blend.
        l.AddTransition("Rising", "Up").AfterExitTime(1f).WithDuration(0f);
        l.AddTransition("Falling", "Down").AfterExitTime(1f).WithDuration(0f);
        return set;
    }

    /// <summary>
    /// A lift at <paramref name="at"/> (its near end), facing <paramref name="heading"/>, whose platform carries
    /// the car from the ground to the deck. The sensor sits at the platform's far end, so the car is all on it.
    /// </summary>
    public static void Lift(SceneBuildContext ctx, Transform parent, Vector3 at, Vector3 heading)
    {
        float yaw = MathF.Atan2(heading.X, heading.Z);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        var lift = ctx.Create("Lift", parent);
        // The caller gives the near end, so the centre lies half a length further along the
        // heading.
        lift.Transform.Position = at + heading * (LiftLength / 2f);
        lift.Transform.Rotation = rot;
        // The lift's clips find this child by the name "Platform"; rename both together.
        var platform = ctx.Create("Platform", lift.Transform);
        // Half the slab's 0.2 m thickness below the ground, which puts its top level with it.
        platform.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        platform.AddComponent<BoxCollider>().Size = new Vector3(LiftWidth, 0.2f, LiftLength);
        Part(ctx, platform.Transform, "Deck", ShapeKind.Box, Vector3.Zero, new Vector3(LiftWidth, 0.2f, LiftLength), Steel, isStatic: false);
        foreach (float side in new[] { -1f, 1f })
            Part(ctx, platform.Transform, "Stripe", ShapeKind.Box, new Vector3(side * (LiftWidth / 2f - 0.15f), 0.11f, 0f), new Vector3(0.2f, 0.02f, LiftLength), Line, isStatic: false);
        // The shaft's frame stands either side.
        foreach (float side in new[] { -1f, 1f })
            foreach (float end in new[] { -1f, 1f })
                Part(ctx, lift.Transform, "Column", ShapeKind.Box, new Vector3(side * (LiftWidth / 2f + 0.3f), DeckHeight / 2f + 0.5f, end * (LiftLength / 2f - 0.3f)),
                    new Vector3(0.3f, DeckHeight + 1f, 0.3f), BarrierStripe);

        var anim = lift.AddComponent<Animator>();
        anim.AnimationSet = LiftSet;
        // The set has no trigger and begins in Rise, so enabling the animator is what starts the
        // ride. Left enabled, the platform would go up without the car.
        anim.Enabled = false;

        var sensor = ctx.Create("LiftSensor", lift.Transform);
        // The volume covers 1.6 to 2.8 m past the lift's centre, so a nose entering it is 4.6 m
        // from the near end and a 4.2 m car has its tail 0.4 m onto the platform. It hangs from
        // the lift, not the platform, and stays below during the ride.
        sensor.Transform.LocalPosition = new Vector3(0f, 1f, LiftLength / 2f - 0.8f);
        var volume = sensor.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(LiftWidth - 0.4f, 2f, 1.2f);
        var s = sensor.AddComponent<liftersensor>();
        s.Lifter = anim;
        s.Loader = platform.Transform;
    }

    /// <summary>Raises the platform from the ground to the deck, and holds it there.</summary>
    public static readonly AnimationSet LiftSet = CreateLiftSet();

    private static AnimationSet CreateLiftSet()
    {
        var set = new AnimationSet("lift");
        var l = set.AddLayer("Base");
        // The platform's centre goes from -0.1 to 2.9 m, taking its top from the ground to the
        // deck at 3 m.
        l.AddState("Rise", new AnimationClip("rise", LiftRise).WithCurve(new ClipCurve("Platform", CurveProperty.LocalPosition,
            (0f, new Vector3(0f, -0.1f, 0f)), (LiftRise, new Vector3(0f, DeckHeight - 0.1f, 0f)))), isDefault: true);
        // No transition leaves Top, so the platform stays up once it has arrived.
        l.AddState("Top", new AnimationClip("top", 1f, looping: true).WithCurve(new ClipCurve("Platform", CurveProperty.LocalPosition,
            (0f, new Vector3(0f, DeckHeight - 0.1f, 0f)))));
        l.AddTransition("Rise", "Top").AfterExitTime(1f).WithDuration(0f);
        return set;
    }

    /// <summary>The raised deck the lift serves: a slab whose top is at the deck height.</summary>
    public static void Deck(SceneBuildContext ctx, Transform parent, Vector3 min, Vector3 max)
    {
        // Only X and Z of the corners count. The slab fills the whole height from the ground to
        // the deck, so its side is a solid wall.
        var size = new Vector3(max.X - min.X, DeckHeight, max.Z - min.Z);
        var centre = new Vector3((min.X + max.X) / 2f, DeckHeight / 2f, (min.Z + max.Z) / 2f);
        var deck = ctx.CreateShape("Deck", ShapeKind.Box, centre, size, Concrete, isStatic: false, parent: parent);
        deck.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>
    /// The bay at <paramref name="centre"/>, its length along <paramref name="heading"/>: yellow lines while open
    /// (child 0), green once parked (child 1), and the two "finish" volumes, one at each end, that a car overlaps
    /// together only when it stands inside the lines.
    /// </summary>
    public static GameObject Bay(SceneBuildContext ctx, Transform parent, Vector3 centre, Vector3 heading)
    {
        float yaw = MathF.Atan2(heading.X, heading.Z);
        var bay = ctx.Create("Bay", parent);
        bay.Transform.Position = centre;
        bay.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        // The order fixes the child indexes, so Open must come first and the finish volumes after
        // both sets.
        foreach (var (name, material) in new[] { ("Open", Line), ("Parked", Done) })
        {
            var marks = ctx.Create(name, bay.Transform);
            Part(ctx, marks.Transform, "LineLeft", ShapeKind.Box, new Vector3(-BayWidth / 2f, 0.015f, 0f), new Vector3(0.15f, 0.02f, BayLength), material, isStatic: false);
            Part(ctx, marks.Transform, "LineRight", ShapeKind.Box, new Vector3(BayWidth / 2f, 0.015f, 0f), new Vector3(0.15f, 0.02f, BayLength), material, isStatic: false);
            // Only the far end gets a cross line; the near end is where the car drives in.
            Part(ctx, marks.Transform, "LineBack", ShapeKind.Box, new Vector3(0f, 0.015f, BayLength / 2f), new Vector3(BayWidth, 0.02f, 0.15f), material, isStatic: false);
            Part(ctx, marks.Transform, "Letter", ShapeKind.Box, new Vector3(0f, 0.015f, 0.5f), new Vector3(0.9f, 0.02f, 1.6f), material, isStatic: false);
            marks.SetActive(name == "Open");
        }
        // The car (4.2 m) overlaps both volumes only with its middle within 0.5 m of the bay's middle.
        foreach (float end in new[] { -1f, 1f })
        {
            var v = ctx.Create(end < 0 ? "FinishNear" : "FinishFar", bay.Transform);
            v.Tag = PlayerParkingMode.FinishTag;
            // The volumes' inner faces lie 1.6 m from the middle and half a car is 2.1 m, which
            // leaves the 0.5 m of play. The offset does not follow BayLength, so rework it if the
            // bay or the car changes length.
            v.Transform.LocalPosition = new Vector3(0f, 0.8f, end * 1.75f);
            var box = v.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.8f, 1.6f, 0.3f);
        }
        return bay;
    }
}
