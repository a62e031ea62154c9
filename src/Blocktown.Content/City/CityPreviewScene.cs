using System.Collections;
using System.Numerics;
using Blocktown.Content.Sandbox;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;
using Blocktown.Packages.Waypoints;

namespace Blocktown.Content.City;

/// <summary>
/// The city's scenery with its marker sets and traffic, seen from a camera circling slowly above it, or
/// from a walker's eyes on the sidewalk. A look at the city without its controller.
/// </summary>
public static class CityPreviewScene
{
    public const string Name = "CityPreview";
    /// <summary>The same city seen from a walker's eyes on the sidewalk, with every added scene and the ambient people.</summary>
    public const string StreetName = "CityStreet";
    public const int Seed = CityContent.Seed;
    public const int TrafficLayer = 25;
    public const float EyeHeight = 1.65f;

    public static SceneDefinition Definition(int seed = Seed) => new(Name, -1, ctx => Build(ctx, seed, street: false), expectedSlices: 9);

    public static SceneDefinition StreetDefinition(int seed = Seed) => new(StreetName, -1, ctx => Build(ctx, seed, street: true), expectedSlices: 9);

    private static IEnumerable Build(SceneBuildContext ctx, int seed, bool street)
    {
        var city = seed == CityContent.Seed ? CityContent.Layout : CityLayout.Generate(seed);
        var env = new CityEnvironment(city);
        foreach (var f in env.Build(ctx)) yield return 0.8f * f;
        var places = env.Places!;

        // The marker sets the city creates on a device with memory to spare.
        ctx.World.Instantiate(CityMarkers.OnFoot(city));
        ctx.World.Instantiate(CityMarkers.Vehicle(city));
        yield return 0.85f;

        var focus = ctx.Create("FlyoverFocus");
        focus.Transform.Position = places.playerPosition.Position;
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
        camera.Background = Color.FromHex("8ECAE6");
        var b = city.Bounds;
        var centre = new Vector3(b.Center.X, 0, b.Center.Y);
        if (!street)
        {
            // Seen from far above, thin paint and lawns need the depth precision of a distant near plane.
            camera.NearClip = 1f;
            camera.FarClip = 1800f;
            var fly = main.AddComponent<CityFlyover>();
            fly.Centre = centre;
            fly.Focus = focus.Transform;
            var people = main.AddComponent<CityPreviewStreamer>();
            people.People = CityPeople.CityTemplates(city);
            people.AddScenes = seed == CityContent.Seed;
            yield break;
        }

        camera.NearClip = 0.3f;
        camera.FarClip = 1200f;
        // Walk round the start block and its neighbour at eye height; the traffic follows the eye.
        var start = city.CityBlocks.Single(x => x.Column == CityLayout.Blocks / 2 && x.Row == CityLayout.Blocks / 2);
        var walk = main.AddComponent<WaypointMover>();
        walk.Speed = 1.6f;
        walk.TurnSpeed = 60f;
        // From the middle of the south side westwards, past the job markers and the start, meeting the walkers who go round the other way.
        var ring = CityPeople.SidewalkRing(start);
        var eye = new Vector3(0, EyeHeight, 0);
        walk.SetPath(new[] { (ring[0] + ring[1]) / 2, ring[0], ring[3], ring[2], ring[1] }.Select(p => p + eye).ToList());
        traffic.Target = main.Transform;
        var streamer = main.AddComponent<CityPreviewStreamer>();
        streamer.People = CityPeople.CityTemplates(city);
        streamer.AddScenes = seed == CityContent.Seed;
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
