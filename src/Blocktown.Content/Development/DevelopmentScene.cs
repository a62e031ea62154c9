using System.Collections;
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>
/// A small test ground for the renderer and the loop: a lawn, a grid of coloured boxes, a few round
/// primitives, a glass box, and a red pillar on +X so a picture shows at once which way is right; people
/// walking round the blocks, a car with a driver and a swinging door, a spraying hydrant, a line and an icon.
/// </summary>
public static class DevelopmentScene
{
    public const string Name = "Development";
    public const int GridSize = 6;
    public const float Spacing = 4f;

    private static readonly Color[] Palette =
    {
        Color.FromHex("E63946"), Color.FromHex("F4A261"), Color.FromHex("E9C46A"), Color.FromHex("2A9D8F"),
        Color.FromHex("457B9D"), Color.FromHex("8E44AD"), Color.FromHex("FF6F91"), Color.FromHex("06D6A0"),
    };

    public static SceneDefinition Definition() => new(Name, -1, Build, expectedSlices: 6);

    /// <summary>Where the car stands, facing −X so its driver's side looks at the camera's first view.</summary>
    public static readonly Vector3 CarPosition = new(0f, 0f, -18f);

    private static IEnumerable Build(SceneBuildContext ctx)
    {
        var ground = new Material("Lawn", Color.FromHex("7CB518"));
        var concrete = new Material("Concrete", Color.FromHex("B0B0B0"));
        ctx.CreateShape("Ground", ShapeKind.Plane, new Vector3(0, 0, 0), new Vector3(90, 0, 90), ground, isStatic: true);
        ctx.CreateShape("Pad", ShapeKind.Box, new Vector3(0, 0.05f, 0), new Vector3(30, 0.1f, 30), concrete, isStatic: true);
        var red = new Material("AxisX", Color.FromHex("D62828"));
        ctx.CreateShape("AxisX", ShapeKind.Cylinder, new Vector3(20, 4, 0), new Vector3(1.6f, 8, 1.6f), red);
        ctx.CreateShape("AxisXTop", ShapeKind.Cone, new Vector3(20, 9, 0), new Vector3(2.4f, 2, 2.4f), red);
        yield return 0.25f;

        var materials = Palette.Select((c, i) => new Material($"Block{i}", c)).ToArray();
        float half = (GridSize - 1) * Spacing / 2f;
        for (int x = 0; x < GridSize; x++)
        {
            for (int z = 0; z < GridSize; z++)
            {
                // Heights and turns follow the grid, so the scene is the same every run without a random draw.
                float height = 1f + ((x * 7 + z * 3) % 5) * 0.6f;
                var box = ctx.CreateShape($"Block {x},{z}", ShapeKind.Box, new Vector3(x * Spacing - half, 0.1f + height / 2f, z * Spacing - half),
                    new Vector3(2f, height, 2f), materials[(x + z * 3) % materials.Length]);
                box.Transform.Rotation = MathUtil.FromEuler(0, (x * 15 + z * 10) % 45, 0);
            }
            yield return 0.25f + 0.5f * (x + 1) / GridSize;
        }

        var white = new Material("White", Color.FromHex("F1FAEE"));
        var yellow = new Material("Yellow", Color.FromHex("FFD166"));
        ctx.CreateShape("Ball", ShapeKind.Sphere, new Vector3(-16, 1.5f, -6), new Vector3(3, 3, 3), white);
        ctx.CreateShape("Ball 2", ShapeKind.Sphere, new Vector3(-16, 1f, 4), new Vector3(2, 2, 2), yellow);
        ctx.CreateShape("Drum", ShapeKind.Cylinder, new Vector3(-16, 1.5f, 12), new Vector3(2.5f, 3, 2.5f), materials[3]);
        ctx.CreateShape("Cone", ShapeKind.Cone, new Vector3(0, 2, 16), new Vector3(3, 4, 3), materials[1]);
        ctx.CreateShape("Capsule", ShapeKind.Capsule, new Vector3(8, 2, 16), new Vector3(1.5f, 4, 1.5f), materials[5]);
        var glass = new Material("Glass", new Color(0.6f, 0.85f, 1f, 0.45f)) { Transparent = true };
        ctx.CreateShape("Glass", ShapeKind.Box, new Vector3(-6, 2.1f, -16), new Vector3(6, 4, 1), glass);
        yield return 0.7f;

        var wardrobe = new DevelopmentWardrobe();
        DevelopmentPeople.Build(ctx, new Vector3(0f, 0.1f, 0f), wardrobe);
        yield return 0.8f;
        var car = DevelopmentCar.Build(ctx, CarPosition, -90f, wardrobe);
        DevelopmentEffects.Build(ctx, car);
        yield return 0.9f;

        var cameraObject = ctx.Create("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 500f;
        camera.Background = Color.FromHex("8ECAE6");
        var orbit = cameraObject.AddComponent<OrbitCamera>();
        orbit.Target = new Vector3(0, 1, 0);
        orbit.Radius = 31f;
        orbit.Height = 13f;
        orbit.DegreesPerSecond = 6f;
        cameraObject.Transform.Position = OrbitCamera.PositionAt(orbit.Target, orbit.Radius, orbit.Height, 0f);
        cameraObject.Transform.LookAt(orbit.Target);
        DevelopmentHud.Build(ctx);
    }

}
