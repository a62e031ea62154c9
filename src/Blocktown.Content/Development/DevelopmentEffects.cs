/*
 * Builds a fixed set of props in one pass while a scene is being made, and keeps no state of its
 * own. Build takes a car that must already exist, because the icon becomes its child. The solid
 * props go through Shape, which places each by world position with no parent, so moving a post or
 * the hydrant does not carry its lamp, sign or cap along. The spray, route, sign and icon get
 * their own objects with a particle, line, sprite or icon component.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Content.Development;

/// <summary>Effects on the test ground: a hydrant spraying water, a route line on the lawn, a parking sign, a lamp and an icon over the car.</summary>
public static class DevelopmentEffects
{
    public const string SprayName = "Hydrant Spray";
    public const string RouteName = "Route Line";
    public const string SignName = "Parking Sign";
    public const string IconPicture = "icons/taxi";
    public const string SignPicture = "signs/parking";

    public static void Build(SceneBuildContext ctx, GameObject car)
    {
        var red = new Material("Hydrant", Color.FromHex("C1121F"));
        var pole = new Material("Pole", Color.FromHex("6C757D"));
        var lamp = new Material("Lamp", Color.FromHex("FFE8A3")) { Emission = new Color(0.8f, 0.7f, 0.35f) };

        var hydrant = Shape(ctx, "Hydrant", ShapeKind.Cylinder, new Vector3(-10f, 0.4f, -17f), new Vector3(0.4f, 0.8f, 0.4f), red);
        Shape(ctx, "Hydrant Cap", ShapeKind.Sphere, new Vector3(-10f, 0.82f, -17f), new Vector3(0.42f, 0.3f, 0.42f), red);
        var spray = ctx.Create(SprayName, hydrant.Transform);
        // The hydrant's centre is at 0.4, so the spray starts at 0.85: just over the cylinder's
        // top at 0.8 and inside the cap, which reaches 0.97.
        spray.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        // Up and away from the camera's first view, so the arc shows from the side.
        spray.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0.35f, 1f, 0.2f), Vector3.UnitZ);
        var water = spray.AddComponent<ParticleEffect>();
        water.EmissionRate = 220f;
        water.StartLifetime = new FloatRange(1.1f, 1.5f);
        water.StartSpeed = new FloatRange(6.5f, 7.5f);
        water.StartSize = new FloatRange(0.1f, 0.16f);
        water.EndSize = 2f;
        water.StartColor = new ColorRange(new Color(0.55f, 0.8f, 1f, 0.9f), new Color(0.85f, 0.95f, 1f, 0.9f));
        // Alpha falls from 0.9 to 0, so drops fade out instead of vanishing at the end of their
        // life.
        water.EndColor = new Color(0.8f, 0.92f, 1f, 0f);
        water.GravityModifier = 1f;
        water.Shape = EmitterShape.Cone;
        water.ConeAngle = 7f;
        water.ShapeRadius = 0.05f;
        // At 220 a second living at most 1.5 s, about 330 drops are alive at once, so the cap
        // leaves room; raise it along with the rate or lifetime.
        water.MaxParticles = 500;
        water.RandomSeed = 7;

        var route = ctx.Create(RouteName);
        var line = route.AddComponent<LineRenderer>();
        // Point order matters: width and colour run from the first point to the last.
        line.SetPositions(new Vector3[]
        {
            new(-3f, 0.12f, -18.5f), new(-7f, 0.12f, -20.5f), new(-13f, 0.12f, -20f), new(-17f, 0.12f, -16f), new(-18f, 0.12f, -9f),
        });
        line.StartWidth = 0.6f;
        line.EndWidth = 0.25f;
        line.StartColor = Color.FromHex("00B4D8");
        line.EndColor = Color.FromHex("F72585");

        Shape(ctx, "Sign Post", ShapeKind.Cylinder, new Vector3(12f, 1.1f, -17f), new Vector3(0.1f, 2.2f, 0.1f), pole);
        var sign = ctx.Create(SignName);
        // The post's front is at -17.05, so the sign hangs 0.01 before it and the post's top does
        // not cut through the picture.
        sign.Transform.Position = new Vector3(12f, 2.5f, -17.06f);
        var face = sign.AddComponent<SpriteRenderer>();
        face.Picture = SignPicture;
        face.Color = Color.FromHex("3A86FF");
        face.Size = new Vector2(1f, 1f);
        face.Facing = SpriteFacing.Fixed;

        Shape(ctx, "Lamp Post", ShapeKind.Cylinder, new Vector3(-12f, 2f, -13f), new Vector3(0.15f, 4f, 0.15f), pole);
        Shape(ctx, "Lamp", ShapeKind.Sphere, new Vector3(-12f, 4.2f, -13f), new Vector3(0.6f, 0.6f, 0.6f), lamp);

        var icon = ctx.Create("Car Icon", car.Transform);
        var marker = icon.AddComponent<WorldIcon>();
        marker.Picture = IconPicture;
        marker.Color = Color.FromHex("FFD60A");
    }

    private static GameObject Shape(SceneBuildContext ctx, string name, ShapeKind kind, Vector3 position, Vector3 size, Material material)
    {
        var o = ctx.Create(name);
        o.Transform.Position = position;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        // Size goes to the renderer, not the transform's scale, so children's offsets stay
        // unscaled.
        r.Size = size;
        r.Material = material;
        return o;
    }
}
