using System.Collections;
using System.Numerics;
using Blocktown.Content.Sandbox;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Content.City;

/// <summary>
/// The city's layout built in full, with traffic and coloured markers at its places, seen from a camera
/// circling slowly above it. A look at the layout before the city's own scene uses it.
/// </summary>
public static class CityPreviewScene
{
    public const string Name = "CityPreview";
    public const int Seed = 2026;
    public const int TrafficLayer = 25;

    public static SceneDefinition Definition(int seed = Seed) => new(Name, -1, ctx => Build(ctx, seed), expectedSlices: 7);

    private static readonly Material Asphalt = new("CityAsphalt", Color.FromHex("3D405B"));
    private static readonly Material Pavement = new("CityPavement", Color.FromHex("C9C9C9"));
    private static readonly Material Lawn = new("CityLawn", Color.FromHex("7CB518"));
    private static readonly Material Paint = new("CityPaint", Color.FromHex("F1FAEE"));
    private static readonly Material Concrete = new("CityWall", Color.FromHex("8D8D8D"));
    private static readonly Material Ramp = new("CityRamp", Color.FromHex("F4A261"));

    /// <summary>The colour of each kind of place's marker.</summary>
    public static readonly IReadOnlyDictionary<CityPlaceKind, string> MarkerColors = new Dictionary<CityPlaceKind, string>
    {
        [CityPlaceKind.PlayerStart] = "FFB703",
        [CityPlaceKind.CarStart] = "FB8500",
        [CityPlaceKind.Hospital] = "E63946",
        [CityPlaceKind.FireSite] = "FF5400",
        [CityPlaceKind.WarZoneEntrance] = "606C38",
        [CityPlaceKind.StuntPark] = "8338EC",
        [CityPlaceKind.RaceStart] = "FFFFFF",
        [CityPlaceKind.RaceCheckpoint] = "3A86FF",
        [CityPlaceKind.FightSpot] = "D00000",
        [CityPlaceKind.TaxiPickup] = "FFD60A",
        [CityPlaceKind.DropOff] = "06D6A0",
        [CityPlaceKind.OnFootJobMarker] = "00B4D8",
        [CityPlaceKind.VehicleRaceMarker] = "4361EE",
        [CityPlaceKind.VehicleStuntMarker] = "B5179E",
        [CityPlaceKind.GunPickup] = "343A40",
    };

    private static IEnumerable Build(SceneBuildContext ctx, int seed)
    {
        var city = CityLayout.Generate(seed);
        var b = city.Bounds;
        var centre = new Vector3(b.Center.X, 0, b.Center.Y);
        var root = ctx.Create("CompleteEnvironment").Transform;
        StaticShape(ctx, root, "Ground", ShapeKind.Plane, centre + new Vector3(0, -0.06f, 0), new Vector3(b.SizeX + 400, 0, b.SizeZ + 400), Lawn);
        var ground = ctx.Create("GroundCollider", root);
        ground.Transform.Position = centre + new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(b.SizeX + 400, 1, b.SizeZ + 400);
        var reset = ctx.Create("SceneReset", root);
        reset.Tag = "resetScene";
        reset.Transform.Position = city.ResetVolume.Center;
        var resetBox = reset.AddComponent<BoxCollider>();
        resetBox.Size = city.ResetVolume.Size;
        resetBox.IsTrigger = true;
        yield return 0.1f;

        // Roads, their centre lines and lane lines, and the zebras.
        foreach (var r in city.Roads)
        {
            StaticShape(ctx, root, r.IsCrossing ? "Crossing" : "Street", ShapeKind.Box, new Vector3(r.Area.Center.X, -0.05f, r.Area.Center.Y), new Vector3(r.Area.SizeX, 0.1f, r.Area.SizeZ), Asphalt);
            if (r.IsCrossing) continue;
            var c = r.Area.Center;
            foreach (float o in new[] { 0f, -CityLayout.OuterLane + CityLayout.InnerLane, CityLayout.OuterLane - CityLayout.InnerLane })
            {
                float width = o == 0f ? 0.3f : 0.12f;
                var at = r.AlongX ? new Vector3(c.X, 0.02f, c.Y + o) : new Vector3(c.X + o, 0.02f, c.Y);
                var size = r.AlongX ? new Vector3(r.Area.SizeX - 2 * CityLayout.Walk, 0.04f, width) : new Vector3(width, 0.04f, r.Area.SizeZ - 2 * CityLayout.Walk);
                StaticShape(ctx, root, "RoadLine", ShapeKind.Box, at, size, Paint);
            }
        }
        var nav = new NavMeshBuilder();
        foreach (var z in city.Zebras)
        {
            nav.AddRectangle(new Vector3(z.Area.Center.X, 0f, z.Area.Center.Y), z.Area.SizeX, z.Area.SizeZ);
            float length = z.StripesAlongX ? z.Area.SizeZ : z.Area.SizeX;
            for (float o = -length / 2 + 1f; o < length / 2 - 0.5f; o += 2f)
            {
                var at = z.StripesAlongX ? new Vector3(z.Area.Center.X, 0.02f, z.Area.Center.Y + o) : new Vector3(z.Area.Center.X + o, 0.02f, z.Area.Center.Y);
                var size = z.StripesAlongX ? new Vector3(z.Area.SizeX - 0.4f, 0.04f, 0.9f) : new Vector3(0.9f, 0.04f, z.Area.SizeZ - 0.4f);
                StaticShape(ctx, root, "Zebra", ShapeKind.Box, at, size, Paint);
            }
        }
        yield return 0.25f;

        // Blocks: a raised slab with its kerb, the sidewalks walkable, parks and lots green.
        foreach (var blk in city.CityBlocks)
        {
            var c = blk.Bounds.Center;
            var slab = StaticShape(ctx, root, $"Block {blk.Column},{blk.Row}", ShapeKind.Box, new Vector3(c.X, CityLayout.Kerb / 2, c.Y), new Vector3(blk.Bounds.SizeX, CityLayout.Kerb, blk.Bounds.SizeZ), Pavement);
            slab.AddComponent<BoxCollider>().Size = new Vector3(blk.Bounds.SizeX, CityLayout.Kerb, blk.Bounds.SizeZ);
            bool green = blk.Kind is CityBlockKind.Park or CityBlockKind.Hospital;
            StaticShape(ctx, root, $"Lot {blk.Column},{blk.Row}", ShapeKind.Box, new Vector3(c.X, CityLayout.Kerb + 0.03f, c.Y), new Vector3(blk.Lot.SizeX, 0.06f, blk.Lot.SizeZ), green ? Lawn : Pavement);
            if (blk.Kind == CityBlockKind.Park)
                nav.AddRectangle(new Vector3(blk.Lot.Center.X, CityLayout.Kerb, blk.Lot.Center.Y), blk.Lot.SizeX, blk.Lot.SizeZ);
        }
        foreach (var s in city.Sidewalks)
            nav.AddRectangle(new Vector3(s.Center.X, CityLayout.Kerb, s.Center.Y), s.SizeX, s.SizeZ);
        ctx.World.GetSystem<NavMeshSystem>().Add(nav.Build());
        yield return 0.4f;

        // Buildings, each with its own solid box.
        var paints = new Dictionary<string, Material>();
        for (int i = 0; i < city.Buildings.Count; i++)
        {
            var bld = city.Buildings[i];
            if (!paints.TryGetValue(bld.ColorHex, out var m)) paints[bld.ColorHex] = m = new Material($"CityBuilding{bld.ColorHex}", Color.FromHex(bld.ColorHex));
            var f = bld.Footprint;
            var size = new Vector3(f.SizeX, bld.Height, f.SizeZ);
            var o = StaticShape(ctx, root, $"Building {i}", ShapeKind.Box, new Vector3(f.Center.X, CityLayout.Kerb + bld.Height / 2, f.Center.Y), size, m);
            o.AddComponent<BoxCollider>().Size = size;
        }
        foreach (var w in city.WarZoneWalls)
        {
            var o = StaticShape(ctx, root, "WarZoneWall", ShapeKind.Box, w.Center, w.Size, Concrete);
            o.AddComponent<BoxCollider>().Size = w.Size;
        }
        foreach (var r in city.StuntRamps)
        {
            var o = StaticShape(ctx, root, "StuntRamp", ShapeKind.Box, r.Center, r.Size, Ramp);
            o.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(r.YawDegrees * MathUtil.Deg2Rad, r.PitchDegrees * MathUtil.Deg2Rad, 0f);
            o.AddComponent<BoxCollider>().Size = r.Size;
        }
        yield return 0.6f;

        // Markers: a coloured post and disc at every place.
        var markers = ctx.Create("CityMarkers").Transform;
        foreach (var p in city.Places)
        {
            var m = new Material($"Marker{p.Kind}", Color.FromHex(MarkerColors[p.Kind]));
            var o = ctx.Create($"{p.Kind} {p.Label}", markers);
            o.Transform.Position = p.Position;
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.YawDegrees * MathUtil.Deg2Rad);
            Part(ctx, o.Transform, "Disc", ShapeKind.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(3f, 0.1f, 3f), m);
            Part(ctx, o.Transform, "Post", ShapeKind.Box, new Vector3(0, 4f, 0), new Vector3(0.8f, 8f, 0.8f), m);
        }
        yield return 0.75f;

        // Traffic round the point the camera looks at.
        var focus = ctx.Create("FlyoverFocus");
        focus.Transform.Position = city.Single(CityPlaceKind.PlayerStart).Position;
        var holder = ctx.Create("TrafficHolder");
        var traffic = holder.AddComponent<TrafficSystem>();
        traffic.Network = CityTraffic.Build(city);
        traffic.VehicleTypes.AddRange(SandboxVehicles.Types());
        traffic.VehicleLayer = TrafficLayer;
        traffic.MaxVehicles = 40;
        traffic.SpawnDistanceMin = 60f;
        traffic.SpawnDistanceMax = 200f;
        traffic.DespawnDistance = 240f;
        traffic.Target = focus.Transform;
        yield return 0.9f;

        var main = ctx.Create("Main Camera");
        main.Tag = Camera.MainCameraTag;
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        // Seen from far above, thin paint and lawns need the depth precision of a distant near plane.
        camera.NearClip = 1f;
        camera.FarClip = 1800f;
        camera.Background = Color.FromHex("8ECAE6");
        var fly = main.AddComponent<CityFlyover>();
        fly.Centre = centre;
        fly.Focus = focus.Transform;
    }

    private static GameObject StaticShape(SceneBuildContext ctx, Transform parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Material m) =>
        ctx.CreateShape(name, kind, at, size, m, isStatic: true, parent: parent);

    private static void Part(SceneBuildContext ctx, Transform parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Material m)
    {
        var o = ctx.Create(name, parent);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = m;
        r.Static = true;
    }
}

/// <summary>Circles the city slowly, high up, looking a little ahead of a focus point that drifts round with it.</summary>
public sealed class CityFlyover : Behaviour
{
    public Vector3 Centre { get; set; }
    public Transform? Focus { get; set; }
    public float Radius { get; set; } = 320f;
    public float Height { get; set; } = 170f;
    /// <summary>Degrees per second.</summary>
    public float Speed { get; set; } = 3f;
    public float Angle { get; private set; } = 200f;

    protected override void Start() => Place();

    protected override void LateUpdate()
    {
        Angle = (Angle + Speed * World.Time.DeltaTime) % 360f;
        Place();
    }

    private void Place()
    {
        float a = Angle * MathUtil.Deg2Rad;
        var round = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        var ground = Centre + round * (Radius * 0.35f);
        if (Focus is not null) Focus.Position = ground;
        Transform.Position = Centre + round * Radius + new Vector3(0, Height, 0);
        Transform.LookAt(ground);
    }
}
