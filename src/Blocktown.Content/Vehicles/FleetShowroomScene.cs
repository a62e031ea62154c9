using System.Collections;
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Vehicles;

/// <summary>
/// Every city vehicle on one lot: the fifteen the phone places in front, the traffic types with their riders
/// behind, the wrecks at the back. A look at the fleet without driving through the city.
/// </summary>
public static class FleetShowroomScene
{
    public const string Name = "FleetShowroom";
    public const float Spacing = 8f;

    public static SceneDefinition Definition() => new(Name, -1, Build, expectedSlices: 3);

    private static IEnumerable Build(SceneBuildContext ctx)
    {
        var world = ctx.World;
        var lot = new Material("showroom lot", Color.FromHex("ADB5BD"));
        ctx.CreateShape("Lot", ShapeKind.Plane, new Vector3(0f, 0f, -10f), new Vector3(200f, 0f, 80f), lot, isStatic: true);
        var ground = ctx.Create("LotCollider");
        ground.Transform.Position = new Vector3(0f, -0.5f, -10f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 80f);
        yield return 0.2f;

        // Created under a scene object, the vehicles belong to this scene and go with it.
        var lineup = ctx.Create("Fleet").Transform;
        var all = CityFleet.AllVehicles(world);
        float start = -(all.Count - 1) * Spacing / 2f;
        for (int i = 0; i < all.Count; i++)
            world.Instantiate(all[i]!, new Vector3(start + i * Spacing, 1.4f, 0f), null, lineup);
        var types = CityFleet.TrafficTypes(world);
        float trafficStart = -(types.Count - 1) * Spacing / 2f;
        for (int i = 0; i < types.Count; i++)
            world.Instantiate(types[i].Template, new Vector3(trafficStart + i * Spacing, 0f, -14f), null, lineup);
        var wrecks = new[] { CityFleet.ExplodedCar(world), CityFleet.Bike1Explode(world), CityFleet.Bike2Explode(world) };
        for (int i = 0; i < wrecks.Length; i++)
            world.Instantiate(wrecks[i], new Vector3((i - 1) * Spacing, 0f, -26f), null, lineup);
        yield return 0.7f;

        var main = ctx.Create("Main Camera");
        main.Tag = Camera.MainCameraTag;
        var camera = main.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Background = Color.FromHex("8ECAE6");
        main.Transform.Position = new Vector3(-30f, 22f, 34f);
        main.Transform.LookAt(new Vector3(0f, 0f, -10f));
    }
}
