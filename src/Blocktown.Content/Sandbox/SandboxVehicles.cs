/*
 * Supplies the traffic system with vehicle types whose templates assemble simple shapes, a box
 * collider and spinning wheels under an empty root. Types pairs each template with its size and
 * speed limits, and Car or Bike runs when a template is built. Both rely on Wheel and Part, and
 * SandboxScene also uses Part for its spawn marker.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Packages.Traffic;

namespace Blocktown.Content.Sandbox;

/// <summary>The sandbox's traffic: box cars in bright paints and a small motorbike with its rider.</summary>
public static class SandboxVehicles
{
    private static readonly string[] Paints = { "E63946", "F4A261", "2A9D8F", "457B9D", "FFD166", "8E44AD", "06D6A0" };

    /// <summary>
    /// Yields one car type for each paint and then the bike, eight in all; each enumeration creates
    /// new materials and templates.
    /// </summary>
    public static IEnumerable<TrafficVehicleType> Types()
    {
        for (int i = 0; i < Paints.Length; i++)
        {
            // Declared inside the loop so each template's lambda captures its own paint, which the
            // cars built from that template share.
            var paint = new Material($"TrafficPaint{i}", Color.FromHex(Paints[i]));
            yield return new TrafficVehicleType(new Template($"traffic/car{i}", root => Car(root, paint))) { Length = 4.4f, Width = 1.9f, MaxSpeed = 12f };
        }
        var red = new Material("TrafficBike", Color.FromHex("D62828"));
        yield return new TrafficVehicleType(new Template("traffic/bike", root => Bike(root, red))) { Length = 2.1f, Width = 0.8f, MaxSpeed = 13f, Acceleration = 3.5f, IsBike = true, Weight = 1.5f };
    }

    private static readonly Material Glass = new("TrafficGlass", Color.FromHex("A8DADC"));
    private static readonly Material Tyre = new("TrafficTyre", Color.FromHex("222222"));
    private static readonly Material Skin = new("TrafficRider", Color.FromHex("264653"));

    private static void Car(GameObject root, Material paint)
    {
        var w = root.World;
        Part(root, "Body", ShapeKind.Box, new Vector3(0, 0.75f, 0), new Vector3(1.8f, 0.7f, 4.2f), paint);
        Part(root, "Cabin", ShapeKind.Box, new Vector3(0, 1.35f, -0.3f), new Vector3(1.6f, 0.6f, 2.2f), Glass);
        var shape = w.CreateObject("Collider", root.Transform);
        var box = shape.AddComponent<BoxCollider>();
        // The box reaches from 0.2 to 1.5 m, so it clears the road under the car.
        box.Center = new Vector3(0, 0.85f, 0);
        box.Size = new Vector3(1.8f, 1.3f, 4.2f);
        var v = root.AddComponent<TrafficVehicle>();
        // Must stay half the wheel diameter passed below and equal to the wheel centres' height,
        // or the tyres would float or sink: 0.7 / 2 = 0.35.
        v.WheelRadius = 0.35f;
        // Left and right wheels of the front axle, then the rear, with 2.7 m between axles.
        foreach (var (x, z) in new[] { (-0.9f, 1.35f), (0.9f, 1.35f), (-0.9f, -1.35f), (0.9f, -1.35f) })
            v.Wheels.Add(Wheel(root, new Vector3(x, 0.35f, z), 0.7f, 0.3f));
    }

    private static void Bike(GameObject root, Material paint)
    {
        var w = root.World;
        Part(root, "Frame", ShapeKind.Box, new Vector3(0, 0.65f, 0), new Vector3(0.3f, 0.35f, 1.5f), paint);
        Part(root, "Rider", ShapeKind.Capsule, new Vector3(0, 1.25f, -0.15f), new Vector3(0.45f, 1.1f, 0.45f), Skin);
        var shape = w.CreateObject("Collider", root.Transform);
        var box = shape.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.8f, 0);
        box.Size = new Vector3(0.7f, 1.5f, 2.0f);
        var v = root.AddComponent<TrafficVehicle>();
        // The same rule as for the car: 0.66 / 2 = 0.33, which is also the height of both wheel
        // centres.
        v.WheelRadius = 0.33f;
        v.Wheels.Add(Wheel(root, new Vector3(0, 0.33f, 0.7f), 0.66f, 0.15f));
        v.Wheels.Add(Wheel(root, new Vector3(0, 0.33f, -0.7f), 0.66f, 0.15f));
    }

    // A wheel pivot that spins about X, with a cylinder lying across the vehicle.
    private static Transform Wheel(GameObject root, Vector3 at, float diameter, float width)
    {
        // Two objects keep two rotations apart: the pivot turns about X as the vehicle rolls,
        // while the tyre below it keeps its fixed tilt.
        var pivot = root.World.CreateObject("Wheel", root.Transform);
        pivot.Transform.LocalPosition = at;
        var tyre = Part(pivot, "Tyre", ShapeKind.Cylinder, Vector3.Zero, new Vector3(diameter, width, diameter), Tyre);
        // The cylinder's axis is Y, which is why width is the middle size value; 90 degrees about
        // Z lays that axis across the vehicle.
        tyre.Transform.LocalRotation = MathUtil.FromEuler(0, 0, 90);
        return pivot.Transform;
    }

    /// <summary>
    /// The position is local to the parent, and the part is visual, with no collider of its own.
    /// </summary>
    internal static GameObject Part(GameObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Material m)
    {
        var o = parent.World.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Material = m;
        return o;
    }
}
