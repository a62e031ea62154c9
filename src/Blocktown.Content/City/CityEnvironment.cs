using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.City;

/// <summary>
/// Builds a city layout's scenery into a scene, under one root named "CompleteEnvironment": ground, roads and
/// their paint, blocks and sidewalks, the buildings, the landmarks, the volumes the player reacts to, every
/// named place, and the walkable mesh. Built in slices; <see cref="Places"/> is filled when the last one ends.
/// Scenery is static so the renderer can bake it; the colliders are static too and cost nothing per frame.
/// </summary>
public sealed partial class CityEnvironment
{
    public const string RootName = "CompleteEnvironment";
    public const string PlacesName = "CityPlaces";
    /// <summary>The ground and the reset volume stand apart from the scenery: hiding the city for a stunt course leaves the ground.</summary>
    public const string GroundName = "CityGround";
    public const string ResetTag = "resetScene";
    public const string OuterTag = "spawnouter";
    public const string FightTag = "FightTrigger";
    /// <summary>How far outside its fight spot's ring a return from a fight puts the player, so the offer does not open at once.</summary>
    public const float FightReturnOffset = 9f;
    public const float FightRing = 10f;
    /// <summary>How far the ground reaches past the city's edge on every side.</summary>
    public const float GroundMargin = 200f;

    private Transform root = null!;
    private Transform groundRoot = null!;
    private Transform placesRoot = null!;
    private SceneBuildContext ctx = null!;
    private readonly GameRandom rng;

    public CityEnvironment(CityLayout city)
    {
        City = city ?? throw new ArgumentNullException(nameof(city));
        // Decoration draws from its own stream, so the layout's places never move with it.
        rng = new GameRandom(city.Seed * 7919 + 17);
    }

    public CityLayout City { get; }
    public CityPalette Palette { get; } = new();
    public CityEnvironmentPlaces? Places { get; private set; }

    /// <summary>Builds the scenery slice by slice, yielding how far it has come (0 to 1).</summary>
    public IEnumerable<float> Build(SceneBuildContext context)
    {
        ctx = context ?? throw new ArgumentNullException(nameof(context));
        var rootObject = ctx.Create(RootName);
        root = rootObject.Transform;
        groundRoot = ctx.Create(GroundName).Transform;
        placesRoot = ctx.Create(PlacesName, root).Transform;

        var (reset, outer) = BuildGroundAndVolumes();
        yield return 0.1f;
        BuildRoads();
        yield return 0.25f;
        BuildBlocks();
        yield return 0.4f;
        BuildBuildings(0, City.Buildings.Count / 2);
        yield return 0.55f;
        BuildBuildings(City.Buildings.Count / 2, City.Buildings.Count);
        yield return 0.7f;
        BuildLandmarks();
        BuildParks();
        yield return 0.85f;
        var fights = BuildFightSpots();
        var nav = BuildNavMesh(rootObject);
        Places = CollectPlaces(rootObject, groundRoot.GameObject, reset, outer, fights, nav);
        yield return 1f;
    }

    // ---- shapes -------------------------------------------------------------------------------------

    private GameObject Shape(string name, ShapeKind kind, Vector3 at, Vector3 size, Material m, Transform? parent = null) =>
        ctx.CreateShape(name, kind, at, size, m, isStatic: true, parent: parent ?? root);

    /// <summary>A static shape with a box collider of the same size.</summary>
    private GameObject Solid(string name, Vector3 at, Vector3 size, Material m, Quaternion? rotation = null, Transform? parent = null)
    {
        var o = Shape(name, ShapeKind.Box, at, size, m, parent);
        if (rotation is { } r) o.Transform.Rotation = r;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    private GameObject Volume(string name, string tag, Vector3 at, Vector3 size, Transform? parent = null)
    {
        var o = ctx.Create(name, parent ?? root);
        o.Tag = tag;
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    private Transform Point(string name, Vector3 at, float yawDegrees)
    {
        var o = ctx.Create(name, placesRoot);
        o.Transform.SetPositionAndRotation(at, Yaw(yawDegrees));
        return o.Transform;
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);

    // ---- slices -------------------------------------------------------------------------------------

    private (GameObject Reset, GameObject[] Outer) BuildGroundAndVolumes()
    {
        var b = City.Bounds;
        var centre = new Vector3(b.Center.X, 0, b.Center.Y);
        Shape("Ground", ShapeKind.Plane, centre + new Vector3(0, -0.06f, 0), new Vector3(b.SizeX + 2 * GroundMargin, 0, b.SizeZ + 2 * GroundMargin), Palette.Lawn, groundRoot);
        var ground = ctx.Create("GroundCollider", groundRoot);
        ground.Transform.Position = centre + new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(b.SizeX + 2 * GroundMargin, 1, b.SizeZ + 2 * GroundMargin);
        var reset = Volume("SceneReset", ResetTag, City.ResetVolume.Center, City.ResetVolume.Size, groundRoot);

        // The outer ring road: crossing it, on foot or on wheels, is the way out of town.
        float far = CityLayout.Blocks * CityLayout.Pitch, len = far + CityLayout.Road, h = 6f;
        var outer = new[]
        {
            Volume("OuterTrigger South", OuterTag, new Vector3(far / 2, h / 2, 0), new Vector3(len, h, CityLayout.Road)),
            Volume("OuterTrigger North", OuterTag, new Vector3(far / 2, h / 2, far), new Vector3(len, h, CityLayout.Road)),
            Volume("OuterTrigger West", OuterTag, new Vector3(0, h / 2, far / 2), new Vector3(CityLayout.Road, h, len)),
            Volume("OuterTrigger East", OuterTag, new Vector3(far, h / 2, far / 2), new Vector3(CityLayout.Road, h, len)),
        };
        return (reset, outer);
    }

    private void BuildRoads()
    {
        var streets = ctx.Create("Roads", root).Transform;
        foreach (var r in City.Roads)
        {
            Shape(r.IsCrossing ? "Crossing" : "Street", ShapeKind.Box, new Vector3(r.Area.Center.X, -0.05f, r.Area.Center.Y), new Vector3(r.Area.SizeX, 0.1f, r.Area.SizeZ), Palette.Asphalt, streets);
            if (r.IsCrossing) continue;
            var c = r.Area.Center;
            // The centre line, and the dashed-looking lines between each direction's two lanes.
            foreach (float o in new[] { 0f, -CityLayout.OuterLane + CityLayout.InnerLane, CityLayout.OuterLane - CityLayout.InnerLane })
            {
                float width = o == 0f ? 0.3f : 0.12f;
                var at = r.AlongX ? new Vector3(c.X, 0.02f, c.Y + o) : new Vector3(c.X + o, 0.02f, c.Y);
                var size = r.AlongX ? new Vector3(r.Area.SizeX - 2 * CityLayout.Walk, 0.04f, width) : new Vector3(width, 0.04f, r.Area.SizeZ - 2 * CityLayout.Walk);
                Shape("RoadLine", ShapeKind.Box, at, size, Palette.Paint, streets);
            }
        }
        foreach (var z in City.Zebras)
        {
            float length = z.StripesAlongX ? z.Area.SizeZ : z.Area.SizeX;
            for (float o = -length / 2 + 1f; o < length / 2 - 0.5f; o += 2f)
            {
                var at = z.StripesAlongX ? new Vector3(z.Area.Center.X, 0.02f, z.Area.Center.Y + o) : new Vector3(z.Area.Center.X + o, 0.02f, z.Area.Center.Y);
                var size = z.StripesAlongX ? new Vector3(z.Area.SizeX - 0.4f, 0.04f, 0.9f) : new Vector3(0.9f, 0.04f, z.Area.SizeZ - 0.4f);
                Shape("Zebra", ShapeKind.Box, at, size, Palette.Paint, streets);
            }
        }
    }

    private void BuildBlocks()
    {
        var blocks = ctx.Create("Blocks", root).Transform;
        foreach (var blk in City.CityBlocks)
        {
            var c = blk.Bounds.Center;
            Solid($"Block {blk.Column},{blk.Row}", new Vector3(c.X, CityLayout.Kerb / 2, c.Y), new Vector3(blk.Bounds.SizeX, CityLayout.Kerb, blk.Bounds.SizeZ), Palette.Pavement, parent: blocks);
            var lot = blk.Kind switch
            {
                CityBlockKind.Park or CityBlockKind.Hospital => Palette.Lawn,
                CityBlockKind.WarZone or CityBlockKind.StuntPark => Palette.Sand,
                _ => Palette.Plaza,
            };
            Shape($"Lot {blk.Column},{blk.Row}", ShapeKind.Box, new Vector3(c.X, CityLayout.Kerb + 0.03f, c.Y), new Vector3(blk.Lot.SizeX, 0.06f, blk.Lot.SizeZ), lot, blocks);
        }
    }

    private void BuildBuildings(int from, int to)
    {
        var holder = (root.Find("Buildings") ?? ctx.Create("Buildings", root).Transform);
        for (int i = from; i < to; i++)
        {
            var bld = City.Buildings[i];
            var f = bld.Footprint;
            var size = new Vector3(f.SizeX, bld.Height, f.SizeZ);
            var body = Solid($"Building {i}", new Vector3(f.Center.X, CityLayout.Kerb + bld.Height / 2, f.Center.Y), size, Palette.Facade(bld.ColorHex), parent: holder);
            // A darker roof slab and, on towers, a band of glass: the skyline reads from the street.
            Shape("Roof", ShapeKind.Box, new Vector3(f.Center.X, CityLayout.Kerb + bld.Height + 0.3f, f.Center.Y), new Vector3(f.SizeX + 0.6f, 0.6f, f.SizeZ + 0.6f), Palette.Roof, body.Transform);
            if (bld.Height > 30f)
                Shape("Windows", ShapeKind.Box, new Vector3(f.Center.X, CityLayout.Kerb + bld.Height * 0.7f, f.Center.Y), new Vector3(f.SizeX + 0.1f, 3f, f.SizeZ + 0.1f), Palette.Glass, body.Transform);
        }
    }
}
