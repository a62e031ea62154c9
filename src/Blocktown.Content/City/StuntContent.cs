using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>
/// The stunt course "stunts/level1": six jumps down the street of the stunt marker, with the city hidden. Each
/// jump is a boost strip, a kicker with a stunt volume at its lip, a row of containers to clear and a landing
/// ramp beyond them; low barriers keep the run straight and the end volume ends the mode.
/// </summary>
public static class StuntContent
{
    public const string StuntModeName = "StuntMode";
    /// <summary>Where the first kicker's foot lies from the start, and the run between one jump's foot and the next, metres.</summary>
    public const float FirstJump = 160f, JumpSpacing = 155f;
    public const float KickerLength = 12f, KickerWidth = 8f, LandingLength = 30f;
    /// <summary>The boost strip this far before each kicker: its 1.5 s push ends about at the lip.</summary>
    public const float BoostBefore = 45f;
    public const float BoostAmount = 6000f;
    /// <summary>
    /// Per jump: kicker pitch (degrees), the row of containers to clear (metres), their height, the stunt shown.
    /// Measured with the start car: it meets each kicker at 140 to 150 km/h and lands on the landing ramp; the
    /// longest row needs about 100 km/h at the lip.
    /// </summary>
    public static readonly (float Pitch, float Gap, float Height, StuntTypes Stunt)[] Jumps =
    [
        (8f, 10f, 1.2f, StuntTypes.normalFly), (9f, 12f, 1.3f, StuntTypes.front), (9f, 14f, 1.4f, StuntTypes.back),
        (10f, 16f, 1.5f, StuntTypes.sideflip), (10f, 18f, 1.6f, StuntTypes.normalFly), (11f, 20f, 1.7f, StuntTypes.front),
    ];
    /// <summary>The tallest row of containers.</summary>
    public static float ContainerHeight => Jumps.Max(j => j.Height);
    public const float StuntSeconds = 1f;
    public const float JumpCameraDepth = -5f;
    /// <summary>Where the jump camera sits from the vehicle, in the course's frame (+X right, +Z down the course).</summary>
    public static readonly Vector3 JumpCameraOffset = new(11f, 4f, -7f);

    /// <summary>The course's start on the city's ground and its heading: 30 m behind the stunt marker on its street's centre line.</summary>
    public static (Vector3 Origin, float Yaw, float Length) Placement(CityLayout city)
    {
        var marker = city.Single(CityPlaceKind.VehicleStuntMarker);
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, marker.YawDegrees * MathUtil.Deg2Rad));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        var origin = new Vector3(marker.Position.X, 0f, marker.Position.Z) + right * -CityLayout.OuterLane - forward * 30f;
        // As far as the street goes before the city's edge, less a margin to stop in.
        float toEdge = forward.X > 0.5f ? city.Bounds.MaxX - origin.X : forward.X < -0.5f ? origin.X - city.Bounds.MinX
            : forward.Z > 0.5f ? city.Bounds.MaxZ - origin.Z : origin.Z - city.Bounds.MinZ;
        return (origin, marker.YawDegrees, toEdge - 30f);
    }

    public static float EndAt => FirstJump + (Jumps.Length - 1) * JumpSpacing + KickerLength + Jumps[^1].Gap + LandingLength + 40f;

    /// <summary>Makes the stunt mode object (off until a stunt run starts), its end volume, and registers "stunts/level1".</summary>
    public static GameObject Furnish(SceneBuildContext ctx, GameHandler gh, CityLayout city)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        ArgumentNullException.ThrowIfNull(gh);
        var (origin, yaw, length) = Placement(city);
        if (length < EndAt + 10f) throw new InvalidOperationException($"The stunt street is {length:0} m long; the course needs {EndAt + 10f:0} m.");
        if (!ctx.World.Resources.Contains(StuntModeHandler.LevelPath))
            ctx.World.Resources.Register(StuntModeHandler.LevelPath, Course(origin, yaw));

        var mode = ctx.Create(StuntModeName);
        mode.SetActive(false);
        var handler = mode.AddComponent<StuntModeHandler>();
        handler.LevelsParent = ctx.Create("StuntLevels", mode.Transform).Transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var end = ctx.Create("EndStuntMode", mode.Transform);
        end.Tag = "EndStuntMode";
        // Tall and deep: a car still in the air from the last jump passes through it as well.
        end.Transform.SetPositionAndRotation(origin + Vector3.Transform(new Vector3(0f, 6f, EndAt), turn), turn);
        var box = end.AddComponent<BoxCollider>();
        box.Size = new Vector3(CityLayout.Road + 2f, 12f, 10f);
        box.IsTrigger = true;
        end.SetActive(false);
        handler.endStuntMode = end;
        gh.stuntMode = mode;
        return mode;
    }

    /// <summary>The course, built in its own frame (+Z down the street) and placed at <paramref name="origin"/>.</summary>
    public static Template Course(Vector3 origin, float yaw) => new("StuntLevel1", root =>
    {
        root.Transform.LocalPosition = origin;
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var level = root.AddComponent<StuntLevel>();
        var deck = new Material("stunt deck", Color.FromHex("3D405B"));
        var paint = new Material("stunt paint", Color.FromHex("F4F1DE"));
        var ramp = new Material("stunt ramp", Color.FromHex("F4A261"));
        var barrier = new Material("stunt barrier", Color.FromHex("E63946"));
        var boost = new Material("stunt boost", Color.FromHex("00F5D4")) { Emission = Color.FromHex("00806E") };
        string[] containerColours = ["2A9D8F", "E76F51", "457B9D", "E9C46A"];

        float length = EndAt + 20f;
        Part(root, "CourseDeck", new Vector3(0f, 0.02f, length / 2f), new Vector3(CityLayout.Road, 0.04f, length), deck, collide: false);
        foreach (float side in new[] { -1f, 1f })
            Part(root, "CourseBarrier", new Vector3(side * (CityLayout.Road / 2f + 0.3f), 0.6f, length / 2f), new Vector3(0.6f, 1.2f, length), barrier);
        for (float z = 10f; z < length; z += 12f)
            Part(root, "CourseStripe", new Vector3(0f, 0.05f, z), new Vector3(0.3f, 0.02f, 5f), paint, collide: false);

        var start = root.World.CreateObject("startPoint", root.Transform);
        start.Transform.LocalPosition = new Vector3(0f, 0.6f, 4f);
        level.startPoint = start.Transform;

        for (int k = 0; k < Jumps.Length; k++)
        {
            var (pitch, gap, height, stunt) = Jumps[k];
            float foot = FirstJump + k * JumpSpacing;
            var strip = Volume(root, "BoostPoint", "BoostPoint", new Vector3(0f, 2f, foot - BoostBefore), new Vector3(CityLayout.Road, 4f, 4f));
            strip.AddComponent<BoostPointHolder>().boostAmount = BoostAmount;
            Part(root, "BoostStrip", new Vector3(0f, 0.06f, foot - BoostBefore), new Vector3(CityLayout.Road - 1f, 0.03f, 4f), boost, collide: false);
            Volume(root, "SpeedController", "SpeedController", new Vector3(0f, 2f, foot - 4f), new Vector3(CityLayout.Road, 4f, 2f));

            float rise = pitch * MathUtil.Deg2Rad;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rise);
            var along = Vector3.Transform(Vector3.UnitZ, tilt);
            var up = Vector3.Transform(Vector3.UnitY, tilt);
            // The top face starts at the ground, so a wheel rolls onto it with no step.
            Part(root, "Kicker", new Vector3(0f, 0f, foot) + along * (KickerLength / 2f) - up * 0.2f, new Vector3(KickerWidth, 0.4f, KickerLength), ramp, rotation: tilt);
            var lip = new Vector3(0f, 0f, foot) + along * KickerLength;
            var volume = Volume(root, "PerformStunt", "PerformStunt", lip + new Vector3(0f, 2f, 1.5f), new Vector3(KickerWidth + 2f, 3f, 3f));
            var hold = volume.AddComponent<StuntHolderPoint>();
            hold.stuntTime = StuntSeconds;
            hold.stunttype = stunt;

            float boxesFrom = foot + KickerLength + 2f;
            for (float z = boxesFrom; z < boxesFrom + gap - 0.1f; z += 6f)
            {
                float size = MathF.Min(6f, boxesFrom + gap - z);
                Part(root, "Container", new Vector3(0f, height / 2f, z + size / 2f), new Vector3(KickerWidth + 2f, height, size - 0.1f),
                    new Material("container", Color.FromHex(containerColours[(int)((z - boxesFrom) / 6f) % containerColours.Length])));
            }
            // A long, gentle landing ramp from the containers' roofs down to the deck.
            float slope = MathF.Atan2(height, LandingLength);
            var down = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
            float slopeLength = MathF.Sqrt(height * height + LandingLength * LandingLength);
            Part(root, "LandingRamp", new Vector3(0f, height / 2f - 0.2f, boxesFrom + gap + LandingLength / 2f), new Vector3(KickerWidth + 2f, 0.4f, slopeLength), ramp, rotation: down);
        }

        // The jump camera: beside and a little behind the vehicle, below the vehicle cameras' depth, so it
        // draws only while a stunt jump hides the bike camera.
        var jumpCamera = root.World.CreateObject("StuntCamera", root.Transform);
        jumpCamera.Tag = Camera.MainCameraTag;
        var camera = jumpCamera.AddComponent<Camera>();
        camera.Depth = JumpCameraDepth;
        camera.FarClip = CityScene.ViewDistance;
        camera.Background = CityScene.Sky;
        jumpCamera.AddComponent<StuntCamera>().Offset = Vector3.Transform(JumpCameraOffset, root.Transform.LocalRotation);

        Part(root, "FinishArch", new Vector3(0f, 6f, EndAt), new Vector3(CityLayout.Road + 1f, 1f, 0.5f), paint, collide: false);
        foreach (float side in new[] { -1f, 1f })
            Part(root, "FinishPost", new Vector3(side * (CityLayout.Road / 2f + 0.5f), 3f, EndAt), new Vector3(0.5f, 6f, 0.5f), paint, collide: false);
    });

    private static GameObject Part(GameObject root, string name, Vector3 local, Vector3 size, Material m, Quaternion? rotation = null, bool collide = true)
    {
        var o = root.World.CreateObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        if (rotation is { } r) o.Transform.LocalRotation = r;
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Size = size;
        shape.Material = m;
        if (collide) o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private static GameObject Volume(GameObject root, string name, string tag, Vector3 local, Vector3 size)
    {
        var o = root.World.CreateObject(name, root.Transform);
        o.Tag = tag;
        o.Transform.LocalPosition = local;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }
}
